using Gapswing.Services;
using Xunit;

namespace Gapswing.Game.Tests.Services;

public sealed class CoverPictureTests
{
    // 3 x 4 RGB, its four rows stored with the Sub, Up, Average and Paeth filters.
    private const string FilteredPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAAECAIAAADETxJQAAAAJ0lEQVR4nGPkOsGg8QiEmNi/MrB/FWf/qscsEMIg8UZZ4o0eC1wMAOvmDCBfbCnNAAAAAElFTkSuQmCC";

    private static byte[] Pixel(CoverPicture p, int x, int y) => p.Pixels.AsSpan((y * p.Width + x) * 4, 4).ToArray();

    /// <summary>A screen capture whose every pixel tells where it is (x, y from the lower left).</summary>
    private static byte[] Screen(int width, int height)
    {
        var screen = new CoverPicture(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                screen.Pixels[o] = (byte)x;
                screen.Pixels[o + 1] = (byte)y;
                screen.Pixels[o + 2] = (byte)((x >> 8) | ((y >> 8) << 4));
                screen.Pixels[o + 3] = 255;
            }
        }
        return screen.EncodePng();
    }

    [Fact]
    public void Every_png_filter_is_read_and_the_rows_land_bottom_up()
    {
        var picture = new CoverPicture(3, 4);

        Assert.True(picture.CopyFromCapture(Convert.FromBase64String(FilteredPng), 3, 4));

        Assert.Equal([31, 167, 0, 255], Pixel(picture, 0, 0));
        Assert.Equal([111, 107, 138, 255], Pixel(picture, 2, 0));
        Assert.Equal([57, 159, 23, 255], Pixel(picture, 1, 2));
        Assert.Equal([90, 140, 0, 255], Pixel(picture, 2, 3));
    }

    [Theory]
    // Screen width, the capture's height (W / 1024 x 700), what lands in the 1024 x 700 cover.
    [InlineData(1080, 1920, 1024, 700)]
    [InlineData(2100, 800, 1024, 700)]
    [InlineData(720, 900, 0, 0)]
    [InlineData(1023, 900, 0, 0)]
    public void The_cover_holds_the_lower_part_of_the_screen_as_far_as_it_fits(int width, int height, int copiedWidth, int copiedHeight)
    {
        var cover = new CoverPicture(1024, 700);

        Assert.True(cover.CopyFromCapture(Screen(width, height), width, width / 1024 * 700));

        for (int y = 0; y < 700; y += 23)
        {
            for (int x = 0; x < 1024; x += 31)
            {
                byte[] expected = x < copiedWidth && y < copiedHeight
                    ? [(byte)x, (byte)y, (byte)((x >> 8) | ((y >> 8) << 4)), 255]
                    : [0, 0, 0, 0];
                Assert.Equal(expected, Pixel(cover, x, y));
            }
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48 })]
    public void A_capture_that_is_not_a_readable_png_gives_no_cover(byte[] capture)
    {
        var cover = new CoverPicture(1024, 700);
        Assert.False(cover.CopyFromCapture(capture, 1080, 700));
        Assert.All(cover.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_cover_encodes_to_a_png_that_reads_back_the_same()
    {
        var cover = new CoverPicture(1024, 700);
        cover.CopyFromCapture(Screen(1080, 1920), 1080, 700);

        byte[] png = cover.EncodePng();
        var again = new CoverPicture(1024, 700);

        Assert.True(again.CopyFromCapture(png, 1024, 700));
        Assert.Equal(cover.Pixels, again.Pixels);
    }
}
