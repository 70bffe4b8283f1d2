namespace Gapswing.Engine.Audio;

/// <summary>Where sound sources play. Every call returns at once and never throws; an output
/// without a device does nothing.</summary>
public interface ISoundOutput
{
    void Play(SoundSource source, bool resume);

    void Pause(SoundSource source);

    void Stop(SoundSource source);

    void SetVolume(SoundSource source, float volume);

    /// <summary>Once a frame: keeps streams fed and notices finished one-shots.</summary>
    void Update();

    /// <summary>Stops everything; called when a scene unloads.</summary>
    void StopAll();
}
