// raylib's own trace log, sent to the run's log (stderr and the log file) at warning level and up,
// each distinct message once, and kept out of the game log that snapshots record. While the audio
// device opens, raylib's messages and the ALSA library's (which writes straight to stderr, some
// thirty lines when a machine has no sound card) are held back, so a missing device is one line.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gapswing.Engine.Runtime;
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>Routes raylib's messages of warning level and above to the log, formatted by the C
/// library's vsnprintf (raylib hands over a printf format and its va_list).</summary>
internal static unsafe class RaylibTrace
{
    private const int BufferSize = 1024;
    private static readonly object Gate = new();
    private static readonly HashSet<string> Said = new(StringComparer.Ordinal);
    private static bool _installed;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> _vsnprintf;
    private static int _alsaMessages;
    private static bool _alsaQuiet;

    [ThreadStatic]
    private static List<string>? _heldBack;

    /// <summary>Installs the callback once per process; call before the window opens.</summary>
    public static void Install()
    {
        lock (Gate)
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
    }

    /// <summary>From now on, on this thread, raylib's messages are kept for <see cref="EndHolding"/>
    /// instead of being logged, and the ALSA library's are counted instead of printed.</summary>
    public static void BeginHolding()
    {
        lock (Gate)
        {
            if (!_alsaQuiet)
            {
                _alsaQuiet = true;
                QuietAlsa();
            }
        }
        _heldBack = [];
    }

    /// <summary>raylib's messages held back on this thread since <see cref="BeginHolding"/>, and
    /// how many lines the ALSA library held back in all.</summary>
    public static (List<string> Raylib, int Alsa) EndHolding()
    {
        List<string> held = _heldBack ?? [];
        _heldBack = null;
        return (held, Interlocked.Exchange(ref _alsaMessages, 0));
    }

    /// <summary>Logs a raylib message at its level unless the same text was said before.</summary>
    public static void Say(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (!Said.Add(message))
            {
                return;
            }
        }
        GameLog.Diagnostics(level, "raylib: " + message);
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

    // raylib's audio (miniaudio) loads libasound at run time; the same library loaded here takes
    // an error handler that only counts. The handler is variadic in C; its fixed arguments come
    // first in the same registers, and the rest are never read.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr export))
        {
            return;
        }
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        setHandler(&CountAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CountAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format) =>
        Interlocked.Increment(ref _alsaMessages);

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
            if (_heldBack is List<string> held)
            {
                held.Add(message);
                return;
            }
            Say(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, message);
        }
        catch (Exception)
        {
        }
    }
}
