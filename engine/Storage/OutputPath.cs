// Storage: where a run may write its outputs (snapshots, screenshots, records, traces). Only a
// regular file or a path that does not exist yet: never a folder, a device, a FIFO or a socket
// (a rename over "/dev/null" would turn it into a file), and never one of the game's own data
// files, which an output would wipe. A symbolic link counts as what it points to, and is written
// through.
using System.Runtime.InteropServices;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Storage;

/// <summary>Checks output paths against one data folder's own files.</summary>
public sealed class OutputPath
{
    private readonly string _dataFolder;
    private readonly string[] _ownFiles;

    /// <param name="dataFolder">The run's data folder.</param>
    /// <param name="storeFileNames">The SQLite stores kept in it (their -wal, -shm and -journal
    /// files are protected too); the preference store, the log files and the start-up's method list always are.</param>
    public OutputPath(string dataFolder, IEnumerable<string>? storeFileNames = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _dataFolder = Path.GetFullPath(dataFolder);
        var own = new List<string>
        {
            Path.Combine(_dataFolder, LogSink.FileName),
            Path.Combine(_dataFolder, LogSink.OlderFileName),
            Path.Combine(_dataFolder, DataFolderLock.FileName),
            Path.Combine(_dataFolder, StartupProfile.FileName),
        };
        foreach (string store in (storeFileNames ?? []).Prepend(DataFolder.PreferenceFileName).Distinct(StringComparer.Ordinal))
        {
            own.Add(Path.Combine(_dataFolder, store));
            foreach (string side in StoreFiles.SideFileSuffixes)
            {
                own.Add(Path.Combine(_dataFolder, store + side));
            }
        }
        _ownFiles = [.. own];
    }

    /// <summary>The data files this guard protects, as absolute paths.</summary>
    public IReadOnlyList<string> OwnFiles => _ownFiles;

