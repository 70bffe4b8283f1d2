// A big picture in a small window is loaded at the size frames are drawn at, and loaded again
// finer when the window grows or a capture needs the device size, always drawn at the same place.
using System.Numerics;
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Storage;
using Gapswing.Engine.Ui;
using RlColor = Raylib_cs.Color;
using Xunit;
using Gapswing.Tests.Support;

namespace Gapswing.Engine.Tests.Window;

[Collection(RaylibCollection.Name)]
public sealed class BigPictureResolutionTests
{
    // Four times a phone's pixels: the window that fits any usual monitor shows it at a quarter
    // or less, so frames start out drawn at least twice halved.
    private const int DeviceW = 2160;
    private const int DeviceH = 3840;

    // Odd sides, so the reduced texture ends inside its last texel.
    private const int BigW = 1201;
    private const int BigH = 1601;
    private const int Corner = 240;

    private static readonly RlColor Blue = new(20, 40, 200, 255);
    private static readonly RlColor Yellow = new(250, 220, 20, 255);

    // The picture's left edge and its corner square's right edge in device pixels from the left;
    // its top edge and the square's bottom edge from the top (the picture is centred).
    private const float Left = (DeviceW - BigW) / 2f;
    private const float CornerRight = Left + Corner;
    private const float Top = (DeviceH - BigH) / 2f;
    private const float CornerBottom = Top + Corner;

    [SkippableFact]
    public void A_big_picture_is_loaded_smaller_for_a_small_window_and_finer_when_needed_at_the_same_place()
    {
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);

        using var temp = new TempFolder();
        var big = new Picture("big", "big.png");
        var small = new Picture("small", "small.png");
        (WindowBackend backend, GameHost host) = Open(temp, big, small);
        using var closing = backend;
        var surface = (WindowSurface)backend.Surface;

        // A quarter of the device's height or less: drawn twice halved, the picture with it.
        ResizeAndDraw(backend, host, 270, 480);
        TextureEntry quarter = surface.TextureOf(big);
        Assert.Equal(2, quarter.Level);
        Assert.Equal((PictureReduction.Side(BigW, 2), PictureReduction.Side(BigH, 2)), (quarter.Texture.Width, quarter.Texture.Height));
        Assert.Equal(new Raylib_cs.Rectangle(0, 0, BigW / 4f, BigH / 4f), quarter.Region);
        Assert.Equal(0, surface.TextureOf(small).Level);
        CornerEdgeInWindow(backend, temp.File("quarter.png"));

        // Grown past a quarter: frames are drawn once halved, and the picture is loaded so,
        // decoded aside while frames go on with the smaller one.
        ResizeAndDraw(backend, host, 600, 1000);
        for (int i = 0; i < 600 && surface.TextureOf(big).Level != 1; i++)
        {
            Thread.Sleep(5);
            host.RunFrame(backend.MeasureFrameSeconds());
        }
        TextureEntry half = surface.TextureOf(big);
        Assert.Equal(1, half.Level);
        Assert.Equal((PictureReduction.Side(BigW, 1), PictureReduction.Side(BigH, 1)), (half.Texture.Width, half.Texture.Height));
        float halfEdge = CornerEdgeInWindow(backend, temp.File("half.png"));

        // A capture at device size loads it whole, and it sits exactly where the file says.
        PngPixels device = PngPixels.FromCapture(backend.Device.CaptureScreen(new PixelRegion(0, 0, DeviceW, DeviceH)));
        TextureEntry whole = surface.TextureOf(big);
        Assert.Equal(0, whole.Level);
        Assert.Equal((BigW, BigH), (whole.Texture.Width, whole.Texture.Height));
        Assert.Equal(Yellow, device[(int)Left + Corner / 2, (int)Top + Corner / 2]);
        Assert.Equal(Blue, device[DeviceW / 2, DeviceH / 2]);
        Assert.Equal(Yellow, device[(int)CornerRight - 2, (int)Top + 10]);
        Assert.Equal(Blue, device[(int)CornerRight + 2, (int)Top + 10]);
        Assert.Equal(Yellow, device[(int)Left + 10, (int)CornerBottom - 2]);
        Assert.Equal(Blue, device[(int)Left + 10, (int)CornerBottom + 2]);
        Assert.Equal(RlColor.Black, device[(int)Left - 3, DeviceH / 2]);
        Assert.Equal(RlColor.Black, device[DeviceW / 2, (int)(Top + BigH) + 3]);

