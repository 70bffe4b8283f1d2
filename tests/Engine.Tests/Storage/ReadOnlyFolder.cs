// A folder nobody can change, root included: the immutable attribute, taken off again at the end.
using System.Diagnostics;

namespace Gapswing.Engine.Tests.Storage;

internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;

    private ReadOnlyFolder(string path) => _path = path;

    /// <summary>Makes <paramref name="path"/> read-only, or returns null where chattr cannot.</summary>
    public static ReadOnlyFolder? TryMake(string path) =>
        !OperatingSystem.IsWindows() && Chattr("+i", path) ? new ReadOnlyFolder(path) : null;

    public void Dispose() => Chattr("-i", _path);

    private static bool Chattr(string change, string path)
    {
        try
        {
            using Process process = Process.Start(new ProcessStartInfo("chattr", [change, path])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
