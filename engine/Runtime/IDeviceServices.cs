namespace Gapswing.Engine.Runtime;

/// <summary>The device's odds and ends that a backend provides.</summary>
public interface IDeviceServices
{
    /// <summary>One short vibration (a shake of the drawn frame in a window).</summary>
    void Vibrate();

    /// <summary>Opens a URL with the system's opener, never through a shell. Returns false when
    /// nothing could open it.</summary>
    bool OpenUrl(string url);

    /// <summary>The last drawn frame as PNG bytes (a small blank picture without a window).</summary>
    byte[] CaptureScreenPng();

    /// <summary>Local date and time as text.</summary>
    string LocalDateTimeText();
}
