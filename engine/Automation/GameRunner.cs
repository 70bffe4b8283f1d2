// Automation: the run loop of the game's executable. The set-up before the backend (the command
// line, the data folder's lock, the log, the store) runs on a thread of its own while this one
// opens the window (see Execute). WARNING: the order of set-up matters: the backend's input is
// registered before the scripted input, both before the configure callback (where the platform
// adds its own sources and hooks), and the script's commands are checked after it, before the
// first scene starts.
using System.CommandLine;
using System.Globalization;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;

namespace Gapswing.Engine.Automation;

/// <summary>Runs the game from its command line and returns the process exit code: 0 for a run
/// that ended (script done, --frames reached, the game quit, the window closed, Ctrl+C), 1 when the
/// game threw (the message and stack go to stderr, and a --dump is written with "crashed": true),
/// 2 for bad arguments, a bad script or an output file that cannot be written, 3 when another copy
/// of the game runs on the same data folder (nothing is touched), and 4 for a headless run that
/// ended but could not save the player's state (the data folder cannot be written).</summary>
public static class GameRunner
{
    /// <param name="configure">Runs once the host exists, before the first scene starts: the
    /// platform installs its stand-ins, script commands and snapshot fields here (through
    /// <see cref="AutomationHooks"/> on <c>host.Services</c>).</param>
    public static int Run(string[] args, Func<SceneCatalog> scenes, Action<GameHost, RunOptions>? configure, GameRunnerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(settings);
        TextWriter output = settings.Output ?? Console.Out;
        TextWriter error = settings.Error ?? Console.Error;
        var run = new RunSession(settings, error);
        try
        {
            return run.Execute(args, scenes, configure, output);
        }
        catch (Exception ex)
        {
            return run.Crash(ex);
        }
        finally
        {
            run.Dispose();
        }
    }

    // One run's state, so that a crash anywhere can still write the dump and clean up.
    private sealed class RunSession(GameRunnerSettings settings, TextWriter error) : IDisposable
    {
        private const int ExitOk = 0;
        private const int ExitCrash = 1;
        private const int ExitBadInput = 2;
        private const int ExitFolderInUse = 3;
        private const int ExitNotSaved = 4;

        private RunOptions? _options;
        private IDisposable? _earlyWindow;
        private LogSink? _holding;
        private bool _profiling;
        private Task? _profileWritten;
        // Made by Prepare on its thread, read by Execute once it has ended.
        private PreparedRun? _prepared;
        private LogSink? _sink;
        private DataFolderLock? _lock;
        private OutputPath? _outputs;
        private PreferenceStore? _prefs;
        private IAppBackend? _backend;
        private GameHost? _host;
        private ScriptRunner? _script;
        private AutomationHooks? _hooks;
        private volatile bool _interrupted;
        private ConsoleCancelEventHandler? _cancelHandler;

        public int Execute(string[] args, Func<SceneCatalog> scenes, Action<GameHost, RunOptions>? configure, TextWriter output)
        {
            // A window takes longer to open than anything else at start-up and only this thread
            // may open it, so a run that will likely have one opens it first while another thread
            // reads the command line and sets the run up. The window stays hidden until the
            // backend shows it; a run that ends before that (bad arguments, help, a folder in
            // use) or turns out headless closes it unseen.
            // Lines from before the log file is open (the early window's workers) wait for it.
            _holding = LogSink.Holding();
            _holding.MakeCurrent();
            var firstPictures = new TaskCompletionSource<IReadOnlyList<string>>(TaskCreationOptions.RunContinuationsAsynchronously);
            Task<int?> preparing = Task.Run(() => Prepare(args, scenes, output, firstPictures));
            if (settings.OpenWindowEarly is { } openEarly && MayOpenWindow(args))
            {
                try
                {
                    _earlyWindow = openEarly(Path.Combine(AppContext.BaseDirectory, "assets"), settings.Title, firstPictures.Task);
                }
                catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or IOException)
                {
                    // No head start: the backend, made as usual, says what is missing.
                    _earlyWindow = null;
                }
            }
            if (preparing.GetAwaiter().GetResult() is int stop)
            {
                return stop;
            }
            (SceneCatalog catalog, RunOptions options, Script? script, GameLog log, string dataFolder, int seed,
                Task<PreferenceStore> opening, Task<IReadOnlyList<string>>? rehearsal) = _prepared!;
            if (options.Headless)
            {
                _earlyWindow?.Dispose();
                _earlyWindow = null;
            }

