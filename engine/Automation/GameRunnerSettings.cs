// Automation: what outer layers and tests may change about a run besides its arguments.
using System.CommandLine;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Automation;

/// <summary>Additions to <see cref="GameRunner.Run(string[], Func{SceneCatalog}, Action{GameHost, RunOptions}?, GameRunnerSettings)"/>.</summary>
public sealed class GameRunnerSettings
{
    /// <summary>Options the platform adds (--ads, --signin, --services, --record, --replay,
    /// --autoplay); read them in the configure callback with <see cref="RunOptions.GetValue{T}"/>.</summary>
    public List<Option> ExtraOptions { get; } = [];

    /// <summary>Extra options that, like --frames and --script, give a headless run an end (--replay).</summary>
    public List<Option> HeadlessEndOptions { get; } = [];

    /// <summary>Steps run once the command line is read, in order, before anything starts (the
    /// store, the backend, the host). Each returns the options to go on with (null: unchanged) or
    /// an error text that ends the run with exit code 2. A replay takes the recorded seed, screen,
    /// frame time, start scene and data from here; a recording takes the data folder's files.</summary>
    public List<Func<RunOptions, (RunOptions? Options, string? Error)>> OptionSteps { get; } = [];

    /// <summary>Options whose value is a file the run writes (--record): checked before anything
    /// starts like --dump and --screenshot, so a bad path ends the run with exit code 2.</summary>
    public List<Option<string?>> OutputOptions { get; } = [];

    /// <summary>SQLite stores the platform keeps in the data folder besides the preference store
    /// (services.db); no output may be written over them or their -wal and -shm files.</summary>
    public List<string> StoreFileNames { get; } = [];

    /// <summary>Files in the data folder that hold a secret (the services account's token): a
    /// record never takes them, and no output may be written over them.</summary>
    public List<string> PrivateFileNames { get; } = [];

    /// <summary>Printed after the options in --help: the keys, the script commands, where the
    /// data is kept. Null for nothing more.</summary>
    public Func<string>? HelpNotes { get; init; }

    /// <summary>Help and version text; null for the console's stdout.</summary>
    public TextWriter? Output { get; init; }

    /// <summary>Errors and diagnostics; null for the console's stderr.</summary>
    public TextWriter? Error { get; init; }

    /// <summary>Makes the backend from the read command line: the executable builds the window
    /// or the headless backend (the engine's core names neither); tests pass their own.</summary>
    public required Func<RunOptions, BackendContext, IAppBackend> CreateBackend { get; init; }

    /// <summary>Opens the window, hidden, before the command line is read: given the asset
    /// folder, the title and the pictures the first frame will draw (named by the rehearsal, later), it
    /// returns what closes the window unless <see cref="CreateBackend"/> took it over, or null
    /// when no window can be opened (the backend then says why). Null: the window opens when the
    /// backend is made.</summary>
    public Func<string, string, Task<IReadOnlyList<string>>, IDisposable?>? OpenWindowEarly { get; init; }

    /// <summary>Window runs: while the window opens, a throwaway headless copy of the first scene
    /// runs its first frame on another thread. The code the real first frame runs is then
    /// compiled already, and the pictures it draws are named early (see
    /// <see cref="BackendContext.FirstPictures"/>) so a window can decode them meanwhile. The copy
    /// has its own host, in-memory store and log, and nothing of it reaches the run.</summary>
    public bool RehearseFirstFrame { get; init; }

    /// <summary>Window runs keep the list of methods their start-up compiled in the data folder
    /// (<see cref="StartupProfile"/>) and compile the last start's on other threads at the next.
    /// Once per process; the executable's own runs only.</summary>
    public bool KeepStartupProfile { get; init; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Gapswing";
}
