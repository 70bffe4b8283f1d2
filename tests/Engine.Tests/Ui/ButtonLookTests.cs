// Buttons answer a touch: a held press draws the button smaller and darker, a button that
// cannot be pressed draws greyed over an opaque backing. The look lives in the draw list and the
// snapshot; the components keep the colours and sizes the scene gave them.
using System.Numerics;
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Ui;

/// <summary>
/// Puts a button into a held, released or unpressable state in a headless host, runs a frame, and
/// checks how it is drawn. Start builds the usual scene, a button "A" with a child picture "Face",
/// and connects the pointer. The look is read from the draw list through DrawsOf and from the
/// serialized snapshot through LookInSnapshot. A frame has to run after each change, since the
/// checks read what that frame produced. The component values are checked as well, because the look
/// must not be written back into them.
/// </summary>
public sealed class ButtonLookTests
{
    /// <summary>
    /// The middle of the 1080 x 1920 test screen. The 200 x 100 button around it spans 440 to 640
    /// across and 910 to 1010 down, so Off lies well outside.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly Vector2 Off = new(100f, 100f);
    private static readonly Color Blue = new(0.2f, 0.4f, 1f, 1f);

    private readonly TestInput _pointer = new();

    // The button "A" with a child picture "Face" offset 40 px right; "where" is where the
    // pointer goes after the press: "stay", "off" (slid off the button) or "release".
    [Theory]
    [InlineData("stay", "Pressed")]
    [InlineData("off", "Normal")]
    [InlineData("release", "Normal")]
    public void A_held_press_draws_the_button_and_its_children_smaller_and_darker(string where, string look)
    {
        GameHost host = Start(out ButtonControl button);
        _pointer.Press(Centre.X, Centre.Y);
        // The press gets its own frame, so the button is already held when the pointer moves or
        // lets go in the next one.
        host.Run(1);
        // "stay" matches no case: the pointer remains down on the button and no second frame runs.
        switch (where)
        {
            case "off":
                _pointer.Move(Off.X, Off.Y);
                host.Run(1);
                break;
            case "release":
                _pointer.Release(Centre.X, Centre.Y);
                host.Run(1);
                break;
        }

        Assert.Equal(look, button.Look.ToString());
        Assert.Equal(look, LookInSnapshot(host));
        DrawCommand face = DrawOf(host, "Face");
        DrawCommand own = DrawOf(host, "A");
        if (look == "Pressed")
        {
            Assert.Equal(200f * ButtonLooks.PressedScale, own.Size.X, 3);
            // The child's 40 px offset shrinks along with its size, so the group scales about the
            // button's centre. If each picture scaled about its own centre, Face would stay at
            // 580.
            Assert.Equal(Centre.X + 40f * ButtonLooks.PressedScale, face.Center.X, 3);
            Assert.Equal(Blue.B * ButtonLooks.PressedShade, face.Color.B, 4);
        }
        else
        {
            // Compared without a tolerance: in the normal look, sizes, positions and colours must
            // pass through untouched.
            Assert.Equal(200f, own.Size.X);
            Assert.Equal(Centre.X + 40f, face.Center.X);
            Assert.Equal(Blue, face.Color);
        }
        // The scene's own values never change.
        Assert.Equal(Blue, host.Scene.Find("Face").Require<UiImage>().Color);
        Assert.Equal(new Vector2(200f, 100f), host.Scene.Find("A").Require<UiImage>().Size);
    }

    // How the button is made unpressable; the face's alpha; whether a backing is drawn under it.
    [Theory]
    [InlineData("not interactable", 0.5f, true)]
    [InlineData("control disabled", 0.5f, true)]
    [InlineData("image disabled", 0.5f, true)]
    [InlineData("not interactable", 1f, false)]
    [InlineData("not interactable", 0f, false)]
    [InlineData("shows no disabled look", 0.5f, false)]
    public void A_button_that_cannot_be_pressed_is_greyed_over_a_backing_that_hides_what_is_behind_it(string how, float alpha, bool backing)
    {
        GameHost host = Start(out ButtonControl button);
        UiImage face = host.Scene.Find("Face").Require<UiImage>();
        // Only the child's alpha varies, so the backing is tested on a picture below the button
        // and not on the button's own image.
        face.Color = Blue.WithAlpha(alpha);
        switch (how)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "control disabled":
                button.Enabled = false;
                break;
            case "image disabled":
                button.Image!.Enabled = false;
                break;
            case "shows no disabled look":
                button.ShowsDisabled = false;
                button.Interactable = false;
                break;
        }
        host.Run(1);

