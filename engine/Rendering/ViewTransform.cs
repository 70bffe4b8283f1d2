using System.Numerics;

namespace Gapswing.Engine.Rendering;

/// <summary>Maps world units to device pixels for one frame: the camera is orthographic, centred
/// on its position, and shows 19.2 units of height whatever the screen shape.</summary>
public readonly struct ViewTransform
{
    public const float VisibleHeight = 19.2f;

    public ViewTransform(int screenWidth, int screenHeight, Vector2 cameraPosition)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        CameraPosition = cameraPosition;
        PixelsPerUnit = screenHeight / VisibleHeight;
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public Vector2 CameraPosition { get; }

    public float PixelsPerUnit { get; }

    public Vector2 WorldToScreen(Vector2 world) =>
        new(ScreenWidth * 0.5f + (world.X - CameraPosition.X) * PixelsPerUnit,
            ScreenHeight * 0.5f + (world.Y - CameraPosition.Y) * PixelsPerUnit);

    public Vector2 ScreenToWorld(Vector2 screen) =>
        new((screen.X - ScreenWidth * 0.5f) / PixelsPerUnit + CameraPosition.X,
            (screen.Y - ScreenHeight * 0.5f) / PixelsPerUnit + CameraPosition.Y);
}
