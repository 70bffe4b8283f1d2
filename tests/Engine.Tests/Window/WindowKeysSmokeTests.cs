// The window's keys end to end under a real window: the focus frame drawn around the focused
// button on screen, and F11 from a source other than the keyboard (a script, a replay)
// toggling the borderless full screen and back.
using System.Numerics;
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Core;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Storage;
using Gapswing.Engine.Ui;
using Xunit;
using RlColor = Raylib_cs.Color;
using Gapswing.Tests.Support;

namespace Gapswing.Engine.Tests.Window;

/// <summary>
/// Runs a game host on a real window and checks keys by what reaches the screen. The host gets two
/// input sources, the backend's own and a KeyFeed; the test sets KeyFeed.Next, and the next
/// sampling hands that key over once. Frames then runs the host so that the effect is drawn before
/// a screenshot or the window's width is read. Where TestDisplay gives a reason to skip, nothing is
/// opened.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class WindowKeysSmokeTests
{
    [SkippableFact]
    public void The_focus_frame_shows_in_the_window_and_f11_from_a_script_toggles_the_full_screen()
    {
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);

        using var temp = new TempFolder();
        var log = new GameLog();
        ScreenInfo screen = ScreenInfo.Full(1080, 1920);
        // Disposed before temp, since using declarations unwind in reverse, so the window is gone
        // before its asset folder is.
        using var backend = new WindowBackend(screen, temp.Path, "Gapswing keys test", log);
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new SceneCatalog().Add(0, "Keys", Build),
            Screen = screen,
            Log = log,
            Sound = backend.Sound,
            Surface = backend.Surface,
            Device = backend.Device,
            AssetRoot = temp.Path,
        });
        var keys = new KeyFeed();
        host.AddInput(backend.Input);
        host.AddInput(keys);
        host.Start(0);
        // Half of 1080 x 1920 in both directions, so the picture fills the window without bars and
        // one window pixel is two device pixels.
        WindowBackend.ResizeWindow(540, 960);
        Frames(host, backend, 5);

        keys.Next = InputKeys.Down;
        Frames(host, backend, 3);
        Assert.Equal("Button", host.Ui.Focused?.Owner.Name);
        string shot = temp.File("focus.png");
        backend.SaveScreenshot(shot);
        PngPixels pixels = PngPixels.FromFile(shot);
        // The window shows the device at half size: the 400 x 200 button spans x 170..370 and
        // y 430..530 from the top; its frame lies just outside, in the frame's light colour.
        RlColor frame = pixels[270, 427];
        Assert.True(frame.R > 230 && frame.G > 180 && frame.B < 130, $"expected the focus frame's colour, got {frame.R},{frame.G},{frame.B}");
        RlColor inside = pixels[270, 480];
        Assert.True(inside.B > 150 && inside.R < 100, $"expected the button's blue, got {inside.R},{inside.G},{inside.B}");
        // Thirty pixels above the button's top edge at 430, so this also bounds how far the frame
        // may reach.
        RlColor outside = pixels[270, 400];
        Assert.True(outside.R < 60 && outside.B < 60, $"expected the backdrop, got {outside.R},{outside.G},{outside.B}");

        // Taken while windowed, so it serves both as the width the first F11 must exceed and as
        // the one the second must bring back.
        int before = backend.CurrentLetterbox.WindowWidth;
        keys.Next = InputKeys.F11;
        Frames(host, backend, 10);
        int full = backend.CurrentLetterbox.WindowWidth;
        keys.Next = InputKeys.F11;
        Frames(host, backend, 10);

        Assert.True(full > before, $"F11 should make the window fill the monitor ({before} -> {full})");
        Assert.Equal(before, backend.CurrentLetterbox.WindowWidth);
    }

    private static void Frames(GameHost host, WindowBackend backend, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.RunFrame(backend.MeasureFrameSeconds());
        }
    }

    private static void Build(Scene scene)
    {
        SceneObject back = scene.Create("Backdrop", space: ObjectSpace.Ui);
        back.LocalPosition = new Vector3(540f, 960f, 0f);
        back.Add(new UiImage { Size = new Vector2(1080f, 1920f), Color = new Color(0.1f, 0.1f, 0.1f, 1f) });
        SceneObject button = scene.Create("Button", space: ObjectSpace.Ui);
        button.LocalPosition = new Vector3(540f, 960f, 0f);
        button.Add(new UiImage { Size = new Vector2(400f, 200f), Color = new Color(0.1f, 0.2f, 0.9f, 1f) });
        button.Add(new ButtonControl());
    }

    private sealed class KeyFeed : IInputSource
    {
        public InputKeys Next { get; set; }

        public void Sample(InputSnapshot snapshot)
        {
            // Or-ing keeps the keys another source has added for this frame. Clearing Next makes
            // it a single press; otherwise F11 would be pressed again in each of the ten frames
            // that follow.
            snapshot.KeysPressed |= Next;
            Next = InputKeys.None;
        }
    }
}