            var context = new BackendContext(log, Path.Combine(AppContext.BaseDirectory, "assets"), settings.Title)
            {
                Prefs = () => opening.GetAwaiter().GetResult(),
                FirstPictures = rehearsal,
            };
            bool created = TryCreateBackend(options, context, out IAppBackend? backend);
            _prefs = opening.GetAwaiter().GetResult();
            if (!created)
            {
                return ExitCrash;
            }
            _backend = backend!;
            var host = new GameHost(new GameHostOptions
            {
                Scenes = catalog,
                Screen = options.Screen,
                Seed = seed,
                Generator = options.Generator,
                Log = log,
                Prefs = _prefs,
                Sound = backend.Sound,
                Surface = backend.Surface,
                Device = backend.Device,
                AssetRoot = context.AssetRoot,
            });
            _host = host;
            var scripted = new ScriptedInput();
            host.AddInput(backend.Input);
            host.AddInput(scripted);
            host.AddInput(new KeyPresses(host));
            // The rehearsal ends before the run's own set-up: the two never run side by side.
            WaitQuietly(rehearsal);
            _hooks = new AutomationHooks(scripted);
            host.Services.Add(_hooks);
            configure?.Invoke(host, options);

            if (script is not null)
            {
                _script = new ScriptRunner(script, host, scripted, backend, options.FrameSeconds, _outputs);
                if (_script.CheckCommands() is string problem)
                {
                    Say(LogLevel.Error, problem);
                    return ExitBadInput;
                }
            }

            _script?.RunLeadingSetUp();
            _hooks.RaiseStarting();
            host.Start(options.Scene);
            WatchCtrlC();
            string? failure = Loop(host, backend, options);
            _hooks.RaiseRunEnding(host, error);
            if (failure is not null)
            {
                Say(LogLevel.Error, failure);
                return ExitBadInput;
            }
            if (!WriteOutputs(host, backend, options) || _hooks.OutputFailed)
            {
                return ExitBadInput;
            }
            if (options.Headless && (_prefs.State != PreferenceStoreState.Durable || _prefs.HasUnsavedChanges))
            {
                Say(LogLevel.Error, $"The run could not save the player's state in {dataFolder} (see the lines above); it ends with exit code {ExitNotSaved}.");
                return ExitNotSaved;
            }
            return ExitOk;
        }

        // Everything before the backend, on a thread of its own (see Execute): null to go on,
        // else the exit code. What it makes is left in the fields for Execute.
        private int? Prepare(string[] args, Func<SceneCatalog> scenes, TextWriter output, TaskCompletionSource<IReadOnlyList<string>> firstPictures)
        {
            try
            {
                return PrepareCore(args, scenes, output, firstPictures);
            }
            finally
            {
                // No rehearsal, or one that failed: no pictures are named early.
                if (_prepared?.Rehearsal is null)
                {
                    firstPictures.TrySetResult([]);
                }
            }
        }

