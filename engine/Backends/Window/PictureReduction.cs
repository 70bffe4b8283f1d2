// Big pictures (backdrops, star layers) are uploaded at the resolution the frame is drawn at:
// a frame drawn at half the device size never samples more than a quarter of their texels, and
// software GL pays for every byte of a texture when it is made.
namespace Gapswing.Engine.Backends.Window;

/// <summary>Box-filters RGBA pixels down by a power of two. Colours are averaged by their alpha,
/// so a lone star among transparent pixels keeps its colour and only gets fainter, as the GPU
/// would show it. Pure maths on spans, so tests can check it pixel by pixel.</summary>
internal static class PictureReduction
{
    /// <summary>The halvings actually applied to a <paramref name="width"/> x
    /// <paramref name="height"/> picture when <paramref name="halvings"/> are wanted: at most
    /// what keeps both sides at least one whole pixel, none for a wish that is not positive.</summary>
    public static int Level(int halvings, int width, int height)
    {
        int level = Math.Clamp(halvings, 0, DownscalePlan.MaxHalvings);
        while (level > 0 && ((width >> level) == 0 || (height >> level) == 0))
        {
            level--;
        }
        return level;
    }

    /// <summary>A side after <paramref name="level"/> halvings, rounded up: the last texel holds
    /// what is left of the side.</summary>
    public static int Side(int side, int level) => (side + (1 << level) - 1) >> level;

    /// <summary>Fills <paramref name="reduced"/> (<see cref="Side"/> x <see cref="Side"/> pixels)
    /// with the averages of the <paramref name="source"/> blocks 2^level a side; blocks cut by
    /// the right or bottom edge average the pixels they have.</summary>
    public static void Reduce(ReadOnlySpan<byte> source, int width, int height, int level, Span<byte> reduced)
    {
        int block = 1 << level;
        int rw = Side(width, level);
        int rh = Side(height, level);
        if (source.Length < width * height * 4 || reduced.Length < rw * rh * 4)
        {
            throw new ArgumentException("The pixel spans are smaller than their sizes say.");
        }
        for (int ry = 0; ry < rh; ry++)
        {
            int y0 = ry * block;
            int y1 = Math.Min(y0 + block, height);
            for (int rx = 0; rx < rw; rx++)
            {
                int x0 = rx * block;
                int x1 = Math.Min(x0 + block, width);
                long r = 0, g = 0, b = 0, a = 0, pr = 0, pg = 0, pb = 0;
                for (int y = y0; y < y1; y++)
                {
                    ReadOnlySpan<byte> row = source.Slice((y * width + x0) * 4, (x1 - x0) * 4);
                    for (int k = 0; k < row.Length; k += 4)
                    {
                        int alpha = row[k + 3];
                        r += row[k];
                        g += row[k + 1];
                        b += row[k + 2];
                        a += alpha;
                        pr += row[k] * alpha;
                        pg += row[k + 1] * alpha;
                        pb += row[k + 2] * alpha;
                    }
                }
                int count = (x1 - x0) * (y1 - y0);
                Span<byte> o = reduced.Slice((ry * rw + rx) * 4, 4);
                if (a > 0)
                {
                    o[0] = (byte)((pr + a / 2) / a);
                    o[1] = (byte)((pg + a / 2) / a);
                    o[2] = (byte)((pb + a / 2) / a);
                }
                else
                {
                    // Wholly transparent: the plain average, so filtering at its edge blends
                    // towards the colour the file gave it.
                    o[0] = (byte)((r + count / 2) / count);
                    o[1] = (byte)((g + count / 2) / count);
                    o[2] = (byte)((b + count / 2) / count);
                }
                o[3] = (byte)((a + count / 2) / count);
            }
        }
    }
}
