// The window backend end to end: a small scene drawn in a real window, checked through a
// screenshot and a device capture, then clicked through the letterbox mapping.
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

/// <summary>
/// Draws one scene of sprites, UI and text in a real window and checks it at two resolutions.
/// WritePictures fills the asset folder before the host starts, and the window is resized before
/// anything is read. A capture at device size is compared colour by colour, a screenshot is checked
/// for the letterbox, and injected presses must reach the button through the same mapping. World
/// positions, UI positions and PNG rows count from different origins, so moving an object in Build
/// means moving its sample points in CheckDeviceCapture too.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class WindowSmokeTests
{
    private const int DeviceW = 1080;
    private const int DeviceH = 1920;

    [SkippableFact]
    public void A_scene_draws_letterboxed_and_its_button_clicks_through_the_window()
    {
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);

        using var temp = new TempFolder();
        WritePictures(temp.Path);
        var log = new GameLog();
        int clicks = 0;
        ScreenInfo screen = ScreenInfo.Full(DeviceW, DeviceH);
        // Declared after temp and so disposed before it: the window closes while its asset folder
        // still exists.
        using var backend = new WindowBackend(screen, temp.Path, "Gapswing window test", log);
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new SceneCatalog().Add(0, "WindowTest", scene => Build(scene, () => clicks++)),
            Screen = screen,
            Log = log,
            Sound = backend.Sound,
            Surface = backend.Surface,
            Device = backend.Device,
            AssetRoot = temp.Path,
        });
        host.AddInput(backend.Input);
        host.Start(0);

        // Wider than the device, so the picture gets bars at the sides.
        WindowBackend.ResizeWindow(800, 600);
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame(backend.MeasureFrameSeconds());
        }
        Assert.False(backend.CloseRequested);
        // Shows that the backend has taken up the new window size before a capture or a mapping
        // relies on it.
        Assert.Equal(800, backend.CurrentLetterbox.WindowWidth);

        ScreenPixels whole = backend.Device.CaptureScreen(new PixelRegion(0, 0, DeviceW, DeviceH));
        Assert.Equal(new PixelRegion(0, 0, DeviceW, DeviceH), whole.Region);
        CheckDeviceCapture(PngPixels.FromCapture(whole));
        CheckCaptureRegion(backend, whole);
        string shot = temp.File("shot.png");
        backend.SaveScreenshot(shot);
        CheckScreenshot(PngPixels.FromFile(shot));

        // The count goes in as a function because the click handler changes the local later;
        // passing the int would hand over a copy of 0.
        ClickThroughWindow(backend, host, () => clicks);

        // Steady frames allocate nothing in the backend.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The host's last draw list and view are presented again without RunFrame, so the count
        // covers the backend's calls and not the game's own update.
        for (int i = 0; i < 20; i++)
        {
            backend.Input.Sample(host.Input);
            backend.Surface.Present(host.DrawList, host.View);
            backend.Sound.Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        backend.Device.Vibrate();
        host.RunFrame(backend.MeasureFrameSeconds());
    }

    private static void WritePictures(string root)
    {
        PngPixels.WriteSolid(Path.Combine(root, "white.png"), 8, 8, RlColor.White);
        PngPixels.WriteSolid(Path.Combine(root, "red.png"), 64, 64, new RlColor(255, 0, 0, 255));
        PngPixels.WriteSplit(Path.Combine(root, "split.png"), 64, 32, new RlColor(255, 255, 0, 255), new RlColor(0, 255, 255, 255));
        // Wider than an atlas page takes: it gets a texture of its own.
        PngPixels.WriteSolid(Path.Combine(root, "big.png"), 1200, 40, new RlColor(255, 0, 255, 255));
        File.WriteAllText(Path.Combine(root, "broken.png"), "not a picture");
    }

    private static void Build(Scene scene, Action onClick)
    {
        var white = new Picture("white", "white.png");
        var red = new Picture("red", "red.png");
        var split = new Picture("split", "split.png");
        var big = new Picture("big", "big.png");

        // World: 100 device pixels a unit, the origin at the screen centre (540, 960).
        Sprite(scene, "Backdrop", white, Vector2.Zero, new Vector2(10.8f, 19.2f), new Color(0.1f, 0.2f, 0.5f, 1f), order: -10);
        Sprite(scene, "Red", red, new Vector2(-2.7f, 4.8f), new Vector2(2f, 2f), Color.White);
        // A 100-pixel square in the middle of the 200-pixel red one, one order higher so that it
        // is drawn after it: red plus green gives yellow there and leaves a red rim to sample.
        Sprite(scene, "Glow", white, new Vector2(-2.7f, 4.8f), new Vector2(1f, 1f), new Color(0f, 1f, 0f, 1f), order: 1).Blend = BlendMode.Additive;
        Sprite(scene, "Mirrored", split, new Vector2(2.7f, 4.8f), new Vector2(3f, 1.5f), Color.White).FlipX = true;
        Sprite(scene, "Turned", split, new Vector2(2.7f, -4.8f), new Vector2(3f, 1.5f), Color.White).Owner.LocalRotation = new Vector3(0f, 0f, 90f);
        Sprite(scene, "Veil", white, new Vector2(-2.7f, -4.8f), new Vector2(1f, 1f), new Color(1f, 1f, 1f, 0.5f));
        Sprite(scene, "Strip", big, new Vector2(0f, -8.5f), new Vector2(10f, 0.4f), Color.White);
        // Files that cannot be drawn draw nothing, and the frame goes on.
        Sprite(scene, "Missing", new Picture("missing", "nowhere/missing.png"), new Vector2(0f, 2f), Vector2.One, Color.White);
        Sprite(scene, "Broken", new Picture("broken", "broken.png"), new Vector2(0f, 2f), Vector2.One, Color.White);

        // UI: device pixels, origin lower-left.
        SceneObject panel = scene.Create("Panel", space: ObjectSpace.Ui);
        panel.LocalPosition = new Vector3(200f, 700f, 0f);
        panel.Add(new UiImage { Size = new Vector2(200f, 80f), Color = new Color(1f, 0.5f, 0f, 1f) });

        // A scroll view's content cut to its 200 x 120 window; what follows draws uncut.
        SceneObject list = scene.Create("List", space: ObjectSpace.Ui);
        list.LocalPosition = new Vector3(820f, 800f, 0f);
        SceneObject content = scene.Create("ListContent", list, ObjectSpace.Ui);
        // The content spans x 620 to 1020 around the list's centre at 820, the viewport only 720
        // to 920, so 100 pixels are cut at each side.
        content.Add(new UiImage { Size = new Vector2(400f, 80f), Color = new Color(0.9f, 0.1f, 0.6f, 1f) });
        list.Add(new ScrollView { Content = content, ViewportSize = new Vector2(200f, 120f) });

        // A button that cannot be pressed: its red picture is drawn in grey.
        SceneObject off = scene.Create("OffButton", space: ObjectSpace.Ui);
        off.LocalPosition = new Vector3(820f, 1160f, 0f);
        off.Add(new UiImage { Picture = red, Size = new Vector2(100f, 100f) });
        off.Add(new ButtonControl { Interactable = false });

        SceneObject button = scene.Create("PlayButton", space: ObjectSpace.Ui);
        button.LocalPosition = new Vector3(540f, 300f, 0f);
        button.Add(new UiImage { Picture = white, Size = new Vector2(400f, 160f), Color = new Color(0.2f, 0.8f, 0.3f, 1f) });
        button.Add(new ButtonControl()).AddClickHandler(onClick);

        Label(scene, "Title", "Gapswing çÇğĞıİöÖşŞüÜ…", new Vector2(540f, 1750f), TextAlignment.Center);
        Label(scene, "LeftWord", "Sol", new Vector2(60f, 1000f), TextAlignment.Left);
        Label(scene, "RightWord", "Sağ", new Vector2(1020f, 1000f), TextAlignment.Right);
    }

    /// <summary>
    /// Places a sprite by its centre, in world units. The renderer is returned so that a caller can
    /// set what just one sprite needs, such as Blend, or reach its object through Owner.
    /// </summary>
    private static SpriteRenderer Sprite(Scene scene, string name, Picture picture, Vector2 at, Vector2 size, Color color, int order = 0)
    {
        SceneObject o = scene.Create(name);
        o.LocalPosition = new Vector3(at, 0f);
        return o.Add(new SpriteRenderer { Picture = picture, Size = size, Color = color, SortingOrder = order });
    }

    /// <summary>
    /// The position is the anchor the alignment refers to: Left starts the text at its x and Right
    /// ends it there, as the span checks expect.
    /// </summary>
    private static void Label(Scene scene, string name, string text, Vector2 at, TextAlignment alignment)
    {
        SceneObject o = scene.Create(name, space: ObjectSpace.Ui);
        o.LocalPosition = new Vector3(at, 0f);
        o.Add(new TextLabel { Text = text, FontSize = 56f, Color = Color.White, Alignment = alignment });
    }

    /// <summary>Pixel checks at device resolution; a PNG row counts from the top, so UI y is
    /// 1920 minus the row.</summary>
    private static void CheckDeviceCapture(PngPixels png)
    {
        Assert.Equal((DeviceW, DeviceH), (png.Width, png.Height));
        // World (-2.7, 4.8) is device (540 - 270, 960 + 480) = (270, 1440). 80 pixels to the right
        // is still inside the red square (half width 100) but outside the glow (half width 50).
        AssertNear(png[270 + 80, 1920 - 1440], 255, 0, 0, "the red sprite");
        // Additive green over red.
        AssertNear(png[270, 1920 - 1440], 255, 255, 0, "the additive glow");
        // Flipped: the right half (cyan) shows on the left.
        AssertNear(png[810 - 100, 1920 - 1440], 0, 255, 255, "the left of the mirrored sprite");
        AssertNear(png[810 + 100, 1920 - 1440], 255, 255, 0, "the right of the mirrored sprite");
        // Turned a quarter counter-clockwise: the left half (yellow) is now below the centre.
        AssertNear(png[810, 1920 - 380], 255, 255, 0, "below the turned sprite's centre");
        // The 300-pixel length now runs upwards, 150 pixels each way from y 480, so 100 below and
        // 100 above land in different halves.
        AssertNear(png[810, 1920 - 580], 0, 255, 255, "above the turned sprite's centre");
        // Half-transparent white over the backdrop, and the picture itself stays opaque.
        RlColor veil = png[270, 1920 - 480];
        // Half white over the backdrop: about (26 + 255) / 2 = 140, (51 + 255) / 2 = 153 and (128
        // + 255) / 2 = 191, with more tolerance for the blend.
        AssertNear(veil, 140, 153, 191, "the translucent sprite", tolerance: 8);
        Assert.Equal(255, veil.A);
        AssertNear(png[540, 1920 - 110], 255, 0, 255, "the wide strip on its own texture");
        AssertNear(png[200, 1920 - 700], 255, 128, 0, "the plain UI rectangle");
        AssertNear(png[540, 1920 - 300], 51, 204, 77, "the button");
        AssertNear(png[820, 1920 - 800], 230, 26, 153, "the scroll view's content inside its window");
        // Red's luminance (0.3), dimmed by the look's 0.85: an even grey.
        AssertNear(png[820, 1920 - 1160], 65, 65, 65, "the disabled button's greyed picture", tolerance: 6);
        // Five pixels outside the viewport, where uncut content would still show, so the
        // backdrop's colour here proves the cut.
        AssertNear(png[715, 1920 - 800], 26, 51, 128, "the content cut off left of the window");
        AssertNear(png[925, 1920 - 800], 26, 51, 128, "the content cut off right of the window");
        AssertNear(png[540, 1920 - 1200], 26, 51, 128, "the tinted backdrop");
        // Both sprites sit at world (0, 2), which is device (540, 1160).
        AssertNear(png[540, 1920 - 1160], 26, 51, 128, "where the unreadable pictures would be");

        (int minX, int maxX, int count) = WhiteSpan(png, 0, DeviceW, 1920 - 1750 - 45, 1920 - 1750 + 45);
        Assert.True(count > 300, $"the title has only {count} white pixels");
        Assert.InRange((minX + maxX) / 2, 540 - 12, 540 + 12);
        (int leftMin, _, int leftCount) = WhiteSpan(png, 0, 540, 1920 - 1000 - 40, 1920 - 1000 + 40);
        Assert.True(leftCount > 50, "the left-aligned word is missing");
        // More room inwards than outwards, because a glyph's first bright pixel may lie a little
        // past the anchor.
        Assert.InRange(leftMin, 60 - 2, 60 + 14);
        (_, int rightMax, int rightCount) = WhiteSpan(png, 540, DeviceW, 1920 - 1000 - 40, 1920 - 1000 + 40);
        Assert.True(rightCount > 50, "the right-aligned word is missing");
        Assert.InRange(rightMax, 1020 - 14, 1020 + 2);
    }

    /// <summary>A region reaching past the screen's corner comes back clipped, with the same
    /// pixels as the whole capture there.</summary>
    private static void CheckCaptureRegion(WindowBackend backend, ScreenPixels whole)
    {
        // Asks for 1000 x 500 from (700, 1800), but just 1080 - 700 = 380 by 1920 - 1800 = 120
        // pixels lie on the screen.
        ScreenPixels part = backend.Device.CaptureScreen(new PixelRegion(700, 1800, 1000, 500));
        Assert.Equal(new PixelRegion(700, 1800, DeviceW - 700, DeviceH - 1800), part.Region);
        int row = part.Region.Width * 4;
        for (int y = 0; y < part.Region.Height; y++)
        {
            // Both captures hold four bytes a pixel with rows in the same direction, so row y of
            // the part starts at pixel 700 of row 1800 + y in the whole.
            Assert.True(whole.Rgba.AsSpan(((1800 + y) * DeviceW + 700) * 4, row).SequenceEqual(part.Rgba.AsSpan(y * row, row)),
                $"row {y} of the region differs from the whole capture");
        }
    }

    private static void CheckScreenshot(PngPixels png)
    {
        Assert.Equal((800, 600), (png.Width, png.Height));
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                RlColor c = png[x, y];
                colours.Add((c.R, c.G, c.B));
                // The bars are black, while the backdrop sums to about 26 + 51 + 128 = 205, so 30
                // tells the picture from the bars.
                if (c.R + c.G + c.B > 30)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        Assert.True(colours.Count >= 8, $"the screenshot has only {colours.Count} colours");
        int w = maxX - minX + 1, h = maxY - minY + 1;
        // The picture must fill the window's height. The scale is then 600 / 1920 = 0.3125 and the
        // width 1080 * 0.3125 = 337.5, a ratio of 0.5625; the 0.01 allowed below is 6 pixels of
        // width.
        Assert.Equal(600, h);
        Assert.InRange(w / (float)h, 1080f / 1920f - 0.01f, 1080f / 1920f + 0.01f);
        Assert.InRange((minX + maxX) / 2f, 398f, 402f);
        // Each bar is (800 - 337.5) / 2, about 231 pixels wide, so both samples lie well inside
        // one.
        Assert.Equal(RlColor.Black, png[5, 300]);
        Assert.Equal(RlColor.Black, png[795, 300]);
    }

    private static void ClickThroughWindow(WindowBackend backend, GameHost host, Func<int> clicks)
    {
        Letterbox box = backend.CurrentLetterbox;
        // Window y counts down and device y up: at scale 0.3125, device (540, 300) is about (400,
        // 506) in the window.
        Vector2 onButton = box.DeviceToWindow(new Vector2(540f, 300f));

        // A press on the bar beside the picture touches nothing.
        Tap(backend, host, new Vector2(5f, onButton.Y));
        Assert.Equal(0, clicks());
        Assert.False(host.Input.PointerDown);

        // A press above the button, on the picture, clicks nothing either.
        Tap(backend, host, box.DeviceToWindow(new Vector2(540f, 900f)));
        Assert.Equal(0, clicks());

        // The pressed flag lasts one frame, so it is read after this frame and before the release
        // is injected.
        backend.InjectPointer(onButton, down: true);
        host.RunFrame(backend.MeasureFrameSeconds());
        Assert.True(host.Input.PointerPressed);
        // One window pixel is 3.2 device pixels, so a tolerance of 2 allows less than one pixel of
        // error.
        Assert.Equal(540f, host.Input.PointerPosition.X, 2f);
        Assert.Equal(300f, host.Input.PointerPosition.Y, 2f);
        backend.InjectPointer(onButton, down: false);
        host.RunFrame(backend.MeasureFrameSeconds());

        // Just one: neither earlier tap counted, and a press and its release together make a
        // single click.
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// Press and release go into separate frames, so the host sees both edges.
    /// </summary>
    private static void Tap(WindowBackend backend, GameHost host, Vector2 window)
    {
        backend.InjectPointer(window, down: true);
        host.RunFrame(backend.MeasureFrameSeconds());
        backend.InjectPointer(window, down: false);
        host.RunFrame(backend.MeasureFrameSeconds());
    }

    /// <summary>
    /// The bounds are half open: x0 and y0 are included, x1 and y1 are not. Without a match the
    /// result is (int.MaxValue, -1, 0), so callers check Count before the ends.
    /// </summary>
    private static (int MinX, int MaxX, int Count) WhiteSpan(PngPixels png, int x0, int x1, int y0, int y1)
    {
        int minX = int.MaxValue, maxX = -1, count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                RlColor c = png[x, y];
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    count++;
                }
            }
        }
        return (minX, maxX, count);
    }

    /// <summary>
    /// Alpha is not compared, just printed on failure; the tolerance applies to each channel by
    /// itself and absorbs rounding.
    /// </summary>
    private static void AssertNear(RlColor c, int r, int g, int b, string what, int tolerance = 4)
    {
        bool near = Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
        Assert.True(near, $"{what}: expected about ({r}, {g}, {b}), found ({c.R}, {c.G}, {c.B}, {c.A})");
    }
}
