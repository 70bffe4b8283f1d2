// Tests: the damage a store file meets in the field (a cut write, flipped bytes, a bad sector,
// something else entirely in its place), drawn from a seeded generator so a failing case repeats.
namespace Gapswing.Tests.Support;

public static class FileDamage
{
    /// <summary>A damaged copy of <paramref name="whole"/>: cut short, a few bytes changed, a
    /// sector's worth of noise over one place, or noise alone.</summary>
    public static byte[] Mutate(Random random, byte[] whole)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(whole);
        byte[] bytes = (byte[])whole.Clone();
        switch (random.Next(4))
        {
            case 0:
                return bytes[..random.Next(bytes.Length + 1)];
            case 1:
                for (int k = random.Next(1, 16); k > 0; k--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }
                return bytes;
            case 2:
                int at = random.Next(bytes.Length);
                for (int k = at; k < Math.Min(bytes.Length, at + 512); k++)
                {
                    bytes[k] = (byte)random.Next(256);
                }
                return bytes;
            default:
                var noise = new byte[random.Next(0, 4096)];
                random.NextBytes(noise);
                return noise;
        }
    }
}
