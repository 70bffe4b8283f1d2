namespace Gapswing.Engine.Runtime;

/// <summary>The device's screen in pixels and its safe area (origin lower-left, y up).</summary>
public readonly record struct ScreenInfo(int Width, int Height, int SafeX, int SafeY, int SafeWidth, int SafeHeight)
{
    public static ScreenInfo Full(int width, int height) => new(width, height, 0, 0, width, height);
}
