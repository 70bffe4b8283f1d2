// Fuzz, in process: ten thousand each of random command lines, scripts, record files and damaged
// preference stores, from fixed seeds. Each ends in a result or a one-line message, never an
// exception, and no case may hang (each runs under a guard).
using System.Globalization;
using System.Text;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Automation.Replay;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Xunit;
using Gapswing.Tests.Support;

namespace Gapswing.Engine.Tests.Automation;

/// <summary>
/// Feeds random command lines, scripts, records and damaged stores to their parsers and readers,
/// and checks what comes back. A test draws its input from a table of words or templates, which
/// Lines and Fill turn into text, and passes the call to Guarded. Guarded runs it on a pool thread
/// and turns an exception or a hang into a failure that quotes the input. The seeds and the order
/// of the draws fix the cases, so a new table entry or one more draw changes which inputs are
/// tried.
/// </summary>
public sealed class InputFuzzTests : IDisposable
{
    private const int Cases = 10_000;

    // Guards against a hung case only; no case depends on how fast it is.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Words are drawn one by one with no regard to their neighbours, so an option may come twice,
    /// lack its value or be followed by another option's value. 2147483648 is one above the largest
    /// int, while -2147483648 is exactly the smallest.
    /// </summary>
    private static readonly string[] Words =
    [
        "--device", "--safe-area", "--data-dir", "--dt", "--frames", "--seed", "--scene", "--script", "--dump", "--screenshot",
        "--headless", "--help", "--version", "--bogus", "-x", "--", "1080x1920", "0x0", "99999x5", "0,0,1080,1920", "1,2,3",
        "0.016", "0,016", "NaN", "-1", "1e-30", "2147483648", "-2147483648", "0", "7", "\u0130", "x y", "", " ", "/dev/null",
        "a\nb", "\0", "--frames=5", "-h", "--seed=-1",
    ];

    /// <summary>
    /// Fill swaps a placeholder for the same value wherever it stands in the line, so "tap {n} {n}"
    /// gets one number twice, and "wait -{n}" becomes "wait --2" when the number drawn is -2.
    /// </summary>
    private static readonly string[] ScriptLines =
    [
        "wait {n}", "wait -{n}", "wait", "dt 0.0{n}", "dt {w}", "tap", "tap {n} {n}", "tap {n}", "press {n} {n}", "move {n} {n}",
        "release", "click Play", "click {w}", "key back", "key {w}", "key space", "pad a", "pad {w}", "focus lost", "app pause",
        "pref set savePara int {n}", "pref set {w} float {w}", "dump {w}", "screenshot {w}", "trace {w}", "# {w}", "{w}",
        "{w} {w} {w}", "", "wait {n} # c", "\uFEFFwait 1", "tap 1e40 1", "wait 99999999999",
    ];

    /// <summary>
    /// {f} is a frame number that mostly rises down the record, so that some records get past the
    /// order of their lines and are read.
    /// </summary>
    private static readonly string[] RecordLines =
    [
        "seed {n}", "random xoshiro256**", "random system-random", "random {w}", "device {n}x{n}", "safe-area 0,0,{n},{n}", "dt {w}",
        "dt 0.016666668", "scene {n}", "option [\"--ads\",\"nofill\"]", "option {w}", "file prefs.db {w}", "file {w} AAAA",
        "f {f} press", "f {f} at={n},{n} down=1", "f {f} down=0 release", "f {f} keys=space+up", "f {f} scroll={w}", "f {f} {w}",
        "c {f} [\"ad\",\"finish\"]", "c start [\"pref\",\"set\",\"savePara\",\"int\",\"{n}\"]", "c {w} {w}", "end {f}", "end {w}",
        "# {w}", "{w}", "", "f 99999999999 press", "f -{n}",
    ];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Random_command_lines_give_options_help_or_one_line()
    {
        var random = new Random(9100);
        SceneCatalog scenes = TestScenes.Catalog();
        for (int i = 0; i < Cases; i++)
        {
            // The upper bound is exclusive: zero to seven words, so an empty command line is among
            // the cases.
            var args = new string[random.Next(0, 8)];
            for (int k = 0; k < args.Length; k++)
            {
                args[k] = Words[random.Next(Words.Length)];
            }
            CommandLineResult result = Guarded(() => CommandLine.Parse(args, scenes), string.Join(' ', args));
            if (result.Error is string error)
            {
                // One line for each fault it found (a word quoted may hold a line break of its own).
                Assert.Equal(2, result.ExitCode);
                Assert.False(string.IsNullOrWhiteSpace(error), "no message for: " + string.Join(' ', args));
                // Seven words allow up to 16 lines and none allows two. The room is there because
                // "a\nb" may be quoted back with its line break.
                Assert.InRange(error.Split('\n').Length, 1, (2 * args.Length) + 2);
            }
        }
    }

