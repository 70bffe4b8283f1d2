// Automation: what a script asks of the frame loop next.
namespace Gapswing.Engine.Automation;

/// <summary>The result of running script commands up to the next wait: run
/// <see cref="Frames"/> frames, or stop because the script <see cref="Ended"/> or failed
/// (<see cref="Error"/>, which names the file and line; the run exits with code 2).</summary>
public readonly record struct ScriptStep
{
    public int Frames { get; init; }

    public bool Ended { get; init; }

    public string? Error { get; init; }

    public bool Failed => Error is not null;

    public static ScriptStep Wait(int frames) => new() { Frames = frames };

    public static ScriptStep End => new() { Ended = true };

    public static ScriptStep Fail(string error) => new() { Error = error };
}
