namespace Gapswing.Engine.Runtime;

/// <summary>The device's odds and ends that a backend provides.</summary>
public interface IDeviceServices
{
    /// <summary>One short vibration (a shake of the drawn frame in a window).</summary>
    void Vibrate();

    /// <summary>Opens a URL with the system's opener, never through a shell. Returns false when
    /// nothing could open it.</summary>
    bool OpenUrl(string url);

    /// <summary>The pixels of the last drawn frame inside <paramref name="region"/>, clipped to the
    /// screen (an opaque black screen without a window). Throws
    /// <see cref="InvalidOperationException"/> when the frame cannot be read back.</summary>
    ScreenPixels CaptureScreen(PixelRegion region);

    /// <summary>Local date and time as text.</summary>
    string LocalDateTimeText();
}
