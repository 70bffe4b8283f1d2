namespace Gapswing.Engine.Runtime;

/// <summary>Device services without a window: vibrations are counted, URLs are logged, the
/// screen capture is of an opaque black screen.</summary>
public sealed class HeadlessDevice(GameLog log) : IDeviceServices
{

    public int Vibrations { get; private set; }

    public void Vibrate() => Vibrations++;

    public bool OpenUrl(string url)
    {
        log.Write("Open URL: " + url);
        return true;
    }

    /// <summary>Nothing is drawn without a window: the region (from the origin up and right) is
    /// opaque black.</summary>
    public ScreenPixels CaptureScreen(PixelRegion region)
    {
        PixelRegion on = region.ClipTo(int.MaxValue, int.MaxValue);
        byte[] rgba = new byte[checked(on.Width * on.Height * 4)];
        for (int i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }
        return new ScreenPixels(on, rgba);
    }

    public string LocalDateTimeText() => DeviceClock.LocalDateTimeText();
}