        // The window shows it where it showed the smaller ones, and mipmaps come for the new one.
        float wholeEdge = CornerEdgeInWindow(backend, temp.File("whole.png"));
        Assert.InRange(halfEdge, wholeEdge - 1f, wholeEdge + 1f);
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame(backend.MeasureFrameSeconds());
        }
        Assert.True(surface.TextureOf(big).Texture.Mipmaps > 1, "the finer picture got no mipmaps");
        Assert.Equal(0, surface.TextureOf(big).Level);
    }

    [SkippableFact]
    public void A_capture_just_after_the_window_grew_waits_for_the_full_picture_and_draws_with_it()
    {
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);

        using var temp = new TempFolder();
        var big = new Picture("big", "big.png");
        (WindowBackend backend, GameHost host) = Open(temp, big, new Picture("small", "small.png"));
        using var closing = backend;
        var surface = (WindowSurface)backend.Surface;
        ResizeAndDraw(backend, host, 270, 480);
        Assert.Equal(2, surface.TextureOf(big).Level);

        // Big enough for frames at device size: the last frame was drawn at device size, with the
        // full picture still being decoded; the capture must not hand out that softer frame.
        ResizeAndDraw(backend, host, 1100, 1960);
        PngPixels device = PngPixels.FromCapture(backend.Device.CaptureScreen(new PixelRegion(0, 0, DeviceW, DeviceH)));

        // One pixel either side of the square's edges: only the full picture is that sharp.
        Assert.Equal(0, surface.TextureOf(big).Level);
        Assert.Equal(Yellow, device[(int)CornerRight - 1, (int)Top + 10]);
        Assert.Equal(Blue, device[(int)CornerRight + 1, (int)Top + 10]);
        Assert.Equal(Yellow, device[(int)Left + 10, (int)CornerBottom - 1]);
        Assert.Equal(Blue, device[(int)Left + 10, (int)CornerBottom + 1]);
    }

    // A window on a device four times a phone's size, drawing the big picture and a small one.
    private static (WindowBackend Backend, GameHost Host) Open(TempFolder temp, Picture big, Picture small)
    {
        PngPixels.WriteCorner(temp.File("big.png"), BigW, BigH, Blue, Corner, Yellow);
        PngPixels.WriteSolid(temp.File("small.png"), 64, 64, RlColor.White);
        var log = new GameLog();
        ScreenInfo screen = ScreenInfo.Full(DeviceW, DeviceH);
        var backend = new WindowBackend(screen, temp.Path, "Gapswing big picture test", log);
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new SceneCatalog().Add(0, "BigPicture", scene => Build(scene, big, small)),
            Screen = screen,
            Log = log,
            Sound = backend.Sound,
            Surface = backend.Surface,
            Device = backend.Device,
            AssetRoot = temp.Path,
        });
        host.AddInput(backend.Input);
        host.Start(0);
        return (backend, host);
    }

    private static void Build(Scene scene, Picture big, Picture small)
    {
        // UI space is device pixels with the origin at the lower left: the big picture centred
        // at its own pixel size, a small one below it on the atlas.
        SceneObject backdrop = scene.Create("Big", space: ObjectSpace.Ui);
        backdrop.LocalPosition = new Vector3(DeviceW / 2f, DeviceH / 2f, 0f);
        backdrop.Add(new UiImage { Picture = big, Size = new Vector2(BigW, BigH) });
        SceneObject dot = scene.Create("Small", space: ObjectSpace.Ui);
        dot.LocalPosition = new Vector3(DeviceW / 2f, 400f, 0f);
        dot.Add(new UiImage { Picture = small, Size = new Vector2(64f, 64f) });
    }

    private static void ResizeAndDraw(WindowBackend backend, GameHost host, int width, int height)
    {
        WindowBackend.ResizeWindow(width, height);
        for (int i = 0; i < 60 && backend.CurrentLetterbox.WindowHeight != height; i++)
        {
            host.RunFrame(backend.MeasureFrameSeconds());
        }
        Assert.Equal((width, height), (backend.CurrentLetterbox.WindowWidth, backend.CurrentLetterbox.WindowHeight));
        host.RunFrame(backend.MeasureFrameSeconds());
    }

    /// <summary>Where, in a screenshot of the window, the corner square ends along a row through
    /// its middle (window pixels, to a fraction by the blend across the edge); also checks the
    /// square's colour and the picture's left edge there.</summary>
    private static float CornerEdgeInWindow(WindowBackend backend, string path)
    {
        backend.SaveScreenshot(path);
        PngPixels png = PngPixels.FromFile(path);
        Letterbox box = backend.CurrentLetterbox;
        Vector2 middle = box.DeviceToWindow(new Vector2(Left + Corner / 2f, DeviceH - (Top + Corner / 2f)));
        int row = (int)middle.Y;
        RlColor inside = png[(int)middle.X, row];
        Assert.True(Math.Abs(inside.R - Yellow.R) <= 6 && Math.Abs(inside.B - Yellow.B) <= 6, $"the corner square shows ({inside.R}, {inside.G}, {inside.B})");
        float expected = box.DeviceToWindow(new Vector2(CornerRight, 0f)).X;
        // Red runs from yellow's 250 down to blue's 20 across the edge; its half-way column is the edge.
        float edge = -1f;
        for (int x = (int)middle.X; x < png.Width - 1; x++)
        {
            float a = png[x, row].R, b = png[x + 1, row].R;
            if (a >= 135f && b < 135f)
            {
                edge = x + 0.5f + (a - 135f) / (a - b);
                break;
            }
        }
        Assert.InRange(edge, expected - 1f, expected + 1f);
        return edge;
    }
}
