// raylib cannot report a failed window start (it goes on and crashes), so the display is
// checked before it is asked for one.
using System.Runtime.InteropServices;

namespace Gapswing.Engine.Backends.Window;

internal static unsafe class DisplayProbe
{
    private static void* _connection;
    private static delegate* unmanaged[Cdecl]<void*, int> _close;

    /// <summary>Null when a window can be opened here; otherwise why not, in words. On Linux the
    /// X display named by DISPLAY must answer; elsewhere the system always has a desktop.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "the DISPLAY environment variable is not set";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
        {
            return "the X11 client library has no XOpenDisplay";
        }
        void* connection = ((delegate* unmanaged[Cdecl]<sbyte*, void*>)open)(null);
        if (connection is null)
        {
            return $"the X display '{display}' does not answer";
        }
        // Held open until the window has its own connection (see Release): an X server with no
        // client left resets itself, and a window asked for during the reset fails to open.
        Release();
        _connection = connection;
        _close = (delegate* unmanaged[Cdecl]<void*, int>)close;
        return null;
    }

    /// <summary>Closes the probe's connection; call once the window is open (or failed to).</summary>
    public static void Release()
    {
        if (_connection is not null)
        {
            _close(_connection);
            _connection = null;
        }
    }
}
