// Automation: the outcome of reading a command line.
namespace Gapswing.Engine.Automation;

/// <summary>Either options to run with, or the text to print and the exit code to end with:
/// help and version text (stdout, code 0) or an error naming the option (stderr, code 2).</summary>
public sealed record CommandLineResult
{
    /// <summary>Set when the run should go ahead.</summary>
    public RunOptions? Options { get; init; }

    /// <summary>What was wrong with the arguments, one line per fault; null when nothing was.</summary>
    public string? Error { get; init; }

    /// <summary>Help or version text for stdout.</summary>
    public string? Output { get; init; }

    /// <summary>True when <see cref="Output"/> is the help (which the runner follows with the
    /// game's own notes), false for the version or anything else.</summary>
    public bool IsHelp { get; init; }

    /// <summary>0 for a run or for help and version, 2 for bad arguments.</summary>
    public int ExitCode { get; init; }

    public bool ShouldRun => Options is not null;
}
