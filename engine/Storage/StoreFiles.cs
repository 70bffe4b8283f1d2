// Storage: what both of the game's SQLite stores (preferences, services account) share: the files
// SQLite keeps beside them, and the check they make before they call a file they cannot open
// damaged (a read-only file or folder is not damage).
using System.Globalization;

namespace Gapswing.Engine.Storage;

/// <summary>File checks shared by the stores kept in the data folder.</summary>
public static class StoreFiles
{
    /// <summary>The files SQLite keeps beside a store (its log and shared memory), which move,
    /// are copied and are protected with it.</summary>
    public static IReadOnlyList<string> SideFileSuffixes { get; } = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// True when a new file can be made beside <paramref name="fullPath"/> (SQLite needs that for
    /// its log) and the file itself, if it exists, opens for writing. False for a read-only
    /// folder, file or medium. Never throws.
    /// </summary>
    public static bool IsWritable(string fullPath)
    {
        string? folder = Path.GetDirectoryName(fullPath);
        if (folder is null)
        {
            return false;
        }

        string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            if (File.Exists(fullPath))
            {
                using var file = new FileStream(fullPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
