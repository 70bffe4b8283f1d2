// raylib's own trace log, sent to stderr and kept out of the game log that snapshots record.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gapswing.Engine.Runtime;
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>Routes raylib's messages of warning level and above to stderr, formatted by the C
/// library's vsnprintf (raylib hands over a printf format and its va_list).</summary>
internal static unsafe class RaylibTrace
{
    private const int BufferSize = 1024;
    private static bool _installed;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> _vsnprintf;

    /// <summary>Installs the callback once per process; call before the window opens.</summary>
    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        _vsnprintf = FindFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> FindFormatter()
    {
        string library = OperatingSystem.IsWindows() ? "msvcrt"
            : OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib"
            : "libc.so.6";
        if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "vsnprintf", out IntPtr export))
        {
            return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)export;
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        // An exception must never unwind into native code.
        try
        {
            if (level < (int)TraceLogLevel.Warning || text is null)
            {
                return;
            }
            string message;
            if (_vsnprintf is not null)
            {
                byte* buffer = stackalloc byte[BufferSize];
                int length = _vsnprintf(buffer, BufferSize, text, args);
                message = length < 0 ? new string(text) : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(length, BufferSize - 1));
            }
            else
            {
                message = new string(text);
            }
            string tag = level >= (int)TraceLogLevel.Error ? "raylib error: " : "raylib warning: ";
            GameLog.Diagnostics(tag + message);
        }
        catch (Exception)
        {
        }
    }
}
