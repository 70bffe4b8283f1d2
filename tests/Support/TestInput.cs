// Tests: the hand on the device of every test host. Pointer, back key, focus and pause go through
// the engine's ScriptedInput, the very path a script's taps take; keys and wheel notches a test
// asks for are added to the next frame as they are.
using System.Numerics;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Input;

namespace Gapswing.Tests.Support;

/// <summary>Input queued for the frames that follow, by <see cref="ScriptedInput"/>'s frame rule:
/// one pointer event (press, move or release), one back key, one focus and one pause change a
/// frame, in the order asked. Coordinates are device pixels, UI space.</summary>
public sealed class TestInput : IInputSource
{
    private readonly ScriptedInput _scripted = new();

    /// <summary>Runs at the start of each sample, for tests that log the order of a frame.</summary>
    public Action? OnSample { get; set; }

    /// <summary>Where the pointer is (or was last).</summary>
    public Vector2 Position => _scripted.PointerPosition;

    /// <summary>Keys and gamepad buttons that go down in the next frame (nothing else follows
    /// from them here: no centre tap, no back key).</summary>
    public InputKeys KeysNext { get; set; }

    /// <summary>Wheel notches or arrow-key steps seen by the next frame.</summary>
    public float ScrollNext { get; set; }

    public void Press(Vector2 at) => _scripted.Press(at);

    public void Press(float x, float y) => Press(new Vector2(x, y));

    /// <summary>Lets go where the pointer is.</summary>
    public void Release() => _scripted.Release();

    /// <summary>Lets go at <paramref name="at"/>, in one frame.</summary>
    public void Release(Vector2 at) => _scripted.Release(at);

    public void Release(float x, float y) => Release(new Vector2(x, y));

    /// <summary>The pointer moves, held or not as it was, with no edge.</summary>
    public void Move(Vector2 to) => _scripted.Move(to);

    public void Move(float x, float y) => Move(new Vector2(x, y));

    public void Back() => _scripted.Back();

    public void Focus(bool gained) => _scripted.Focus(gained);

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void Pause(bool paused) => _scripted.Pause(paused);

    public void Sample(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        OnSample?.Invoke();
        _scripted.Sample(snapshot);
        snapshot.KeysPressed |= KeysNext;
        KeysNext = InputKeys.None;
        snapshot.ScrollSteps += ScrollNext;
        ScrollNext = 0f;
    }
}
