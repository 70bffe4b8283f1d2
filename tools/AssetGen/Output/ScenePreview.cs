/*
 * Composes one theme's pictures on a full-size canvas, from the backdrop forward to the ball, then
 * halves the result and saves it as a PNG whose path is returned. The pictures are loaded from the
 * theme's folder under the root, so they must have been written first. The target folder must
 * exist too, since Write does not create it.
 */
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Output;

/// <summary>
/// Lays one theme's written pictures out roughly as a round shows them (reference screen
/// 1080x1920, half size), so contrast between ball, obstacles and backdrop can be judged by eye.
/// </summary>
internal static class ScenePreview
{
    public static string Write(string root, int theme, string folder)
    {
        var dir = Path.Combine(root, "round", $"theme{theme}");
        using var bitmap = new SKBitmap(1080, 1920);
        using var canvas = new SKCanvas(bitmap);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        using var background = Load(dir, "background.png");
        // The strip starts 180 pixels in and is as wide as the canvas, so nothing is scaled. Both
        // star layers use the same strip and stay aligned with the backdrop.
        canvas.DrawImage(background, new SKRect(180, 0, 1260, 1920), new SKRect(0, 0, 1080, 1920), sampling);
        using var stars1 = Load(dir, "stars_1.png");
        canvas.DrawImage(stars1, new SKRect(180, 0, 1260, 1920), new SKRect(0, 0, 1080, 1920), sampling);
        using var stars2 = Load(dir, "stars_2.png");
        using var half = new SKPaint { Color = SKColors.White.WithAlpha(170) };
        canvas.DrawImage(stars2, new SKRect(180, 0, 1260, 1920), new SKRect(0, 0, 1080, 1920), sampling, half);
        using var cloud = Load(dir, "cloud.png");
        canvas.DrawImage(cloud, SKRect.Create(60, 380, 320, 150), sampling);
        canvas.DrawImage(cloud, SKRect.Create(640, 980, 320, 150), sampling);
        canvas.DrawImage(cloud, SKRect.Create(250, 1500, 320, 150), sampling);

        var obstacleName = theme == 4 ? "obstacle_sheet.png" : "obstacle.png";
        using var obstacle = Load(dir, obstacleName);
        var source = new SKRect(0, 0, 640, 80);
        ReadOnlySpan<float> rows = [300, 860, 1560];
        ReadOnlySpan<float> gaps = [520, 380, 640];
        for (var i = 0; i < rows.Length; i++)
        {
            // Each gap is 300 wide around its centre: a centre of 520 gives 370 to 670, and the
            // left bar runs from -270 to 370.
            var gapLeft = gaps[i] - 150;
            var gapRight = gaps[i] + 150;
            // Theme 4 keeps its frames stacked 80 pixels apart. The three rows take frames 0, 3
            // and 6, so they show different moments of the fire.
            var frame = theme == 4 ? SKRect.Create(0, 80 * (i * 3 % 8), 640, 80) : source;
            canvas.DrawImage(obstacle, frame, new SKRect(gapLeft - 640, rows[i], gapLeft, rows[i] + 80), sampling);
            canvas.Save();
            // Mirrors around the gap's right edge, so a bar drawn to the left of it lands on the
            // right with its tip facing the gap.
            canvas.Scale(-1, 1, gapRight, 0);
            canvas.DrawImage(obstacle, frame, new SKRect(gapRight - 640, rows[i], gapRight, rows[i] + 80), sampling);
            canvas.Restore();
        }

        using var rod = Load(dir, "rod.png");
        using var ball = Load(dir, "ball.png");
        canvas.Save();
        // Rod and ball are both centred on x 540 and turn together around (540, 640), which keeps
        // the ball at the rod's lower end.
        canvas.RotateDegrees(24, 540, 640);
        canvas.DrawImage(rod, SKRect.Create(528, 628, 24, 420), sampling);
        canvas.DrawImage(ball, SKRect.Create(495, 1010, 90, 90), sampling);
        canvas.Restore();

        using var small = bitmap.Resize(new SKImageInfo(540, 960), sampling);
        var path = Path.Combine(folder, $"preview_theme{theme}.png");
        using var data = small.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    private static SKImage Load(string dir, string name) => SKImage.FromEncodedData(Path.Combine(dir, name));
}
