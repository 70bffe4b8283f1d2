namespace Gapswing.Engine.Runtime;

/// <summary>A rectangle of screen pixels: its lower-left corner at (<see cref="X"/>,
/// <see cref="Y"/>), origin at the screen's lower-left corner, y up.</summary>
public readonly record struct PixelRegion(int X, int Y, int Width, int Height)
{
    /// <summary>The part of this region inside a screen of <paramref name="width"/> x
    /// <paramref name="height"/> pixels (empty, at the clipped corner, when none is).</summary>
    public PixelRegion ClipTo(int width, int height)
    {
        int x0 = Math.Clamp(X, 0, width);
        int y0 = Math.Clamp(Y, 0, height);
        int x1 = (int)Math.Clamp((long)X + Math.Max(Width, 0), x0, width);
        int y1 = (int)Math.Clamp((long)Y + Math.Max(Height, 0), y0, height);
        return new PixelRegion(x0, y0, x1 - x0, y1 - y0);
    }
}
