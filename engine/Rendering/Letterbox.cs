// The device screen shown in a desktop window: where the picture goes, how a pointer maps back,
// and the flip between UI space and the window's y-down axes. Pure maths, so a table can test it.
using System.Numerics;

namespace Gapswing.Engine.Rendering;

/// <summary>The device picture scaled to fit a window, centred, on whole window pixels, with bars
/// where the shapes differ. Window coordinates have their origin at the top-left with y down;
/// device coordinates are UI space (origin lower-left, y up). A window with no area (minimised)
/// gives an empty letterbox that maps every pointer to outside.</summary>
public readonly struct Letterbox
{
    public Letterbox(int deviceWidth, int deviceHeight, int windowWidth, int windowHeight)
    {
        DeviceWidth = deviceWidth;
        DeviceHeight = deviceHeight;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        if (deviceWidth <= 0 || deviceHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
        {
            return;
        }
        // Integer maths, rounding halves up: the axis that limits fits exactly, and the result
        // does not wobble with float rounding.
        int width, height;
        if ((long)windowWidth * deviceHeight <= (long)windowHeight * deviceWidth)
        {
            width = windowWidth;
            height = (int)Math.Clamp((2L * deviceHeight * windowWidth + deviceWidth) / (2L * deviceWidth), 1L, windowHeight);
        }
        else
        {
            height = windowHeight;
            width = (int)Math.Clamp((2L * deviceWidth * windowHeight + deviceHeight) / (2L * deviceHeight), 1L, windowWidth);
        }
        Width = width;
        Height = height;
        X = (windowWidth - width) / 2;
        Y = (windowHeight - height) / 2;
    }

    public int DeviceWidth { get; }

    public int DeviceHeight { get; }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>Left edge of the picture in window pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the picture in window pixels (y down).</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Window pixels per device pixel (0 when empty).</summary>
    public float Scale => IsEmpty ? 0f : Width / (float)DeviceWidth;

    /// <summary>Maps a window position to device pixels in UI space. Returns false when the
    /// position lies outside the picture (on a bar or off the window); the result is then
    /// clamped to the nearest edge of the device screen.</summary>
    public bool WindowToDevice(Vector2 window, out Vector2 device)
    {
        if (IsEmpty)
        {
            device = new Vector2(DeviceWidth * 0.5f, DeviceHeight * 0.5f);
            return false;
        }
        float fx = (window.X - X) / Width;
        float fy = (window.Y - Y) / Height;
        bool inside = fx >= 0f && fx <= 1f && fy >= 0f && fy <= 1f;
        fx = Math.Clamp(fx, 0f, 1f);
        fy = Math.Clamp(fy, 0f, 1f);
        device = new Vector2(fx * DeviceWidth, (1f - fy) * DeviceHeight);
        return inside;
    }

    /// <summary>The window position showing a device point given in UI space.</summary>
    public Vector2 DeviceToWindow(Vector2 device)
    {
        if (IsEmpty)
        {
            return Vector2.Zero;
        }
        return new Vector2(
            X + device.X / DeviceWidth * Width,
            Y + (1f - device.Y / DeviceHeight) * Height);
    }

    /// <summary>UI space (y up) to screen axes with y down, over a screen <paramref name="height"/> pixels tall.</summary>
    public static Vector2 UiToScreen(Vector2 ui, float height) => new(ui.X, height - ui.Y);

    /// <summary>Our rotations turn counter-clockwise with y up; on y-down axes the same turn reads
    /// clockwise, which is the sense the window's drawing calls use, so only the sign changes.</summary>
    public static float UiToScreenRotation(float degreesCounterClockwise) => -degreesCounterClockwise;

    /// <summary>The window size to open on a monitor: the device's shape, <paramref name="heightFraction"/>
    /// of the monitor's height, narrowed if that would be wider than 90 % of the monitor. Never
    /// below 1 x 1.</summary>
    public static (int Width, int Height) FitWindow(int deviceWidth, int deviceHeight, int monitorWidth, int monitorHeight, float heightFraction = 0.85f)
    {
        if (deviceWidth <= 0 || deviceHeight <= 0 || monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (Math.Max(deviceWidth / 2, 1), Math.Max(deviceHeight / 2, 1));
        }
        float aspect = deviceWidth / (float)deviceHeight;
        float height = monitorHeight * heightFraction;
        float width = height * aspect;
        float maxWidth = monitorWidth * 0.9f;
        if (width > maxWidth)
        {
            width = maxWidth;
            height = width / aspect;
        }
        return (Math.Max((int)MathF.Round(width), 1), Math.Max((int)MathF.Round(height), 1));
    }
}
