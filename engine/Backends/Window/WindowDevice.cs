// The device services a desktop window can give: a shake for a vibration, the system URL
// opener, and captures of the drawn picture.
using System.Diagnostics;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Backends.Window;

internal sealed class WindowDevice(WindowSurface surface, GameLog log) : IDeviceServices
{
    public void Vibrate() => surface.Shake();

    public bool OpenUrl(string url)
    {
        // The same line as a headless run, so the game's log reads alike with or without a window.
        log.Write("Open URL: " + url);
        bool opened = UrlOpener.Open(url, Process.Start);
        if (!opened)
        {
            log.Report(LogLevel.Warning, $"The system could not open the URL {url}.");
        }
        return opened;
    }

    public ScreenPixels CaptureScreen(PixelRegion region) => surface.CaptureDevice(region);

    public string LocalDateTimeText() => DeviceClock.LocalDateTimeText();
}
