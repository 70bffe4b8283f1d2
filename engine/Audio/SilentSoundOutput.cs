namespace Gapswing.Engine.Audio;

/// <summary>The output of headless runs and of machines with no audio device: keeps no state,
/// plays nothing. One-shots finish at once; loops stay "playing".</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    public void Play(SoundSource source, bool resume)
    {
        if (!source.Loop)
        {
            source.MarkFinished();
        }
    }

    public void Pause(SoundSource source)
    {
    }

    public void Stop(SoundSource source)
    {
    }

    public void SetVolume(SoundSource source, float volume)
    {
    }

    public void Update()
    {
    }

    public void StopAll()
    {
    }
}
