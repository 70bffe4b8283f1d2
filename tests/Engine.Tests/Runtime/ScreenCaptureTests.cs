// The screen capture's region: clipped to the screen, and the headless backend's black screen.
using Gapswing.Engine.Runtime;
using Xunit;

namespace Gapswing.Engine.Tests.Runtime;

/// <summary>
/// Checks PixelRegion.ClipTo against a table for a 100 x 50 screen, then the pixels of a headless
/// capture and the length rule of ScreenPixels. No test needs a window or a running host.
/// </summary>
public sealed class ScreenCaptureTests
{
    /// <summary>
    /// Edges are clipped, not sizes: (-10, -20, 30, 30) ends at (20, 10), so 20 x 10 is left. A
    /// region outside keeps a zero width at the nearest edge, and the last row's x plus width
    /// exceeds an int.
    /// </summary>
    public static TheoryData<PixelRegion, PixelRegion> Regions => new()
    {
        // Asked on a 100 x 50 screen, what lies on it.
        { new(0, 0, 100, 50), new(0, 0, 100, 50) },
        { new(10, 5, 20, 30), new(10, 5, 20, 30) },
        { new(0, 0, 1024, 700), new(0, 0, 100, 50) },
        { new(90, 40, 30, 30), new(90, 40, 10, 10) },
        { new(-10, -20, 30, 30), new(0, 0, 20, 10) },
        { new(200, 10, 5, 5), new(100, 10, 0, 5) },
        { new(10, 10, -5, 5), new(10, 10, 0, 5) },
        { new(int.MaxValue - 1, 0, int.MaxValue, 1), new(100, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void A_region_is_clipped_to_the_screen(PixelRegion asked, PixelRegion clipped) =>
        Assert.Equal(clipped, asked.ClipTo(100, 50));

    [Fact]
    public void Without_a_window_the_capture_is_an_opaque_black_region()
    {
        ScreenPixels capture = new HeadlessDevice(new GameLog()).CaptureScreen(new PixelRegion(0, 0, 3, 2));

        Assert.Equal(new PixelRegion(0, 0, 3, 2), capture.Region);
        // Six pixels of four bytes, with alpha at 255.
        Assert.Equal([0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255], capture.Rgba);
    }

    /// <summary>
    /// A 2 x 2 region needs 16 bytes, so 12 must be refused.
    /// </summary>
    [Fact]
    public void Pixels_must_fill_their_region() =>
        Assert.Throws<ArgumentException>(() => new ScreenPixels(new PixelRegion(0, 0, 2, 2), new byte[12]));
}
