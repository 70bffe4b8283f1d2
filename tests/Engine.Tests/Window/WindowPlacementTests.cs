// The window's size, place and fullscreen, kept in the preference store between runs: whole runs
// through the runner in a real window, each reading what the one before saved.
using Gapswing.Engine.Automation;
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Tests.Automation;
using Gapswing.Engine.Tests.Storage;
using Raylib_cs;
using Xunit;
using Gapswing.Tests.Support;

namespace Gapswing.Engine.Tests.Window;

/// <summary>
/// Runs the whole game runner once per case and checks the window's placement on opening and after
/// closing. A case first writes a placement into the preference store of a temporary folder, or
/// writes nothing. The run opens its window from that store, a callback notes what raylib reports
/// into captured locals, and the store is opened again afterwards to see what was kept. The
/// expected text picks the set of checks.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class WindowPlacementTests
{
    // What the store holds before the run (null: nothing saved), and what the window must open as.
    public static TheoryData<string, int[]?, string> Cases => new()
    {
        { "nothing saved: the size fitted to the monitor", null, "default" },
        { "a saved size and place come back", [100, 50, 360, 640, 0], "360x640 at 100,50" },
        { "a size larger than the screen falls back", [0, 0, 5000, 9000, 0], "default" },
        { "a place off every monitor is centred", [-4000, 9000, 360, 640, 0], "360x640 centred" },
        { "fullscreen comes back and keeps the windowed size", [100, 50, 360, 640, 1], "360x640 at 100,50 fullscreen" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_as_it_was_saved_and_saves_itself_again(string what, int[]? saved, string expected)
    {
        Assert.NotNull(what);
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);

        using var temp = new TempFolder();
        string prefsPath = Path.Combine(temp.Path, DataFolder.PreferenceFileName);
        if (saved is not null)
        {
            using PreferenceStore store = PreferenceStore.Open(prefsPath, static _ => { });
            // The array holds x, y, width, height and 1 for fullscreen. The store is disposed at
            // the end of this block, before the runner opens the same file.
            new WindowPlacement(saved[0], saved[1], saved[2], saved[3], saved[4] == 1).Write(store);
        }

        (int Width, int Height, int X, int Y, bool Fullscreen) seen = default;
        (int Width, int Height) monitor = default;
        // The data directory is the folder just prepared, so the run reads the store written
        // above; the frame count makes it end by itself.
        int code = GameRunner.Run(["--frames", "5", "--data-dir", temp.Path], static () => TestScenes.Catalog(),
            (_, _) =>
            {
                int m = Raylib.GetCurrentMonitor();
                monitor = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
                System.Numerics.Vector2 at = Raylib.GetWindowPosition();
                bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                // The size is not compared in fullscreen, so zeros are noted; the windowed size is
                // checked through the kept placement instead.
                seen = full ? (0, 0, (int)at.X, (int)at.Y, true) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, false);
            },
            new GameRunnerSettings
            {
                CreateBackend = static (options, context) => new WindowBackend(options.Screen, context.AssetRoot, context.Title, context.Log, context.Prefs),
                Output = TextWriter.Null,
                Error = TextWriter.Null,
            });

        Assert.Equal(0, code);
        (int defaultW, int defaultH) = Letterbox.FitWindow(1080, 1920, monitor.Width, monitor.Height, 0.85f);
        using PreferenceStore after = PreferenceStore.Open(prefsPath, static _ => { });
        // IsType also fails on null, so a run that saved nothing stops here.
        WindowPlacement kept = Assert.IsType<WindowPlacement>(WindowPlacement.Read(after));
        switch (expected)
        {
            case "default":
                // The position is left out: only the fitted size and the windowed state are
                // compared, in the window and then in the store.
                Assert.Equal((defaultW, defaultH, false), (seen.Width, seen.Height, seen.Fullscreen));
                Assert.Equal((defaultW, defaultH, false), (kept.Width, kept.Height, kept.Fullscreen));
                break;
            case "360x640 at 100,50":
                Assert.Equal((360, 640, 100, 50, false), seen);
                Assert.Equal(new WindowPlacement(100, 50, 360, 640, false), kept);
                break;
            case "360x640 centred":
                // Centred in whole pixels: on a 1920 x 1080 monitor x is (1920 - 360) / 2 = 780
                // and y is (1080 - 640) / 2 = 220.
                Assert.Equal((360, 640, (monitor.Width - 360) / 2, (monitor.Height - 640) / 2, false), seen);
                Assert.Equal(new WindowPlacement((monitor.Width - 360) / 2, (monitor.Height - 640) / 2, 360, 640, false), kept);
                break;
            default:
                Assert.True(seen.Fullscreen);
                // The kept rectangle is still the windowed one, not the monitor's, with the flag
                // set beside it.
                Assert.Equal(new WindowPlacement(100, 50, 360, 640, true), kept);
                break;
        }
    }
}
