using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>Maps an icon's unit coordinates (centre 0, box edge 1) to canvas pixels.</summary>
internal readonly record struct IconFrame(float Cx, float Cy, float Size)
{
    public SKPoint P(float x, float y) => new(Cx + x * Size, Cy + y * Size);

    public float L(float units) => units * Size;

    public SKRect R(float left, float top, float right, float bottom) =>
        new(Cx + left * Size, Cy + top * Size, Cx + right * Size, Cy + bottom * Size);
}
