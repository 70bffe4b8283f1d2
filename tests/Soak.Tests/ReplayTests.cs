// Record and replay: a recorded run played back ends in the very same snapshot, byte for byte,
// and a record that is not one (or a command line that fights it) is refused by name, exit 2.
using System.Globalization;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Core;
using Xunit;
using Gapswing.Tests.Support;

namespace Gapswing.Soak.Tests;

/// <summary>
/// Checks that a record file alone is enough to repeat a run. The snapshot tests share one path: a
/// first GameRun plays and writes a record and a dump, a second run is given only --replay with
/// that record, and the two dumps are compared as text. The refusal tests instead feed in a bad
/// record, a conflicting option or an unusable path, and look at exit code 2 and the message. Args
/// builds the headless command lines for seeded runs, while RunGameProcess starts the executable
/// separately when a window is needed. A recording has to end before its replay starts, since both
/// work on the same file in the test's folder.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// cases running in parallel can reuse names such as "run.rec" without meeting each other's
    /// files.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The columns are seed, scene, frames and the frames played beforehand. Row three first plays
    /// 3000 frames with seed 23 + 100 = 123, then records 5000 frames with seed 23 on top of that
    /// progress.
    /// </summary>
    [Theory]
    [InlineData(21, 0, 10000, 0)]
    [InlineData(22, 2, 8000, 0)]
    [InlineData(23, 0, 5000, 3000)]
    public void A_recorded_autoplay_run_replays_to_the_same_snapshot(int seed, int scene, int frames, int playedBefore)
    {
        // The earlier run and the recorded run share this folder; the replay is not given it.
        string data = _folder.File("data");
        if (playedBefore > 0)
        {
            // The record starts from a data folder that already holds a player's progress.
            GameRun earlier = new(Args(seed + 100, scene, playedBefore, "--autoplay", "--data-dir", data));
            // Checked at once, because a failed first run would leave the recording without the
            // progress this row is about.
            Assert.Equal(0, earlier.ExitCode);
        }
        string record = _folder.File("run.rec");
        GameRun recorded = new(Args(seed, scene, frames, "--autoplay", "--data-dir", data, "--record", record, "--dump", _folder.File("recorded.json")));
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        // A run that never lost a round would compare equal without having exercised the loss and
        // what follows it. Bot is set here because the run was started with --autoplay.
        Assert.True(recorded.Bot!.Ledger.RoundsLost >= 1, "the recorded run should hold at least one lost round");

        // No seed, scene or data folder is passed, so whatever the recorded run started from,
        // earlier progress included, can reach this run only through the record.
        GameRun replayed = new(["--headless", "--replay", record, "--dump", _folder.File("replayed.json")]);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        // No bot may play during a replay: the input has to come from the record, or equal
        // snapshots would only show that the bot repeats itself.
        Assert.Null(replayed.Bot);
        Assert.Equal(File.ReadAllText(_folder.File("recorded.json")), File.ReadAllText(_folder.File("replayed.json")));
    }

    [Fact]
    public void A_record_made_before_records_named_their_generator_replays_with_the_old_draws()
    {
        // Such a record is what a run drawing from System.Random wrote, less its "random" line.
        string record = _folder.File("old.rec");
        // The generator is swapped through the adjust callback, which returns a copy of the
        // options with that one value changed; the rest of the command line is an ordinary
        // recording.
        GameRun old = new(Args(24, 2, 6000, "--autoplay", "--data-dir", _folder.File("d1"), "--record", record,
            "--dump", _folder.File("old.json")), adjust: o => o with { Generator = RandomGenerator.SystemRandom });
        Assert.True(old.ExitCode == 0, old.Errors);
        string[] lines = File.ReadAllLines(record);
        // Exactly one such line must be there before it is removed. Otherwise the next step would
        // change nothing, and the replay would not be tested without it.
        Assert.Single(lines, l => l == "random system-random");
        File.WriteAllLines(record, lines.Where(l => !l.StartsWith("random ", StringComparison.Ordinal)));

        RandomGenerator? used = null;
        GameRun replayed = new(["--headless", "--replay", record, "--dump", _folder.File("replayed.json")], host => used = host.Generator);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        // This has to be checked before the next run, whose callback overwrites the same variable.
        Assert.Equal(RandomGenerator.SystemRandom, used);
        Assert.Equal(File.ReadAllText(_folder.File("old.json")), File.ReadAllText(_folder.File("replayed.json")));

        // The same run drawn from today's generator goes otherwise, so the old draws did count.
        GameRun today = new(Args(24, 2, 6000, "--autoplay", "--data-dir", _folder.File("d2"), "--record", _folder.File("new.rec"),
            "--dump", _folder.File("new.json")), host => used = host.Generator);
        Assert.True(today.ExitCode == 0, today.Errors);
        Assert.Equal(RandomGenerator.Xoshiro256StarStar, used);
        Assert.Contains("random xoshiro256**", File.ReadAllLines(_folder.File("new.rec")));
        // Seed, scene and frame count match the first run, and folder d2 is fresh, so progress
        // saved by that run cannot be the cause of the difference.
        Assert.NotEqual(File.ReadAllText(_folder.File("old.json")), File.ReadAllText(_folder.File("new.json")));
    }

    [Fact]
    public void A_scripted_run_with_stand_in_commands_frame_time_changes_and_preferences_replays()
    {
        // The script mixes the kinds of event a record has to carry: preference writes, clicks by
        // name, an ad command, a changed frame time, a key, taps with and without a position, and
        // a pause.
        string script = _folder.File("s.txt");
        File.WriteAllLines(script,
        [
            "pref set savePara int 40",
            "wait 200",
            "click Button10Para",
            "wait 30",
            "ad finish",
            "wait 40",
            "dt 0.02",
            "key back",
            "wait 10",
            "click Play",
            "wait 120",
            "tap",
            "wait 90",
            "tap 300 900",
            "app pause",
            "wait 30",
            "pref set camYuk float 1800.5",
            "wait 5",
        ]);
        string record = _folder.File("s.rec");
        GameRun recorded = new(["--headless", "--seed", "4", "--scene", "1", "--script", script, "--data-dir", _folder.File("data"),
            "--ads", "fill", "--record", record, "--dump", _folder.File("recorded.json")]);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        string text = File.ReadAllText(record);
        // The frame number is the sum of the waits before the command: 200 + 30 = 230. The click
        // between them adds no frame, so a change to either wait must change this number too.
        Assert.Contains("c 230 [\"ad\",\"finish\"]", text, StringComparison.Ordinal);
        // The replay below is started without --ads, so the setting has to be in the record as an
        // option line.
        Assert.Contains("option [\"--ads\",\"fill\"]", text, StringComparison.Ordinal);
        Assert.Contains(" dt=0.02", text, StringComparison.Ordinal);

        GameRun replayed = new(["--headless", "--replay", record, "--dump", _folder.File("replayed.json")]);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        Assert.Equal(File.ReadAllText(_folder.File("recorded.json")), File.ReadAllText(_folder.File("replayed.json")));
    }

    [Fact]
    public void A_scripts_leading_preferences_reach_the_first_scene_in_the_replay_too()
    {
        // The menu reads the purse at its set-up: a leading line must be there before it, also
        // when played back, and no later frame may repair a difference here.
        string script = _folder.File("lead.txt");
        File.WriteAllLines(script, ["pref set savePara int 40", "wait 30"]);
        string record = _folder.File("lead.rec");
        GameRun recorded = new(["--headless", "--seed", "6", "--scene", "1", "--script", script, "--data-dir", _folder.File("data"),
            "--record", record, "--dump", _folder.File("recorded.json")]);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        // A command that ran before the first frame is stored under the word "start" in place of a
        // frame number, which keeps it apart from commands tied to a frame.
        Assert.Contains("c start [\"pref\",\"set\",\"savePara\",\"int\",\"40\"]", File.ReadAllText(record), StringComparison.Ordinal);
        string expected = File.ReadAllText(_folder.File("recorded.json"));
        // Proves that the purse text really showed 40 in the recorded run, so the comparison below
        // is not between two equally wrong snapshots. The [^}]* part cannot cross a closing brace,
        // which keeps the match from running on into a later object.
        Assert.Matches("\"paraText\"[^}]*\"text\": \"40\"", expected);

        GameRun replayed = new(["--headless", "--replay", record, "--dump", _folder.File("replayed.json")]);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        Assert.Equal(expected, File.ReadAllText(_folder.File("replayed.json")));
    }

    /// <summary>
    /// The first column is the --signin value passed to the recording, with null for none given;
    /// the second is the answer the record must hold. Without the option a headless run answers
    /// "decline".
    /// </summary>
    [SkippableTheory]
    [InlineData(null, "decline")]
    [InlineData("accept", "accept")]
    public void A_headless_record_replays_in_a_window_to_the_same_snapshot(string? signIn, string recordedSignIn)
    {
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);

        // The sign-in prompt is answered by default in a headless run and waits in a window; the
        // record must carry the answer, or the window's replay would stop at the prompt.
        string record = _folder.File("head.rec");
        // With null the option is left out altogether, so that row tests the default answer and
        // not an explicit one.
        string[] more = signIn is null ? [] : ["--signin", signIn];
        GameRun recorded = new(Args(3, 0, 420, ["--autoplay", "--data-dir", _folder.File("data"), "--record", record,
            "--dump", _folder.File("recorded.json"), .. more]));
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        // One line only, also when the option was given explicitly: a default written beside the
        // given answer would leave two answers in the record.
        Assert.Single(File.ReadAllLines(record), l => l.StartsWith("option [\"--signin\"", StringComparison.Ordinal));
        Assert.Contains($"option [\"--signin\",\"{recordedSignIn}\"]", File.ReadAllText(record), StringComparison.Ordinal);

        (int code, string errors) = RunGameProcess(["--replay", record, "--dump", _folder.File("window.json")]);
        // The process's stderr serves as the failure message, since a run in another process
        // offers no GameRun to inspect.
        Assert.True(code == 0, errors);
        Assert.Equal(File.ReadAllText(_folder.File("recorded.json")), File.ReadAllText(_folder.File("window.json")));
    }

    // The executable in a process of its own: only one window may be open in a process, and
    // other tests here run in parallel.
    internal static (int Code, string Errors) RunGameProcess(string[] args)
    {
        // The streams can only be redirected with UseShellExecute off. The host program is started
        // with Gapswing.dll as its first argument, and the game's own arguments follow it.
        var start = new System.Diagnostics.ProcessStartInfo(KillTests.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gapswing.dll"));
        foreach (string arg in args)
        {
            // ArgumentList passes each entry as one argument and does the quoting itself, so a
            // temporary path with spaces stays whole.
            start.ArgumentList.Add(arg);
        }
        using var process = System.Diagnostics.Process.Start(start)!;
        // Stdout is drained in the background while stderr is read here. Reading one to its end
        // before the other could block for good: the child stalls on a full pipe, and this side
        // waits for a stream that never closes.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        output.GetAwaiter().GetResult();
        // ExitCode may only be read once the process has ended, and closed streams alone do not
        // guarantee that.
        process.WaitForExit();
        return (process.ExitCode, errors);
    }

    [Fact]
    public void A_record_whose_last_line_was_cut_replays_the_whole_lines_and_says_so_once()
    {
        string record = _folder.File("run.rec");
        Assert.Equal(0, new GameRun(Args(32, 2, 3000, "--autoplay", "--data-dir", _folder.File("d1"), "--record", record)).ExitCode);
        // What a kill inside a write leaves: no "end" line, and the last line stops halfway.
        List<string> lines = [.. File.ReadAllLines(record).Where(l => !l.StartsWith("end ", StringComparison.Ordinal))];
        string cut = lines[^1];
        // The steps below need the last remaining line to be an input line, because its second
        // word and that of the line before it are read as frame numbers.
        Assert.StartsWith("f ", cut, StringComparison.Ordinal);
        // The frame of the last line left whole, which is where the replay is expected to stop.
        string whole = lines[^2].Split(' ')[1];
        // The file ends without a line break, as a broken write would leave it. Half a line can
        // still look valid: "f 2990 press" has 12 characters and is cut to "f 2990".
        File.WriteAllText(record, string.Join('\n', lines[..^1]) + "\n" + cut[..(cut.Length / 2)]);

        GameRun replayed = new(["--headless", "--replay", record, "--dump", _folder.File("cut.json")]);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        Assert.Single(replayed.Errors.Split('\n'), l => l.Contains("is cut off", StringComparison.Ordinal));
        Assert.Contains($"line {lines.Count} is cut off", replayed.Errors, StringComparison.Ordinal);
        Assert.Contains($"\"frame\": {whole},", File.ReadAllText(_folder.File("cut.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_cap_a_replay_and_the_same_cap_gives_the_same_snapshot()
    {
        string record = _folder.File("run.rec");
        Assert.Equal(0, new GameRun(Args(31, 2, 3000, "--autoplay", "--data-dir", _folder.File("d1"), "--record", record)).ExitCode);
        GameRun first = new(["--headless", "--replay", record, "--frames", "1200", "--dump", _folder.File("a.json")]);
        // Only this second replay names a data folder, one that does not exist yet, so equal
        // snapshots also show that the choice of folder leaves the result alone.
        GameRun second = new(["--headless", "--replay", record, "--frames", "1200", "--dump", _folder.File("b.json"), "--data-dir", _folder.File("fresh")]);
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
        string a = File.ReadAllText(_folder.File("a.json"));
        // The record runs to 3000 frames, so stopping at 1200 can only come from the cap.
        Assert.Contains("\"frame\": 1200,", a, StringComparison.Ordinal);
        Assert.Equal(a, File.ReadAllText(_folder.File("b.json")));
    }

    public static TheoryData<string, string> BadRecords => new()
    {
        { "", "the file is empty" },
        { "hello\n", "line 1: not a Gapswing record" },
        { "gapswing-record 7\n", "line 1: this is a record of another version" },
        { "gapswing-record 1\nseed x\n", "line 2: seed: expected a whole number" },
        { "gapswing-record 1\nrandom mt19937\n", "line 2: random: 'mt19937' names no generator this game has" },
        { "gapswing-record 1\ndevice 0x5\n", "line 2: device" },
        { "gapswing-record 1\nsafe-area 0,0,5000,10\n", "line 2: safe-area" },
        { "gapswing-record 1\ndt -1\n", "line 2: dt" },
        { "gapswing-record 1\nf 5 press\nf 5 release\n", "line 3: f: frame numbers must grow" },
        { "gapswing-record 1\nf 5 jump\n", "line 2: f 5: 'jump' is not one of" },
        { "gapswing-record 1\nf 5 at=1,nan\n", "line 2: f 5: 'at=1,nan'" },
        { "gapswing-record 1\nf 5 keys=home\n", "line 2: f 5: 'keys=home' is not one of" },
        { "gapswing-record 1\nf 5 keys=space+space\n", "line 2: f 5: 'keys=space+space'" },
        { "gapswing-record 1\nf 5 keys=pad-x\n", "line 2: f 5: 'keys=pad-x'" },
        { "gapswing-record 1\nf 5 keys=\n", "line 2: f 5: 'keys='" },
        { "gapswing-record 1\nf 5 keys=p keys=up\n", "line 2: f 5: 'keys=up'" },
        { "gapswing-record 1\nc 5 [ad]\n", "line 2: c: expected the words as a JSON array" },
        { "gapswing-record 1\nc soon [\"ad\"]\n", "line 2: c: expected FRAME or start" },
        { "gapswing-record 1\nc 5 [\"ad\"]\nc start [\"ad\"]\n", "line 3: c: commands must come in the order they ran" },
        { "gapswing-record 1\nfile ../prefs.db AAAA\n", "line 2: file: '../prefs.db' is not a plain file name" },
        { "gapswing-record 1\nfile prefs.db ###\n", "line 2: file prefs.db: the contents are not base64" },
        { "gapswing-record 1\nend 10\nf 11 press\n", "line 3: nothing may follow" },
        { "gapswing-record 1\nwarp 9\n", "line 2: unknown item 'warp'" },
        { "gapswing-record 1\nf 21600001 press\n", "line 2: f: frame 21600001 is past the last frame a record may name (21600000" },
        { "gapswing-record 1\nc 99999999999 [\"ad\"]\n", "line 2: c: frame 99999999999 is past the last frame" },
        { "gapswing-record 1\nend 99999999999\n", "line 2: end: frame 99999999999 is past the last frame" },
        { "gapswing-record 1\nend 10\nf 11", "line 3: nothing may follow" },
        { "gapswing-record 1\nscene 9\n", "the record does not fit this game: --scene 9" },
        { "gapswing-record 1\noption [\"--warp\",\"9\"]\n", "the record does not fit this game" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_is_refused_by_line_with_exit_code_2(string text, string expected)
    {
        string record = _folder.File("bad.rec");
        File.WriteAllText(record, text);
        GameRun run = new(["--headless", "--replay", record]);
        Assert.Equal(2, run.ExitCode);
        // The message has to name the option as well as the fault, so the user can tell which
        // argument brought the bad file in.
        Assert.Contains("--replay", run.Errors, StringComparison.Ordinal);
        Assert.Contains(expected, run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null value marks an option that stands alone, such as --autoplay. The expected texts
    /// differ by case: some options are taken from the record, others cannot be combined with a
    /// replay at all.
    /// </summary>
    [Theory]
    [InlineData("--seed", "5", "--replay takes --seed from the record")]
    [InlineData("--scene", "1", "--replay takes --scene from the record")]
    [InlineData("--ads", "nofill", "--replay takes --ads from the record")]
    [InlineData("--autoplay", null, "--autoplay cannot be used with --replay")]
    [InlineData("--record", "again.rec", "--record and --replay cannot be used together")]
    public void Options_the_record_already_decides_are_refused_with_a_replay(string option, string? value, string expected)
    {
        string record = _folder.File("ok.rec");
        // The record must be a good one, so that the exit code 2 below comes from the extra option
        // and not from the file.
        Assert.Equal(0, new GameRun(Args(41, 2, 60, "--data-dir", _folder.File("d"), "--record", record)).ExitCode);
        var args = new List<string> { "--headless", "--replay", record, option };
        if (value is not null)
        {
            args.Add(value);
        }
        GameRun run = new([.. args]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_refuses_a_data_folder_that_is_not_empty_and_leaves_it_alone()
    {
        string record = _folder.File("ok.rec");
        Assert.Equal(0, new GameRun(Args(42, 2, 60, "--data-dir", _folder.File("d"), "--record", record)).ExitCode);
        string used = _folder.File("used");
        Directory.CreateDirectory(used);
        File.WriteAllText(Path.Combine(used, "keep.txt"), "mine");
        GameRun run = new(["--headless", "--replay", record, "--data-dir", used]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("is not empty", run.Errors, StringComparison.Ordinal);
        // Compares the complete list of file names, so a file the refused run had added would fail
        // the test just as a deleted one would.
        Assert.Equal(["keep.txt"], Directory.GetFiles(used).Select(Path.GetFileName));
    }

    [Fact]
    public void A_record_that_cannot_be_written_is_refused_before_the_run()
    {
        // An ordinary file stands where the path needs a folder, so creating the record fails
        // whatever rights the test's user has, which a read-only folder would not ensure.
        string blocker = _folder.File("file");
        File.WriteAllText(blocker, "x");
        GameRun run = new(Args(43, 2, 60, "--record", Path.Combine(blocker, "under-a-file.rec")));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--record", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Numbers are written in the invariant culture so that the machine's locale cannot alter them.
    /// Args(41, 2, 60, "--record", r) gives --headless --seed 41 --scene 2 --frames 60 --record r.
    /// It does not suit replays, which refuse --seed and --scene.
    /// </summary>
    private static string[] Args(int seed, int scene, int frames, params string[] more) =>
    [
        "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--scene", scene.ToString(CultureInfo.InvariantCulture),
        "--frames", frames.ToString(CultureInfo.InvariantCulture), .. more,
    ];
}
