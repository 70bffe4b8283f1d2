// Transforms: rotations stored wrapped into [0, 360), child positions through rotated and scaled
// parents, the world position setter undoing the getter, and world values that stay right
// through any sequence of changes to the chain of parents.
using System.Numerics;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Xunit;

namespace Gapswing.Engine.Tests.Scenes;

/// <summary>
/// Checks scene transforms in two ways: against numbers worked by hand, and against freshly built
/// copies of the same hierarchy. The fixed cases take their objects from OneObject or build a
/// three-level chain in the TestHost.Start callback, then find them by name. The random test
/// repeats three phases: read some values, let Change alter one object, then compare each tracked
/// object with the copy FreshChain builds from its local values. Hand-worked positions and angles
/// are compared within Tolerance, while the random test compares raw float bits through Bits.
/// </summary>
public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The rows sit on the edges of wrapping. 1e7 is 27777 full turns (9999720) plus 280, and
    /// -725.5 plus three turns is 354.5. Adding 360 to -1e-6 rounds to exactly 360 in a float,
    /// whose steps there are about 3e-5, so that row must end at 0. NaN and infinity have no angle
    /// and must read as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-30f, 330f)]
    [InlineData(360f, 0f)]
    [InlineData(720f, 0f)]
    [InlineData(725.5f, 5.5f)]
    [InlineData(-0.0001f, 359.9999f)]
    [InlineData(-1e-6f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-360f, 0f)]
    [InlineData(-725.5f, 354.5f)]
    [InlineData(1e7f, 280f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void WrittenRotationReadsBackWrappedIntoTheCircle(float written, float expected)
    {
        SceneObject obj = OneObject();

        obj.LocalRotation = new Vector3(written, written, written);

        Vector3 r = obj.LocalRotation;
        foreach (float axis in new[] { r.X, r.Y, r.Z })
        {
            Assert.InRange(axis, 0f, 360f);
            // InRange accepts both of its ends, so 360 itself has to be ruled out here. The
            // tolerance check below could let it through for the 359.9999 row, which is only about
            // 1e-4 away.
            Assert.NotEqual(360f, axis);
            Assert.Equal(expected, axis, Tolerance);
        }
    }

    [Fact]
    public void WorldRotationOfAChildIsWrappedToo()
    {
        SceneObject child = OneObject(withParent: true);
        child.Parent!.LocalRotation = new Vector3(0f, 0f, 300f);

        child.LocalRotation = new Vector3(0f, 0f, 100f);

        // 300 from the parent plus 100 from the child is 400, which wraps to 40.
        Assert.Equal(40f, child.RotationZ, Tolerance);
    }

    // Parent position, rotation and scale; the child's local position; its expected world position.
    [Theory]
    [InlineData(10f, 0f, 0f, 1f, 1f, 1f, 0f, 11f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, -90f, 1f, 1f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 2f, 3f, 1f, 1f, 2f, 3f)]
    [InlineData(5f, 5f, 90f, 2f, 2f, 1f, 0f, 5f, 7f)]
    [InlineData(1f, 2f, 180f, 2f, 1f, 1f, 1f, -1f, 1f)]
    [InlineData(0f, 0f, 90f, 2f, 1f, 0f, 1f, -1f, 0f)]
    [InlineData(-3f, 4f, 45f, 1f, 1f, 2f, 0f, -1.585786f, 5.414214f)]
    public void ChildWorldPositionGoesThroughTheParentsScaleRotationAndPosition(
        float px, float py, float rot, float sx, float sy, float lx, float ly, float wx, float wy)
    {
        SceneObject child = OneObject(withParent: true);
        SceneObject parent = child.Parent!;
        // The parent's depth of 2 and the child's 0.5 add up to the 2.5 expected below, because
        // the Z scale is 1 and the rotation is about Z only.
        parent.LocalPosition = new Vector3(px, py, 2f);
        parent.LocalRotation = new Vector3(0f, 0f, rot);
        parent.LocalScale = new Vector3(sx, sy, 1f);

        child.LocalPosition = new Vector3(lx, ly, 0.5f);

        // The order is scale, then rotate, then move. In the row with parent (5, 5), 90 degrees
        // and scale 2, the local (1, 0) becomes (2, 0), then (0, 2), then (5, 7). The row with
        // scale (2, 1) and local (0, 1) pins the order: scaling first gives (-1, 0), while
        // rotating first would give (-2, 0).
        Vector3 world = child.Position;
        Assert.Equal(wx, world.X, Tolerance);
        Assert.Equal(wy, world.Y, Tolerance);
        Assert.Equal(2.5f, world.Z, Tolerance);

        // Setting the world position back gives the same local position.
        child.LocalPosition = Vector3.Zero;
        // The local position was zeroed first, so a setter that did nothing would fail here. No
        // row has a zero scale, since that could not be undone.
        child.Position = new Vector3(wx, wy, 2.5f);
        Assert.Equal(lx, child.LocalPosition.X, Tolerance);
        Assert.Equal(ly, child.LocalPosition.Y, Tolerance);
        Assert.Equal(0.5f, child.LocalPosition.Z, Tolerance);
    }

    [Fact]
    public void GrandchildComposesEveryLevel()
    {
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject a = scene.Create("A");
            a.LocalPosition = new Vector3(1f, 0f, 0f);
            a.LocalRotation = new Vector3(0f, 0f, 90f);
            a.LocalScale = new Vector3(2f, 2f, 1f);
            SceneObject b = scene.Create("B", a);
            b.LocalPosition = new Vector3(1f, 0f, 0f);
            b.LocalRotation = new Vector3(0f, 0f, 90f);
            SceneObject c = scene.Create("C", b);
            c.LocalPosition = new Vector3(1f, 0f, 0f);
        });
        SceneObject c = host.Scene.Find("C");

        // A at (1, 0) turned 90 and doubled puts B at (1, 2); B's 180 in total then sends C's
        // (1, 0), doubled, to (-2, 0) from there.
        Assert.Equal(-1f, c.Position.X, Tolerance);
        Assert.Equal(2f, c.Position.Y, Tolerance);
        Assert.Equal(180f, c.RotationZ, Tolerance);
        // Compared exactly, because multiplying 2 by 1 loses nothing to rounding.
        Assert.Equal(new Vector2(2f, 2f), c.LossyScale);

        var target = new Vector3(4f, -3f, 0f);
        // The setter has to undo B's world transform: (4, -3) less B's (1, 2) is (3, -5), turned
        // back by 180 is (-3, 5), and halved is a local position of (-1.5, 2.5).
        c.Position = target;
        Assert.Equal(target.X, c.Position.X, Tolerance);
        Assert.Equal(target.Y, c.Position.Y, Tolerance);
    }

    // Objects remember their world values between changes; whatever was read before, a change
    // anywhere up the chain (including re-parenting, destroying and the active flags) must show.
    // Each object is compared bit for bit with a fresh copy of its chain, which remembers nothing.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void WorldValuesFollowEveryChangeUpTheChain(int seed)
    {
        // A fixed seed replays the same series of changes, so the seed and step in a failure
        // message are enough to reproduce it.
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        GameHost host = TestHost.Start(scene =>
        {
            for (int i = 0; i < 8; i++)
            {
                // Each parent is drawn from the objects already in the list, so the starting
                // hierarchy has O0 as its root and cannot contain a cycle.
                objects.Add(scene.Create("O" + i, i == 0 ? null : objects[random.Next(i)]));
            }
        });
        Scene s = host.Scene;
        int fresh = 0;

        for (int step = 0; step < 1500; step++)
        {
            // Read some values first, so some are remembered and others not.
            foreach (SceneObject o in objects)
            {
                if (random.Next(3) == 0)
                {
                    // Only one of the four values is read per chosen object, so a value remembered
                    // on its own is covered as well as the whole set.
                    _ = random.Next(4) switch { 0 => o.Position.X, 1 => o.RotationZ, 2 => o.LossyScale.X, _ => o.ActiveInHierarchy ? 1f : 0f };
                }
            }
            SceneObject target = objects[random.Next(objects.Count)];
            string change = Change(random, s, objects, target);

            foreach (SceneObject o in objects)
            {
                // Built after the change, from local values alone. The copies stay in the scene
                // but never enter the objects list, so they are not picked as a target or a parent
                // later.
                SceneObject copy = FreshChain(s, o, ref fresh);
                string where = $"seed {seed}, step {step} ({change} on {target.Name}), object {o.Name}";
                Assert.True(Bits(copy.Position) == Bits(o.Position), $"{where}: position {o.Position} should be {copy.Position}");
                Assert.True(Bits(copy.RotationZ) == Bits(o.RotationZ), $"{where}: rotation {o.RotationZ} should be {copy.RotationZ}");
                Assert.True(Bits(copy.LossyScale) == Bits(o.LossyScale), $"{where}: scale {o.LossyScale} should be {copy.LossyScale}");
                // The copies are not destroyed themselves, so a destroyed object must still agree
                // with what its own Active flags and Parent chain say.
                Assert.True(copy.ActiveInHierarchy == o.ActiveInHierarchy, $"{where}: active {o.ActiveInHierarchy}");
                Assert.True(Bits(copy.TransformPoint(new Vector2(0.5f, -2f))) == Bits(o.TransformPoint(new Vector2(0.5f, -2f))), $"{where}: transformed point");
            }
        }
    }

    /// <summary>
    /// Applies one random change to the target and returns a short text for the failure message.
    /// Adding, removing or reordering draws from random alters the whole series that a seed stands
    /// for.
    /// </summary>
    private static string Change(Random random, Scene scene, List<SceneObject> objects, SceneObject target)
    {
        switch (random.Next(10))
        {
            case 0:
                target.LocalPosition = new Vector3(Value(random), Value(random), Value(random));
                return "local position";
            case 1:
                target.LocalRotation = new Vector3(0f, Value(random) * 40f, Value(random) * 40f);
                return "rotation";
            case 2:
                // Negative and zero scales included.
                target.LocalScale = new Vector3(random.Next(-2, 3) * 0.5f, random.Next(-2, 3) * 0.75f, 1f);
                return "scale";
            case 3:
                target.Translate(new Vector3(Value(random), Value(random), 0f));
                return "translate";
            case 4:
                target.Position = new Vector3(Value(random), Value(random), 0f);
                return "position";
            case 5:
                target.Active = !target.Active;
                return "active";
            case 6:
                if (random.Next(4) == 0)
                {
                    // A destroyed object stays in the objects list, so later steps go on reading,
                    // changing and re-parenting it.
                    scene.Destroy(target);
                    return "destroy";
                }
                target.SetParent(null);
                return "unparent";
            default:
                // Under any object that is not below it, destroyed ones included.
                SceneObject parent = objects[random.Next(objects.Count)];
                // Walks from the candidate up to its root. Meeting the target on the way, or at
                // once when both are the same object, means the change would close a loop, so
                // nothing is done.
                for (SceneObject? p = parent; p is not null; p = p.Parent)
                {
                    if (ReferenceEquals(p, target))
                    {
                        return "nothing";
                    }
                }
                target.SetParent(parent);
                return "parent " + parent.Name;
        }
    }

    private static float Value(Random random) => (float)(random.NextDouble() * 8.0 - 4.0);

    /// <summary>New objects with the same local values as <paramref name="o"/> and its parents.</summary>
    private static SceneObject FreshChain(Scene scene, SceneObject o, ref int fresh)
    {
        var chain = new List<SceneObject>();
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            // Inserting at the front puts the root first, so each copy's parent already exists
            // when the copy is created.
            chain.Insert(0, p);
        }
        SceneObject? parent = null;
        foreach (SceneObject link in chain)
        {
            SceneObject copy = scene.Create("fresh" + fresh++, parent);
            copy.LocalPosition = link.LocalPosition;
            copy.LocalRotation = link.LocalRotation;
            copy.LocalScale = link.LocalScale;
            copy.Active = link.Active;
            parent = copy;
        }
        // The chain holds at least the object itself, so parent is set by now, and it is the copy
        // of that object.
        return parent!;
    }

    /// <summary>
    /// Comparing bits is stricter than ==: 0 and -0 count as different, while a NaN equals another
    /// NaN with the same bits.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// Starts a host with an object named "Obj" and returns it; with a parent, tests reach that one
    /// through child.Parent.
    /// </summary>
    private static SceneObject OneObject(bool withParent = false)
    {
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject? parent = withParent ? scene.Create("Parent") : null;
            scene.Create("Obj", parent);
        });
        return host.Scene.Find("Obj");
    }
}
