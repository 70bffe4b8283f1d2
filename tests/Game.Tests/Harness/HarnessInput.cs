// The test hosts' hand on the device, shared by the game's and the platform's tests: what a test
// queues is seen by the next frame, once.
using System.Numerics;
using Gapswing.Engine.Input;

namespace Gapswing.Tests.Shared;

/// <summary>A pointer press or release, the back key, a focus or app-pause change and scroll notches
/// for the next frame. The pointer stays where the last press, release or move put it.</summary>
internal sealed class HarnessInput : IInputSource
{
    private Vector2 _pos;
    private bool? _edge;

    public bool BackNext { get; set; }

    public bool? FocusNext { get; set; }

    public bool? PauseNext { get; set; }

    public float ScrollNext { get; set; }

    /// <summary>Keys and gamepad buttons that go down in the next frame.</summary>
    public InputKeys KeysNext { get; set; }

    public Vector2 Position => _pos;

    public void MoveTo(Vector2 pos) => _pos = pos;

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
        if (PauseNext is bool p)
        {
            s.PauseChange = p;
            PauseNext = null;
        }
        s.ScrollSteps += ScrollNext;
        ScrollNext = 0f;
        s.KeysPressed |= KeysNext;
        KeysNext = InputKeys.None;
    }
}
