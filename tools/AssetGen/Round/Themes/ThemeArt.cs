using Gapswing.Tools.AssetGen.Drawing;
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Round.Themes;

/// <summary>
/// The seven pictures one theme gives the round. World art is drawn at 100 px a world unit;
/// each theme draws its own shapes over the shared helpers here.
/// </summary>
internal abstract class ThemeArt
{
    public const int RodWidth = 24;
    public const int RodHeight = 420;
    public const int BallSize = 90;
    public const int BackgroundWidth = 1440;
    public const int BackgroundHeight = 1920;
    public const int CloudWidth = 320;
    public const int CloudHeight = 150;
    public const int ObstacleWidth = 640;
    public const int ObstacleHeight = 80;

    /// <summary>Theme number as stored under "saveThema".</summary>
    public abstract int Number { get; }

    public abstract Picture Rod();

    public abstract Picture Ball();

    public abstract Picture Background();

    public abstract Picture Cloud();

    /// <summary>Layer 1 is the steady star layer, layer 2 the sparser one that blinks.</summary>
    public abstract Picture Stars(int layer);

    /// <summary>The left obstacle half: its finished tip is the right end.</summary>
    public abstract Picture Obstacle();

    protected static Picture NewBackground(SKColor[] colors, float[] stops)
    {
        var picture = new Picture(BackgroundWidth, BackgroundHeight);
        using var sky = Paints.Vertical(0, BackgroundHeight, colors, stops);
        picture.Canvas.DrawRect(picture.Bounds, sky);
        return picture;
    }

    /// <summary>The cloud's silhouette: overlapping puffs over a rounded base, flat underneath.</summary>
    protected static SKPath CloudShape(float scale = 1f)
    {
        ReadOnlySpan<float> puffs =
        [
            58, 104, 30,
            102, 84, 42,
            160, 66, 54,
            222, 78, 46,
            266, 100, 30,
            128, 104, 36,
            196, 104, 36,
        ];
        var shape = Shapes.RoundRect(new SKRect(34, 92, 290, 128), 18);
        for (var i = 0; i < puffs.Length; i += 3)
        {
            shape = Shapes.WithCircle(shape, puffs[i], puffs[i + 1], puffs[i + 2]);
        }

        if (scale != 1f)
        {
            shape.Transform(SKMatrix.CreateScale(scale, scale, CloudWidth / 2f, CloudHeight / 2f));
        }

        return shape;
    }

    /// <summary>A rod of the arm: a cylinder shaded across its width with round ends and a pivot cap on top.</summary>
    protected static Picture CylinderRod(SKColor edge, SKColor middle, SKColor highlight, SKColor outline, Action<SKCanvas>? texture = null)
    {
        var picture = new Picture(RodWidth, RodHeight);
        var canvas = picture.Canvas;
        var body = new SKRect(3, 2, RodWidth - 3, RodHeight - 2);
        using var bodyPath = Shapes.RoundRect(body, body.Width / 2f);
        using var shade = Paints.Horizontal(body.Left, body.Right, [edge, middle, highlight, middle, edge], [0f, 0.25f, 0.42f, 0.7f, 1f]);
        canvas.DrawPath(bodyPath, shade);
        if (texture is not null)
        {
            canvas.Save();
            canvas.ClipPath(bodyPath, antialias: true);
            texture(canvas);
            canvas.Restore();
        }

        using var line = Paints.Stroke(outline, 2f);
        canvas.DrawPath(bodyPath, line);

        using var cap = Paints.Radial(new SKPoint(10, 10), 14, [highlight, middle, edge], [0f, 0.5f, 1f]);
        canvas.DrawCircle(12, 12, 10.5f, cap);
        canvas.DrawCircle(12, 12, 10.5f, line);
        using var bolt = Paints.Fill(Tint.Alpha(outline, 0.8f));
        canvas.DrawCircle(12, 12, 3.2f, bolt);
        return picture;
    }

    /// <summary>The plain bar of an obstacle half, reaching past the left edge with a round right tip.</summary>
    protected static SKPath BarShape(float top, float bottom, float right) =>
        Shapes.RoundRect(new SKRect(-400, top, right, bottom), (bottom - top) / 2f);

    /// <summary>A glossy ball: radial body, rim shade and a white shine.</summary>
    protected static void GlossyBall(SKCanvas canvas, float r, SKColor light, SKColor body, SKColor edge, SKColor outline)
    {
        const float c = BallSize / 2f;
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(60), 3f);
        canvas.DrawCircle(c + 1.5f, c + 3f, r, shadow);
        using var fill = Paints.Radial(new SKPoint(c - r * 0.35f, c - r * 0.4f), r * 1.55f, [light, body, edge], [0f, 0.5f, 1f]);
        canvas.DrawCircle(c, c, r, fill);
        using var rim = Paints.Stroke(outline, 2.5f);
        canvas.DrawCircle(c, c, r - 1.25f, rim);
        Highlight(canvas, r);
    }

    protected static void Highlight(SKCanvas canvas, float r, float strength = 1f)
    {
        const float c = BallSize / 2f;
        canvas.Save();
        canvas.Translate(c - r * 0.36f, c - r * 0.42f);
        canvas.RotateDegrees(-35);
        using var shine = Paints.Radial(new SKPoint(0, 0), r * 0.42f,
            [SKColors.White.WithAlpha(Tint.ToByte(0.9f * strength)), SKColors.White.WithAlpha(0)], [0.2f, 1f]);
        canvas.Scale(1f, 0.62f);
        canvas.DrawCircle(0, 0, r * 0.42f, shine);
        canvas.Restore();
    }

    /// <summary>A four-pointed twinkle with a soft core.</summary>
    protected static void Twinkle(SKCanvas canvas, float x, float y, float size, SKColor color)
    {
        using var core = Paints.Radial(new SKPoint(x, y), size * 0.55f, [color, Tint.Alpha(color, 0.35f), color.WithAlpha(0)], [0f, 0.35f, 1f]);
        canvas.DrawCircle(x, y, size * 0.55f, core);
        using var ray = Paints.Vertical(y - size, y + size, [color.WithAlpha(0), color, color.WithAlpha(0)]);
        using var rayH = Paints.Horizontal(x - size, x + size, [color.WithAlpha(0), color, color.WithAlpha(0)]);
        var w = MathF.Max(1f, size * 0.12f);
        canvas.DrawRect(new SKRect(x - w / 2, y - size, x + w / 2, y + size), ray);
        canvas.DrawRect(new SKRect(x - size, y - w / 2, x + size, y + w / 2), rayH);
    }
}
