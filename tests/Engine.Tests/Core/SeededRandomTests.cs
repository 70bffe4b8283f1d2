// The run's generator is ours and fixed: its outputs are pinned here, so a change of .NET (or of
// this code) that moved a single draw, and with it every replay and scripted run, fails at once.
using Gapswing.Engine.Core;
using Xunit;

namespace Gapswing.Engine.Tests.Core;

public sealed class SeededRandomTests
{
    [Fact]
    public void TheGeneratorsMatchTheirPublishedReferenceOutputs()
    {
        // SplitMix64 from 0, and xoshiro256** from the state 1, 2, 3, 4, as the authors' C code gives them.
        ulong x = 0;
        Assert.Equal(
            [0xE220A8397B1DCDAFUL, 0x6E789E6AA1B965F4UL, 0x06C45D188009454FUL],
            [Xoshiro256Random.SplitMix64(ref x), Xoshiro256Random.SplitMix64(ref x), Xoshiro256Random.SplitMix64(ref x)]);
        var r = new Xoshiro256Random(1, 2, 3, 4);
        Assert.Equal([11520UL, 0UL, 1509978240UL, 1215971899390074240UL], [r.NextUInt64(), r.NextUInt64(), r.NextUInt64(), r.NextUInt64()]);
    }

    [Fact]
    public void ASeedGivesTheSameDrawsForever()
    {
        SeededRandom r = SeededRandom.Create(RandomGenerator.Xoshiro256StarStar, 7);
        int[] ints = [r.Next(), r.Next(100), r.Next(-5, 5), r.Next((1 << 30) + 1)];
        double d = r.NextDouble();

        Assert.Equal(PinnedInts, ints);
        Assert.Equal(PinnedDouble, d);
    }

    // Seed 7: Next(), Next(100), Next(-5, 5), Next(2^30 + 1), then NextDouble().
    private static readonly int[] PinnedInts = [1504476538, 27, 3, 1053445661];
    private const double PinnedDouble = 0.9908602788330683;

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void DrawsStayInTheirRangesForAnySeed(int seed)
    {
        SeededRandom r = SeededRandom.Create(RandomGenerator.Xoshiro256StarStar, seed);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Next(), 0, int.MaxValue - 1);
            Assert.InRange(r.Next(3), 0, 2);
            Assert.InRange(r.Next(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
            Assert.InRange(r.Next(-2, 1), -2, 0);
            double d = r.NextDouble();
            Assert.True(d is >= 0.0 and < 1.0, d.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(0, r.Next(0));
        Assert.Equal(4, r.Next(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(2, 1));
    }

    [Fact]
    public void SmallRangesComeOutEvenly()
    {
        // Without the rejection step a range that does not divide 2^32 leans to its low values;
        // 3 a third of 2^32 apart shows it clearly only at huge counts, so this checks the plain
        // spread of a die: every face within 5 % of its share.
        SeededRandom r = SeededRandom.Create(RandomGenerator.Xoshiro256StarStar, 11);
        int[] faces = new int[6];
        for (int i = 0; i < 60_000; i++)
        {
            faces[r.Next(6)]++;
        }
        Assert.All(faces, f => Assert.InRange(f, 9_500, 10_500));
    }

    [Fact]
    public void TheOldGeneratorDrawsAsSystemRandomDoes()
    {
        SeededRandom ours = SeededRandom.Create(RandomGenerator.SystemRandom, 42);
        var theirs = new Random(42);
        Assert.Equal(
            [theirs.Next(), theirs.Next(10), theirs.Next(-3, 3), theirs.NextDouble()],
            [ours.Next(), ours.Next(10), ours.Next(-3, 3), ours.NextDouble()]);
    }

    [Theory]
    [InlineData("xoshiro256**", RandomGenerator.Xoshiro256StarStar)]
    [InlineData("system-random", RandomGenerator.SystemRandom)]
    public void EachGeneratorIsNamedByOneWord(string name, RandomGenerator generator)
    {
        Assert.True(SeededRandom.TryParse(name, out RandomGenerator parsed));
        Assert.Equal(generator, parsed);
        Assert.Equal(name, SeededRandom.NameOf(generator));
        Assert.False(SeededRandom.TryParse(name.ToUpperInvariant() + "x", out _));
    }
}
