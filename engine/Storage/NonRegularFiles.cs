// Storage: tells a pipe, socket or device in place of a data file from a regular file without
// blocking: opening a FIFO for reading waits for a writer that never comes.
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gapswing.Engine.Storage;

/// <summary>Finds data files that are not regular files.</summary>
public static class NonRegularFiles
{
    private const int OpenReadOnly = 0;

    /// <summary>
    /// True when <paramref name="path"/> names a pipe or a socket (anything that cannot seek):
    /// such a file is no store. False for a regular file, a missing path and whatever cannot be
    /// opened (the caller's own open reports that). Never blocks and never throws.
    /// </summary>
    public static bool IsNonRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            int fd = NativeOpen(path, OpenReadOnly | NonBlocking());
            if (fd < 0)
            {
                return false;
            }

            using var handle = new SafeFileHandle(fd, ownsHandle: true);
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            return !stream.CanSeek;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return false;
        }
    }

    // O_NONBLOCK differs between the kernels.
    private static int NonBlocking() => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
