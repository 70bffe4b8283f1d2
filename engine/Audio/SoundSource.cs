using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Audio;

/// <summary>Plays one clip. Play restarts a stopped clip and resumes a paused one; a muted source
/// keeps playing silently. Without an audio device all of it is silent and never fails.</summary>
public sealed class SoundSource : Component
{
    private bool _mute;
    private float _volume = 1f;

    public SoundClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute != value)
            {
                _mute = value;
                PushVolume();
            }
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            if (_volume != value)
            {
                _volume = value;
                PushVolume();
            }
        }
    }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>How many times Play started or resumed this source; tests read it.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The sound output's handle for this source; -1 when it has none.</summary>
    internal int Voice { get; set; } = -1;

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        bool resume = IsPaused;
        IsPlaying = true;
        IsPaused = false;
        PlayCount++;
        Host.Sound.Play(this, resume);
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        IsPaused = true;
        Host.Sound.Pause(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Host.Sound.Stop(this);
    }

    internal float EffectiveVolume => _mute ? 0f : _volume;

    private void PushVolume()
    {
        if (IsAttached && Created)
        {
            Host.Sound.SetVolume(this, EffectiveVolume);
        }
    }

    /// <summary>Called by the sound output when a one-shot clip has run out.</summary>
    internal void MarkFinished()
    {
        IsPlaying = false;
        IsPaused = false;
    }

    protected internal override void OnSetUp()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override Component CloneForCopy()
    {
        var copy = (SoundSource)base.CloneForCopy();
        copy.Voice = -1;
        copy.IsPlaying = false;
        copy.IsPaused = false;
        return copy;
    }
}
