// Runs the real scenes headless in process, with a scripted pointer, for the game's tests.
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Scenes;

namespace Gapswing.Game.Tests.Harness;

public sealed class GameHarness : IDisposable
{
    private readonly HarnessInput _input = new();

    public GameHarness(int scene, int width = 1080, int height = 1920, int seed = 1,
        PreferenceStore? prefs = null, ScreenInfo? screen = null, float dt = 1f / 60f)
    {
        Dt = dt;
        Prefs = prefs ?? PreferenceStore.InMemory();
        Host = new GameHost(new GameHostOptions
        {
            Scenes = SceneTable.Create(),
            Screen = screen ?? ScreenInfo.Full(width, height),
            Seed = seed,
            Prefs = Prefs,
        });
        Host.AddInput(_input);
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
        _input.Queue(new Vector2(x, y), press: true);
        Step();
        _input.Queue(new Vector2(x, y), press: false);
        Step();
    }

    public void TapCentre() => Tap(Host.Screen.Width * 0.5f, Host.Screen.Height * 0.5f);

    /// <summary>Back key seen by the next frame (one frame runs).</summary>
    public void Back()
    {
        _input.BackNext = true;
        Step();
    }

    /// <summary>Focus change seen by the next frame (one frame runs).</summary>
    public void Focus(bool gained)
    {
        _input.FocusNext = gained;
        Step();
    }

    public void Dispose() => Prefs.Dispose();

    private sealed class HarnessInput : IInputSource
    {
        private Vector2 _pos;
        private bool? _edge;

        public bool BackNext { get; set; }

        public bool? FocusNext { get; set; }

        public void Queue(Vector2 pos, bool press)
        {
            _pos = pos;
            _edge = press;
        }

        public void Sample(InputSnapshot s)
        {
            s.PointerPosition = _pos;
            if (_edge is bool press)
            {
                s.PointerPressed = press;
                s.PointerReleased = !press;
                s.PointerDown = press;
                _edge = null;
            }
            if (BackNext)
            {
                s.BackPressed = true;
                BackNext = false;
            }
            if (FocusNext is bool f)
            {
                s.FocusChange = f;
                FocusNext = null;
            }
        }
    }
}
