// Storage: one copy of the game per data folder. Two copies writing one store would each keep
// their own purse in memory and overwrite the other's coins.
using System.Globalization;

namespace Gapswing.Engine.Storage;

/// <summary>
/// An OS lock on <c>gapswing.lock</c> in the data folder, held for the whole run. The system drops
/// it when the process ends however it ends, so a lock left by a killed copy is simply taken. A
/// folder where the lock file cannot be made (read-only) is run without one: nothing can be
/// written there anyway, and the stores say so. Runs inside one process (tests that run the game
/// side by side) share the lock: it keeps out other processes, which is what a second copy is.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gapswing.lock";

    // A held lock: ERROR_SHARING_VIOLATION on Windows; on Unix the errno of the refused flock,
    // EWOULDBLOCK (11 on Linux, 35 on macOS and BSD).
    private const int SharingViolation = 32;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

    private static readonly Dictionary<string, Shared> HeldHere = new(StringComparer.Ordinal);

    private readonly FileStream? _file;
    private readonly string? _key;
    private bool _disposed;

    private DataFolderLock(FileStream? file, string? key)
    {
        _file = file;
        _key = key;
    }

    /// <summary>Takes the lock of <paramref name="folder"/>; null when another copy holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        string key;
        try
        {
            key = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new DataFolderLock(null, null);
        }
        lock (HeldHere)
        {
            if (HeldHere.TryGetValue(key, out Shared? shared))
            {
                shared.Count++;
                return new DataFolderLock(shared.File, key);
            }
            DataFolderLock? taken = Open(path, key);
            if (taken?._file is FileStream file)
            {
                HeldHere[key] = new Shared(file);
            }
            return taken;
        }
    }

    private static DataFolderLock? Open(string path, string key)
    {
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            try
            {
                // The holder's process id, for whoever looks at the folder; nothing reads it.
                byte[] text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
                file.SetLength(0);
                file.Write(text);
                file.Flush();
            }
            catch (IOException)
            {
                // A full disk keeps the lock; the id is only a courtesy.
            }
            return new DataFolderLock(file, key);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null, null);
        }
    }

    private static bool IsHeldElsewhere(IOException ex) => OperatingSystem.IsWindows()
        ? (ex.HResult & 0xFFFF) == SharingViolation
        : ex.HResult == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockBsd);

    /// <summary>Whether the lock is really held (false in a folder where it could not be made).</summary>
    public bool Held => _file is not null;

    public void Dispose()
    {
        if (_disposed || _key is null)
        {
            return;
        }
        _disposed = true;
        lock (HeldHere)
        {
            if (HeldHere.TryGetValue(_key, out Shared? shared) && --shared.Count == 0)
            {
                HeldHere.Remove(_key);
                shared.File.Dispose();
            }
        }
    }

    private sealed class Shared(FileStream file)
    {
        public FileStream File { get; } = file;

        public int Count { get; set; } = 1;
    }
}
