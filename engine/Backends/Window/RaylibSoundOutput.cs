// Sound through raylib's audio device, or silence when the machine has none.
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Runtime;
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>Plays sound sources on the audio device. Without a device it logs one line to stderr
/// and behaves exactly like <see cref="SilentSoundOutput"/>, never loading a sound. Clips load
/// on first play by file under the asset folder: short ones decoded whole and played through an
/// alias per source (so one clip plays from several sources at once), streamed ones as a music
/// stream shared by the sources that play that file. A missing or unreadable file logs one line
/// and that clip stays silent. Every call returns at once, never throws, and the per-frame
/// <see cref="Update"/> allocates nothing.</summary>
public sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    /// <summary>
    /// Non-null only when the device failed to open; the public calls test it first, so no raylib
    /// sound call follows a failed start.
    /// </summary>
    private readonly SilentSoundOutput? _silent;
    private readonly string _assetRoot;
    /// <summary>
    /// Keyed by file and mode together, because one file used both decoded and streamed needs two
    /// separate raylib handles.
    /// </summary>
    private readonly Dictionary<(string File, bool Streamed), ClipEntry> _clips = [];
    private readonly List<int> _freeVoices = [];
    private Voice[] _voices = new Voice[16];
    private int _voiceCount;
    private bool _disposed;

    public RaylibSoundOutput(string assetRoot)
    {
        ArgumentNullException.ThrowIfNull(assetRoot);
        _assetRoot = assetRoot;
        RaylibTrace.Install();
        // Messages raised while the device opens are held, since only the outcome decides their
        // form: joined into one line on failure, or passed on one by one below on success.
        RaylibTrace.BeginHolding();
        Raylib.InitAudioDevice();
        (List<string> said, int alsa) = RaylibTrace.EndHolding();
        if (!Raylib.IsAudioDeviceReady())
        {
            // One line for the player, whatever the sound libraries said on the way.
            string why = said.Count > 0 ? string.Join("; ", said) : "the sound system gave no reason";
            string alsaNote = alsa > 0 ? $"; {alsa} messages of the ALSA library held back" : string.Empty;
            GameLog.Diagnostics(LogLevel.Warning, $"No audio device could be opened ({why}{alsaNote}); the game runs without sound.");
            _silent = new SilentSoundOutput();
            return;
        }
        foreach (string message in said)
        {
            RaylibTrace.Say(LogLevel.Warning, message);
        }
    }

    /// <summary>True when sound really plays; false on a machine without an audio device.</summary>
    public bool DeviceReady => _silent is null;

    /// <summary>
    /// Finds or makes the source's voice, then starts or resumes its clip. A resume only takes
    /// effect on a voice that is paused; otherwise the clip starts from the beginning.
    /// </summary>
    public void Play(SoundSource source, bool resume)
    {
        if (_silent is not null)
        {
            _silent.Play(source, resume);
            return;
        }
        if (_disposed)
        {
            // After disposal a one-shot source is finished at once, while a looping one is left as
            // it is.
            if (!source.Loop)
            {
                source.MarkFinished();
            }
            return;
        }
        ref Voice v = ref VoiceFor(source);
        ClipEntry? clip = v.Clip;
        if (clip is null || !clip.Loaded)
        {
            // A clip that cannot sound behaves as the silent output does.
            if (!source.Loop)
            {
                source.MarkFinished();
            }
            v.Playing = false;
            v.Paused = false;
            return;
        }
        float volume = source.EffectiveVolume;
        bool resuming = resume && v.Paused;
        if (clip.Streamed)
        {
            // Looping is a field of the struct that raylib receives by value, so it is stored in
            // the shared entry, where Update passes it on with each refill.
            clip.Music.Looping = source.Loop;
            Raylib.SetMusicVolume(clip.Music, volume);
            if (resuming)
            {
                Raylib.ResumeMusicStream(clip.Music);
            }
            else
            {
                // Stopping first rewinds the stream, so a replay starts at the beginning instead
                // of carrying on from the current position.
                Raylib.StopMusicStream(clip.Music);
                Raylib.PlayMusicStream(clip.Music);
            }
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            if (resuming)
            {
                Raylib.ResumeSound(v.Alias);
            }
            else
            {
                Raylib.PlaySound(v.Alias);
            }
        }
        v.Playing = true;
        v.Paused = false;
    }

    /// <summary>
    /// Acts only on a playing voice, so a second call leaves the paused state alone. After Dispose
    /// the voice count is 0, so the lookup fails and nothing reaches raylib.
    /// </summary>
    public void Pause(SoundSource source)
    {
        if (_silent is not null || !TryGetVoice(source, out int index))
        {
            return;
        }
        ref Voice v = ref _voices[index];
        if (!v.Playing || v.Clip is not { Loaded: true } clip)
        {
            return;
        }
        if (clip.Streamed)
        {
            Raylib.PauseMusicStream(clip.Music);
        }
        else
        {
            Raylib.PauseSound(v.Alias);
        }
        // With Playing off, Update skips the voice and cannot take its silence for the end of the
        // clip.
        v.Playing = false;
        v.Paused = true;
    }

    /// <summary>
    /// Clears the paused state too, so a later Play with resume starts over. The source is not
    /// marked finished here.
    /// </summary>
    public void Stop(SoundSource source)
    {
        if (_silent is not null || !TryGetVoice(source, out int index))
        {
            return;
        }
        StopVoice(ref _voices[index]);
    }

    /// <summary>
    /// Does nothing for a source without a voice; Play reads the source's effective volume when it
    /// starts.
    /// </summary>
    public void SetVolume(SoundSource source, float volume)
    {
        if (_silent is not null || !TryGetVoice(source, out int index))
        {
            return;
        }
        ref Voice v = ref _voices[index];
        if (v.Clip is not { Loaded: true } clip)
        {
            return;
        }
        if (clip.Streamed)
        {
            Raylib.SetMusicVolume(clip.Music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
        }
    }

    /// <summary>
    /// Refills the playing streams and notices clips that have ended. A stream falls silent if this
    /// is not called often enough to keep its buffers filled.
    /// </summary>
    public void Update()
    {
        if (_silent is not null)
        {
            return;
        }
        for (int i = 0; i < _voiceCount; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.Playing || v.Source is null || v.Clip is not { Loaded: true } clip)
            {
                continue;
            }
            if (clip.Streamed)
            {
                Raylib.UpdateMusicStream(clip.Music);
                if (!Raylib.IsMusicStreamPlaying(clip.Music))
                {
                    v.Playing = false;
                    v.Source.MarkFinished();
                }
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Source.Loop)
                {
                    // A decoded sound has no loop flag in raylib, so it is started again on the
                    // first update that finds it ended.
                    Raylib.PlaySound(v.Alias);
                }
                else
                {
                    v.Playing = false;
                    v.Source.MarkFinished();
                }
            }
        }
    }

    /// <summary>Stops every voice and lets go of them: the sources of the old scene are gone,
    /// and the new scene's sources get voices of their own when they first play.</summary>
    public void StopAll()
    {
        if (_silent is not null)
        {
            return;
        }
        for (int i = 0; i < _voiceCount; i++)
        {
            ref Voice v = ref _voices[i];
            StopVoice(ref v);
            ReleaseAlias(ref v);
            // Clearing the slot drops the references to the source and clip. Loaded clips stay in
            // the dictionary, so the next scene plays them without reading the file again.
            v = default;
        }
        _voiceCount = 0;
        _freeVoices.Clear();
    }

    private bool TryGetVoice(SoundSource source, out int index)
    {
        index = source.Voice;
        // A source keeps its old index after StopAll, so the index alone proves nothing. With
        // index 3 and a count of 0 the range test fails; once slot 3 is reused, the reference test
        // fails.
        return index >= 0 && index < _voiceCount && ReferenceEquals(_voices[index].Source, source);
    }

    /// <summary>
    /// Returns the source's slot, rebinding it if the source now has another clip, or claims a slot
    /// for it.
    /// </summary>
    private ref Voice VoiceFor(SoundSource source)
    {
        if (TryGetVoice(source, out int index))
        {
            ref Voice existing = ref _voices[index];
            if (!ReferenceEquals(existing.ClipKey, source.Clip))
            {
                Bind(ref existing, source.Clip);
            }
            return ref existing;
        }
        if (_freeVoices.Count > 0)
        {
            index = _freeVoices[^1];
            _freeVoices.RemoveAt(_freeVoices.Count - 1);
        }
        else
        {
            if (_voiceCount == _voices.Length)
            {
                // Growing (16 to 32 at first) moves the voices to a new array, so the reference to
                // the slot is taken only afterwards; an earlier one would write to the old array.
                Array.Resize(ref _voices, _voices.Length * 2);
            }
            index = _voiceCount++;
        }
        ref Voice v = ref _voices[index];
        v = new Voice { Source = source };
        source.Voice = index;
        Bind(ref v, source.Clip);
        return ref v;
    }

    private void Bind(ref Voice v, SoundClip? clip)
    {
        // Stopping and releasing need the old clip and alias, so both come before the fields are
        // replaced. This also clears Paused, so a new clip cannot be resumed from the old one's
        // state.
        StopVoice(ref v);
        ReleaseAlias(ref v);
        v.ClipKey = clip;
        v.Clip = clip is null ? null : ClipFor(clip);
        if (v.Clip is { Loaded: true, Streamed: false } loaded)
        {
            // The alias shares the loaded sound's samples but has its own playback state and
            // volume.
            v.Alias = Raylib.LoadSoundAlias(loaded.Sound);
            v.HasAlias = true;
        }
    }

    private ClipEntry ClipFor(SoundClip clip)
    {
        (string, bool) key = (clip.File, clip.Streamed);
        if (_clips.TryGetValue(key, out ClipEntry? entry))
        {
            return entry;
        }
        entry = new ClipEntry { Streamed = clip.Streamed };
        // Stored before loading, so a failure is remembered: later plays get the same unloaded
        // entry, with no second attempt or log line.
        _clips.Add(key, entry);
        string? path = null;
        try
        {
            path = Path.Combine(_assetRoot, clip.File);
        }
        catch (ArgumentException)
        {
        }
        if (path is null || !File.Exists(path))
        {
            GameLog.Diagnostics($"Sound file '{clip.File}' was not found under '{_assetRoot}'; that clip stays silent.");
            return entry;
        }
        if (clip.Streamed)
        {
            entry.Music = Raylib.LoadMusicStream(path);
            entry.Loaded = Raylib.IsMusicValid(entry.Music);
        }
        else
        {
            entry.Sound = Raylib.LoadSound(path);
            entry.Loaded = Raylib.IsSoundValid(entry.Sound);
        }
        if (!entry.Loaded)
        {
            GameLog.Diagnostics($"Sound file '{path}' could not be read; that clip stays silent.");
        }
        return entry;
    }

    private static void StopVoice(ref Voice v)
    {
        if ((v.Playing || v.Paused) && v.Clip is { Loaded: true } clip)
        {
            if (clip.Streamed)
            {
                Raylib.StopMusicStream(clip.Music);
            }
            else
            {
                Raylib.StopSound(v.Alias);
            }
        }
        v.Playing = false;
        v.Paused = false;
    }

    private static void ReleaseAlias(ref Voice v)
    {
        if (v.HasAlias)
        {
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
            v.Alias = default;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        // Aliases borrow the samples of their sounds, so they are released before the sounds are
        // unloaded, and the device closes last.
        StopAll();
        _disposed = true;
        if (_silent is not null)
        {
            return;
        }
        foreach (ClipEntry clip in _clips.Values)
        {
            if (!clip.Loaded)
            {
                continue;
            }
            if (clip.Streamed)
            {
                Raylib.UnloadMusicStream(clip.Music);
            }
            else
            {
                Raylib.UnloadSound(clip.Sound);
            }
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipEntry
    {
        public bool Streamed;
        /// <summary>
        /// Stays false until raylib accepts the file; playback and unloading calls depend on it.
        /// </summary>
        public bool Loaded;
        public Sound Sound;
        public Music Music;
    }

    private struct Voice
    {
        public SoundSource? Source;
        /// <summary>
        /// The clip object the source had when bound, compared by reference to notice a change;
        /// Clip is the loaded entry, which several voices may share.
        /// </summary>
        public SoundClip? ClipKey;
        public ClipEntry? Clip;
        public Sound Alias;
        public bool HasAlias;
        public bool Playing;
        /// <summary>
        /// Never true together with Playing; both are false when stopped or finished.
        /// </summary>
        public bool Paused;
    }
}
