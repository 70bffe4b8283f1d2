namespace Gapswing.Platform.GameServices;

/// <summary>A saved game as an open, a commit or the picker returns it. An opened one can be
/// read, and committed once; after a commit or a delete it is closed.</summary>
public sealed class SavedGameMetadata
{
    internal SavedGameMetadata(string filename, string description, TimeSpan totalTimePlayed, long lastModified,
        int coverBytes, bool isOpen, int copy, long version, byte[] data)
    {
        Filename = filename;
        Description = description;
        TotalTimePlayed = totalTimePlayed;
        LastModified = lastModified;
        CoverImageBytes = coverBytes;
        IsOpen = isOpen;
        Copy = copy;
        Version = version;
        Data = data;
    }

    public string Filename { get; }

    public string Description { get; }

    public TimeSpan TotalTimePlayed { get; }

    /// <summary>The service's running number of its last change (larger is later).</summary>
    public long LastModified { get; }

    /// <summary>Size of the PNG cover image; 0 without one.</summary>
    public int CoverImageBytes { get; }

    public bool IsOpen { get; internal set; }

    internal int Copy { get; }

    internal long Version { get; }

    /// <summary>The data as it was when the game was opened.</summary>
    internal byte[] Data { get; }
}
