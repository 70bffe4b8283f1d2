// Runs the real scenes headless in process, with a scripted pointer, for the game's tests.
using System.Numerics;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Scenes;

namespace Gapswing.Game.Tests.Harness;

public sealed class GameHarness : IDisposable
{
    private readonly TestInput _input = new();

    public GameHarness(int scene, int width = 1080, int height = 1920, int seed = 1,
        PreferenceStore? prefs = null, ScreenInfo? screen = null, float dt = 1f / 60f)
        : this(SceneTable.Create(), scene, screen ?? ScreenInfo.Full(width, height), seed, prefs, dt, install: null)
    {
    }

    /// <summary>Runs the scenes of <paramref name="scenes"/> instead of the game's own table, for
    /// tests that add to a scene after it is built.</summary>
    public GameHarness(SceneCatalog scenes, int scene, ScreenInfo? screen = null, int seed = 1,
        PreferenceStore? prefs = null, float dt = 1f / 60f)
        : this(scenes, scene, screen ?? ScreenInfo.Full(1080, 1920), seed, prefs, dt, install: null)
    {
    }

    /// <summary>The game's own scenes, with <paramref name="install"/> run on the host after the
    /// harness's input and before the first scene starts: for tests that put the platform's
    /// stand-ins (ads, game services) on the host.</summary>
    public GameHarness(int scene, Action<GameHost> install, int seed = 1, PreferenceStore? prefs = null,
        ScreenInfo? screen = null, float dt = 1f / 60f)
        : this(SceneTable.Create(), scene, screen ?? ScreenInfo.Full(1080, 1920), seed, prefs, dt,
            install ?? throw new ArgumentNullException(nameof(install)))
    {
    }

    private GameHarness(SceneCatalog scenes, int scene, ScreenInfo screen, int seed, PreferenceStore? prefs,
        float dt, Action<GameHost>? install)
    {
        Dt = dt;
        Prefs = prefs ?? PreferenceStore.InMemory();
        Host = new GameHost(new GameHostOptions
        {
            Scenes = scenes,
            Screen = screen,
            Seed = seed,
            Prefs = Prefs,
        });
        Host.AddInput(_input);
        install?.Invoke(Host);
        Host.Start(scene);
    }

    public GameHost Host { get; }

    public PreferenceStore Prefs { get; }

    public float Dt { get; set; }

    public Scene Scene => Host.Scene;

    public SceneObject Find(string name) => Host.Scene.Find(name);

    public T Get<T>(string name) where T : class => Host.Scene.Find(name).Require<T>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame(Dt);
        }
    }

    /// <summary>Press in the next frame, release in the one after (two frames run).</summary>
    public void Tap(float x, float y)
    {
        _input.Press(new Vector2(x, y));
        Step();
        _input.Release(new Vector2(x, y));
        Step();
    }

    /// <summary>A press at the screen centre seen by the next frame, without a release (one frame runs).</summary>
    public void PressCentre()
    {
        _input.Press(new Vector2(Host.Screen.Width * 0.5f, Host.Screen.Height * 0.5f));
        Step();
    }

    public void TapCentre() => Tap(Host.Screen.Width * 0.5f, Host.Screen.Height * 0.5f);

    /// <summary>A tap at the centre of the named UI element's image rectangle (two frames run).</summary>
    public void Click(string name)
    {
        (Vector2 centre, _) = Get<UiImage>(name).ScreenRect;
        Tap(centre.X, centre.Y);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>;
    /// false when it never did.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    /// <summary>A press at (x, y) held down, for drags (one frame runs).</summary>
    public void Press(float x, float y)
    {
        _input.Press(new Vector2(x, y));
        Step();
    }

    /// <summary>The held pointer moves to (x, y) (one frame runs).</summary>
    public void MoveTo(float x, float y)
    {
        _input.Move(new Vector2(x, y));
        Step();
    }

    /// <summary>The held pointer lets go where it is (one frame runs).</summary>
    public void Release()
    {
        _input.Release();
        Step();
    }

    /// <summary>Back key seen by the next frame (one frame runs).</summary>
    public void Back()
    {
        _input.Back();
        Step();
    }

    /// <summary>Focus change seen by the next frame (one frame runs).</summary>
    public void Focus(bool gained)
    {
        _input.Focus(gained);
        Step();
    }

    /// <summary>App pause notification (minimised or restored) seen by the next frame (one frame runs).</summary>
    public void AppPause(bool paused)
    {
        _input.Pause(paused);
        Step();
    }

    /// <summary>Wheel notches or arrow-key presses seen by the next frame (one frame runs).</summary>
    public void Scroll(float notches)
    {
        _input.ScrollNext = notches;
        Step();
    }

    public void Dispose() => Prefs.Dispose();
}
