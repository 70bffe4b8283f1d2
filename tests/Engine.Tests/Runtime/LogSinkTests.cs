// Runtime: the run's log. Lines go to stderr as they are and to a capped file in the data folder
// with the time and level; the first lines of a run name the version and the data folder; the
// game's own lines and a damaged store's line reach both, while snapshots keep only the game's.
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Tests.Automation;
using Gapswing.Engine.Tests.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Runtime;

/// <summary>
/// Checks the log sink first alone, writing to a StringWriter and a real file, and then inside a
/// whole headless GameRunner run. xUnit makes a new instance for each test, so no test sees
/// another's TempFolder, and Dispose releases it afterwards. The direct tests dispose the sink
/// before they read the file back, and the run test reads its files after GameRunner.Run has
/// returned. Headless and StartLine give that run its backend and one line of the game's own.
/// </summary>
public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void LinesGoToTheConsoleAsTheyAreAndToTheFileWithTimeAndLevel()
    {
        var console = new StringWriter();
        string path = _folder.File(LogSink.FileName);
        // The block ends the sink's life before the asserts, so the file is read only once the
        // sink is done with it.
        using (var sink = new LogSink(console, path))
        {
            sink.Write(LogLevel.Info, "rest");
            sink.Write(LogLevel.Warning, "No audio device could be opened");
        }

        Assert.Equal(["rest", "No audio device could be opened"], Lines(console.ToString()));
        string[] file = File.ReadAllLines(path);
        Assert.Equal(2, file.Length);
        // The anchors rule out anything else on the line. Date, time, level and text are parted by
        // single spaces, which the test of the full file relies on when it splits a line.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z info rest$", file[0]);
        Assert.EndsWith("Z warning No audio device could be opened", file[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AFullFileMovesToTheOlderNameSoAtMostTwoCapsAreKept()
    {
        string path = _folder.File(LogSink.FileName);
        const long cap = 4096;
        using (var sink = new LogSink(null, path, cap))
        {
            // A file line is 30 characters of stamp and level plus 23 of text, so 500 lines come
            // to about 27,000 bytes. That is over six times the cap: the file has to move several
            // times and the older one has to be replaced.
            for (int i = 0; i < 500; i++)
            {
                sink.Write(LogLevel.Info, $"line {i:D4} of a long run");
            }
        }

        Assert.True(new FileInfo(path).Length <= cap);
        Assert.True(new FileInfo(path + ".1").Length <= cap);
        Assert.EndsWith("line 0499 of a long run", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
        // The two files hold the newest lines without a gap between them.
        string[] older = File.ReadAllLines(path + ".1");
        // Split on spaces, a line gives date, time, level, "line" and the number, so the number is
        // piece 4.
        int lastOlder = int.Parse(older[^1].Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        int firstNewer = int.Parse(File.ReadAllLines(path)[0].Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(lastOlder + 1, firstNewer);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsSaidOnceAndTheConsoleKeepsTheLines()
    {
        var console = new StringWriter();
        string folderInTheWay = _folder.File(LogSink.FileName);
        // A folder that already has the log file's name makes opening it as a file fail without
        // any change of access rights.
        Directory.CreateDirectory(folderInTheWay);
        using (var sink = new LogSink(console, folderInTheWay))
        {
            sink.Write(LogLevel.Info, "one");
            sink.Write(LogLevel.Info, "two");
            Assert.NotNull(sink.FileProblem);
        }

        string[] lines = Lines(console.ToString());
        // One complaint and two lines make three; a complaint for each write would make four. It
        // comes first because the file has failed by the time "one" reaches the console.
        Assert.Equal(3, lines.Length);
        Assert.Contains("cannot be written", lines[0], StringComparison.Ordinal);
        Assert.Equal(["one", "two"], lines[1..]);
    }

    [Fact]
    public void ARunStartsByNamingItsVersionAndDataFolderAndItsLinesReachStderrAndTheFile()
    {
        string data = _folder.File("veri");
        Directory.CreateDirectory(data);
        // Plain text where the preference store expects its database is what brings out the "was
        // damaged" line checked below.
        File.WriteAllText(Path.Combine(data, "prefs.db"), "not a database at all, a damaged store");
        string dump = _folder.File("son.json");
        var err = new StringWriter();

        // The seed is given so that the third stderr line is fixed. The diagnostic goes through
        // Log.Report and StartLine through Log.Write, and that difference decides what the
        // snapshot keeps.
        int code = GameRunner.Run(
            ["--headless", "--frames", "2", "--seed", "4", "--data-dir", data, "--dump", dump],
            static () => TestScenes.Catalog(static s => s.Create("Yazıcı").Add(new StartLine())),
            static (host, _) => host.Log.Report(LogLevel.Warning, "a diagnostic, not the game's story"),
            new GameRunnerSettings { CreateBackend = Headless, Output = TextWriter.Null, Error = err });

        Assert.Equal(0, code);
        string[] stderr = Lines(err.ToString());
        Assert.Equal("Gapswing " + BuildVersion.Text, stderr[0]);
        Assert.Equal("Data folder: " + data, stderr[1]);
        Assert.Equal("Gapswing: seed 4", stderr[2]);
        Assert.Single(stderr, l => l.StartsWith("Preference store ", StringComparison.Ordinal) && l.Contains("was damaged", StringComparison.Ordinal));
        Assert.Contains(StartLine.Text, stderr);
        Assert.Contains("a diagnostic, not the game's story", stderr);
        string file = File.ReadAllText(Path.Combine(data, LogSink.FileName));
        // The file is searched for the text instead of compared line by line, since its lines
        // carry a time and level that stderr lacks.
        foreach (string line in stderr)
        {
            Assert.Contains(line, file, StringComparison.Ordinal);
        }
        // The snapshot's log is the game's story only, as before.
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        string[] logged = [.. doc.RootElement.GetProperty("log").EnumerateArray().Select(static e => e.GetString()!)];
        // The damage line and StartLine's text make two; the reported diagnostic would be a third
        // if snapshots took it.
        Assert.Equal(2, logged.Length);
        Assert.Contains("was damaged", logged[0], StringComparison.Ordinal);
        Assert.Equal(StartLine.Text, logged[1]);
    }

    /// <summary>
    /// Trimming drops the carriage return that Windows line ends leave, and removing empty entries
    /// drops the piece after the last line break.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static IAppBackend Headless(RunOptions options, BackendContext context) =>
        new HeadlessBackend(context.Log, options.FrameSeconds);

    private sealed class StartLine : Gapswing.Engine.Scenes.Component
    {
        public const string Text = "Login Success....";

        /// <summary>
        /// Set-up comes once per load, so the text is logged once although the run lasts two
        /// frames.
        /// </summary>
        protected internal override void OnSetUp() => Host.Log.Write(Text);
    }
}
