// Every seeded draw of a run (design.md section 4: every random draw comes from the run's seed)
// goes through this type, so the generator behind it is chosen once per run and named in records.
namespace Gapswing.Engine.Core;

/// <summary>A seeded source of random draws. Draws allocate nothing. Not thread-safe: each
/// source belongs to one thread (the host's, or a stand-in's under its lock).</summary>
public abstract class SeededRandom
{
    /// <summary>The record's word for each generator.</summary>
    public const string Xoshiro256StarStarName = "xoshiro256**";

    public const string SystemRandomName = "system-random";

    /// <summary>A source of <paramref name="generator"/> started from <paramref name="seed"/>.</summary>
    public static SeededRandom Create(RandomGenerator generator, int seed) => generator switch
    {
        RandomGenerator.Xoshiro256StarStar => new Xoshiro256Random(seed),
        RandomGenerator.SystemRandom => new SystemRandomSource(seed),
        _ => throw new ArgumentOutOfRangeException(nameof(generator), generator, "Not a generator."),
    };

    /// <summary>The word a record keeps for <paramref name="generator"/>.</summary>
    public static string NameOf(RandomGenerator generator) => generator switch
    {
        RandomGenerator.SystemRandom => SystemRandomName,
        _ => Xoshiro256StarStarName,
    };

    /// <summary>The generator a record's word names; false for a word that names none.</summary>
    public static bool TryParse(string name, out RandomGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case Xoshiro256StarStarName:
                generator = RandomGenerator.Xoshiro256StarStar;
                return true;
            case SystemRandomName:
                generator = RandomGenerator.SystemRandom;
                return true;
            default:
                generator = default;
                return false;
        }
    }

    /// <summary>An integer in [0, int.MaxValue).</summary>
    public abstract int Next();

    /// <summary>An integer in [0, <paramref name="maxValue"/>); 0 when it is 0.</summary>
    public abstract int Next(int maxValue);

    /// <summary>An integer in [<paramref name="minValue"/>, <paramref name="maxValue"/>);
    /// <paramref name="minValue"/> when they are equal.</summary>
    public abstract int Next(int minValue, int maxValue);

    /// <summary>A double in [0, 1).</summary>
    public abstract double NextDouble();

    // The draws of runs made before records named their generator, kept exactly as they were.
    private sealed class SystemRandomSource(int seed) : SeededRandom
    {
        private readonly Random _random = new(seed);

        public override int Next() => _random.Next();

        public override int Next(int maxValue) => _random.Next(maxValue);

        public override int Next(int minValue, int maxValue) => _random.Next(minValue, maxValue);

        public override double NextDouble() => _random.NextDouble();
    }
}
