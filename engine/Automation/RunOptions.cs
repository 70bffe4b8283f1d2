// Automation: what one run was asked to do, read from the command line.
using System.CommandLine;
using Gapswing.Engine.Core;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Automation;

/// <summary>The parsed command line of one run. Paths are as given (relative to the working
/// folder). Options added by outer layers are read back with <see cref="GetValue{T}"/>.</summary>
public sealed record RunOptions
{
    /// <summary>The frame time of headless and scripted runs when --dt is not given.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Device pixels and safe area (--device, --safe-area).</summary>
    public ScreenInfo Screen { get; init; } = ScreenInfo.Full(1080, 1920);

    /// <summary>--data-dir, or null for the user's data folder.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>Fixed seconds per frame (--dt), used by headless and scripted runs.</summary>
    public float FrameSeconds { get; init; } = DefaultFrameSeconds;

    /// <summary>--frames: how many frames the run may take in all; null for no limit.</summary>
    public int? Frames { get; init; }

    /// <summary>--seed, or null when the runner picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The generator of the run's draws: always the fixed one, except in the replay of
    /// a record made before records named theirs.</summary>
    public RandomGenerator Generator { get; init; } = RandomGenerator.Xoshiro256StarStar;

    /// <summary>The build index to start in (--scene).</summary>
    public int Scene { get; init; }

    public string? ScriptPath { get; init; }

    public string? DumpPath { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The parse this record came from; null for a record built by hand.</summary>
    public ParseResult? Parsed { get; init; }

    /// <summary>The value of an option that an outer layer added to the command line (its
    /// default when the option was not given, or when this record was built by hand).</summary>
    public T? GetValue<T>(Option<T> option)
    {
        ArgumentNullException.ThrowIfNull(option);
        if (Parsed is null)
        {
            return option.HasDefaultValue ? (T?)option.GetDefaultValue() : default;
        }
        return Parsed.GetValue(option);
    }
}
