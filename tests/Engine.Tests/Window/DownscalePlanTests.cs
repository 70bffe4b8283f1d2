// The size a frame is drawn at for a small window: as small as it can be without the window
// magnifying it, never so small that the last draw skips texels, and whole on odd sides.
using Gapswing.Engine.Backends.Window;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

public sealed class DownscalePlanTests
{
    [Theory]
    // window-to-device scale, device W, H -> halvings
    [InlineData(1.0f, 1080, 1920, 0)]
    [InlineData(2.0f, 1080, 1920, 0)]        // a window bigger than the device
    [InlineData(0.75f, 1080, 1920, 0)]
    [InlineData(0.51f, 1080, 1920, 0)]       // half size would be magnified
    [InlineData(0.5f, 1080, 1920, 1)]        // exactly half: shown at 1:1
    [InlineData(0.4536f, 1080, 1920, 1)]     // 490 x 870 on a 1280 x 1024 monitor
    [InlineData(0.3125f, 1080, 1920, 1)]
    [InlineData(0.25f, 1080, 1920, 2)]
    [InlineData(0.1f, 1080, 1920, 3)]        // shown at 0.8 of the eighth-size picture
    [InlineData(0.001f, 1080, 1920, DownscalePlan.MaxHalvings)]
    [InlineData(0.1f, 3, 3, 1)]              // never a side under one pixel
    [InlineData(0.1f, 1, 1920, 0)]
    [InlineData(0f, 1080, 1920, 0)]          // a minimised window
    [InlineData(-0.5f, 1080, 1920, 0)]
    [InlineData(float.NaN, 1080, 1920, 0)]
    public void A_frame_is_drawn_as_small_as_the_window_allows_without_magnifying(float scale, int width, int height, int halvings)
    {
        Assert.Equal(halvings, DownscalePlan.Halvings(scale, width, height));
    }

    [Theory]
    [InlineData(0.99f)]
    [InlineData(0.5f)]
    [InlineData(0.4536f)]
    [InlineData(0.3f)]
    [InlineData(0.126f)]
    [InlineData(0.07f)]
    public void The_last_draw_only_shrinks_and_by_less_than_half(float scale)
    {
        int halvings = DownscalePlan.Halvings(scale, 1080, 1920);

        float shown = scale * (1 << halvings);

        Assert.InRange(shown, 0.5f + 1e-6f, 1f);
    }

    [Theory]
    // device side, halvings -> texture side
    [InlineData(1080, 0, 1080)]
    [InlineData(1080, 1, 540)]
    [InlineData(1081, 1, 541)]               // odd: rounded up so the last column fits
    [InlineData(1080, 5, 34)]                // 33.75
    [InlineData(1920, 5, 60)]
    [InlineData(3, 2, 1)]
    public void A_halved_side_keeps_the_whole_picture(int side, int halvings, int expected)
    {
        Assert.Equal(expected, DownscalePlan.Side(side, halvings));
    }
}