    [Fact]
    public void Random_scripts_parse_or_name_the_line_in_one_line()
    {
        var random = new Random(9200);
        for (int i = 0; i < Cases; i++)
        {
            string text = Lines(random, ScriptLines, random.Next(1, 30));
            Script script = Guarded(() => ScriptParser.Parse(text, "fuzz.txt"), text);
            if (script.Error is string error)
            {
                AssertOneLine(error, text);
                Assert.Contains("line ", error, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void Random_records_and_cut_records_read_or_name_the_line_in_one_line()
    {
        var random = new Random(9300);
        int read = 0;
        for (int i = 0; i < Cases; i++)
        {
            // With no body lines drawn the record is its head line alone. The damage below can
            // fall on the head line too.
            string text = "gapswing-record 1\n" + Lines(random, RecordLines, random.Next(0, 30));
            // Now and then cut anywhere, as a kill would, or damage one character.
            if (random.Next(3) == 0)
            {
                // The cut runs from 0, which leaves an empty text, to the full length, which cuts
                // nothing. A third of the records come here, two ninths get a changed character
                // and four ninths stay as built.
                text = text[..random.Next(text.Length + 1)];
            }
            else if (random.Next(3) == 0 && text.Length > 0)
            {
                var chars = text.ToCharArray();
                chars[random.Next(chars.Length)] = (char)random.Next(0, 128);
                text = new string(chars);
            }
            (Recording? recording, string? error) = Guarded(() => (Recording.Parse(text, out string? e), e), text);
            if (recording is null)
            {
                // A null error fails in AssertOneLine as a missing message, so a refusal without a
                // reason does not slip by.
                AssertOneLine(error!, text);
                continue;
            }
            read++;
            Assert.InRange(recording.FrameCount, 0, Recording.MaxFrame);
            if (recording.Warning is string warning)
            {
                AssertOneLine(warning, text);
            }
            // What was read whole streams back whole.
            Guarded(() =>
            {
                using RecordStream<RecordedFrame> frames = recording.OpenFrames();
                using RecordStream<RecordedCommand> commands = recording.OpenCommands();
                // TryPeek leaves the item in place, so only Advance moves the loop on.
                while (frames.TryPeek(out _))
                {
                    frames.Advance();
                }
                while (commands.TryPeek(out _))
                {
                    commands.Advance();
                }
                // A loop ends as soon as TryPeek gives false, so Problem is read afterwards to
                // tell a full read from one that met a fault.
                Assert.Null(frames.Problem);
                Assert.Null(commands.Problem);
                return true;
            }, text);
        }
        // At least one record must be read and at least one refused; otherwise one of the two
        // branches above would have been checked by nothing.
        Assert.InRange(read, 1, Cases - 1);
    }

    [Fact]
    public void Damaged_preference_stores_open_with_one_line_each_and_play_on()
    {
        string made = _folder.File("made.db");
        // The block closes the store before its bytes are read below as the pattern for the
        // damaged copies.
        using (PreferenceStore store = PreferenceStore.Open(made, static _ => { }))
        {
            store.SetInt("savePara", 250);
            store.SetInt("buy1", 1);
            store.SetFloat("camYuk", 2.5f);
        }
        FileDamage.ForEachDamagedCopy(File.ReadAllBytes(made), Cases, 9400, _folder.Path, "prefs.db", (path, bytes) =>
        {
            var log = new List<string>();
            // The store is opened and disposed inside the guard, so a fault or hang on closing
            // counts as well, and the log is looked at only once the task is done.
            Guarded(() =>
            {
                using PreferenceStore store = PreferenceStore.Open(path, log.Add);
                // The value is not checked, since damage may have changed or lost it; the call
                // only has to return.
                store.GetInt("savePara");
                store.SetInt("savePara", 1);
                return true;
            }, Convert.ToBase64String(bytes));
            foreach (string line in log)
            {
                AssertOneLine(line, "a damaged store");
            }
        });
    }

    private static string Lines(Random random, string[] templates, int count)
    {
        var text = new StringBuilder();
        for (int k = 0; k < count; k++)
        {
            text.Append(Fill(templates[random.Next(templates.Length)], random, k)).Append('\n');
        }
        return text.ToString();
    }

    private static string Fill(string template, Random random, int index)
    {
        var text = new StringBuilder(template);
        text.Replace("{n}", random.Next(-2, 4000).ToString(CultureInfo.InvariantCulture));
        // Two times in three the number follows the line: index 4 gives 28 to 34 and index 5 gives
        // 35 to 41, so these rise. Otherwise it is 0 to 29, which can fall behind the lines
        // before.
        text.Replace("{f}", (random.Next(3) == 0 ? random.Next(0, 30) : (index * 7) + random.Next(0, 7)).ToString(CultureInfo.InvariantCulture));
        string word = random.Next(7) switch
        {
            0 => "\u0131\u0130\u015f",
            1 => "1e40",
            2 => new string((char)random.Next(33, 126), random.Next(1, 8)),
            3 => "[\"a\",null]",
            4 => "99999999999999999999",
            5 => "\t\r",
            _ => "NaN",
        };
        text.Replace("{w}", word);
        return text.ToString();
    }

    /// <summary>
    /// An exception in the task, a failed assertion included, comes out of Wait as an
    /// AggregateException and is reported by its inner exception. On a timeout Wait gives false and
    /// Assert.True fails, but the hung task is not stopped and keeps its thread.
    /// </summary>
    private static T Guarded<T>(Func<T> run, string input)
    {
        Task<T> task = Task.Run(run);
        try
        {
            Assert.True(task.Wait(HangGuard), "a case hung: " + input);
        }
        catch (AggregateException ex)
        {
            Assert.Fail($"{ex.InnerException} for: {input}");
        }
        return task.Result;
    }

    private static void AssertOneLine(string message, string input)
    {
        Assert.False(string.IsNullOrWhiteSpace(message), "no message for: " + input);
        Assert.True(message.IndexOfAny(['\n', '\r']) < 0, $"more than one line: {message} for: {input}");
    }
}
