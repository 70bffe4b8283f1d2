// Automation: output files are written whole or not at all: a temporary file beside the target,
// then a rename over it, so a reader never sees half a snapshot. A symbolic link is written
// through: the rename lands on the file it points to, and the link stays.
using Gapswing.Engine.Storage;

namespace Gapswing.Engine.Automation;

internal static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, creating its folder.
    /// Returns null, or why it could not (the target is then untouched). With a
    /// <paramref name="guard"/>, a path it refuses is not written.</summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> bytes, OutputPath? guard = null)
    {
        string full;
        try
        {
            full = OutputPath.FinalTarget(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return $"\"{path}\" is not a usable file path ({ex.Message.TrimEnd('.')})";
        }
        // Without a guard the target must still be a file or a new path: a rename would replace
        // a device or a FIFO with a plain file.
        string? refused = guard is null ? OutputPath.CheckKind(full) : guard.Check(full);
        if (refused is not null)
        {
            return $"\"{path}\" {refused}";
        }
        string temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
            // The message names the target, never the temporary file the player did not ask for.
            return $"cannot write \"{full}\" ({ex.Message.Replace(temp, full, StringComparison.Ordinal).TrimEnd('.')})";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is the lesser harm; the caller reports the real failure.
        }
    }
}
