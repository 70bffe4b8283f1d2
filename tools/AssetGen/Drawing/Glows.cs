using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>Soft light and shade: elliptical glows and blurred drop shadows.</summary>
internal static class Glows
{
    /// <summary>A soft elliptical glow, used for suns, moons and horizon light: full colour at the
    /// centre, <paramref name="midAlpha"/> of it at <paramref name="midStop"/>, clear at the edge.</summary>
    public static void Ellipse(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor color, float midAlpha = 0.45f, float midStop = 0.4f)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(1f, ry / rx);
        using var glow = Paints.Radial(new SKPoint(0, 0), rx, [color, Tint.Alpha(color, midAlpha), color.WithAlpha(0)], [0f, midStop, 1f]);
        canvas.DrawCircle(0, 0, rx, glow);
        canvas.Restore();
    }

    /// <summary>The shape blurred by <paramref name="sigma"/> and moved by (<paramref name="dx"/>,
    /// <paramref name="dy"/>): a shadow to draw before the shape itself.</summary>
    public static void Shadow(SKCanvas canvas, SKPath shape, SKColor color, float sigma, float dy, float dx = 0f)
    {
        using var shadow = Paints.Glow(color, sigma);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(shape, shadow);
        canvas.Restore();
    }
}
