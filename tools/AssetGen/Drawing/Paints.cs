/*
 * Builds the paint objects for solid fills, lines, gradients and blurred glows. Vertical and
 * Horizontal only choose the end points and go through Linear, while Radial sets up its own
 * shader. A call returns a new SKPaint that the caller owns and should dispose after drawing;
 * Shapes.Outline does so with the paint it takes from Stroke.
 */
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>
/// Anti-aliased paints; every painter gets its paint here so nothing is drawn jagged. Gradients are
/// dithered so the long soft skies do not band.
/// </summary>
internal static class Paints
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Without stops the colours are spread evenly: three colours sit at 0, 0.5 and 1 of the way
    /// between the two points. Given stops need one entry per colour. Clamp carries the end colours
    /// on past both points, so a larger shape is still filled.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        IsDither = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Vertical(float top, float bottom, SKColor[] colors, float[]? stops = null) =>
        Linear(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops);

    public static SKPaint Horizontal(float left, float right, SKColor[] colors, float[]? stops = null) =>
        Linear(new SKPoint(left, 0), new SKPoint(right, 0), colors, stops);

    public static SKPaint Radial(SKPoint center, float radius, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        IsDither = true,
        Shader = SKShader.CreateRadialGradient(center, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft-edged fill: the shape blurred by <paramref name="sigma"/> pixels, for glows and shadows.</summary>
    public static SKPaint Glow(SKColor color, float sigma) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// The blur acts on the stroked band, so the glow spreads beyond width / 2 on either side of
    /// the line.
    /// </summary>
    public static SKPaint GlowStroke(SKColor color, float width, float sigma) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };
}
