// The keyboard and gamepad focus: where the arrows take it, what it skips, what traps it, how a
// key presses what it rests on, and how it shows in the draw list and the snapshot.
using System.Numerics;
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Input;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Ui;

public sealed class FocusTests
{
    // The screen is 1080 x 1920, its centre (540, 960).
    private static readonly (string Name, Vector2 At)[] Layout =
    [
        ("L", new(240f, 960f)), ("C", new(540f, 960f)), ("R", new(860f, 960f)),
        ("T", new(540f, 1600f)), ("B", new(540f, 400f)), ("D", new(900f, 1500f)), ("Below", new(540f, -200f)),
    ];

    private readonly Dictionary<string, int> _clicks = new(StringComparer.Ordinal);
    private readonly KeyFeed _keys = new();
    private readonly TestInput _pointer = new();

    [Theory]
    [InlineData("plain", "down", "C")]                        // the first arrow: the target nearest the centre
    [InlineData("plain", "right right right left left", "C R R C L")] // the first arrow starts in the middle; nothing further right: it stays
    [InlineData("plain", "down up", "C T")]                   // straight ahead beats the nearer one off to the side
    [InlineData("plain", "down left pad-up", "C L T")]        // within 45 degrees of the arrow
    [InlineData("plain", "down pad-down pad-down", "C B B")]  // a button below the screen is out of reach
    [InlineData("plain", "down right pad-up pad-left", "C R D T")]
    [InlineData("C takes no focus", "down right right", "L R R")]
    [InlineData("C not interactable", "pad-right", "L")]
    [InlineData("C inactive", "down", "L")]
    [InlineData("panel over all", "down left up pad-right", "P P P P")] // a blocking panel keeps the focus on its own
    [InlineData("panel under all", "down", "C")]
    public void Arrows_move_the_focus_to_the_nearest_reachable_target_in_their_direction(string setup, string keys, string expected)
    {
        GameHost host = Start(setup);
        var got = new List<string>();
        foreach (string key in keys.Split(' '))
        {
            Press(host, key);
            got.Add(host.Ui.Focused?.Owner.Name ?? "none");
        }

        Assert.Equal(expected, string.Join(' ', got));
    }

    [Fact]
    public void Enter_presses_the_focused_button_as_a_touch_and_a_touch_elsewhere_ends_the_focus()
    {
        GameHost host = Start("plain");
        Press(host, "down");
        Press(host, "enter");

        // Pressed in one frame, clicked on the release in the next, as a touch of its centre.
        Assert.Equal(1, _clicks["C"]);
        Assert.Equal("C", host.Ui.Selected?.Name);
        Assert.Equal("C", host.Ui.Focused?.Owner.Name);
        Assert.Equal(InputKeys.None, host.Input.CentreTapKeys);

        _pointer.Press(540f, 960f);
        _pointer.Release(540f, 960f);
        host.Run(2);
        Assert.Equal("C", host.Ui.Focused?.Owner.Name);   // a touch of the focused button keeps it

        _pointer.Press(10f, 10f);
        _pointer.Release(10f, 10f);
        host.Run(2);
        Assert.Null(host.Ui.Focused);
        Assert.Equal(InputKeys.TapKeys, host.Input.CentreTapKeys);
        // With nothing focused Enter is a tap of the screen centre, which the window or the
        // script makes; nothing here makes it.
        Press(host, "enter");
        Assert.Equal(2, _clicks["C"]);   // the first press and the touch
    }

    [Theory]
    [InlineData("plain", "p", 1)]
    [InlineData("plain", "pad-start", 1)]
    [InlineData("panel over all", "p", 0)]   // a covered button does not answer to its key
    [InlineData("T not interactable", "p", 0)]
    public void A_shortcut_key_presses_its_button_wherever_the_focus_is(string setup, string key, int clicks)
    {
        GameHost host = Start(setup);
        host.Scene.Find("T").Require<ButtonControl>().SetShortcut(InputKeys.Pause);
        Press(host, "right");
        Press(host, key);

        Assert.Equal(clicks, _clicks["T"]);
        Assert.Equal(0, _clicks["C"] + _clicks["R"]);
    }

