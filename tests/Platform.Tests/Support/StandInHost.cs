// A host with two empty scenes and a scripted pointer, for driving the stand-ins frame by frame.
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;

namespace Gapswing.Platform.Tests.Support;

internal sealed class StandInHost
{
    private readonly TestInput _input = new();

    public StandInHost(Action<GameHost> install, int seed = 1, float dt = 1f / 60f, PreferenceStore? prefs = null,
        Action<Scene>? buildScene = null)
    {
        Dt = dt;
        Action<Scene> build = buildScene ?? (static _ => { });
        Host = new GameHost(new GameHostOptions
        {
            Scenes = new SceneCatalog().Add(0, "first", build).Add(1, "second", build),
            Seed = seed,
            Prefs = prefs,
        });
        MainThreadId = Environment.CurrentManagedThreadId;
        Host.AddInput(_input);
        Host.AddInput(new KeyPresses(Host));
        install(Host);
        Host.Start(0);
    }

    public GameHost Host { get; }

    public int MainThreadId { get; }

    public float Dt { get; set; }

    public Scene Scene => Host.Scene;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame(Dt);
        }
    }

    /// <summary>Press in the next frame, release in the one after (two frames run).</summary>
    public void Tap(Vector2 at)
    {
        _input.Press(at);
        Step();
        _input.Release(at);
        Step();
    }

    /// <summary>A key or gamepad button down in the next frame (two frames run: its press of
    /// the focused target, if any, is let go in the second). Escape and B are the back key too,
    /// as the window and scripts make them.</summary>
    public void Key(InputKeys key)
    {
        _input.KeysNext = key;
        if ((key & InputKeys.Back) != 0)
        {
            _input.Back();
        }
        Step(2);
    }

    public void Back()
    {
        _input.Back();
        Step();
    }

    /// <summary>Loads scene 1 (or 0 from 1) at the end of the next frame.</summary>
    public void SwitchScene()
    {
        Host.LoadScene(Host.SceneIndex == 0 ? 1 : 0);
        Step();
    }
}