        bool greyed = how != "shows no disabled look";
        Assert.Equal(greyed ? "Disabled" : "Normal", LookInSnapshot(host));
        List<DrawCommand> draws = DrawsOf(host, "Face");
        // A backing belongs under a greyed picture that is partly transparent. At alpha 1 the
        // picture already hides what is behind it, and at 0 there is nothing to show, so both give
        // a single command.
        Assert.Equal(backing ? 2 : 1, draws.Count);
        // The picture is the last of its commands and the backing, if there is one, comes before
        // it, so the picture is drawn on top.
        DrawCommand picture = draws[^1];
        Assert.Equal(alpha, picture.Color.A);
        Assert.Equal(greyed, picture.Greyed);
        if (greyed)
        {
            // Nearly grey: the blue channel is close to the others.
            Assert.InRange(picture.Color.B - picture.Color.R, 0f, 0.15f);
        }
        else
        {
            Assert.Equal(Blue.WithAlpha(alpha), picture.Color);
        }
        if (backing)
        {
            // The backing is fully opaque and covers exactly the picture's area, whatever the
            // picture's own alpha.
            Assert.Equal(1f, draws[0].Color.A);
            Assert.Equal(picture.Center, draws[0].Center);
            Assert.Equal(picture.Size, draws[0].Size);
        }
        Assert.Equal(Blue.WithAlpha(alpha), face.Color);

        // Pressable again: the look is gone.
        button.Interactable = true;
        // All the switches are turned back on, whichever one the case used. ShowsDisabled may stay
        // false, since a pressable button looks normal either way.
        button.Enabled = true;
        button.Image!.Enabled = true;
        host.Run(1);
        Assert.Equal("Normal", LookInSnapshot(host));
        // DrawOf accepts exactly one command, so this also proves that the backing has gone.
        Assert.Equal(Blue.WithAlpha(alpha), DrawOf(host, "Face").Color);
        Assert.False(DrawOf(host, "Face").Greyed);
    }

    [Fact]
    public void A_hit_area_shows_its_look_on_the_picture_it_names()
    {
        // Assigned inside the scene builder so that the button can name it as its LookTarget. The
        // picture is a separate object, not a child of the hit area, so the look can reach it only
        // through that link.
        SceneObject? picture = null;
        GameHost host = TestHost.Start(scene =>
        {
            picture = scene.Create("Picture", space: ObjectSpace.Ui);
            picture.LocalPosition = new Vector3(Centre, 0f);
            picture.Add(new UiImage { Size = new Vector2(200f, 100f), Color = Blue.WithAlpha(0.5f) });
            SceneObject hit = scene.Create("Hit", space: ObjectSpace.Ui);
            hit.LocalPosition = new Vector3(Centre, 0f);
            hit.Add(new UiImage { Size = new Vector2(200f, 100f), Color = Color.Clear });
            hit.Add(new ButtonControl { Interactable = false, LookTarget = picture });
        });
        host.Run(1);

        // Two commands, backing and picture: at alpha 0.5 the target gets the same treatment as a
        // disabled button's own child.
        Assert.Equal(2, DrawsOf(host, "Picture").Count);
        // The clear hit area stays clear and gets no backing.
        List<DrawCommand> hit = DrawsOf(host, "Hit");
        Assert.Single(hit);
        Assert.Equal(0f, hit[0].Color.A);
    }

    private GameHost Start(out ButtonControl button)
    {
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject a = scene.Create("A", space: ObjectSpace.Ui);
            a.LocalPosition = new Vector3(Centre, 0f);
            a.Add(new UiImage { Size = new Vector2(200f, 100f) });
            a.Add(new ButtonControl());
            SceneObject face = scene.Create("Face", a, ObjectSpace.Ui);
            // Relative to the parent, so Face is centred at 580 while the button is at rest.
            face.LocalPosition = new Vector3(40f, 0f, 0f);
            face.Add(new UiImage { Size = new Vector2(80f, 80f), Color = Blue });
        });
        host.AddInput(_pointer);
        button = host.Scene.Find("A").Require<ButtonControl>();
        return host;
    }

    /// <summary>
    /// Fails when the object is drawn more than once, so use it only where no backing is expected.
    /// </summary>
    private static DrawCommand DrawOf(GameHost host, string source) => Assert.Single(DrawsOf(host, source));

    /// <summary>
    /// Keeps the order of the draw list, which the backing checks rely on when they take the first
    /// and last command.
    /// </summary>
    private static List<DrawCommand> DrawsOf(GameHost host, string source)
    {
        var found = new List<DrawCommand>();
        foreach (DrawCommand cmd in host.DrawList.Items)
        {
            if (cmd.Source == source)
            {
                found.Add(cmd);
            }
        }
        return found;
    }

    /// <summary>
    /// Reads the look of object "A" as text. GetProperty throws if a step of the path is missing,
    /// so a snapshot without the field fails the test instead of yielding null.
    /// </summary>
    private static string? LookInSnapshot(GameHost host)
    {
        using JsonDocument doc = JsonDocument.Parse(Snapshot.Serialize(host));
        return doc.RootElement.GetProperty("objects").GetProperty("A").GetProperty("fields")
            .GetProperty("ButtonControl").GetProperty("Look").GetString();
    }
}
