// Automation, record and replay (design.md section 4): the --record and --replay options. A
// record holds the seed, device, safe area, frame time, start scene, the outer layers' options,
// the data folder's files as the run found them, every input the game saw with its frame and
// the state-changing commands run between frames; a replay of it ends in the same snapshot.
// The recorder and the player take their places in the frame from ReplayFrameOrder.
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;

namespace Gapswing.Engine.Automation.Replay;

/// <summary>
/// Wires recording and replaying into the runner. Make it with the runner's settings (it adds
/// its options and its preparation step there); call <see cref="Configure"/> in the configure
/// callback, after the autoplay and before the platform's stand-ins are installed. A replay
/// runs in a fresh data folder made from the record: a temporary one removed when the process
/// ends, or --data-dir when given, which must then be empty.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The record's writer goes to the recorder in Configure, which closes it when the run ends.")]
public sealed class ReplayAutomation
{
    // The runner's own options that a replay takes from the record instead.
    private static readonly string[] RecordedByRunner = ["--seed", "--device", "--safe-area", "--dt", "--scene", "--script"];

    private readonly GameRunnerSettings _settings;
    private readonly HashSet<Option> _replaced = [];
    private readonly Dictionary<Option, Func<RunOptions, string>> _defaults = [];
    private readonly TextWriter? _error;
    private Recording? _replay;
    private string _replayName = string.Empty;
    private List<RecordedFile>? _startFiles;
    private TextWriter? _recordWriter;
    private GuardedWriter? _recordGuard;

    public ReplayAutomation(GameRunnerSettings settings, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        _error = error ?? settings.Error;
        RecordOption = new Option<string?>("--record")
        {
            Description = "Write a record of the run (seed, screen, data and every input) to FILE, for --replay.",
            HelpName = "FILE",
            CustomParser = r => NonEmpty(r, "--record"),
        };
        ReplayOption = new Option<string?>("--replay")
        {
            Description = "Play a record back; the run ends where the recorded one did (--frames still caps it).",
            HelpName = "FILE",
            CustomParser = r => NonEmpty(r, "--replay"),
        };
        settings.ExtraOptions.Add(RecordOption);
        settings.OutputOptions.Add(RecordOption);
        settings.ExtraOptions.Add(ReplayOption);
        settings.HeadlessEndOptions.Add(ReplayOption);
        settings.OptionSteps.Add(Prepare);
    }

    /// <summary><c>--record FILE</c>.</summary>
    public Option<string?> RecordOption { get; }

    /// <summary><c>--replay FILE</c>.</summary>
    public Option<string?> ReplayOption { get; }

    /// <summary>Marks an option whose effect the record carries as input (--autoplay): it is
    /// left out of records, and a replay refuses it.</summary>
    public void Replaces(Option option)
    {
        ArgumentNullException.ThrowIfNull(option);
        _replaced.Add(option);
    }

    /// <summary>Records <paramref name="option"/> also when it was not given, as the words
    /// <paramref name="defaultWords"/> makes of the run's options: for an option whose default
    /// depends on the run (a window or not), so a replay in the other kind of run does what the
    /// recorded one did.</summary>
    public void RecordsDefault(Option option, Func<RunOptions, string> defaultWords)
    {
        ArgumentNullException.ThrowIfNull(option);
        ArgumentNullException.ThrowIfNull(defaultWords);
        _defaults[option] = defaultWords;
    }

    /// <summary>Starts recording or replaying, as the options ask; otherwise does nothing.</summary>
    public void Configure(GameHost host, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        AutomationHooks? hooks = host.Services.Get<AutomationHooks>();
        if (hooks is null)
        {
            return;
        }
        if (_replay is Recording recording)
        {
            var player = new InputPlayer(host, recording, hooks, Error, _replayName);
            host.AddFrameHook(FramePhase.AfterInput, ReplayFrameOrder.Player, player);
            hooks.BeforeFrame = player.BeforeFrame;
            hooks.Starting += player.BeforeStart;
            hooks.RunEnding += _ => player.Dispose();
            _replay = null;
            return;
        }
        if (_recordWriter is TextWriter writer)
        {
            var recorder = new InputRecorder(host, writer, options.FrameSeconds, Error);
            recorder.WriteHead(options, RecordedOptions(options), _startFiles ?? []);
            host.AddFrameHook(FramePhase.AfterInput, ReplayFrameOrder.Recorder, recorder);
            hooks.CommandRan += recorder.WriteCommand;
            GuardedWriter? guard = _recordGuard;
            hooks.RunEnding += _ =>
            {
                recorder.Finish();
                if (guard?.Failure is not null)
                {
                    hooks.ReportOutputFailure();
                }
            };
            _recordWriter = null;
            _startFiles = null;
        }
    }

