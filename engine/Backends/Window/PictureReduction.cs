// Big pictures (backdrops, star layers) are uploaded at the resolution the frame is drawn at:
// a frame drawn at half the device size never samples more than a quarter of their texels, and
// software GL pays for every byte of a texture when it is made.
using System.Runtime.InteropServices;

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
        int rw = Side(width, level);
        int rh = Side(height, level);
        if (width <= 0 || height <= 0 || level < 0 || level > 30 || source.Length < width * height * 4 || reduced.Length < rw * rh * 4)
        {
            throw new ArgumentException("The pixel spans are smaller than their sizes say.");
        }
        // Whole blocks of the usual single halving go the quick way; the rest block by block.
        int quickW = level == 1 ? width / 2 : 0;
        int quickH = level == 1 ? height / 2 : 0;
        if (quickW > 0 && quickH > 0)
        {
            ReduceHalf(MemoryMarshal.Cast<byte, uint>(source[..(width * height * 4)]), width, quickW, quickH, MemoryMarshal.Cast<byte, uint>(reduced[..(rw * rh * 4)]), rw);
        }
        else
        {
            quickW = quickH = 0;
        }
        for (int ry = 0; ry < rh; ry++)
        {
            for (int rx = ry < quickH ? quickW : 0; rx < rw; rx++)
            {
                ReduceBlock(source, width, height, level, rx, ry, reduced.Slice((ry * rw + rx) * 4, 4));
            }
        }
    }

    // Low and high bytes of each 16-bit lane: four channels summed two at a time without overflow.
    private const uint EvenBytes = 0x00FF00FFu;

    // Whole 2 x 2 blocks. Blocks all opaque or all transparent (a backdrop; the empty sky of a
    // stars layer) are plain averages, four channels at once; mixed ones are weighted by alpha.
    private static unsafe void ReduceHalf(ReadOnlySpan<uint> source, int width, int blocksW, int blocksH, Span<uint> reduced, int reducedW)
    {
        // The spans were checked against the sizes by the caller; no bounds checks per pixel.
        fixed (uint* src = source)
        fixed (uint* dst = reduced)
        {
            for (int ry = 0; ry < blocksH; ry++)
            {
                uint* top = src + (2 * ry * width);
                uint* bottom = top + width;
                uint* line = dst + (ry * reducedW);
                for (int rx = 0; rx < blocksW; rx++, top += 2, bottom += 2)
                {
                    uint p0 = top[0], p1 = top[1], p2 = bottom[0], p3 = bottom[1];
                    uint all = p0 & p1 & p2 & p3;
                    uint any = p0 | p1 | p2 | p3;
                    if ((all >> 24) == 0xFF || (any >> 24) == 0)
                    {
                        uint even = (p0 & EvenBytes) + (p1 & EvenBytes) + (p2 & EvenBytes) + (p3 & EvenBytes) + 0x00020002u;
                        uint odd = ((p0 >> 8) & EvenBytes) + ((p1 >> 8) & EvenBytes) + ((p2 >> 8) & EvenBytes) + ((p3 >> 8) & EvenBytes) + 0x00020002u;
                        line[rx] = ((even >> 2) & EvenBytes) | (((odd >> 2) & EvenBytes) << 8);
                    }
                    else
                    {
                        line[rx] = Weighted(p0, p1, p2, p3);
                    }
                }
            }
        }
    }

    private static uint Weighted(uint p0, uint p1, uint p2, uint p3)
    {
        uint a0 = p0 >> 24, a1 = p1 >> 24, a2 = p2 >> 24, a3 = p3 >> 24;
        uint a = a0 + a1 + a2 + a3;
        uint half = a / 2;
        uint r = ((p0 & 0xFF) * a0 + (p1 & 0xFF) * a1 + (p2 & 0xFF) * a2 + (p3 & 0xFF) * a3 + half) / a;
        uint g = (((p0 >> 8) & 0xFF) * a0 + ((p1 >> 8) & 0xFF) * a1 + ((p2 >> 8) & 0xFF) * a2 + ((p3 >> 8) & 0xFF) * a3 + half) / a;
        uint b = (((p0 >> 16) & 0xFF) * a0 + ((p1 >> 16) & 0xFF) * a1 + ((p2 >> 16) & 0xFF) * a2 + ((p3 >> 16) & 0xFF) * a3 + half) / a;
        return r | (g << 8) | (b << 16) | (((a + 2) / 4) << 24);
    }

    private static void ReduceBlock(ReadOnlySpan<byte> source, int width, int height, int level, int rx, int ry, Span<byte> o)
    {
        int block = 1 << level;
        int y0 = ry * block;
        int y1 = Math.Min(y0 + block, height);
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
        if (a > 0)
        {
            o[0] = (byte)((pr + a / 2) / a);
            o[1] = (byte)((pg + a / 2) / a);
            o[2] = (byte)((pb + a / 2) / a);
        }
        else
        {
            // Wholly transparent: the plain average, so filtering at its edge blends towards
            // the colour the file gave it.
            o[0] = (byte)((r + count / 2) / count);
            o[1] = (byte)((g + count / 2) / count);
            o[2] = (byte)((b + count / 2) / count);
        }
        o[3] = (byte)((a + count / 2) / count);
    }
}
