// Automation: where a run may write. Every output (--dump, an added output option such as
// --record, and the script's dump and trace) goes only to a regular file or a new path: a device,
// a FIFO, a folder or one of the data folder's own files is refused before the first frame with
// exit code 2, naming the option or the script line and the path; a symbolic link is written
// through and stays a link.
using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Tests.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Automation;

/// <summary>
/// Starts game runs in process on the headless backend and checks the exit code, the error text and
/// the files left behind. Prepare makes the thing a row of RefusedTargets names and gives its path,
/// which one theory passes to the output options and the other writes into a script. Run turns a
/// line of text into arguments and gathers errors in _err, which the loops clear before a run so
/// that an old message cannot satisfy a check. The tests need a system with /dev/null, mkfifo and
/// ln.
/// </summary>
public sealed class OutputPathTests : IDisposable
{
    private const string Data = "veri";
    private readonly TempFolder _folder = new();
    private readonly StringWriter _err = new();
    private readonly Option<string?> _record = new("--record");

    public OutputPathTests()
    {
        // The data folder must be there before Prepare puts a store in it. plain.txt is a regular
        // file that also stands in the place of a folder in paths such as plain.txt/under.json.
        Directory.CreateDirectory(_folder.File(Data));
        File.WriteAllText(_folder.File("plain.txt"), "a file");
    }

    public void Dispose() => _folder.Dispose();

    // Where the output is pointed, and the words of the refusal.
    public static TheoryData<string, string> RefusedTargets => new()
    {
        { "/dev/null", "is a device file" },
        { "FOLDER", "is a folder" },
        { "FIFO", "is a FIFO" },
        { "DATA/prefs.db", "the game's own data file" },
        { "DATA/prefs.db-wal", "the game's own data file" },
        { "DATA/services.db", "the game's own data file" },
        { "DATA/services.db-shm", "the game's own data file" },
        { "DATA/gapswing.log", "the game's own data file" },
        { "DATA/gapswing.lock", "the game's own data file" },
        { "DATA/startup.jitprofile", "the game's own data file" },
        { "LINK-TO-PREFS", "the game's own data file" },
        { "HARDLINK-TO-PREFS", "the game's own data file" },
        { "plain.txt/under.json", "is not a folder" },
    };

    [Theory]
    [MemberData(nameof(RefusedTargets))]
    public void EveryOutputOptionRefusesTheTargetBeforeAnythingRuns(string target, string why)
    {
        foreach (string option in new[] { "--dump", "--record" })
        {
            // Prepare runs once for each option in the same folder, so it must accept what the
            // round before has made.
            string path = Prepare(target);
            // Several rows point at this store itself, by name or through a link, so equal bytes
            // after the run show that the output did not land in it.
            byte[] prefsBefore = File.ReadAllBytes(_folder.File(Path.Combine(Data, "prefs.db")));
            _err.GetStringBuilder().Clear();

            // Three frames bound the run, so a target wrongly let through ends in a failed check
            // and not in an endless game.
            int code = Run($"--headless --frames 3 --data-dir {_folder.File(Data)} {option} {path}");

            Assert.Equal(2, code);
            string err = _err.ToString();
            Assert.Contains($"{option} {path}: refused, it ", err, StringComparison.Ordinal);
            Assert.Contains(why, err, StringComparison.Ordinal);
            // Nothing started: no log opened, the store untouched, the device still a device.
            Assert.False(File.Exists(_folder.File(Path.Combine(Data, LogSink.FileName))) && target != "DATA/gapswing.log");
            Assert.Equal(prefsBefore, File.ReadAllBytes(_folder.File(Path.Combine(Data, "prefs.db"))));
            Assert.Equal(FileKind.Device, OutputPath.KindOf("/dev/null"));
        }
    }

