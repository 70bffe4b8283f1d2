// The saved game's cover: the lower part of the screen cropped from a capture, and its PNG read
// back by a decoder of its own (StbImageSharp), not by the encoder's library.
using Gapswing.Engine.Runtime;
using Gapswing.Services;
using StbImageSharp;
using Xunit;

namespace Gapswing.Game.Tests.Services;

public sealed class CoverPictureTests
{
    private static byte[] Pixel(CoverPicture p, int x, int y) => p.Pixels.AsSpan((y * p.Width + x) * 4, 4).ToArray();

    private static byte[] Tells(int x, int y) => [(byte)x, (byte)y, (byte)((x >> 8) | ((y >> 8) << 4)), 255];

    /// <summary>What the window hands out for <paramref name="region"/> of a screen whose every
    /// pixel tells where it is (x, y from the lower left).</summary>
    private static ScreenPixels Capture(int width, int height, PixelRegion region)
    {
        PixelRegion on = region.ClipTo(width, height);
        byte[] rgba = new byte[on.Width * on.Height * 4];
        for (int y = 0; y < on.Height; y++)
        {
            for (int x = 0; x < on.Width; x++)
            {
                Tells(on.X + x, on.Y + y).CopyTo(rgba, (y * on.Width + x) * 4);
            }
        }
        return new ScreenPixels(on, rgba);
    }

    [Theory]
    // Screen width and height; the region asked is W wide and (W / 1024) x 700 high; what lands in
    // the 1024 x 700 cover.
    [InlineData(1080, 1920, 1024, 700)]
    [InlineData(2100, 800, 1024, 700)]
    [InlineData(2100, 650, 1024, 650)]
    [InlineData(720, 900, 0, 0)]
    [InlineData(1023, 900, 0, 0)]
    public void The_cover_holds_the_lower_part_of_the_screen_as_far_as_it_fits(int width, int height, int copiedWidth, int copiedHeight)
    {
        var cover = new CoverPicture(1024, 700);

        cover.CopyFromCapture(Capture(width, height, new PixelRegion(0, 0, width, width / 1024 * 700)));

        for (int y = 0; y < 700; y += 23)
        {
            for (int x = 0; x < 1024; x += 31)
            {
                byte[] expected = x < copiedWidth && y < copiedHeight ? Tells(x, y) : [0, 0, 0, 0];
                Assert.Equal(expected, Pixel(cover, x, y));
            }
        }
        if (copiedWidth > 0)
        {
            // The last row copied, and the first left alone.
            Assert.Equal(Tells(1023, copiedHeight - 1), Pixel(cover, 1023, copiedHeight - 1));
            Assert.Equal(copiedHeight < 700 ? [0, 0, 0, 0] : Tells(1023, 699), Pixel(cover, 1023, Math.Min(copiedHeight, 699)));
        }
    }

    [Theory]
    // Screen size; the region getScreenshot asks for: W wide and (W / 1024) x 700 high, as far as
    // it fits the cover.
    [InlineData(1080, 1920, 1024, 700)]
    [InlineData(2100, 800, 1024, 700)]
    [InlineData(720, 1280, 720, 0)]
    public void The_screenshot_reads_only_what_the_cover_holds(int width, int height, int askedWidth, int askedHeight)
    {
        var device = new PatternScreen(width, height);
        var host = new GameHost(new GameHostOptions { Scenes = new SceneCatalog(), Screen = ScreenInfo.Full(width, height), Device = device });
        ServicesRun.Attach(host);

        CoverPicture? cover = GPGController.getScreenshot();

        Assert.Equal(new PixelRegion(0, 0, askedWidth, askedHeight), device.Asked);
        Assert.NotNull(cover);
        Assert.Equal((1024, 700), (cover.Width, cover.Height));
        Assert.Equal(askedHeight > 0 ? Tells(askedWidth - 1, askedHeight - 1) : [0, 0, 0, 0], Pixel(cover, Math.Max(askedWidth - 1, 0), Math.Max(askedHeight - 1, 0)));
    }

    [Fact]
    public void The_cover_encodes_to_a_png_that_reads_back_the_same_top_row_first()
    {
        var cover = new CoverPicture(1024, 700);
        cover.CopyFromCapture(Capture(1080, 1920, new PixelRegion(0, 0, 1080, 700)));

        ImageResult png = ImageResult.FromMemory(cover.EncodePng(), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((1024, 700, ColorComponents.RedGreenBlueAlpha), (png.Width, png.Height, png.SourceComp));
        // The PNG's first row is the top of the picture: its row 699.
        Assert.Equal(Tells(0, 699), png.Data.AsSpan(0, 4).ToArray());
        Assert.Equal(Tells(5, 0), png.Data.AsSpan((699 * 1024 + 5) * 4, 4).ToArray());
        for (int y = 0; y < 700; y++)
        {
            Assert.True(png.Data.AsSpan((699 - y) * 4096, 4096).SequenceEqual(cover.Pixels.AsSpan(y * 4096, 4096)), $"row {y} differs");
        }
    }

    [Fact]
    public void A_cover_with_transparent_parts_keeps_them()
    {
        var cover = new CoverPicture(4, 3);
        cover.CopyFromCapture(Capture(2, 2, new PixelRegion(0, 0, 4, 3)));

        ImageResult png = ImageResult.FromMemory(cover.EncodePng(), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal([0, 0, 0, 0], png.Data.AsSpan(0, 4).ToArray());
        Assert.Equal(Tells(1, 0), png.Data.AsSpan((2 * 4 + 1) * 4, 4).ToArray());
        Assert.Equal([0, 0, 0, 0], png.Data.AsSpan((2 * 4 + 3) * 4, 4).ToArray());
    }

    private sealed class PatternScreen(int width, int height) : IDeviceServices
    {
        public PixelRegion? Asked { get; private set; }

        public ScreenPixels CaptureScreen(PixelRegion region)
        {
            Asked = region;
            return Capture(width, height, region);
        }

        public void Vibrate()
        {
        }

        public bool OpenUrl(string url) => false;

        public string LocalDateTimeText() => string.Empty;
    }
}
