namespace Gapswing.Engine.Core;

/// <summary>The generator a run's seeded draws come from. A record names it, so a replay draws
/// as its run did.</summary>
public enum RandomGenerator
{
    /// <summary>xoshiro256** seeded through SplitMix64 (<see cref="Xoshiro256Random"/>): our own,
    /// the same on every .NET version. Every new run uses it.</summary>
    Xoshiro256StarStar,

    /// <summary>System.Random with a seed, whose sequence .NET does not promise to keep; only for
    /// replaying records made before they named their generator.</summary>
    SystemRandom,
}
