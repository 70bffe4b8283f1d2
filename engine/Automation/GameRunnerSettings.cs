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

    /// <summary>Help and version text; null for the console's stdout.</summary>
    public TextWriter? Output { get; init; }

    /// <summary>Errors and diagnostics; null for the console's stderr.</summary>
    public TextWriter? Error { get; init; }

    /// <summary>Makes the backend; null for the usual choice (headless with --headless, else the
    /// window). Tests pass their own.</summary>
    public Func<RunOptions, BackendContext, IAppBackend>? CreateBackend { get; init; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Gapswing";
}