    [Fact]
    public void The_focus_leaves_a_target_that_goes_and_comes_back_when_a_panel_brings_new_ones()
    {
        GameHost host = Start("plain");
        SceneObject panel = host.Scene.Find("P").Parent!;
        Press(host, "down");

        host.Scene.Find("C").Active = false;
        host.Run(1);
        Assert.Equal("L", host.Ui.Focused?.Owner.Name);   // the nearest to where it was

        // Every button goes at once (a press opened a panel that is still on its way): the focus
        // waits for the panel's button.
        foreach ((string name, _) in Layout)
        {
            host.Scene.Find(name).Active = false;
        }
        host.Run(10);
        Assert.Null(host.Ui.Focused);
        Assert.Equal(InputKeys.TapKeys, host.Input.CentreTapKeys);
        panel.Active = true;
        host.Run(1);
        Assert.Equal("P", host.Ui.Focused?.Owner.Name);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_for_a_while_keeps_the_focus_until_an_arrow_moves_it()
    {
        GameHost host = Start("plain");
        Press(host, "down");
        host.Scene.Find("C").Require<ButtonControl>().Interactable = false;
        host.Run(3);
        Press(host, "enter");

        Assert.Equal("C", host.Ui.Focused?.Owner.Name);
        Assert.Equal(0, _clicks["C"]);
        Press(host, "right");
        Assert.Equal("R", host.Ui.Focused?.Owner.Name);
        // Covered while it cannot be pressed, it gives the focus up.
        host.Scene.Find("C").Require<ButtonControl>().Interactable = true;
        Press(host, "left");
        host.Scene.Find("C").Require<ButtonControl>().Interactable = false;
        host.Run(1);
        Assert.Equal("C", host.Ui.Focused?.Owner.Name);
        host.Scene.Find("P").Parent!.Active = true;
        host.Run(1);
        Assert.Equal("P", host.Ui.Focused?.Owner.Name);
    }

    [Fact]
    public void A_button_that_stops_taking_the_focus_gives_it_up_for_good()
    {
        GameHost host = Start("plain");
        SceneObject panel = host.Scene.Find("P").Parent!;
        foreach ((string name, _) in Layout)
        {
            if (name != "C")
            {
                host.Scene.Find(name).Active = false;
            }
        }
        Press(host, "down");
        host.Scene.Find("C").Require<ButtonControl>().SetTakesFocus(false);
        host.Run(1);
        panel.Active = true;
        host.Run(5);

        Assert.Null(host.Ui.Focused);
    }

    [Fact]
    public void A_registered_image_takes_the_focus_and_a_key_press_touches_its_centre()
    {
        UiImage? target = null;
        GameHost host = Start("panel over all", scene => target = scene.Find("Q").Require<UiImage>());
        host.Ui.AddFocusTarget(target!);
        var touches = new List<Vector2>();
        host.AddInput(new TouchProbe(s =>
        {
            if (s.PointerPressed)
            {
                touches.Add(s.PointerPosition);
            }
        }));

        Press(host, "down");
        Press(host, "right");
        Assert.Equal("Q", host.Ui.Focused?.Owner.Name);
        Press(host, "pad-a");

        Assert.Equal([new Vector2(800f, 300f)], touches);
    }

    [Fact]
    public void The_focus_shows_as_a_frame_drawn_last_and_in_the_snapshot()
    {
        GameHost host = Start("plain");
        host.Run(1);
        Assert.DoesNotContain(Commands(host), c => c.Source == FocusRing.SourceName);
        Assert.Equal(JsonValueKind.Null, Focus(host).ValueKind);

        Press(host, "down");

        DrawCommand[] commands = Commands(host);
        DrawCommand[] ring = commands[^8..];
        Assert.All(ring, c => Assert.Equal(FocusRing.SourceName, c.Source));
        Assert.Equal(8, commands.Count(c => c.Source == FocusRing.SourceName));
        // Around C's 200 x 100 image, outside it, centred on it.
        Assert.All(ring, c => Assert.True(MathF.Abs(c.Center.X - 540f) > 100f || MathF.Abs(c.Center.Y - 960f) > 50f));
        Assert.Equal("C", Focus(host).GetString());
    }

    private static DrawCommand[] Commands(GameHost host) => host.DrawList.Items.ToArray();

    private static JsonElement Focus(GameHost host)
    {
        using JsonDocument d = JsonDocument.Parse(Snapshot.Serialize(host));
        return d.RootElement.GetProperty("focus").Clone();
    }

    // One key seen by the next frame, then a frame for its release.
    private void Press(GameHost host, string key)
    {
        Assert.True(InputKeyNames.TryRecordName(key, out InputKeys k), key);
        _keys.Next = k;
        host.Run(2);
    }

    private GameHost Start(string setup, Action<Scene>? more = null)
    {
        GameHost host = TestHost.Start(scene =>
        {
            if (setup == "panel under all")
            {
                Panel(scene);
            }
            foreach ((string name, Vector2 at) in Layout)
            {
                _clicks[name] = 0;
                SceneObject b = scene.Create(name, space: ObjectSpace.Ui);
                b.LocalPosition = new Vector3(at, 0f);
                b.Add(new UiImage { Size = new Vector2(200f, 100f) });
                b.Add(new ButtonControl()).AddClickHandler(() => _clicks[name]++);
            }
            SceneObject c = scene.Find("C");
            switch (setup)
            {
                case "C takes no focus":
                    c.Require<ButtonControl>().SetTakesFocus(false);
                    break;
                case "C not interactable":
                    c.Require<ButtonControl>().Interactable = false;
                    break;
                case "C inactive":
                    c.Active = false;
                    break;
                case "T not interactable":
                    scene.Find("T").Require<ButtonControl>().Interactable = false;
                    break;
                case "panel over all":
                    Panel(scene);
                    break;
                default:
                    Panel(scene).Active = false;
                    break;
            }
            more?.Invoke(scene);
        });
        host.AddInput(_pointer);
        host.AddInput(_keys);
        host.AddInput(new KeyPresses(host));
        return host;
    }

    // A screen-wide cover that blocks touches, with a button "P" and a plain image "Q" on it.
    private SceneObject Panel(Scene scene)
    {
        SceneObject cover = scene.Create("Cover", space: ObjectSpace.Ui);
        cover.LocalPosition = new Vector3(540f, 960f, 0f);
        cover.Add(new UiImage { Size = new Vector2(1080f, 1920f), BlocksTouches = true });
        SceneObject p = scene.Create("P", cover);
        p.Position = new Vector3(300f, 300f, 0f);
        p.Add(new UiImage { Size = new Vector2(200f, 100f) });
        _clicks["P"] = 0;
        p.Add(new ButtonControl()).AddClickHandler(() => _clicks["P"]++);
        SceneObject q = scene.Create("Q", cover);
        q.Position = new Vector3(800f, 300f, 0f);
        q.Add(new UiImage { Size = new Vector2(200f, 100f) });
        return cover;
    }

    private sealed class KeyFeed : IInputSource
    {
        public InputKeys Next { get; set; }

        public void Sample(InputSnapshot snapshot)
        {
            snapshot.KeysPressed |= Next;
            Next = InputKeys.None;
        }
    }

    private sealed class TouchProbe(Action<InputSnapshot> look) : IInputSource
    {
        public void Sample(InputSnapshot snapshot) => look(snapshot);
    }
}
