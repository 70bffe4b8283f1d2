namespace Gapswing.Engine.Runtime;

/// <summary>Device services without a window: vibrations are counted, URLs are logged, the
/// screen capture is a small blank PNG.</summary>
public sealed class HeadlessDevice(GameLog log) : IDeviceServices
{
    // A 1 x 1 opaque black PNG.
    private static readonly byte[] BlankPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    public int Vibrations { get; private set; }

    public void Vibrate() => Vibrations++;

    public bool OpenUrl(string url)
    {
        log.Write("Open URL: " + url);
        return true;
    }

    public byte[] CaptureScreenPng() => (byte[])BlankPng.Clone();

    public string LocalDateTimeText() => DeviceClock.LocalDateTimeText();
}
