// Sound through raylib on this machine: with an audio device or without one, playing never
// fails, a missing file is silence, and loops keep playing.
using Gapswing.Engine.Audio;
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Core;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

[Collection(RaylibCollection.Name)]
public sealed class RaylibSoundOutputTests
{
    [Fact]
    public void Missing_files_play_silently_and_real_clips_play_without_failing()
    {
        using var temp = new TempFolder();
        WaveFile.WriteTone(temp.File("beep.wav"), seconds: 0.05);
        File.WriteAllText(temp.File("broken.wav"), "this is not a wave file");
        using var output = new RaylibSoundOutput(temp.Path);
        SoundSource missing = null!, broken = null!, beep = null!, loop = null!, music = null!;
        var catalog = new SceneCatalog().Add(0, "sound", scene =>
        {
            SceneObject o = scene.Create("Speaker");
            missing = o.Add(new SoundSource { Clip = new SoundClip("missing", "nowhere/missing.wav") });
            broken = o.Add(new SoundSource { Clip = new SoundClip("broken", "broken.wav") });
            beep = o.Add(new SoundSource { Clip = new SoundClip("beep", "beep.wav") });
            loop = o.Add(new SoundSource { Clip = new SoundClip("missingLoop", "missing-loop.wav"), Loop = true });
            music = o.Add(new SoundSource { Clip = new SoundClip("music", "beep.wav", streamed: true), Loop = true });
        });
        var host = new GameHost(new GameHostOptions { Scenes = catalog, Sound = output, AssetRoot = temp.Path });
        host.Start(0);

        missing.Play();
        broken.Play();
        beep.Play();
        beep.Volume = 0.5f;
        loop.Play();
        music.Play();
        music.Pause();
        music.Play();
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame(1f / 60f);
        }

        // A clip that cannot sound finishes at once, as the silent output's one-shots do.
        Assert.False(missing.IsPlaying);
        Assert.False(broken.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.True(music.IsPlaying);
        if (!output.DeviceReady)
        {
            // Without a device every one-shot is over at once, exactly as with the silent output.
            Assert.False(beep.IsPlaying);
        }

        beep.Stop();
        output.StopAll();
        beep.Play();
        host.RunFrame(1f / 60f);
        output.Dispose();
        beep.Play();
        Assert.False(beep.IsPlaying);
    }
}
