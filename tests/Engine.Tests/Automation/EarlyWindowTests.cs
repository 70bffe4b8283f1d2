// Automation: a window run opens its window before the command line is read, while the run is set
// up on another thread. Whatever the set-up decides (go on, stop on the arguments, run headless),
// the early window is closed exactly once, and the lines its workers wrote reach the run's log
// after the run's first lines, or nowhere when the run never started. (A folder in use is a
// second process's case: the executable's tests cover it.)
using Gapswing.Engine.Automation;
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Runtime;
using Xunit;

namespace Gapswing.Engine.Tests.Automation;

public sealed class EarlyWindowTests : IDisposable
{
    private const string WorkerLine = "an early window's worker says this";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string[], int, bool> Runs => new()
    {
        // name, arguments ({data} is the data folder), exit code, opened
        { "a window run", ["--frames", "2", "--data-dir", "{data}"], 0, true },
        { "a bad argument", ["--frames", "x", "--data-dir", "{data}"], 2, true },
        { "an unknown option", ["--bogus"], 2, true },
        { "a headless run", ["--headless", "--frames", "2", "--data-dir", "{data}"], 0, false },
        { "help", ["--help"], 0, false },
        { "the version", ["--version"], 0, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_early_window_is_closed_once_and_its_lines_join_only_a_run_that_started(
        string name, string[] args, int exitCode, bool opened)
    {
        string data = _folder.File("data");
        Directory.CreateDirectory(data);
        var err = new StringWriter();
        var early = new FakeEarlyWindow();
        var settings = new GameRunnerSettings
        {
            CreateBackend = (options, context) => new HeadlessBackend(context.Log, options.FrameSeconds),
            OpenWindowEarly = (_, _, _) =>
            {
                early.Opened++;
                // What the audio worker says when the machine has no device.
                GameLog.Diagnostics(WorkerLine);
                return early;
            },
            Output = TextWriter.Null,
            Error = err,
        };

        int code = GameRunner.Run([.. args.Select(a => a.Replace("{data}", data, StringComparison.Ordinal))],
            static () => TestScenes.Catalog(static s => s.Create("Boş")), null, settings);

        Assert.True(code == exitCode, $"{name}: exit {code}, {err}");
        Assert.Equal(opened ? 1 : 0, early.Opened);
        Assert.Equal(early.Opened, early.Closed);
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (code == 0 && opened)
        {
            Assert.Equal("Gapswing " + BuildVersion.Text, lines[0]);
            Assert.Equal("Data folder: " + data, lines[1]);
            Assert.Equal(3, Array.IndexOf(lines, WorkerLine));
            Assert.Contains(WorkerLine, File.ReadAllText(Path.Combine(data, LogSink.FileName)), StringComparison.Ordinal);
        }
        else
        {
            Assert.DoesNotContain(WorkerLine, lines);
        }
    }

    [Fact]
    public void A_window_that_cannot_open_early_leaves_the_backend_to_say_why()
    {
        var err = new StringWriter();
        var settings = new GameRunnerSettings
        {
            CreateBackend = static (_, _) => throw new DllNotFoundException("the window library is not there"),
            OpenWindowEarly = static (_, _, _) => throw new DllNotFoundException("the window library is not there"),
            Output = TextWriter.Null,
            Error = err,
        };

        int code = GameRunner.Run(["--frames", "2", "--data-dir", _folder.File("data")],
            static () => TestScenes.Catalog(static s => s.Create("Boş")), null, settings);

        Assert.Equal(1, code);
        Assert.Contains("Gapswing cannot start: the window library is not there", err.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("stopped on an error", err.ToString(), StringComparison.Ordinal);
    }

    private sealed class FakeEarlyWindow : IDisposable
    {
        public int Opened { get; set; }

        public int Closed { get; private set; }

        public void Dispose() => Closed++;
    }
}