        private int? PrepareCore(string[] args, Func<SceneCatalog> scenes, TextWriter output, TaskCompletionSource<IReadOnlyList<string>> firstPictures)
        {
            SceneCatalog catalog = scenes();
            CommandLineResult parsed = CommandLine.Parse(args, catalog, settings.ExtraOptions, settings.HeadlessEndOptions);
            if (parsed.Output is not null)
            {
                output.Write(parsed.Output);
                if (parsed.IsHelp && settings.HelpNotes is { } notes)
                {
                    output.WriteLine();
                    output.Write(notes());
                }
            }
            if (!parsed.ShouldRun)
            {
                if (parsed.Error is not null)
                {
                    error.WriteLine(parsed.Error);
                }
                return parsed.ExitCode;
            }
            RunOptions options = parsed.Options!;
            // Output paths are checked before the option steps, since --record opens its file
            // there, and again after them when a replay changed the data folder.
            if (CheckOutputs(options) is string refused)
            {
                error.WriteLine(refused);
                return ExitBadInput;
            }
            string? givenDataDir = options.DataDir;
            for (int i = 0; i < settings.OptionSteps.Count; i++)
            {
                (RunOptions? changed, string? problem) = settings.OptionSteps[i](options);
                if (problem is not null)
                {
                    error.WriteLine(problem);
                    return ExitBadInput;
                }
                options = changed ?? options;
            }
            _options = options;
            if (!string.Equals(options.DataDir, givenDataDir, StringComparison.Ordinal) && CheckOutputs(options) is string refusedHere)
            {
                error.WriteLine(refusedHere);
                return ExitBadInput;
            }

            // The script's own lines are checked before a window opens; words it does not know
            // may be commands the platform registers in configure, checked once that has run.
            Script? script = null;
            if (options.ScriptPath is string scriptPath)
            {
                if (!TryReadScript(scriptPath, out script))
                {
                    return ExitBadInput;
                }
            }

            string dataFolder = DataFolder.Resolve(options.DataDir);
            // Before anything in the folder is opened: a second copy touches nothing.
            _lock = DataFolderLock.TryTake(dataFolder);
            if (_lock is null)
            {
                error.WriteLine($"Gapswing is already running on the data folder {dataFolder}; close that copy first, or give this one another --data-dir.");
                return ExitFolderInUse;
            }
            _outputs = new OutputPath(dataFolder, settings.StoreFileNames.Concat(settings.PrivateFileNames));
            _profiling = !options.Headless && settings.KeepStartupProfile && StartupProfile.Start(dataFolder);
            _sink = new LogSink(error, Path.Combine(dataFolder, LogSink.FileName));
            _sink.MakeCurrent();
            var log = new GameLog { Sink = _sink };
            log.Report(LogLevel.Info, "Gapswing " + BuildVersion.Text);
            log.Report(LogLevel.Info, "Data folder: " + dataFolder);
            int seed = options.Seed ?? (Environment.TickCount & int.MaxValue);
            log.Report(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Gapswing: seed {seed}"));
            _holding?.PassTo(_sink);

            // The store opens (and checks its file) on another thread while the window opens;
            // nothing reads it before the host exists.
            string prefsPath = Path.Combine(dataFolder, DataFolder.PreferenceFileName);
            Task<PreferenceStore> opening = Task.Run(() => PreferenceStore.Open(prefsPath, log.Write));
            Task<IReadOnlyList<string>>? rehearsal = null;
            if (!options.Headless && settings.RehearseFirstFrame)
            {
                rehearsal = Task.Run<IReadOnlyList<string>>(() => Rehearse(scenes, options, seed));
                rehearsal.ContinueWith(static (t, state) => ((TaskCompletionSource<IReadOnlyList<string>>)state!).TrySetResult(t.IsCompletedSuccessfully ? t.Result : []), firstPictures,
                    CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
            _prepared = new PreparedRun(catalog, options, script, log, dataFolder, seed, opening, rehearsal);
            return null;
        }

        // What Prepare hands to Execute.
        private sealed record PreparedRun(SceneCatalog Catalog, RunOptions Options, Script? Script, GameLog Log, string DataFolder,
            int Seed, Task<PreferenceStore> Opening, Task<IReadOnlyList<string>>? Rehearsal);

        public int Crash(Exception ex)
        {
            Say(LogLevel.Error, "Gapswing stopped on an error: " + ex.Message);
            Say(LogLevel.Error, ex.ToString());
            if (_host is not null)
            {
                _hooks?.RaiseRunEnding(_host, error);
            }
            if (_host is not null && _options?.DumpPath is string dump)
            {
                string? problem;
                try
                {
                    problem = Snapshot.TryWriteFile(_host, dump, crashed: true);
                }
                catch (Exception dumpFailure)
                {
                    problem = dumpFailure.Message;
                }
                if (problem is not null)
                {
                    Say(LogLevel.Error, "--dump: " + problem);
                }
            }
            return ExitCrash;
        }

        public void Dispose()
        {
            if (_cancelHandler is not null)
            {
                Console.CancelKeyPress -= _cancelHandler;
            }
            _script?.Dispose();
            try
            {
                _backend?.Dispose();
            }
            catch (Exception ex)
            {
                Say(LogLevel.Error, "Closing the backend failed: " + ex.Message);
            }
            try
            {
                _earlyWindow?.Dispose();
            }
            catch (Exception ex)
            {
                Say(LogLevel.Error, "Closing the window failed: " + ex.Message);
            }
            if (_prefs is null && _prepared?.Opening is { } opening)
            {
                // A run that ended before it took its store still closes the file.
                try
                {
                    opening.GetAwaiter().GetResult().Dispose();
                }
                catch (Exception)
                {
                }
            }
            _prefs?.Dispose();
            // The start-up's method list is written before another copy may take the folder.
            WaitQuietly(_profileWritten);
            _holding?.Dispose();
            _sink?.Dispose();
            _lock?.Dispose();
        }

        // A line of the runner's own: to the log when it is open, else to stderr.
        private void Say(LogLevel level, string line)
        {
            if (_sink is LogSink sink)
            {
                sink.Write(level, line);
                return;
            }
            error.WriteLine(line);
        }

        // The first scene's first frame, headless, on a host of its own with nothing shared: it
        // compiles the code the real one runs and names the pictures it draws. Any failure here
        // only means no head start.
        private static List<string> Rehearse(Func<SceneCatalog> scenes, RunOptions options, int seed)
        {
            try
            {
                var host = new GameHost(new GameHostOptions
                {
                    Scenes = scenes(),
                    Screen = options.Screen,
                    Seed = seed,
                    // A sink that keeps nothing: the rehearsal's lines are not the run's.
                    Log = new GameLog { Sink = new LogSink(null, null) },
                    AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
                });
                host.Start(options.Scene);
                host.RunFrame(options.FrameSeconds);
                var files = new List<string>();
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (DrawCommand command in host.DrawList.Items)
                {
                    if (command.Kind == DrawKind.Picture && command.Picture is { } picture && seen.Add(picture.File))
                    {
                        files.Add(picture.File);
                    }
                }
                return files;
            }
            catch (Exception)
            {
                return [];
            }
        }

        // Only a guess from the words, before they are read: a run asked to be headless or to
        // print help or the version opens no window for nothing. Anything else that ends up with
        // no window (a bad argument, a record that ends it) closes the early one unseen.
        private static bool MayOpenWindow(string[] args)
        {
            foreach (string arg in args)
            {
                if (arg is "--headless" or "--help" or "-h" or "-?" or "/?" or "/h" or "--version")
                {
                    return false;
                }
            }
            return true;
        }

        private static void WaitQuietly(Task? task)
        {
            try
            {
                task?.Wait();
            }
            catch (AggregateException)
            {
            }
        }

        // Every output path of the command line, against the data folder the options name.
        private string? CheckOutputs(RunOptions options)
        {
            var guard = new OutputPath(DataFolder.PathOf(options.DataDir), settings.StoreFileNames.Concat(settings.PrivateFileNames));
            var problems = new List<string>();
            Add("--dump", options.DumpPath);
            Add("--screenshot", options.ScreenshotPath);
            for (int i = 0; i < settings.OutputOptions.Count; i++)
            {
                Option<string?> option = settings.OutputOptions[i];
                Add(option.Name, options.GetValue(option));
            }
            return problems.Count == 0 ? null : string.Join(Environment.NewLine, problems);

            void Add(string name, string? path)
            {
                if (path is not null && guard.CheckWritable(path) is string why)
                {
                    problems.Add($"{name} {path}: refused, it {why}.");
                }
            }
        }

        // WARNING: the end conditions are checked before every frame, in this order: the frame
        // limit (nothing of the script after the limit runs), the script, the window and Ctrl+C.
        private string? Loop(GameHost host, IAppBackend backend, RunOptions options)
        {
            ScriptRunner? script = _script;
            int? limit = options.Frames;
            bool fixedTime = options.Headless || script is not null;
            long run = 0;
            long waitLeft = script is null ? long.MaxValue : 0;
            while (!host.QuitRequested)
            {
                if (limit is int max && run >= max)
                {
                    return null;
                }
                if (script is not null && waitLeft == 0)
                {
                    ScriptStep step = script.Advance();
                    if (step.Failed)
                    {
                        return step.Error;
                    }
                    if (step.Ended || host.QuitRequested)
                    {
                        return null;
                    }
                    waitLeft = step.Frames;
                }
                if (backend.CloseRequested || _interrupted)
                {
                    return null;
                }
                float measured = backend.MeasureFrameSeconds();
                float dt = !fixedTime ? measured : script?.FrameSeconds ?? options.FrameSeconds;
                if (_hooks?.BeforeFrame is { } beforeFrame)
                {
                    dt = beforeFrame(dt);
                }
                host.RunFrame(dt);
                if (run == 0 && _profiling)
                {
                    _profileWritten = StartupProfile.Stop();
                }
                run++;
                waitLeft--;
            }
            return null;
        }

        private bool WriteOutputs(GameHost host, IAppBackend backend, RunOptions options)
        {
            bool ok = true;
            if (options.DumpPath is string dump && Snapshot.TryWriteFile(host, dump, _outputs) is string problem)
            {
                Say(LogLevel.Error, "--dump: " + problem);
                ok = false;
            }
            if (options.ScreenshotPath is string shot && backend.HasWindow)
            {
                try
                {
                    if (_outputs?.Check(shot) is string why)
                    {
                        Say(LogLevel.Error, $"--screenshot {shot}: {why}.");
                        return false;
                    }
                    backend.SaveScreenshot(Path.GetFullPath(shot));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                {
                    Say(LogLevel.Error, $"--screenshot: cannot save \"{shot}\" ({ex.Message.TrimEnd('.')})");
                    ok = false;
                }
            }
            return ok;
        }

        private bool TryReadScript(string path, out Script? script)
        {
            script = null;
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"--script {path}: cannot read it ({ex.Message.TrimEnd('.')})");
                return false;
            }
            script = ScriptParser.Parse(text, Path.GetFileName(path), static _ => true);
            if (!script.Ok)
            {
                error.WriteLine(script.Error);
                return false;
            }
            return true;
        }

        private bool TryCreateBackend(RunOptions options, BackendContext context, out IAppBackend backend)
        {
            try
            {
                backend = settings.CreateBackend(options, context);
                return true;
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or DllNotFoundException or IOException)
            {
                Say(LogLevel.Error, "Gapswing cannot start: " + ex.Message);
                backend = null!;
                return false;
            }
        }

        // Ctrl+C ends the run like the close button: the loop stops between frames, the dump is
        // written and everything is disposed.
        private void WatchCtrlC()
        {
            _cancelHandler = (_, e) =>
            {
                e.Cancel = true;
                _interrupted = true;
            };
            Console.CancelKeyPress += _cancelHandler;
        }
    }
}
