// The letterbox table: where the device picture sits in windows of every shape, and how a
// pointer in the window maps back to device pixels in UI space.
using System.Numerics;
using Gapswing.Engine.Rendering;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    // device W, H, window W, H -> picture X, Y, W, H
    [InlineData(1080, 1920, 1080, 1920, 0, 0, 1080, 1920)]   // exact fit
    [InlineData(1080, 1920, 540, 960, 0, 0, 540, 960)]       // same shape, half size
    [InlineData(1080, 1920, 1000, 1000, 218, 0, 563, 1000)]  // square: bars left and right
    [InlineData(1080, 1920, 1600, 900, 547, 0, 506, 900)]    // wide
    [InlineData(1080, 1920, 500, 1600, 0, 355, 500, 889)]    // taller than the device: bars above and below
    [InlineData(1080, 1920, 2160, 3840, 0, 0, 2160, 3840)]   // bigger than the device
    [InlineData(1920, 1080, 1000, 1000, 0, 218, 1000, 563)]  // a landscape device
    public void Picture_fits_the_window_centred_on_whole_pixels(int dw, int dh, int ww, int wh, int x, int y, int w, int h)
    {
        var box = new Letterbox(dw, dh, ww, wh);

        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
        Assert.False(box.IsEmpty);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(800, 0)]
    [InlineData(0, 600)]
    [InlineData(-5, 600)]
    public void A_window_without_area_gives_an_empty_letterbox_that_maps_nothing_inside(int ww, int wh)
    {
        var box = new Letterbox(1080, 1920, ww, wh);

        Assert.True(box.IsEmpty);
        Assert.Equal(0f, box.Scale);
        Assert.False(box.WindowToDevice(new Vector2(10, 10), out _));
    }

    public static TheoryData<int, int, Vector2, bool, Vector2> PointerCases => new()
    {
        // Window 1000 x 1000, picture at x 218..781, y 0..1000.
        { 1000, 1000, new Vector2(218f + 563f / 2f, 500f), true, new Vector2(540f, 960f) },  // centre
        { 1000, 1000, new Vector2(218f, 0f), true, new Vector2(0f, 1920f) },                 // top-left is UI's top (y up)
        { 1000, 1000, new Vector2(781f, 1000f), true, new Vector2(1080f, 0f) },              // bottom-right is UI's origin corner
        { 1000, 1000, new Vector2(218f + 563f / 4f, 750f), true, new Vector2(270f, 480f) },  // lower-left quarter
        { 1000, 1000, new Vector2(10f, 500f), false, new Vector2(0f, 960f) },                // left bar clamps to the left edge
        { 1000, 1000, new Vector2(990f, 250f), false, new Vector2(1080f, 1440f) },           // right bar clamps to the right edge
        { 1000, 1000, new Vector2(500f, -40f), false, new Vector2((500f - 218f) / 563f * 1080f, 1920f) }, // above the window
        // Window 500 x 1600, picture at y 355..1244.
        { 500, 1600, new Vector2(250f, 355f + 889f / 2f), true, new Vector2(540f, 960f) },
        { 500, 1600, new Vector2(250f, 100f), false, new Vector2(540f, 1920f) },             // top bar
        { 500, 1600, new Vector2(250f, 1500f), false, new Vector2(540f, 0f) },               // bottom bar
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void Window_pointer_maps_to_device_pixels_with_y_up(int ww, int wh, Vector2 window, bool inside, Vector2 device)
    {
        var box = new Letterbox(1080, 1920, ww, wh);

        bool gotInside = box.WindowToDevice(window, out Vector2 got);

        Assert.Equal(inside, gotInside);
        Assert.Equal(device.X, got.X, 0.5f);
        Assert.Equal(device.Y, got.Y, 0.5f);
    }

    [Theory]
    [InlineData(1000, 1000, 540f, 300f)]
    [InlineData(1600, 900, 0f, 0f)]
    [InlineData(500, 1600, 1080f, 1920f)]
    [InlineData(1080, 1920, 123f, 1777f)]
    public void Device_to_window_is_the_inverse_of_the_pointer_mapping(int ww, int wh, float ux, float uy)
    {
        var box = new Letterbox(1080, 1920, ww, wh);

        Vector2 window = box.DeviceToWindow(new Vector2(ux, uy));
        bool inside = box.WindowToDevice(window, out Vector2 back);

        Assert.True(inside);
        Assert.Equal(ux, back.X, 0.01f);
        Assert.Equal(uy, back.Y, 0.01f);
    }

    [Theory]
    [InlineData(100f, 200f, 1920f, 100f, 1720f)]
    [InlineData(540f, 0f, 1920f, 540f, 1920f)]
    [InlineData(0f, 1920f, 1920f, 0f, 0f)]
    public void Ui_points_flip_to_y_down_screen_axes(float x, float y, float height, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), Letterbox.UiToScreen(new Vector2(x, y), height));
    }

    [Theory]
    [InlineData(90f, -90f)]
    [InlineData(0f, 0f)]
    [InlineData(359f, -359f)]
    public void Counter_clockwise_rotation_reads_clockwise_on_y_down_axes(float ccw, float screen)
    {
        Assert.Equal(screen, Letterbox.UiToScreenRotation(ccw));
    }

    [Theory]
    // device, monitor -> window
    [InlineData(1080, 1920, 1920, 1080, 516, 918)]   // a full-HD monitor: 85 % of its height
    [InlineData(1080, 1920, 1280, 1024, 490, 870)]
    [InlineData(1920, 1080, 1280, 1024, 1152, 648)]  // a landscape device is narrowed to 90 % of the width
    [InlineData(1080, 1920, 0, 0, 540, 960)]         // no monitor known: half the device
    public void Window_opens_in_the_device_shape_inside_the_monitor(int dw, int dh, int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), Letterbox.FitWindow(dw, dh, mw, mh));
    }
}