    [Theory]
    [MemberData(nameof(RefusedTargets))]
    public void ScriptOutputsRefuseTheTargetNamingTheLine(string target, string why)
    {
        foreach (string command in new[] { "dump {0}", "trace {0} Top" })
        {
            string path = Prepare(target);
            string script = _folder.File("s.txt");
            File.WriteAllText(script, "wait 1\n" + string.Format(System.Globalization.CultureInfo.InvariantCulture, command, path) + "\nwait 1\n");
            _err.GetStringBuilder().Clear();

            int code = Run($"--headless --script {script} --data-dir {_folder.File(Data)}");

            Assert.Equal(2, code);
            string err = _err.ToString();
            Assert.Contains($"s.txt line 2: \"{path}\" ", err, StringComparison.Ordinal);
            Assert.Contains(why, err, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ASymbolicLinkIsWrittenThroughAndStaysALink()
    {
        string target = _folder.File("out/real.json");
        Directory.CreateDirectory(_folder.File("out"));
        File.WriteAllText(target, "old");
        string link = _folder.File("link.json");
        File.CreateSymbolicLink(link, target);
        string dangling = _folder.File("new-link.json");
        string newTarget = _folder.File("out/new.json");
        // This link points to a file that does not exist yet, in a folder that does, so the dump
        // has to create the target and not replace the link.
        File.CreateSymbolicLink(dangling, newTarget);
        string script = _folder.File("s.txt");
        File.WriteAllText(script, $"wait 2\ndump {dangling}\nwait 1\n");

        int code = Run($"--headless --script {script} --data-dir {_folder.File(Data)} --dump {link}");

        Assert.Equal(0, code);
        // LinkTarget is null for a regular file, so this fails if the dump was put in place of the
        // link.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(newTarget, new FileInfo(dangling).LinkTarget);
        // The script waits 2 frames, dumps, then waits 1 more: its dump holds frame 2, and the one
        // from --dump, written at the end, holds frame 3.
        Assert.Equal(3, Frame(target));
        Assert.Equal(2, Frame(newTarget));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsRefusedBeforeTheRunNamingTheTarget()
    {
        // plain.txt is a file, so the folder plain.txt/sub cannot be created under it.
        string path = _folder.File("plain.txt/sub/out.json");

        int code = Run($"--headless --frames 3 --data-dir {_folder.File(Data)} --dump {path}");

        Assert.Equal(2, code);
        Assert.Contains($"--dump {path}: refused", _err.ToString(), StringComparison.Ordinal);
        // The message must name the path that was given, not a temporary name the writer might use
        // beside it.
        Assert.DoesNotContain(".tmp", _err.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Throws if the file is not JSON or has no "frame", so a target still holding "old" fails the
    /// test too.
    /// </summary>
    private static long Frame(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("frame").GetInt64();
    }

    // Makes what TARGET names and gives its path; the data folder holds a store with a value.
    private string Prepare(string target)
    {
        string data = _folder.File(Data);
        string prefs = Path.Combine(data, "prefs.db");
        // The store is made only once and is closed at the end of this block, before a run looks
        // at the folder.
        if (!File.Exists(prefs))
        {
            using PreferenceStore store = PreferenceStore.Open(prefs, static _ => { });
            store.SetInt("savePara", 300);
        }
        switch (target)
        {
            case "FOLDER":
                Directory.CreateDirectory(_folder.File("a-folder"));
                return _folder.File("a-folder");
            case "FIFO":
                string fifo = _folder.File("a-fifo");
                // mkfifo fails on a path that exists, so a second call in the same test must skip
                // it.
                if (!File.Exists(fifo))
                {
                    Assert.Equal(0, MakeFifo(fifo));
                }
                return fifo;
            case "LINK-TO-PREFS":
                string link = _folder.File("prefs-link");
                if (!File.Exists(link))
                {
                    File.CreateSymbolicLink(link, prefs);
                }
                return link;
            case "HARDLINK-TO-PREFS":
                string hard = _folder.File("prefs-hard");
                if (!File.Exists(hard))
                {
                    // A hard link is a second name for the same file and has no target path to
                    // follow, unlike the symbolic link above.
                    Assert.Equal(0, MakeHardLink(prefs, hard));
                }
                return hard;
            default:
                // "DATA/prefs.db-wal" becomes veri/prefs.db-wal in the test's folder, "/dev/null"
                // stays as it is, and "plain.txt/under.json" goes below the test's folder.
                string path = target.StartsWith("DATA/", StringComparison.Ordinal)
                    ? Path.Combine(data, target["DATA/".Length..])
                    : target.StartsWith('/') ? target : _folder.File(target);
                // The store made above is kept, and other data files get a few bytes. For
                // gapswing.log this means the log exists before the run, which is why the option
                // test leaves that row out of its check for a log.
                if (target.StartsWith("DATA/", StringComparison.Ordinal) && !File.Exists(path))
                {
                    File.WriteAllText(path, "kept");
                }
                return path;
        }
    }

    private int Run(string line)
    {
        var settings = new GameRunnerSettings { CreateBackend = Headless, Output = TextWriter.Null, Error = _err };
        settings.ExtraOptions.Add(_record);
        // The same option object goes into both lists: the first makes it known to the command
        // line, the second marks its value as an output path to be checked.
        settings.OutputOptions.Add(_record);
        // The rows for services.db and its -shm file rely on this name being registered as a
        // store.
        settings.StoreFileNames.Add("services.db");
        // The line is cut at spaces with no quoting, so a path with a space in it would fall apart
        // into two arguments.
        return GameRunner.Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), static () => TestScenes.Catalog(), configure: null, settings);
    }

    private static IAppBackend Headless(RunOptions options, BackendContext context) =>
        new HeadlessBackend(context.Log, options.FrameSeconds);

    private static int MakeFifo(string path) => Tool("mkfifo", path);

    private static int MakeHardLink(string existing, string created) => Tool("ln", existing, created);

    /// <summary>
    /// ArgumentList hands over each argument whole, so paths need no quoting. The exit code can be
    /// read only after the process has ended, and the callers check that it is 0.
    /// </summary>
    private static int Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { UseShellExecute = false };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(info)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
