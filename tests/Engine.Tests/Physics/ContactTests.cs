// Trigger contacts: one enter per pair that starts touching, only for non-kinematic bodies,
// colliders of the body's children included, over every pair of shapes.
using System.Numerics;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Xunit;

namespace Gapswing.Engine.Tests.Physics;

/// <summary>
/// Checks when a trigger contact is reported and which object hears it. Each test builds a small
/// scene through TestHost.Start, puts a Probe on the objects that may hear a contact, changes
/// positions, parents or switches between frames, and then runs the host. The probes write into the
/// shared log, and IsContact picks the contact lines out of it. Changes must be made before
/// host.Run, because a contact is only raised while a frame runs.
/// </summary>
public sealed class ContactTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so the log starts empty every time.
    /// </summary>
    private readonly List<string> _log = [];

    // The body sits at the origin; the other object is placed by the case.
    [Theory]
    [InlineData("circle 0.5", "circle 0.5 at 1 0", true)]
    [InlineData("circle 0.5", "circle 0.5 at 1.01 0", false)]
    [InlineData("circle 0.5", "circle 0.5 at 1.4 0 scale 2 2", true)]
    [InlineData("circle 0.5", "circle 0.5 at 1.6 0 scale 2 2", false)]
    [InlineData("circle 0.5", "circle 0.5 at 1.45 0 scale 0.5 2", true)]
    [InlineData("circle 0.5 scale 2 2", "circle 0.5 at 1.5 0", true)]
    [InlineData("circle 0.5 offset 1 0", "circle 0.5 at 2 0", true)]
    [InlineData("circle 0.5 offset 1 0 rot 90", "circle 0.5 at 2 0", false)]
    [InlineData("circle 0.5 offset 1 0 rot 90", "circle 0.5 at 0 1.9", true)]
    [InlineData("circle 0.5", "box 1 1 at 1 0", true)]
    [InlineData("circle 0.5", "box 1 1 at 1.01 0", false)]
    [InlineData("circle 0.5", "box 1 1 at 1.2 0", false)]
    [InlineData("circle 0.5", "box 1 1 at 1.2 0 rot 45", true)]
    [InlineData("circle 0.5", "box 1 1 at 0.9 0.9", false)]
    [InlineData("circle 0.5", "box 1 1 at 0 1", true)]
    [InlineData("circle 0.5", "box 1 1 at 0 -1.01", false)]
    [InlineData("circle 0.5 at 1000 0", "box 1 1 at 1001 0", true)]
    [InlineData("circle 0.5 at 1000 0", "box 1 1 at 1001.02 0", false)]
    [InlineData("circle 0.5 at 1000 0", "tri at 999.5 -0.5 scale 0.5 1", true)]
    [InlineData("circle -0.5", "box 1 1 at 1 0", true)]
    [InlineData("circle 0", "box 1 1 at 0.5 0", true)]
    [InlineData("circle 0", "box 1 1 at 0.51 0", false)]
    [InlineData("circle 0.5", "box 10 10", true)]
    [InlineData("circle 0.5", "box 1 1 at 2 0 scale 3 1", true)]
    [InlineData("circle 0.5", "box 1 1 at 2 0 scale 2.9 1", false)]
    [InlineData("box 1 1", "box 1 1 at 1 0", true)]
    [InlineData("box 1 1", "box 1 1 at 1.001 0", false)]
    [InlineData("box 1 1", "box 1 1 at 1 1", true)]
    [InlineData("box 1 1", "box 1 1 at 1.2 0 rot 45", true)]
    [InlineData("box 1 1", "box 1 1 at 1.2 1.2 rot 45", false)]
    [InlineData("box 1 1 rot 45", "box 1 1 at 1.2 0", true)]
    [InlineData("box 1 1 scale 3 1", "box 1 1 at 2 0", true)]
    [InlineData("box 1 1", "circle 0.5 at 1 0", true)]
    [InlineData("box 1 1", "circle 0.5 at 0.9 0.9", false)]
    [InlineData("box 1 1", "tri at 0.5 0.5", true)]
    [InlineData("box 1 1", "tri at 1.5 1.5 rot 180", false)]
    [InlineData("box 1 1", "tri at 0.9 0.9 rot 180", true)]
    [InlineData("circle 0.5", "tri at 0.3 0.3", true)]
    [InlineData("circle 0.5", "tri at 0.5 0", true)]
    [InlineData("circle 0.5", "tri at 0.6 0 scale 0.5 0.5", false)]
    [InlineData("circle 0.5", "tri at -0.4 -0.4 scale 0.5 0.5", true)]
    [InlineData("tri", "tri at 1 0", true)]
    [InlineData("tri", "tri at 1.01 0", false)]
    [InlineData("tri", "tri at 0.9 0.9 rot 180", true)]
    [InlineData("tri", "tri at 1.1 1.1 rot 180", false)]
    public void ShapesTouchWhenTheyOverlapOrMeetAtAnEdge(string body, string other, bool touching)
    {
        // The table pins edges with small margins. Two circles of 0.5 touch at distance 1 and not
        // at 1.01. A circle scaled 0.5 by 2 uses the larger factor: radius 1 plus 0.5 reaches
        // 1.45. A unit box at 1.2 turned by 45 degrees has a corner at 1.2 - 0.707 = 0.493, inside
        // the circle. At 1.2 1.2 the turned box overlaps the other box on both x and y, yet the
        // two are apart along the turned box's own edge direction.
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject b = scene.Create("Body");
            b.Add(new PhysicsBody());
            b.Add(new Probe(_log));
            ShapeText.Place(b, body);
            // The other object gets no body and no probe, so the only contact line that can appear
            // is the one heard by Body.
            ShapeText.Place(scene.Create("Other"), other);
        });

        host.Run(1);

        // The whole list is compared, so a second enter for the same pair fails as surely as a
        // missing one.
        Assert.Equal(touching ? ["Body:contact Other"] : [], _log.FindAll(IsContact));
    }

    // One character a frame. touch: '#' overlapping, '.' apart; kinematic: 'k' kinematic;
    // enters: '1' where one contact-enter is expected.
    [Theory]
    [InlineData("..###..", ".......", "..1....")]
    [InlineData("#..#.##", ".......", "1..1.1.")]
    [InlineData("#######", ".......", "1......")]
    [InlineData("#######", "kkkkkkk", ".......")]
    [InlineData("#######", "kkk....", "...1...")]
    [InlineData("#######", "...kk..", "1....1.")]
    [InlineData(".#.#.#.", "kkkk...", ".....1.")]
    public void EnterIsRaisedOnceEachTimeAPairStartsTouching(string touch, string kinematic, string enters)
    {
        // Both objects stay in the scene and only the position and the kinematic flag change. In
        // the row with "...kk.." the pair overlaps throughout: it enters in frame 0, is dropped
        // while the body is kinematic in frames 3 and 4, and enters again in frame 5.
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject b = scene.Create("Body");
            b.Add(new PhysicsBody());
            b.Add(new CircleCollider());
            b.Add(new Probe(_log));
            scene.Create("Other").Add(new CircleCollider());
        });
        SceneObject other = host.Scene.Find("Other");
        PhysicsBody body = host.Scene.Find("Body").Require<PhysicsBody>();

        var seen = new char[touch.Length];
        for (int f = 0; f < touch.Length; f++)
        {
            // Position and flag are both set before the frame runs, so its contact pass sees them
            // together.
            other.LocalPosition = touch[f] == '#' ? new Vector3(0.5f, 0f, 0f) : new Vector3(5f, 0f, 0f);
            body.Kinematic = kinematic[f] == 'k';
            // Clearing here makes the count below that of one frame and not a running total.
            _log.Clear();
            host.Run(1);
            int count = _log.FindAll(IsContact).Count;
            // The count becomes a digit, so a doubled enter shows as '2' in the failure text
            // instead of passing for '1'.
            seen[f] = count == 0 ? '.' : (char)('0' + count);
        }

        Assert.Equal(enters, new string(seen));
    }

    [Fact]
    public void CollidersOnChildrenOfTheBodyRaiseEnterOnTheBodyObject()
    {
        // Assigned inside the scene builder and read after the run, to compare the reported
        // collider by reference.
        Collider? wall = null;
        var received = new List<Collider>();
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject ball = scene.Create("Ball");
            ball.LocalPosition = new Vector3(-3f, 0f, 0f);
            ball.Add(new PhysicsBody());
            ball.Add(new Probe(_log) { OnContact = (_, c) => received.Add(c) });
            SceneObject arm = scene.Create("Arm", ball);
            // Arm and Tip have probes too, so an enter wrongly raised on the collider's own object
            // or on an object between would show in the log.
            arm.Add(new Probe(_log));
            SceneObject tip = scene.Create("Tip", arm);
            // Ball stands at x = -3 and Arm adds nothing, so Tip ends at x = 0, on the wall. Ball
            // has no collider of its own, which leaves Tip's as the only one that can touch.
            tip.LocalPosition = new Vector3(3f, 0f, 0f);
            tip.Add(new CircleCollider { Radius = 0.25f });
            tip.Add(new Probe(_log));
            wall = scene.Create("Wall").Add(new BoxCollider());
        });

        // The second frame would expose an enter repeated while the pair goes on touching.
        host.Run(2);

        // Only the body's object hears it, once, with the other collider.
        Assert.Equal(["Ball:contact Wall"], _log.FindAll(IsContact));
        Assert.Same(wall, Assert.Single(received));
    }

    [Fact]
    public void TwoBodiesTouchingBothHearIt()
    {
        // Both bodies sit at the origin, so one pair overlaps and each side must hear of the
        // other. The expected list also fixes the order, A before B.
        GameHost host = TestHost.Start(scene =>
        {
            foreach (string name in new[] { "A", "B" })
            {
                SceneObject o = scene.Create(name);
                o.Add(new PhysicsBody());
                o.Add(new CircleCollider());
                o.Add(new Probe(_log));
            }
        });

        host.Run(2);

        Assert.Equal(["A:contact B", "B:contact A"], _log.FindAll(IsContact));
    }

    // A polygon's corners follow every change of its own transform, its offset and its parents'.
    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("scale")]
    [InlineData("offset")]
    [InlineData("move the parent")]
    public void APolygonFollowsItsTransformBetweenFrames(string change)
    {
        // The wall starts 1.2 from the circle, too far to touch, and each case closes the gap
        // through a different property. The wall hangs under Holder so that a parent's move can be
        // tried as well.
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject b = scene.Create("Body");
            b.Add(new PhysicsBody());
            b.Add(new CircleCollider());
            b.Add(new Probe(_log));
            SceneObject holder = scene.Create("Holder");
            SceneObject wall = scene.Create("Wall", holder);
            wall.LocalPosition = new Vector3(1.2f, 0f, 0f);
            wall.Add(new BoxCollider());
        });
        SceneObject wall = host.Scene.Find("Wall");
        // These frames test the wall at its first place, so corners kept from them and not worked
        // out again would make the change below go unnoticed.
        host.Run(2);
        Assert.Empty(_log.FindAll(IsContact));

        switch (change)
        {
            case "move":
                wall.LocalPosition = new Vector3(0.9f, 0f, 0f);
                break;
            case "turn":
                // The centre stays at 1.2; only the corner that now points at the circle reaches
                // it.
                wall.LocalRotation = new Vector3(0f, 0f, 45f);
                break;
            case "scale":
                wall.LocalScale = new Vector3(2f, 1f, 1f);
                break;
            case "offset":
                // The object stays where it is and the collider's centre moves to 1.2 - 0.4 = 0.8.
                wall.Require<BoxCollider>().Offset = new Vector2(-0.4f, 0f);
                break;
            case "move the parent":
                // The wall's local position is untouched; its world x becomes -0.3 + 1.2 = 0.9.
                wall.Parent!.LocalPosition = new Vector3(-0.3f, 0f, 0f);
                break;
        }
        host.Run(1);

        Assert.Equal(["Body:contact Wall"], _log.FindAll(IsContact));
    }

    // The collider's body is the one on its object or the nearest ancestor as the hierarchy
    // stands in that frame. One character a frame: 'b' the ball is under the body, '-' it is
    // not; 'B' a body is added to the ball's parent; enters as above.
    [Theory]
    [InlineData("bbbb", "1...")]
    [InlineData("b--b", "1..1")]
    [InlineData("-bb-", ".1..")]
    [InlineData("--B-", "..1.")]
    public void TheBodyOfAColliderFollowsTheHierarchy(string frames, string enters)
    {
        // Ball and Wall overlap at the origin the whole time, so what starts or ends a contact is
        // whether a body stands above the ball. Holder has a probe but no body at first, which
        // keeps it silent until a 'B' frame.
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject body = scene.Create("Body");
            body.Add(new PhysicsBody());
            body.Add(new Probe(_log));
            scene.Create("Holder").Add(new Probe(_log));
            scene.Create("Ball", body).Add(new CircleCollider());
            scene.Create("Wall").Add(new BoxCollider());
        });
        Scene s = host.Scene;
        SceneObject ball = s.Find("Ball");

        var seen = new char[frames.Length];
        for (int f = 0; f < frames.Length; f++)
        {
            switch (frames[f])
            {
                case 'b':
                    // In "bbbb" this sets the parent the ball already has, which must not raise
                    // the enter again.
                    ball.SetParent(s.Find("Body"));
                    break;
                case '-':
                    ball.SetParent(s.Find("Holder"));
                    break;
                case 'B':
                    // The ball is not moved in this frame: in "--B-" it already hangs under
                    // Holder, and the new body alone makes the contact start.
                    s.Find("Holder").Add(new PhysicsBody());
                    break;
            }
            _log.Clear();
            host.Run(1);
            List<string> contacts = _log.FindAll(IsContact);
            seen[f] = contacts.Count == 0 ? '.' : (char)('0' + contacts.Count);
            // The hearer may be Body or Holder, depending on the frame, so only the end of the
            // entry is fixed.
            Assert.All(contacts, c => Assert.EndsWith("contact Wall", c, StringComparison.Ordinal));
        }

        Assert.Equal(enters, new string(seen));
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("other inactive")]
    [InlineData("body disabled")]
    [InlineData("listener disabled")]
    public void NothingIsRaisedForPartsThatAreOff(string off)
    {
        // Both circles lie at the origin and would touch, so the part switched off is the one
        // reason for silence. It is switched off while the scene is built, before a frame can
        // raise anything.
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject b = scene.Create("Body");
            PhysicsBody body = b.Add(new PhysicsBody());
            b.Add(new CircleCollider());
            Probe probe = b.Add(new Probe(_log));
            SceneObject other = scene.Create("Other");
            CircleCollider c = other.Add(new CircleCollider());
            switch (off)
            {
                case "collider disabled":
                    c.Enabled = false;
                    break;
                case "other inactive":
                    other.Active = false;
                    break;
                case "body disabled":
                    body.Enabled = false;
                    break;
                case "listener disabled":
                    probe.Enabled = false;
                    break;
            }
        });

        host.Run(2);

        Assert.Empty(_log.FindAll(IsContact));
    }

    /// <summary>
    /// The probes log other events into the same list, such as steps, so the tests filter by the
    /// event word between the two names.
    /// </summary>
    private static bool IsContact(string entry) => entry.Contains(":contact ", StringComparison.Ordinal);
}
