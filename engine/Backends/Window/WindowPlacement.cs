// The window's size, place and fullscreen, kept in the preference store from one run to the next
// under keys of the window's own (none of them a key the game uses).
using Gapswing.Engine.Storage;

namespace Gapswing.Engine.Backends.Window;

/// <summary>Where the window was when it last closed: its windowed rectangle (the one to return to
/// from fullscreen) and whether it was fullscreen.</summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";

    /// <summary>The smallest window kept: below this the saved size is not used.</summary>
    public const int MinSide = 90;

    /// <summary>The saved placement, or null when any of its keys is missing or out of range.</summary>
    public static WindowPlacement? Read(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(XKey) || !prefs.HasKey(YKey) || !prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey))
        {
            return null;
        }
        var saved = new WindowPlacement(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey),
            prefs.GetInt(FullscreenKey) == 1);
        return saved.Width >= MinSide && saved.Height >= MinSide ? saved : null;
    }

    /// <summary>Stores the placement; keys that already hold their value are not written again,
    /// so closing a window that did not move costs no disk write.</summary>
    public void Write(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        Set(prefs, XKey, X);
        Set(prefs, YKey, Y);
        Set(prefs, WidthKey, Width);
        Set(prefs, HeightKey, Height);
        Set(prefs, FullscreenKey, Fullscreen ? 1 : 0);
    }

    private static void Set(PreferenceStore prefs, string key, int value)
    {
        if (!prefs.HasKey(key) || prefs.GetInt(key) != value)
        {
            prefs.SetInt(key, value);
        }
    }

    /// <summary>True when the saved size fits on a monitor of <paramref name="monitorWidth"/> x
    /// <paramref name="monitorHeight"/>; a size that does not is not used, whatever its place.</summary>
    public bool FitsMonitor(int monitorWidth, int monitorHeight) =>
        Width <= monitorWidth && Height <= monitorHeight;

    /// <summary>The saved place when the whole window lies on the monitor at
    /// (<paramref name="left"/>, <paramref name="top"/>), else the monitor's centre: a window
    /// saved on a monitor since unplugged comes back where it can be seen.</summary>
    public (int X, int Y) PlaceOn(int left, int top, int monitorWidth, int monitorHeight)
    {
        bool inside = X >= left && Y >= top
            && (long)X + Width <= (long)left + monitorWidth && (long)Y + Height <= (long)top + monitorHeight;
        return inside ? (X, Y) : (left + (monitorWidth - Width) / 2, top + (monitorHeight - Height) / 2);
    }
}