    private TextWriter Error => _error ?? Console.Error;

    // ---- Before the run: take the data folder's files, or make the replay's --------------------

    private (RunOptions? Options, string? Error) Prepare(RunOptions options)
    {
        string? record = options.GetValue(RecordOption);
        string? replay = options.GetValue(ReplayOption);
        if (record is not null && replay is not null)
        {
            return (null, "--record and --replay cannot be used together: a replay is already the record's run.");
        }
        if (record is not null)
        {
            return (null, PrepareRecord(options, record));
        }
        return replay is null ? (null, null) : PrepareReplay(options, replay);
    }

    private string? PrepareRecord(RunOptions options, string path)
    {
        string folder = DataFolder.Resolve(options.DataDir);
        var files = new List<RecordedFile>();
        try
        {
            if (Directory.Exists(folder))
            {
                long total = 0;
                foreach (string file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
                {
                    string name = Path.GetFileName(file);
                    // A store's shared-memory index is rebuilt from its files; set-aside files
                    // are not the game's data, nor are the log and the start-up's method list.
                    if (!Recording.IsPlainFileName(name) || name.EndsWith("-shm", StringComparison.Ordinal)
                        || name.Contains(".damaged-", StringComparison.Ordinal)
                        || name is LogSink.FileName or LogSink.OlderFileName or StartupProfile.FileName
                        || _settings.PrivateFileNames.Contains(name, StringComparer.Ordinal))
                    {
                        continue;
                    }
                    byte[] bytes = File.ReadAllBytes(file);
                    total += bytes.Length;
                    if (total > Recording.MaxFileBytes / 2)
                    {
                        return $"--record: the data folder {folder} holds too much to record (more than {Recording.MaxFileBytes / 2 / (1024 * 1024)} MB).";
                    }
                    files.Add(new RecordedFile(name, bytes));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--record: cannot read the data folder {folder} ({ex.Message.TrimEnd('.')}).";
        }
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is string parent)
            {
                Directory.CreateDirectory(parent);
            }
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            var file = new StreamWriter(stream, new UTF8Encoding(false), 1 << 16) { NewLine = "\n" };
            _recordGuard = new GuardedWriter(file, "--record " + path, line => Error.WriteLine(line));
            _recordWriter = _recordGuard;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--record {path}: cannot write it ({ex.Message.TrimEnd('.')}).";
        }
        _startFiles = files;
        return null;
    }

    private (RunOptions? Options, string? Error) PrepareReplay(RunOptions options, string path)
    {
        if (Conflict(options) is (string name, bool replaced))
        {
            return (null, replaced
                ? $"{name} cannot be used with --replay: the record already holds the input it made."
                : $"--replay takes {name} from the record; leave {name} out.");
        }
        Recording? recording = Read(path, out string? problem);
        if (recording is null)
        {
            return (null, $"--replay {path}: {problem}");
        }
        if (recording.Warning is string warning)
        {
            Error.WriteLine($"--replay {path}: {warning}.");
        }
        if (options.Parsed is not ParseResult parsed)
        {
            return (null, "--replay needs options read from a command line.");
        }
        // The record's settings go through the same parsers as typed ones, so a record from
        // another build (a scene it lacks, an option it does not know) is refused by name.
        var args = new List<string>();
        for (int i = 0; i < parsed.Tokens.Count; i++)
        {
            args.Add(parsed.Tokens[i].Value);
        }
        args.AddRange(
        [
            "--seed", recording.Seed.ToString(CultureInfo.InvariantCulture),
            "--device", string.Create(CultureInfo.InvariantCulture, $"{recording.Width}x{recording.Height}"),
            "--safe-area", string.Create(CultureInfo.InvariantCulture, $"{recording.SafeX},{recording.SafeY},{recording.SafeWidth},{recording.SafeHeight}"),
            "--dt", recording.FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--scene", recording.Scene.ToString(CultureInfo.InvariantCulture),
        ]);
        foreach (string[] option in recording.Options)
        {
            args.AddRange(option);
        }
        ParseResult again = parsed.RootCommandResult.Command.Parse(args);
        if (again.Errors.Count > 0)
        {
            return (null, $"--replay {path}: the record does not fit this game: {again.Errors[0].Message}");
        }
        string? folder = MakeDataFolder(options.DataDir, recording, out string? folderProblem);
        if (folder is null)
        {
            return (null, "--replay: " + folderProblem);
        }
        long frames = recording.FrameCount;
        int cap = (int)Math.Min(frames, int.MaxValue);
        _replay = recording;
        _replayName = Path.GetFileName(path);
        return (options with
        {
            Seed = recording.Seed,
            Generator = recording.Generator,
            Screen = new ScreenInfo(recording.Width, recording.Height, recording.SafeX, recording.SafeY, recording.SafeWidth, recording.SafeHeight),
            FrameSeconds = recording.FrameSeconds,
            Scene = recording.Scene,
            DataDir = folder,
            Frames = options.Frames is int given ? Math.Min(given, cap) : cap,
            Parsed = again,
        }, null);
    }

    private (string Name, bool Replaced)? Conflict(RunOptions options)
    {
        if (options.Parsed is not ParseResult parsed)
        {
            return null;
        }
        foreach (SymbolResult child in parsed.RootCommandResult.Children)
        {
            if (child is not OptionResult { Implicit: false } given)
            {
                continue;
            }
            Option option = given.Option;
            if (_replaced.Contains(option))
            {
                return (option.Name, true);
            }
            if (Array.IndexOf(RecordedByRunner, option.Name) >= 0 || IsRecorded(option))
            {
                return (option.Name, false);
            }
        }
        return null;
    }

    // The record is read twice as a stream: once whole, here, to refuse a bad one before the run,
    // and again as the replay goes (InputPlayer), so its length costs no memory.
    private static Recording? Read(string path, out string? problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "no such file.";
                return null;
            }
            if (info.Length > Recording.MaxFileBytes)
            {
                problem = $"the file is larger than a record can be ({Recording.MaxFileBytes / (1024 * 1024)} MB).";
                return null;
            }
            string full = info.FullName;
            Recording? recording = Recording.Parse(() => OpenText(full), EndsWithLineBreak(full), out string? error);
            problem = error is null ? null : error + ".";
            return recording;
        }
        catch (DecoderFallbackException)
        {
            problem = "not a Gapswing record: it is not UTF-8 text.";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot read it ({ex.Message.TrimEnd('.')}).";
            return null;
        }
    }

    private static StreamReader OpenText(string path) =>
        new(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16), new UTF8Encoding(false, throwOnInvalidBytes: true), false, 1 << 16);

    private static bool EndsWithLineBreak(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        if (!stream.CanSeek || stream.Length == 0)
        {
            return true;
        }
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() is '\n' or '\r';
    }

    private static string? MakeDataFolder(string? given, Recording recording, out string? problem)
    {
        problem = null;
        string folder;
        try
        {
            if (given is not null)
            {
                folder = Path.GetFullPath(given);
                if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
                {
                    problem = $"--data-dir {given} is not empty; a replay starts from the recorded data and needs an empty or new folder.";
                    return null;
                }
            }
            else
            {
                folder = Path.Combine(Path.GetTempPath(), "gapswing-replay-" + Guid.NewGuid().ToString("N"));
                RemoveAtExit(folder);
            }
            Directory.CreateDirectory(folder);
            foreach (RecordedFile file in recording.Files)
            {
                File.WriteAllBytes(Path.Combine(folder, file.Name), file.Bytes);
            }
            // The files live in the folder now; the replay need not hold them too.
            recording.Files.Clear();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot make the replay's data folder ({ex.Message.TrimEnd('.')}).";
            return null;
        }
        return folder;
    }

    // The temporary folder outlives the run (the store closes after the last frame) and goes
    // with the process.
    private static void RemoveAtExit(string folder) =>
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameLog.Diagnostics($"--replay: could not remove {folder} ({ex.Message})");
            }
        };

    // What a record keeps of the outer layers' options: those given, by the words typed, and
    // those with a run-dependent default, by the default's words.
    private List<string[]> RecordedOptions(RunOptions options)
    {
        var recorded = new List<string[]>();
        if (options.Parsed is not ParseResult parsed)
        {
            return recorded;
        }
        foreach (Option option in _settings.ExtraOptions)
        {
            if (!IsRecorded(option))
            {
                continue;
            }
            if (parsed.GetResult(option) is not OptionResult { Implicit: false } given)
            {
                if (_defaults.TryGetValue(option, out Func<RunOptions, string>? byDefault))
                {
                    recorded.Add([option.Name, byDefault(options)]);
                }
                continue;
            }
            var words = new List<string> { option.Name };
            foreach (Token token in given.Tokens)
            {
                words.Add(token.Value);
            }
            recorded.Add([.. words]);
        }
        return recorded;
    }

    private bool IsRecorded(Option option) =>
        _settings.ExtraOptions.Contains(option) && !_replaced.Contains(option)
        && !ReferenceEquals(option, RecordOption) && !ReferenceEquals(option, ReplayOption);

    private static string? NonEmpty(ArgumentResult r, string name)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{name}: the value is empty.");
            return null;
        }
        return text;
    }
}
