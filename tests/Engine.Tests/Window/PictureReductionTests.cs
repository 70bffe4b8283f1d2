// Big pictures loaded at the size frames are drawn at: how far they are reduced, and that the
// reduction keeps colours true (no dark rims around stars on a transparent layer) and the
// whole picture, odd edges included.
using Gapswing.Engine.Backends.Window;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

public sealed class PictureReductionTests
{
    [Theory]
    // halvings wanted, picture W, H -> halvings applied
    [InlineData(0, 1440, 1920, 0)]
    [InlineData(1, 1440, 1920, 1)]
    [InlineData(3, 1440, 1920, 3)]
    [InlineData(DownscalePlan.MaxHalvings, 1440, 1920, DownscalePlan.MaxHalvings)]
    [InlineData(9, 1440, 1920, DownscalePlan.MaxHalvings)]   // never past what frames are drawn at
    [InlineData(-1, 1440, 1920, 0)]
    [InlineData(3, 2000, 4, 2)]                               // a thin strip keeps one whole pixel
    [InlineData(3, 2000, 1, 0)]
    [InlineData(2, 5, 1500, 2)]
    public void A_picture_is_halved_as_often_as_frames_are_but_never_below_a_pixel(int wanted, int width, int height, int expected)
    {
        Assert.Equal(expected, PictureReduction.Level(wanted, width, height));
    }

    [Theory]
    [InlineData(1440, 1, 720)]
    [InlineData(1441, 1, 721)]   // the last texel holds the odd column
    [InlineData(1441, 2, 361)]
    [InlineData(7, 3, 1)]
    [InlineData(100, 0, 100)]
    public void A_reduced_side_keeps_every_column(int side, int level, int expected)
    {
        Assert.Equal(expected, PictureReduction.Side(side, level));
    }

    [Fact]
    public void Opaque_blocks_average_their_pixels()
    {
        byte[] source =
        [
            10, 20, 30, 255,   30, 40, 50, 255,   200, 0, 0, 255,   200, 0, 0, 255,
            10, 20, 30, 255,   30, 40, 50, 255,   0, 0, 100, 255,   0, 0, 100, 255,
        ];
        byte[] reduced = new byte[2 * 4];

        PictureReduction.Reduce(source, 4, 2, 1, reduced);

        Assert.Equal(new byte[] { 20, 30, 40, 255, 100, 0, 50, 255 }, reduced);
    }

    [Fact]
    public void A_lone_star_on_a_transparent_layer_keeps_its_colour_and_only_gets_fainter()
    {
        // One white pixel among three transparent black ones: averaging the colours plainly
        // would give a grey star, darker than the GPU ever shows it.
        byte[] source =
        [
            255, 255, 255, 255,   0, 0, 0, 0,
            0, 0, 0, 0,           0, 0, 0, 0,
        ];
        byte[] reduced = new byte[4];

        PictureReduction.Reduce(source, 2, 2, 1, reduced);

        Assert.Equal(new byte[] { 255, 255, 255, 64 }, reduced);
    }

    [Fact]
    public void A_wholly_transparent_block_keeps_the_colour_it_was_given()
    {
        byte[] source = [90, 60, 30, 0, 90, 60, 30, 0, 90, 60, 30, 0, 90, 60, 30, 0];
        byte[] reduced = new byte[4];

        PictureReduction.Reduce(source, 2, 2, 1, reduced);

        Assert.Equal(new byte[] { 90, 60, 30, 0 }, reduced);
    }

    [Fact]
    public void Blocks_cut_by_the_edge_average_only_the_pixels_they_have()
    {
        // 3 x 3 halved: the right column and bottom row are blocks of two, the corner of one.
        byte[] source = new byte[3 * 3 * 4];
        void Set(int x, int y, byte v) => source.AsSpan((y * 3 + x) * 4, 4).Fill(v);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                Set(x, y, 100);
            }
        }
        Set(2, 0, 200);
        Set(2, 2, 40);
        byte[] reduced = new byte[2 * 2 * 4];

        PictureReduction.Reduce(source, 3, 3, 1, reduced);

        // Alpha is the value itself, so colours are weighted by it: (200*200 + 100*100) / 300.
        Assert.Equal(new byte[] { 100, 100, 100, 100, 167, 167, 167, 150, 100, 100, 100, 100, 40, 40, 40, 40 }, reduced);
    }

    [Fact]
    public void Spans_shorter_than_their_sizes_are_refused()
    {
        Assert.Throws<ArgumentException>(() => PictureReduction.Reduce(new byte[15], 2, 2, 1, new byte[4]));
        Assert.Throws<ArgumentException>(() => PictureReduction.Reduce(new byte[16], 2, 2, 0, new byte[4]));
    }

    [Theory]
    // Opaque, clear and mixed pictures with odd and even sides, once and twice halved.
    [InlineData(7, 5, 1, 0)]
    [InlineData(8, 6, 1, 1)]
    [InlineData(9, 9, 1, 2)]
    [InlineData(9, 7, 2, 2)]
    [InlineData(16, 3, 2, 0)]
    public void Every_reduced_pixel_is_the_alpha_weighted_mean_of_its_block(int width, int height, int level, int alphaKind)
    {
        var random = new Random(width * 31 + height * 7 + level + alphaKind * 101);
        byte[] source = new byte[width * height * 4];
        random.NextBytes(source);
        for (int i = 3; i < source.Length; i += 4)
        {
            source[i] = alphaKind switch
            {
                0 => 255,
                1 => 0,
                // Mostly clear with some opaque and some part-covered pixels, as a stars layer.
                _ => (byte)(random.Next(3) switch { 0 => 0, 1 => 255, _ => random.Next(1, 255) }),
            };
        }
        int rw = PictureReduction.Side(width, level), rh = PictureReduction.Side(height, level);
        byte[] reduced = new byte[rw * rh * 4];

        PictureReduction.Reduce(source, width, height, level, reduced);

        int block = 1 << level;
        for (int ry = 0; ry < rh; ry++)
        {
            for (int rx = 0; rx < rw; rx++)
            {
                double a = 0, n = 0;
                double[] weighted = new double[3], plain = new double[3];
                for (int y = ry * block; y < Math.Min((ry + 1) * block, height); y++)
                {
                    for (int x = rx * block; x < Math.Min((rx + 1) * block, width); x++)
                    {
                        int o = (y * width + x) * 4;
                        for (int c = 0; c < 3; c++)
                        {
                            weighted[c] += source[o + c] * (double)source[o + 3];
                            plain[c] += source[o + c];
                        }
                        a += source[o + 3];
                        n++;
                    }
                }
                int at = (ry * rw + rx) * 4;
                for (int c = 0; c < 3; c++)
                {
                    double expected = a > 0 ? weighted[c] / a : plain[c] / n;
                    Assert.InRange(reduced[at + c], expected - 1, expected + 1);
                }
                Assert.InRange(reduced[at + 3], a / n - 1, a / n + 1);
            }
        }
    }
}
