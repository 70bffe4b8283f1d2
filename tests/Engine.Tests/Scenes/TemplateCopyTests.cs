// Copying a template: a new object with a new name and parent, its components and children
// copied, each copy running on its own.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Scenes;

/// <summary>
/// Builds a template in a fresh scene for each test, calls Scene.Copy on it from outside a frame
/// and compares the two objects. The checks go two ways: the copy must start with the template's
/// values, and a later change to one must not show in the other. Objects, component values,
/// animation, click handlers, children and label text are covered in turn. Frames is shared by the
/// tests and only read, so pictures can be compared by reference.
/// </summary>
public sealed class TemplateCopyTests
{
    private static readonly Picture[] Frames = Picture.Frames("flag", "flag.png", 4);

    [Fact]
    public void CopyHasTheNewNameAndParentAndTheTemplateKeepsItsOwn()
    {
        GameHost host = TestHost.Start(static scene =>
        {
            SceneObject t = scene.Create("Engel");
            t.Tag = "Obstacle";
            t.LocalPosition = new Vector3(1f, 2f, 0f);
            t.LocalRotation = new Vector3(0f, 0f, 30f);
            t.LocalScale = new Vector3(2f, 3f, 1f);
            scene.Create("Engeller");
        });
        Scene s = host.Scene;
        SceneObject template = s.Find("Engel");
        SceneObject holder = s.Find("Engeller");

        // The third argument is the new parent, and null puts the copy at the top level. The copy
        // can be found by name as soon as the call returns, with no frame in between.
        SceneObject copy = s.Copy(template, "Engel 1", holder);

        Assert.NotSame(template, copy);
        Assert.Equal("Engel 1", copy.Name);
        Assert.Same(holder, copy.Parent);
        Assert.Contains(copy, holder.Children);
        // The new parent goes to the copy alone; the template stays at the top level.
        Assert.Null(template.Parent);
        Assert.Same(copy, s.Find("Engel 1"));
        Assert.Same(template, s.Find("Engel"));
        Assert.Equal("Obstacle", copy.Tag);
        Assert.Equal(template.LocalPosition, copy.LocalPosition);
        Assert.Equal(template.LocalRotation, copy.LocalRotation);
        Assert.Equal(template.LocalScale, copy.LocalScale);
    }

