// The one place colours cross into raylib: our floats are kept unclamped, drawing clamps them.
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

internal static class RaylibColors
{
    /// <summary>Each channel clamped to [0, 1] and rounded to a byte; NaN reads as 0.</summary>
    public static Color ToRaylib(Core.Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    public static byte Channel(float value)
    {
        if (value >= 1f)
        {
            return 255;
        }
        // Written this way round so that NaN lands on 0.
        return value > 0f ? (byte)(value * 255f + 0.5f) : (byte)0;
    }
}
