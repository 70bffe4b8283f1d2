// One whole frame of the round in the window against the bare Raylib-cs program drawing the same
// pictures and texts at the same places into the same device-sized render texture, in a window of
// the same size, side by side in one run (goal: at most 1.2 x the bare frame). Needs a display
// (Xvfb will do). Both draw flat out: the frame rate cap is lifted after the window opens.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapswing.BareRaylib;
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Scenes;
using RlColor = Raylib_cs.Color;

namespace Gapswing.Bench;

[MemoryDiagnoser]
[ShortRunJob]
[NeedsDisplay]
public class WindowFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const int Seed = 7;

    private GameHost? _host;
    private WindowBackend? _window;
    private BareScene? _bare;

    [GlobalSetup(Target = nameof(GameWindowFrame))]
    public void SetUpGame()
    {
        Console.SetError(TextWriter.Null);
        _window = new WindowBackend(ScreenInfo.Full(1080, 1920), Path.Combine(AppContext.BaseDirectory, "assets"), "Gapswing bench", new GameLog());
        BareScene.Unthrottle();
        _host = GameSetup.Playing(SceneTable.Round, Seed, _window);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            _host.RunFrame(FrameSeconds);
        }
        Console.Out.WriteLine($"// game window {_window.CurrentLetterbox.WindowWidth}x{_window.CurrentLetterbox.WindowHeight}, {Count(_host.DrawList, text: false)} pictures, {Count(_host.DrawList, text: true)} texts");
    }

    [GlobalSetup(Target = nameof(BareFrame))]
    public void SetUpBare()
    {
        Console.SetError(TextWriter.Null);
        // The same run headless up to the same frame gives the frame's pictures and texts.
        GameHost host = GameSetup.Playing(SceneTable.Round, Seed);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            host.RunFrame(FrameSeconds);
        }
        string picture = Path.Combine(AppContext.BaseDirectory, "bare_sprite.png");
        _bare = new BareScene(1080, 1920, picture, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        BareScene.Unthrottle();
        ReadOnlySpan<DrawCommand> items = host.DrawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawCommand c = ref items[i];
            Vector2 centre = Letterbox.UiToScreen(c.Center, 1920);
            if (c.Kind == DrawKind.Text && c.Text is not null)
            {
                _bare.AddText(centre, c.Size.Y, c.Text.Text, ToRaylib(c.Color));
            }
            else if (c.Kind != DrawKind.Text)
            {
                _bare.AddSprite(centre, c.Size, Letterbox.UiToScreenRotation(c.Rotation), ToRaylib(c.Color));
            }
        }
        Console.Out.WriteLine($"// bare window {_bare.WindowWidth}x{_bare.WindowHeight}, {_bare.SpriteCount} pictures, {_bare.TextCount} texts");
    }

    [Benchmark(Baseline = true)]
    public void BareFrame() => _bare!.DrawFrame();

    [Benchmark]
    public void GameWindowFrame() => _host!.RunFrame(FrameSeconds);

    [GlobalCleanup]
    public void CleanUp()
    {
        _window?.Dispose();
        _bare?.Dispose();
    }

    private static int Count(DrawList list, bool text)
    {
        int n = 0;
        foreach (ref readonly DrawCommand c in list.Items)
        {
            n += (c.Kind == DrawKind.Text) == text ? 1 : 0;
        }
        return n;
    }

    private static RlColor ToRaylib(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
