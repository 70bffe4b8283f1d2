// Tests: the damage a store file meets in the field (a cut write, flipped bytes, a bad sector,
// something else entirely in its place), drawn from a seeded generator so a failing case repeats.
using System.Globalization;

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

    /// <summary>Hands <paramref name="check"/> <paramref name="cases"/> damaged copies of
    /// <paramref name="whole"/>, each written as <paramref name="fileName"/> in a folder of its
    /// own under <paramref name="root"/> and removed after it, on up to four workers. Worker w
    /// draws from a generator seeded <paramref name="seed"/> + w, so a failing case repeats.</summary>
    public static void ForEachDamagedCopy(byte[] whole, int cases, int seed, string root, string fileName, Action<string, byte[]> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        int workers = Math.Min(4, Environment.ProcessorCount);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            var random = new Random(seed + worker);
            string folder = Path.Combine(root, "w" + worker.ToString(CultureInfo.InvariantCulture));
            for (int i = worker; i < cases; i += workers)
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, fileName);
                byte[] bytes = Mutate(random, whole);
                File.WriteAllBytes(path, bytes);
                check(path, bytes);
                Directory.Delete(folder, recursive: true);
            }
        });
    }
}
