using System.Numerics;

namespace Gapswing.Engine.Core;

/// <summary>
/// xoshiro256** (Blackman and Vigna, 2018): 256 bits of state, period 2^256 - 1, fast and
/// statistically sound for games. The state is filled by SplitMix64 from the seed taken as a
/// 64-bit two's-complement number, as the authors advise. Every draw is defined here in full, so
/// a seed gives the same sequence on every .NET version and machine:
/// <list type="bullet">
/// <item><see cref="NextUInt64"/> is the generator's output;</item>
/// <item><see cref="Next(int)"/> maps the output's high 32 bits to [0, n) without bias (Lemire's
/// multiply-and-reject: a draw in the low remainder is drawn again);</item>
/// <item><see cref="NextDouble"/> is the output's high 53 bits times 2^-53.</item>
/// </list>
/// </summary>
public sealed class Xoshiro256Random : SeededRandom
{
    private ulong _s0;
    private ulong _s1;
    private ulong _s2;
    private ulong _s3;

    public Xoshiro256Random(int seed)
    {
        ulong x = unchecked((ulong)(long)seed);
        _s0 = SplitMix64(ref x);
        _s1 = SplitMix64(ref x);
        _s2 = SplitMix64(ref x);
        _s3 = SplitMix64(ref x);
    }

    /// <summary>Starts from a given state (not all zero), for checking against the reference.</summary>
    public Xoshiro256Random(ulong s0, ulong s1, ulong s2, ulong s3)
    {
        if ((s0 | s1 | s2 | s3) == 0)
        {
            throw new ArgumentException("The state may not be all zero.");
        }
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>One step of SplitMix64 (Steele, Lea and Flood): advances <paramref name="x"/>
    /// and returns its mixed value.</summary>
    public static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 64 bits of output.</summary>
    public ulong NextUInt64()
    {
        ulong result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        ulong t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 45);
        return result;
    }

    public override int Next() => (int)Below(int.MaxValue);

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)Below((uint)maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return (int)(minValue + Below((uint)((long)maxValue - minValue)));
    }

    public override double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    // [0, range) without bias; 0 for an empty range (and then nothing is drawn).
    private uint Below(uint range)
    {
        if (range == 0)
        {
            return 0;
        }
        ulong m = (NextUInt64() >> 32) * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (NextUInt64() >> 32) * range;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }
}
