// The toast stand-in. As on the phone, a request goes to the platform's UI thread, which makes the
// toast and hands it back; here the hand-over goes through the main-thread queue, and the toast is
// drawn by objects added on top of the current scene.
using System.Text.Json;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;

namespace Gapswing.Platform.Toast;

/// <summary>Shows one toast at a time for the short duration, then fades it out; a new toast
/// replaces the one on screen. Time is the game's unscaled frame time, so a paused game still
/// lets its toast go, and scripted runs are reproducible: the frame after a request waits
/// until the UI thread has handed the toast over (it takes microseconds once the thread runs),
/// before the main thread's queue is drained, so the toast shows from that frame on, however
/// long a busy thread pool takes to start the UI thread.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The hand-over event lives as long as the host and never makes a wait handle to release.")]
public sealed class LocalToast : IToastService, IFrameHook
{
    /// <summary>Seconds a short toast stays fully visible.</summary>
    public const float ShortSeconds = 2f;

    /// <summary>Seconds of its fade-out after that.</summary>
    public const float FadeSeconds = 0.3f;

    private readonly GameHost _host;
    private readonly object _gate = new();
    private readonly Queue<string> _requests = new();
    private readonly ManualResetEventSlim _handedOver = new(true);
    private readonly WaitCallback _runUiThread;
    private bool _uiThreadBusy;
    private string? _text;
    private float _shownFor;
    private ToastView? _view;

    internal LocalToast(GameHost host)
    {
        _host = host;
        _runUiThread = _ => RunUiThread();
        host.SceneLoaded += OnSceneLoaded;
        // Before the queue is drained: the one point of a frame to wait at.
        host.AddFrameHook(StandInFrameOrder.Phase, StandInFrameOrder.Toast, this);
        if (host.SceneIndex >= 0)
        {
            OnSceneLoaded(host.Scene);
        }
    }

    public string? CurrentText => _text;

    /// <summary>1 while the toast is fully shown, falling to 0 during the fade; 0 without a toast.</summary>
    public float Opacity => _text is null ? 0f : OpacityAt(_shownFor);

    /// <summary>How many toasts the main thread has received; tests read it.</summary>
    public int ShownCount { get; private set; }

    public void Show(string message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return;
        }
        lock (_gate)
        {
            _requests.Enqueue(message);
            _handedOver.Reset();
            if (!_uiThreadBusy)
            {
                _uiThreadBusy = true;
                ThreadPool.UnsafeQueueUserWorkItem(_runUiThread, null);
            }
        }
    }

    /// <summary>The platform's UI thread: takes the requests in order and posts each toast back.</summary>
    private void RunUiThread()
    {
        while (true)
        {
            string message;
            lock (_gate)
            {
                if (_requests.Count == 0)
                {
                    _uiThreadBusy = false;
                    _handedOver.Set();
                    return;
                }
                message = _requests.Dequeue();
            }
            _host.MainThread.Post(() => Begin(message));
        }
    }

    /// <summary>Start of a frame: a toast still with the UI thread is waited for.</summary>
    void IFrameHook.OnPhase(FramePhase phase)
    {
        if (!_handedOver.IsSet)
        {
            // No time limit: a toast that came a frame late would make the run depend on the
            // machine's load (the ads and services stand-ins wait for their thread the same way).
            _handedOver.Wait();
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _view = new ToastView(scene, this);
        if (_text is not null)
        {
            _view.Show(_text, Opacity);
        }
    }

    /// <summary>Main thread: a toast handed over by the UI thread goes on screen.</summary>
    private void Begin(string message)
    {
        _text = message;
        _shownFor = 0f;
        ShownCount++;
        _view?.Show(message, 1f);
    }

    /// <summary>Main thread, each frame while a toast shows.</summary>
    internal void Advance(float seconds)
    {
        if (_text is null)
        {
            return;
        }
        _shownFor += seconds;
        if (_shownFor >= ShortSeconds + FadeSeconds)
        {
            _text = null;
            _view?.Hide();
            return;
        }
        _view?.SetOpacity(OpacityAt(_shownFor));
    }

    internal void WriteSnapshot(Utf8JsonWriter writer)
    {
        if (_text is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue(_text);
        }
    }

    private static float OpacityAt(float shownFor) =>
        shownFor <= ShortSeconds ? 1f : Math.Clamp(1f - (shownFor - ShortSeconds) / FadeSeconds, 0f, 1f);
}