    [Fact]
    public void ComponentsAreCopiedOntoTheCopyWithTheirValues()
    {
        GameHost host = TestHost.Start(static scene =>
        {
            SceneObject t = scene.Create("Coin");
            // The values are picked to be told apart from a new component's, so that one recreated
            // without its values would be noticed.
            t.Add(new SpriteRenderer { Picture = Frames[1], SortingOrder = 4, Color = new Color(1f, 0.5f, 0f, 0.75f) });
            t.Add(new CircleCollider { Radius = 0.3f, Offset = new Vector2(0f, 0.1f) });
            var poly = new PolygonCollider();
            poly.SetPoints([new(0f, 0f), new(2f, 0f), new(0f, 2f)]);
            t.Add(poly);
            // A second, disabled circle collider checks that two components of one type both come
            // across and that the flag is copied one by one.
            t.Add(new CircleCollider()).Enabled = false;
        });
        SceneObject template = host.Scene.Find("Coin");

        SceneObject copy = host.Scene.Copy(template, "Coin 2", null);

        Assert.Equal(template.Components.Count, copy.Components.Count);
        // Pairing by index also requires the copy to keep the template's component order.
        for (int i = 0; i < copy.Components.Count; i++)
        {
            Assert.NotSame(template.Components[i], copy.Components[i]);
            Assert.IsType(template.Components[i].GetType(), copy.Components[i]);
            Assert.Same(copy, copy.Components[i].Owner);
            // Creation has already run when Copy returns, even though no frame has.
            Assert.True(copy.Components[i].Created);
            Assert.Equal(template.Components[i].Enabled, copy.Components[i].Enabled);
        }
        SpriteRenderer sprite = copy.Require<SpriteRenderer>();
        Assert.Same(Frames[1], sprite.Picture);
        Assert.Equal(4, sprite.SortingOrder);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.75f), sprite.Color);
        // Require gives the circle added first, the one with radius 0.3, and not the disabled one.
        Assert.Equal(0.3f, copy.Require<CircleCollider>().Radius);
        Assert.Equal(new Vector2(0f, 0.1f), copy.Require<CircleCollider>().Offset);
        Assert.Equal(template.Require<PolygonCollider>().Points, copy.Require<PolygonCollider>().Points);

        // Changing the copy leaves the template alone.
        copy.Require<PolygonCollider>().SetPoints([new(0f, 0f), new(9f, 0f), new(0f, 9f)]);
        sprite.SortingOrder = 9;
        // Had the two colliders shared one list of points, the template's second point would now
        // read (9, 0).
        Assert.Equal(new Vector2(2f, 0f), template.Require<PolygonCollider>().Points[1]);
        Assert.Equal(4, template.Require<SpriteRenderer>().SortingOrder);
    }

    [Fact]
    public void AnimationPlayerCopyPlaysIndependently()
    {
        GameHost host = TestHost.Start(static scene =>
        {
            SceneObject t = scene.Create("Flag");
            t.Add(new SpriteRenderer());
            // Four pictures at 8 a second make a clip of half a second. The state added first is
            // the one that plays after the load.
            t.Add(new AnimationPlayer()
                .AddState("wave", new AnimationClip(Frames, 8f))
                .AddState("rest", new AnimationClip([Frames[3]], 1f)));
        });
        SceneObject template = host.Scene.Find("Flag");
        // Puts the template at 0.125 before the copy is made, so that the two stand at different
        // places from here on.
        host.Run(1, 1f / 16f);

        SceneObject copy = host.Scene.Copy(template, "Flag 2", null);
        AnimationPlayer copied = copy.Require<AnimationPlayer>();
        copied.Play("wave", 0.5f);

        // Play shows its picture at once, without a frame: 0.5 x 4 is picture 2. The template at
        // 0.125 x 4 = 0.5 is still on picture 0.
        Assert.Same(Frames[2], copy.Require<SpriteRenderer>().Picture);
        Assert.Same(Frames[0], template.Require<SpriteRenderer>().Picture);

        // 1/16 s is an eighth of the half-second clip.
        host.Run(2, 1f / 16f);
        // The copy goes from 0.5 by 2 x 0.125 to 0.75, which is picture 3; the template goes from
        // 0.125 to 0.375, and 0.375 x 4 = 1.5 is picture 1.
        Assert.Equal(0.75f, copied.NormalizedTime, 1e-5f);
        Assert.Equal(0.375f, template.Require<AnimationPlayer>().NormalizedTime, 1e-5f);
        Assert.Same(Frames[3], copy.Require<SpriteRenderer>().Picture);
        Assert.Same(Frames[1], template.Require<SpriteRenderer>().Picture);

        template.Require<AnimationPlayer>().Play("rest");
        // A change of state on the template must not carry over to the copy.
        Assert.Equal("wave", copied.CurrentState);
    }

    [Fact]
    public void ButtonCopyHasNoneOfTheOriginalsClickHandlers()
    {
        var pointer = new TestInput();
        int originalClicks = 0;
        int copyClicks = 0;
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject b = scene.Create("Button", space: ObjectSpace.Ui);
            b.LocalPosition = new Vector3(200f, 200f, 0f);
            b.Add(new UiImage());
            b.Add(new ButtonControl()).AddClickHandler(() => originalClicks++);
        });
        host.AddInput(pointer);
        SceneObject copy = host.Scene.Copy(host.Scene.Find("Button"), "Button 2", null);
        // The copy starts at the template's place, where both buttons would lie under the pointer,
        // so it is moved 400 units aside.
        copy.LocalPosition = new Vector3(600f, 200f, 0f);
        ButtonControl copied = copy.Require<ButtonControl>();

        Assert.Equal(0, copied.ClickHandlerCount);
        copied.AddClickHandler(() => copyClicks++);
        // Still one after the copy got its own handler, so the two buttons do not share a handler
        // list.
        Assert.Equal(1, host.Scene.Find("Button").Require<ButtonControl>().ClickHandlerCount);

        // Press and release are both given before the host runs, and two frames follow to turn
        // them into a click.
        pointer.Press(600f, 200f);
        pointer.Release(600f, 200f);
        host.Run(2);
        Assert.Equal((0, 1), (originalClicks, copyClicks));

        pointer.Press(200f, 200f);
        pointer.Release(200f, 200f);
        host.Run(2);
        // The copy's count stays at one, so a click on the original does not reach the copy's
        // handler either.
        Assert.Equal((1, 1), (originalClicks, copyClicks));
    }

    [Fact]
    public void ChildrenAreCopiedUnderTheCopyAndTheTemplatesChildrenKeepTheirNames()
    {
        GameHost host = TestHost.Start(static scene =>
        {
            // The tree is Engel with Left and Right below it, and Coin below Left, so the copy has
            // to go down two levels.
            SceneObject t = scene.Create("Engel");
            SceneObject left = scene.Create("Left", t);
            left.LocalPosition = new Vector3(-2f, 0f, 0f);
            left.Add(new BoxCollider { Size = new Vector2(3f, 1f) });
            SceneObject coin = scene.Create("Coin", left);
            coin.Add(new CircleCollider());
            // Switched off on the coin itself, to see that a child's own flag is copied.
            coin.Active = false;
            scene.Create("Right", t).Add(new BoxCollider());
        });
        Scene s = host.Scene;
        SceneObject template = s.Find("Engel");

        SceneObject copy = s.Copy(template, "Engel 2", null);
        // Moved only after copying, so that the children's world positions show which parent they
        // follow.
        copy.LocalPosition = new Vector3(0f, 10f, 0f);

        Assert.Equal(2, copy.Children.Count);
        SceneObject left = copy.Children[0];
        // The name "Left" still leads to the template's child, which is why the copy's children
        // are reached through Children.
        Assert.NotSame(s.Find("Left"), left);
        Assert.Same(copy, left.Parent);
        // World position: the copy's (0, 10) plus the child's own (-2, 0).
        Assert.Equal(new Vector3(-2f, 10f, 0f), left.Position);
        Assert.Equal(new Vector2(3f, 1f), left.Require<BoxCollider>().Size);
        SceneObject coin = Assert.Single(left.Children);
        Assert.False(coin.Active);
        Assert.NotNull(coin.Get<CircleCollider>());
        Assert.NotNull(copy.Children[1].Get<BoxCollider>());

        Assert.Same(template, s.Find("Left").Parent);
        Assert.Same(s.Find("Left"), s.Find("Coin").Parent);
        // Still two, so copying neither moved a child away from the template nor hung a new one
        // under it.
        Assert.Equal(2, template.Children.Count);
    }

    [Fact]
    public void LabelCopyKeepsItsOwnText()
    {
        GameHost host = TestHost.Start(static scene =>
        {
            SceneObject t = scene.Create("Label", space: ObjectSpace.Ui);
            t.Add(new TextLabel { Text = "Skor" });
        });
        TextLabel original = host.Scene.Find("Label").Require<TextLabel>();

        TextLabel copied = host.Scene.Copy(original.Owner, "Label 2", null).Require<TextLabel>();
        copied.Text = "Puan";

        Assert.Equal("Skor", original.Text);
        // The encoded bytes end in a zero and are kept apart from Text, so they are checked too.
        // Both words have four letters: a buffer shared by the labels would now hold "Puan" for
        // the original as well.
        Assert.Equal("Skor\0"u8.ToArray(), original.Utf8WithNul.ToArray());
        Assert.Equal("Puan\0"u8.ToArray(), copied.Utf8WithNul.ToArray());
    }
}