    /// <summary>Null when <paramref name="path"/> may be written, else why not, as a phrase that
    /// follows the path ("is a folder", "is the game's own data file ...").</summary>
    public string? Check(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string target;
        try
        {
            target = FinalTarget(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"is not a usable file path ({ex.Message.TrimEnd('.')})";
        }
        if (DescribeKind(KindOf(target)) is string notAFile)
        {
            return notAFile;
        }
        for (int i = 0; i < _ownFiles.Length; i++)
        {
            if (SameFile(target, _ownFiles[i]))
            {
                return $"is the game's own data file {_ownFiles[i]}; writing there would wipe it";
            }
        }
        // The nearest folder that exists must be a folder: a path under a file can never be made.
        string? folder = Path.GetDirectoryName(target);
        while (!string.IsNullOrEmpty(folder) && KindOf(folder) == FileKind.Missing)
        {
            folder = Path.GetDirectoryName(folder);
        }
        if (!string.IsNullOrEmpty(folder) && KindOf(folder) != FileKind.Folder)
        {
            return $"lies under {folder}, which is not a folder";
        }
        return null;
    }

    /// <summary>Only the kind of file, for writers that know no data folder: null for a regular
    /// file (through links) or a new path, else why not.</summary>
    public static string? CheckKind(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return DescribeKind(KindOf(FinalTarget(path)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"is not a usable file path ({ex.Message.TrimEnd('.')})";
        }
    }

    private static string? DescribeKind(FileKind kind) => kind switch
    {
        FileKind.Regular or FileKind.Missing => null,
        FileKind.Folder => "is a folder, not a file",
        FileKind.Device => "is a device file",
        FileKind.Fifo => "is a FIFO (named pipe)",
        FileKind.Socket => "is a socket",
        _ => "is not a regular file",
    };

    /// <summary><see cref="Check"/>, and then whether a file can be made in the target's folder
    /// (created if missing, as the write would): a run that could never save its output is
    /// refused before it starts rather than after.</summary>
    public string? CheckWritable(string path)
    {
        if (Check(path) is string why)
        {
            return why;
        }
        string folder = Path.GetDirectoryName(FinalTarget(path)) ?? ".";
        string probe = Path.Combine(folder, "." + Guid.NewGuid().ToString("N")[..12] + ".probe");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be written: nothing can be made in its folder {folder} ({ex.Message.Replace(probe, folder, StringComparison.Ordinal).TrimEnd('.')})";
        }
    }

    /// <summary>The absolute path a write of <paramref name="path"/> lands on: the file a chain of
    /// symbolic links ends at (which may not exist yet), else the path itself.</summary>
    public static string FinalTarget(string path)
    {
        string full = Path.GetFullPath(path);
        for (int hops = 0; hops < 40; hops++)
        {
            var info = new FileInfo(full);
            string? link = info.LinkTarget;
            if (link is null)
            {
                return full;
            }
            full = Path.GetFullPath(link, Path.GetDirectoryName(full) ?? Path.GetPathRoot(full) ?? "/");
        }
        throw new IOException($"too many levels of symbolic links at {path}");
    }

    /// <summary>What is at <paramref name="path"/>, without following a last symbolic link.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return KindOnWindows(path);
        }
        if (Native.LStat(path, out Native.FileStatus status) != 0)
        {
            return File.Exists(path) || Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
        }
        return (status.Mode & Native.TypeMask) switch
        {
            Native.Regular => FileKind.Regular,
            Native.Directory => FileKind.Folder,
            Native.CharDevice or Native.BlockDevice => FileKind.Device,
            Native.Fifo => FileKind.Fifo,
            Native.Socket => FileKind.Socket,
            Native.SymLink => FileKind.Link,
            _ => FileKind.Other,
        };
    }

    private static FileKind KindOnWindows(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path).TrimEnd(' ', '.');
        if (path.StartsWith(@"\\.\", StringComparison.Ordinal) || path.StartsWith(@"\\?\GLOBALROOT", StringComparison.OrdinalIgnoreCase)
            || IsReservedDeviceName(name))
        {
            return FileKind.Device;
        }
        if (Directory.Exists(path))
        {
            return FileKind.Folder;
        }
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private static bool IsReservedDeviceName(string name) =>
        name.ToUpperInvariant() is "CON" or "PRN" or "AUX" or "NUL" or "CONIN$" or "CONOUT$"
        || (name.Length == 4 && (name.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || name.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
            && name[3] is >= '0' and <= '9');

    // The same file by identity where both exist (a hard link, another spelling of the path),
    // else by the absolute path.
    private static bool SameFile(string a, string b)
    {
        StringComparison comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        if (string.Equals(a, b, comparison))
        {
            return true;
        }
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        return Native.Stat(a, out Native.FileStatus sa) == 0 && Native.Stat(b, out Native.FileStatus sb) == 0
            && sa.Dev == sb.Dev && sa.Ino == sb.Ino;
    }

    // The .NET runtime's own portable stat, from the native library every .NET runtime on Unix
    // carries: the same struct on every Unix and processor, unlike libc's "struct stat".
    private static class Native
    {
        public const int TypeMask = 0xF000;
        public const int Fifo = 0x1000;
        public const int CharDevice = 0x2000;
        public const int Directory = 0x4000;
        public const int BlockDevice = 0x6000;
        public const int Regular = 0x8000;
        public const int SymLink = 0xA000;
        public const int Socket = 0xC000;

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
        public static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);

        [StructLayout(LayoutKind.Sequential)]
        public struct FileStatus
        {
            public int Flags;
            public int Mode;
            public uint Uid;
            public uint Gid;
            public long Size;
            public long ATime;
            public long ATimeNsec;
            public long MTime;
            public long MTimeNsec;
            public long CTime;
            public long CTimeNsec;
            public long BirthTime;
            public long BirthTimeNsec;
            public long Dev;
            public long RDev;
            public long Ino;
            public uint UserFlags;
        }
    }
}
