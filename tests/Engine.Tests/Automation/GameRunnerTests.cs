// Automation: whole runs through the runner, headless, with a temporary data folder: how they
// end, what the dump says, and how faults come out.
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Tests.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Automation;

/// <summary>
/// Runs GameRunner from argument line to exit code on the headless backend, then judges the run by
/// what it left behind: dump and trace files, the preference store and the two captured writers. A
/// typical test writes a script with Script, passes its path to Run and reads the dump through
/// ReadJson. Frame numbers in the checks are the sums of the script's wait lines. The tests that
/// add platform commands call GameRunner.Run themselves, as Run passes no configure step. Each test
/// has its own instance, so folder and writers start empty.
/// </summary>
public sealed class GameRunnerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Help text lands here; the run's log lines and error messages land in the error writer.
    /// </summary>
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _folder.Dispose();

    private string DumpPath => _folder.File("son.json");

    [Fact]
    public void AScriptedRunClicksWritesPrefsAndDumps()
    {
        // The frames add up to 4 at the middle dump (2 + 2) and 7 at the end (4 + 3). The first
        // click finds the button by name, the second taps the middle of the default 1080 by 1920
        // screen, so the button must cover that point.
        string script = Script(
            "# a short session",
            "pref set savePara int 40",
            "pref set hız float 0.25",
            "wait 2",
            "click " + TestScenes.Button,
            "wait 2",
            "dump " + _folder.File("ara.json"),
            "tap 540 960",
            "wait 3");

        int code = Run($"--headless --seed 77 --script {script} --data-dir {_folder.File("veri")} --dump {DumpPath}");

        Assert.Equal(0, code);
        JsonElement mid = ReadJson(_folder.File("ara.json"));
        JsonElement end = ReadJson(DumpPath);
        Assert.Equal(4, mid.GetProperty("frame").GetInt64());
        Assert.Equal(1, Clicks(mid));
        Assert.Equal(7, end.GetProperty("frame").GetInt64());
        Assert.Equal(2, Clicks(end));
        Assert.Equal(77, end.GetProperty("seed").GetInt32());
        Assert.Equal(40, end.GetProperty("prefs").GetProperty("savePara").GetInt32());
        // The name has a letter outside ASCII, to show that names survive script, store and JSON.
        // The value 0.25 is exact in binary, so it can be compared without a tolerance.
        Assert.Equal(0.25f, end.GetProperty("prefs").GetProperty("hız").GetSingle());
        // The whole list is compared, so any further line in the dump's log, such as the one with
        // the seed, would fail the test.
        Assert.Equal([TestScenes.ClickLine, TestScenes.ClickLine], end.GetProperty("log").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("seed 77", _err.ToString(), StringComparison.Ordinal);
        // The store in the data folder kept what the script wrote.
        using PreferenceStore store = PreferenceStore.Open(_folder.File(Path.Combine("veri", DataFolder.PreferenceFileName)), static _ => { });
        Assert.Equal(40, store.GetInt("savePara"));
    }

    [Fact]
    public void LeadingPrefLinesAreInTheStoreBeforeTheFirstSceneSetsUp()
    {
        // The reader must see 40. Seeing 41 would mean that preference lines after a wait are
        // applied early too; seeing anything else would mean that the leading line came after
        // set-up.
        string script = Script("pref set savePara int 40", "wait 1", "pref set savePara int 41", "wait 1");
        var scenes = TestScenes.Catalog(static scene => scene.Create("Okuyucu").Add(new SetUpReader()));

        int code = Run($"--headless --script {script} --data-dir {_folder.File("veri")} --dump {DumpPath}", scenes);

        Assert.Equal(0, code);
        JsonElement reader = ReadJson(DumpPath).GetProperty("objects").GetProperty("Okuyucu")
            .GetProperty("fields").GetProperty(nameof(SetUpReader));
        Assert.Equal(40, reader.GetProperty(nameof(SetUpReader.seenAtSetUp)).GetInt32());
    }

    private sealed class SetUpReader : Component
    {
#pragma warning disable CA1051, IDE1006 // a game-like component: public fields by their own names
        /// <summary>
        /// The dump lists this field under the component's type name, which is how the test reads
        /// it. A value of -1 would show that set-up never ran.
        /// </summary>
        public int seenAtSetUp = -1;
#pragma warning restore CA1051, IDE1006

        protected internal override void OnSetUp() => seenAtSetUp = Host.Prefs.GetInt("savePara");
    }

    [Theory]
    [InlineData("--headless --frames 12", 12)]
    [InlineData("--headless --frames 0", 0)]
    [InlineData("--headless --frames 5 --script SCRIPT", 5)]
    [InlineData("--headless --frames 50 --script SCRIPT", 10)]
    [InlineData("--headless --script SCRIPT --scene 1", 10)]
    public void ARunEndsAtTheEndOfItsScriptOrAtTheFrameLimit(string line, long frames)
    {
        // Ten frames in all, 4 + 6, as the dt line takes none. A limit of 5 therefore cuts the
        // script short, while with a limit of 50 the script ends first. Rows without SCRIPT ignore
        // the file.
        string script = Script("wait 4", "dt 0.5", "wait 6");

        int code = Run(line.Replace("SCRIPT", script, StringComparison.Ordinal) + $" --dump {DumpPath}");

        Assert.Equal(0, code);
        JsonElement dump = ReadJson(DumpPath);
        Assert.Equal(frames, dump.GetProperty("frame").GetInt64());
        Assert.Equal(line.Contains("--scene 1", StringComparison.Ordinal) ? 1 : 0, dump.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void TheGameQuittingEndsTheRunAtOnceWithZero()
    {
        int code = Run($"--headless --frames 100 --dump {DumpPath}",
            TestScenes.Catalog(static s => s.Create("Tetik").Add(new FrameTrigger { quitAt = 6 })));

        Assert.Equal(0, code);
        // The dump is still written when the game quits, and its frame is the one that asked to
        // quit, not the limit of 100.
        Assert.Equal(6, ReadJson(DumpPath).GetProperty("frame").GetInt64());
    }

    [Fact]
    public void AGameExceptionExitsWithOneAndACrashDump()
    {
        // A fault in the game differs from a fault in the arguments or script: it exits with 1
        // instead of 2, and the dump is still written, marked as crashed.
        int code = Run($"--headless --frames 100 --dump {DumpPath}",
            TestScenes.Catalog(static s => s.Create("Tetik").Add(new FrameTrigger { throwAt = 3 })));

        Assert.Equal(1, code);
        JsonElement dump = ReadJson(DumpPath);
        Assert.True(dump.GetProperty("crashed").GetBoolean());
        Assert.Equal(3, dump.GetProperty("frame").GetInt64());
        string err = _err.ToString();
        Assert.Contains("deneme çöktü", err, StringComparison.Ordinal);
        // Finding the method's name shows that the report says where the exception came from, not
        // just its message.
        Assert.Contains(nameof(FrameTrigger.OnFrame), err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("wait 1\njump 2", "line 2: unknown command 'jump'")]
    [InlineData("wait 1\n\nclick Yok", "line 3: no object named \"Yok\"")]
    [InlineData("screenshot ekran.png", "line 1: 'screenshot' needs a window")]
    [InlineData("wait 2\nads fill on", "line 2: unknown command 'ads'")]
    public void AScriptFaultExitsWithTwoNamingTheLineAndWritesNoDump(string text, string message)
    {
        string script = Script(text);

        int code = Run($"--headless --script {script} --dump {DumpPath}");

        Assert.Equal(2, code);
        Assert.Contains("s.txt " + message, _err.ToString(), StringComparison.Ordinal);
        // No dump may appear, so that a script with a mistake in it can't pass for a finished run.
        Assert.False(File.Exists(DumpPath));
    }

    [Theory]
    [InlineData("--headless", "--frames")]
    [InlineData("--headless --frames 1 --scene 9", "--scene")]
    [InlineData("--headless --script nowhere.txt", "--script")]
    [InlineData("--headless --frames 1 --dt abc", "--dt")]
    public void BadArgumentsExitWithTwoBeforeAnythingRuns(string line, string named)
    {
        int code = Run(line + $" --data-dir {_folder.File("veri")}");

        Assert.Equal(2, code);
        Assert.Contains(named, _err.ToString(), StringComparison.Ordinal);
        // The missing folder shows that the arguments were refused before the runner made anything
        // on disk.
        Assert.False(Directory.Exists(_folder.File("veri")));
    }

    [Fact]
    public void HelpGoesToStdoutWithZero()
    {
        int code = Run("--help");

        Assert.Equal(0, code);
        Assert.Contains("--safe-area", _out.ToString(), StringComparison.Ordinal);
        Assert.Empty(_err.ToString());
    }

    [Fact]
    public void PlatformCommandsOptionsAndSnapshotFieldsPlugIn()
    {
        var fill = new System.CommandLine.Option<string>("--ads") { DefaultValueFactory = static _ => "fill" };
        var settings = new GameRunnerSettings { CreateBackend = Headless, Output = _out, Error = _err };
        // Without this the parser would refuse --ads as an unknown option. The same Option object
        // is later the key for reading its value.
        settings.ExtraOptions.Add(fill);
        var heard = new List<string>();
        string script = Script("ads fill off", "wait 1", "ads fill on", "wait 1");

        int code = GameRunner.Run(Args($"--headless --ads nofill --script {script} --data-dir {_folder.Path} --dump {DumpPath}"),
            () => TestScenes.Catalog(),
            (host, options) =>
            {
                // Both hooks below capture this variable: the script command changes it and the
                // snapshot field writes its value at the time of the dump. It goes from nofill to
                // off to on, so the final dump must say on.
                string mode = options.GetValue(fill)!;
                AutomationHooks hooks = host.Services.Require<AutomationHooks>();
                // The action gets the words after the command's name, hence "fill off" and not
                // "ads fill off". The check given as the last argument returns null to accept a
                // line or a message to refuse it, so the action can rely on two words.
                hooks.AddScriptCommand("ads", words =>
                {
                    heard.Add(string.Join(' ', words));
                    mode = words[^1];
                    return null;
                }, static words => words is ["fill", "on" or "off"] ? null : "expected 'ads fill on|off'");
                hooks.AddSnapshotField("ads", w => w.WriteStringValue(mode));
            },
            settings);

        Assert.Equal(0, code);
        Assert.Equal(["fill off", "fill on"], heard);
        Assert.Equal("on", ReadJson(DumpPath).GetProperty("ads").GetString());
    }

    [Fact]
    public void APlatformCheckRejectsALineBeforeTheFirstFrame()
    {
        string script = Script("wait 5", "ads fill maybe");

        // The action returns null whatever it is given, so the expected message can only come from
        // the check.
        int code = GameRunner.Run(Args($"--headless --script {script} --data-dir {_folder.Path}"),
            () => TestScenes.Catalog(),
            static (host, _) => host.Services.Require<AutomationHooks>().AddScriptCommand("ads",
                static _ => null, static words => words is ["fill", "on" or "off"] ? null : "expected 'ads fill on|off'"),
            new GameRunnerSettings { CreateBackend = Headless, Output = _out, Error = _err });

        Assert.Equal(2, code);
        Assert.Contains("s.txt line 2: expected 'ads fill on|off'", _err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ATraceWritesOneLineAFrameFromItsCommandOn()
    {
        string trace = _folder.File("iz.jsonl");
        // The names are split at commas, with or without a space after one. Tracing starts after
        // two frames and three more follow, so the lines are for frames 3, 4 and 5.
        string script = Script("wait 2", $"trace {trace} {TestScenes.Ball}, {TestScenes.Counter},Eksik", "click " + TestScenes.Button, "wait 3");

        int code = Run($"--headless --script {script}");

        Assert.Equal(0, code);
        string[] lines = File.ReadAllLines(trace);
        Assert.Equal(3, lines.Length);
        using JsonDocument last = JsonDocument.Parse(lines[^1]);
        JsonElement objects = last.RootElement.GetProperty("objects");
        Assert.Equal(5, last.RootElement.GetProperty("frame").GetInt64());
        Assert.Equal(330f, objects.GetProperty(TestScenes.Ball).GetProperty("rotation")[2].GetSingle());
        Assert.Equal(1, objects.GetProperty(TestScenes.Counter).GetProperty("fields").GetProperty("Sayaç").GetProperty("sayı").GetInt32());
        // An object that does not exist is traced as a JSON null under its name, where a click on
        // a missing object stops the run.
        Assert.Equal(JsonValueKind.Null, objects.GetProperty("Eksik").ValueKind);
        Assert.Equal([3L, 4L, 5L], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt64()));
    }

    /// <summary>
    /// Reads the counter component's field as the dump shows it. GetProperty throws when a step of
    /// the path is missing, so a changed dump layout fails here and is not taken for zero clicks.
    /// </summary>
    private static int Clicks(JsonElement dump) =>
        dump.GetProperty("objects").GetProperty(TestScenes.Counter).GetProperty("fields").GetProperty("Sayaç").GetProperty("sayı").GetInt32();

    /// <summary>
    /// The exit code is returned, and the output stays in the two writers for the test to read
    /// afterwards.
    /// </summary>
    private int Run(string line, SceneCatalog? scenes = null) =>
        GameRunner.Run(Args(line), () => scenes ?? TestScenes.Catalog(), configure: null,
            new GameRunnerSettings { CreateBackend = Headless, Output = _out, Error = _err });

    // Arguments are split at spaces; the test folder's paths have none.
    private static string[] Args(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // The runner's own tests run headless; the window is the executable's choice.
    private static IAppBackend Headless(RunOptions options, BackendContext context) =>
        new HeadlessBackend(context.Log, options.FrameSeconds);

    /// <summary>
    /// Each argument becomes one line, numbered from 1 in error messages, which also give the file
    /// name s.txt. A second call in the same test would overwrite the first script.
    /// </summary>
    private string Script(params string[] lines)
    {
        string path = _folder.File("s.txt");
        File.WriteAllText(path, string.Join('\n', lines));
        return path;
    }

    private static JsonElement ReadJson(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The clone outlives the document, which is disposed on return; without it the caller's
        // first read would throw ObjectDisposedException.
        return doc.RootElement.Clone();
    }
}
