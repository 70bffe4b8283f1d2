namespace Gapswing.Engine.Core;

/// <summary>A sound file under the asset folder. Loaded by the sound output if there is one.</summary>
public sealed class SoundClip(string name, string file, bool streamed = false)
{
    public string Name { get; } = name;

    /// <summary>Path relative to the asset folder.</summary>
    public string File { get; } = file;

    /// <summary>Long music is streamed rather than decoded whole.</summary>
    public bool Streamed { get; } = streamed;

    public override string ToString() => Name;
}
