/*
 * Builds, blends and greys colours; alphas and grey levels given as fractions pass through ToByte,
 * which clamps, so 1.2 ends as 255.
 */
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>Colour arithmetic used by the painters.</summary>
internal static class Tint
{
    /// <summary>
    /// Reads rgb as 0xRRGGBB; each cast keeps only the low byte, so bits above the lowest 24 have
    /// no effect.
    /// </summary>
    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    public static SKColor Hex(uint rgb, float alpha) => Hex(rgb).WithAlpha(ToByte(alpha));

    /// <summary>
    /// Scales the alpha already there: 0.5 on an alpha of 128 gives 64.
    /// </summary>
    public static SKColor Alpha(SKColor color, float alpha) => color.WithAlpha(ToByte(alpha * color.Alpha / 255f));

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Without the clamp, a t outside 0..1 could push a channel past what a byte holds.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            Lerp(a.Red, b.Red, t),
            Lerp(a.Green, b.Green, t),
            Lerp(a.Blue, b.Blue, t),
            Lerp(a.Alpha, b.Alpha, t));
    }

    /// <summary>Grey version of a colour, kept a little bluish so greyed buttons still sit in the palette.</summary>
    public static SKColor Greyed(SKColor color)
    {
        var luma = (0.3f * color.Red + 0.59f * color.Green + 0.11f * color.Blue) / 255f;
        // Squeezes brightness into a middle range: black becomes 0.35 and white 0.8.
        var grey = 0.35f + 0.45f * luma;
        return new SKColor(ToByte(grey * 0.96f), ToByte(grey * 0.98f), ToByte(grey * 1.04f), color.Alpha);
    }

    public static byte ToByte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);

    private static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
