namespace Gapswing.Engine.Storage;

/// <summary>What a path names on disk, as far as writing an output there is concerned.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Device,
    Fifo,
    Socket,
    Link,
    Other,
}
