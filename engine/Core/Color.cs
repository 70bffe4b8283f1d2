// Colours as the game writes them: RGBA floats kept exactly, unclamped; only drawing clamps.
namespace Gapswing.Engine.Core;

/// <summary>An RGBA colour in floats. Values are stored as written (an alpha of -1 or 1.02 reads
/// back unchanged); the backends clamp to [0, 1] when they draw.</summary>
public readonly record struct Color(float R, float G, float B, float A)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>From 8-bit channels, as colours are sometimes given.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color WhiteAlpha(float alpha) => new(1f, 1f, 1f, alpha);

    public static Color BlackAlpha(float alpha) => new(0f, 0f, 0f, alpha);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);
}
