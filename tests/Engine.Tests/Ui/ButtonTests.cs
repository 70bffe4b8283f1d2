// UI buttons: which button a press selects, when a release clicks, and what hides a button.
using System.Numerics;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Ui;

/// <summary>
/// Runs a small UI scene frame by frame and checks which button a press selects and when a release
/// counts as a click. A setup name tells Start what to build or disable, TestInput supplies the
/// press and release, and the click handlers count into a shared dictionary. xUnit makes a new
/// instance for each case, so counters and pointer start fresh. The pointer events must be queued
/// before the host runs the frame that is to see them.
/// </summary>
public sealed class ButtonTests
{
    // Button "A" covers x 440..640, y 910..1010; "Off" is over nothing.
    private static readonly Vector2 OnA = new(540f, 960f);
    /// <summary>
    /// The far corner of A: 540 + 200 / 2 = 640 and 960 + 100 / 2 = 1010. The "edge" case expects a
    /// click here, so the bounds must include their upper ends.
    /// </summary>
    private static readonly Vector2 EdgeOfA = new(640f, 1010f);
    private static readonly Vector2 Off = new(100f, 100f);

    /// <summary>
    /// Both names are seeded because the handlers use ++, which throws on a missing key, and
    /// because B's count is read even in setups that never create B.
    /// </summary>
    private readonly Dictionary<string, int> _clicks = new(StringComparer.Ordinal) { ["A"] = 0, ["B"] = 0 };
    private readonly TestInput _pointer = new();

    /// <summary>
    /// The columns are setup, press point, release point, selected name and clicked name; an empty
    /// name means none. Selection and click are separate results: pressing A and releasing off it
    /// selects A without a click.
    /// </summary>
    [Theory]
    [InlineData("plain", "A", "A", "A", "A")]
    [InlineData("plain", "edge", "edge", "A", "A")]
    [InlineData("plain", "A", "off", "A", "")]
    [InlineData("plain", "off", "A", "", "")]
    [InlineData("not interactable", "A", "A", "", "")]
    [InlineData("image disabled", "A", "A", "", "")]
    [InlineData("control disabled", "A", "A", "", "")]
    [InlineData("object inactive", "A", "A", "", "")]
    [InlineData("parent inactive", "A", "A", "", "")]
    [InlineData("no image", "A", "A", "", "")]
    [InlineData("disabled while pressed", "A", "A", "A", "")]
    [InlineData("blocker on top", "A", "A", "", "")]
    [InlineData("disabled blocker on top", "A", "A", "A", "A")]
    [InlineData("blocker underneath", "A", "A", "A", "A")]
    [InlineData("plain image on top", "A", "A", "A", "A")]
    [InlineData("B on top", "A", "A", "B", "B")]
    [InlineData("B on top, not interactable", "A", "A", "A", "A")]
    [InlineData("B underneath", "A", "A", "A", "A")]
    public void PressSelectsAndReleaseOverThePressedButtonClicks(string setup, string press, string release, string selected, string clicked)
    {
        GameHost host = Start(setup);
        _pointer.Press(At(press).X, At(press).Y);
        // The press gets a frame of its own, so the button is already selected when "disabled
        // while pressed" switches it off; the release must then not click.
        host.Run(1);
        if (setup == "disabled while pressed")
        {
            host.Scene.Find("A").Require<ButtonControl>().Interactable = false;
        }
        _pointer.Release(At(release).X, At(release).Y);
        host.Run(1);

        Assert.Equal(selected, host.Ui.Selected?.Name ?? "");
        // Both counters are checked, so a click that reaches the wrong button, or both, fails too.
        Assert.Equal(clicked == "A" ? 1 : 0, _clicks["A"]);
        Assert.Equal(clicked == "B" ? 1 : 0, _clicks["B"]);
    }

    [Fact]
    public void PressOverNothingClearsTheSelection()
    {
        GameHost host = Start("plain");
        _pointer.Press(OnA.X, OnA.Y);
        _pointer.Release(OnA.X, OnA.Y);
        host.Run(2);
        Assert.Equal("A", host.Ui.Selected?.Name);

        _pointer.Press(Off.X, Off.Y);
        host.Run(1);

        Assert.Null(host.Ui.Selected);
        _pointer.Release(OnA.X, OnA.Y);
        host.Run(1);
        // The one click is from the first press and release. The last release is over A as well,
        // but its press was over nothing, so it adds none.
        Assert.Equal(1, _clicks["A"]);
    }

    /// <summary>
    /// Any name not listed, "off" included, lands on the empty spot.
    /// </summary>
    private static Vector2 At(string where) => where switch
    {
        "A" => OnA,
        "edge" => EdgeOfA,
        _ => Off,
    };

    private GameHost Start(string setup)
    {
        GameHost host = TestHost.Start(scene =>
        {
            // Creation order sets the stacking: what is made before A lies underneath it, and what
            // the switch below makes lies on top.
            if (setup == "blocker underneath")
            {
                AddImage(scene, "Blocker", blocks: true);
            }
            if (setup == "B underneath")
            {
                AddButton(scene, "B", null);
            }
            SceneObject panel = scene.Create("Panel", space: ObjectSpace.Ui);
            SceneObject a = AddButton(scene, "A", panel, withImage: setup != "no image");
            // Setups without a case here leave A as built, so a misspelt name would run as
            // "plain".
            switch (setup)
            {
                case "not interactable":
                    a.Require<ButtonControl>().Interactable = false;
                    break;
                case "image disabled":
                    a.Require<UiImage>().Enabled = false;
                    break;
                case "control disabled":
                    a.Require<ButtonControl>().Enabled = false;
                    break;
                case "object inactive":
                    a.Active = false;
                    break;
                case "parent inactive":
                    panel.Active = false;
                    break;
                case "blocker on top":
                    AddImage(scene, "Blocker", blocks: true);
                    break;
                case "disabled blocker on top":
                    // Only the image is disabled; its object stays active.
                    AddImage(scene, "Blocker", blocks: true).Enabled = false;
                    break;
                case "plain image on top":
                    AddImage(scene, "Picture", blocks: false);
                    break;
                case "B on top":
                    AddButton(scene, "B", null);
                    break;
                case "B on top, not interactable":
                    AddButton(scene, "B", null).Require<ButtonControl>().Interactable = false;
                    break;
            }
        });
        host.AddInput(_pointer);
        return host;
    }

    private SceneObject AddButton(Scene scene, string name, SceneObject? parent, bool withImage = true)
    {
        SceneObject b = scene.Create(name, parent, ObjectSpace.Ui);
        b.LocalPosition = new Vector3(OnA, 0f);
        if (withImage)
        {
            b.Add(new UiImage { Size = new Vector2(200f, 100f) });
        }
        b.Add(new ButtonControl()).AddClickHandler(() => _clicks[name]++);
        return b;
    }

    private static UiImage AddImage(Scene scene, string name, bool blocks)
    {
        // At 400 x 400 around A's centre the image covers x 340..740, y 760..1160, which is all of
        // A, its edge included.
        SceneObject o = scene.Create(name, space: ObjectSpace.Ui);
        o.LocalPosition = new Vector3(OnA, 0f);
        return o.Add(new UiImage { Size = new Vector2(400f, 400f), BlocksTouches = blocks });
    }
}
