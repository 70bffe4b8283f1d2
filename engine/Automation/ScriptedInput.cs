// Automation: the script's hand on the device. A second input source after the backend's, so a
// scripted tap takes the same path through the frame as a real one.
using System.Numerics;
using Gapswing.Engine.Input;

namespace Gapswing.Engine.Automation;

/// <summary>Input events queued by a script (or a replay) for the frames that follow. Pointer
/// coordinates are device pixels, UI space (origin lower-left, y up).
/// <para>Frame rule: each frame takes queued events in order, as long as each kind appears once:
/// one pointer event (press, move or release), one back key, one focus change, one pause change.
/// The first event whose kind the frame already has, and everything after it, waits for the next
/// frame. So a tap (press, then release) spans two frames, two taps span four (press, release,
/// press, release), "key back" then "tap" shows the back key and the press in one frame and the
/// release in the next, and "tap" then "key back" shows the press, then the release with the back
/// key. Events never overtake each other. A key or gamepad button (<see cref="Key"/>) goes down in
/// one frame and up in the next, one key event a frame; a tap key while no button has the focus
/// (<see cref="InputSnapshot.CentreTapKeys"/>) is also a tap at the screen centre, so it takes
/// the frame's pointer event too.</para>
/// <para>Once the script has touched the pointer it owns the pointer fields of every frame
/// (position, held, edges); the position stays where the last event left it. Until then the
/// backend's pointer passes through untouched.</para></summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<InputEvent> _queue = new();
    private Vector2 _position;
    private bool _down;
    private bool _ownsPointer;
    private bool _keyTapping;

    /// <summary>Events not yet seen by a frame.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Where the scripted pointer is (or was last).</summary>
    public Vector2 PointerPosition => _position;

    public bool PointerDown => _down;

    /// <summary>Press at <paramref name="at"/> in the next free frame, release in the one after.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Press(Vector2 at) => _queue.Enqueue(new InputEvent(EventKind.Press, at));

    /// <summary>Moves the pointer; a held pointer stays held (a drag).</summary>
    public void Move(Vector2 to) => _queue.Enqueue(new InputEvent(EventKind.Move, to));

    /// <summary>Lets go where the pointer is. A release while nothing is held shows no edge.</summary>
    public void Release() => _queue.Enqueue(new InputEvent(EventKind.Release, default));

    /// <summary>Lets go at <paramref name="at"/>: the pointer moves there and lets go in the same
    /// frame, as a finger lifted after sliding off does.</summary>
    public void Release(Vector2 at) => _queue.Enqueue(new InputEvent(EventKind.ReleaseAt, at));

    public void Back() => _queue.Enqueue(new InputEvent(EventKind.Back, default));

    /// <summary>A key or gamepad button down in the next free frame, up in the one after.
    /// <paramref name="centre"/> is where it taps when it taps the screen centre.</summary>
    public void Key(InputKeys key, Vector2 centre)
    {
        _queue.Enqueue(new InputEvent(EventKind.KeyDown, centre, key));
        _queue.Enqueue(new InputEvent(EventKind.KeyUp, centre, key));
    }

    public void Focus(bool gained) => _queue.Enqueue(new InputEvent(gained ? EventKind.FocusGained : EventKind.FocusLost, default));

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void Pause(bool paused) => _queue.Enqueue(new InputEvent(paused ? EventKind.Paused : EventKind.Resumed, default));

    /// <summary>Drops every event not yet seen.</summary>
    public void Clear() => _queue.Clear();

    /// <summary>Writes this frame's share of the queue. Allocates nothing.</summary>
    public void Sample(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var frame = new FrameShare();
        while (_queue.TryPeek(out InputEvent e) && TryTake(e, snapshot, ref frame))
        {
            _queue.Dequeue();
        }
        if (_ownsPointer)
        {
            snapshot.PointerPosition = _position;
            snapshot.PointerDown = _down;
            snapshot.PointerPressed = frame.Pressed;
            snapshot.PointerReleased = frame.Released;
        }
    }

    // False when the frame already has an event of this kind: it waits for the next frame.
    private bool TryTake(InputEvent e, InputSnapshot snapshot, ref FrameShare frame)
    {
        switch (e.Kind)
        {
            case EventKind.Press or EventKind.Move or EventKind.Release or EventKind.ReleaseAt:
                if (frame.Pointer)
                {
                    return false;
                }
                frame.Pointer = true;
                _ownsPointer = true;
                if (e.Kind == EventKind.ReleaseAt)
                {
                    _position = e.Position;
                }
                if (e.Kind is EventKind.Release or EventKind.ReleaseAt)
                {
                    frame.Released = _down;
                    _down = false;
                    return true;
                }
                _position = e.Position;
                if (e.Kind == EventKind.Press)
                {
                    _down = true;
                    frame.Pressed = true;
                }
                return true;
            case EventKind.KeyDown:
                return TakeKeyDown(e, snapshot, ref frame);
            case EventKind.KeyUp:
                if (frame.Key || (_keyTapping && frame.Pointer))
                {
                    return false;
                }
                frame.Key = true;
                if (_keyTapping)
                {
                    _keyTapping = false;
                    frame.Pointer = true;
                    frame.Released = _down;
                    _down = false;
                }
                return true;
            case EventKind.Back:
                if (frame.Back)
                {
                    return false;
                }
                frame.Back = true;
                snapshot.BackPressed = true;
                return true;
            case EventKind.FocusGained or EventKind.FocusLost:
                if (frame.Focus)
                {
                    return false;
                }
                frame.Focus = true;
                snapshot.FocusChange = e.Kind == EventKind.FocusGained;
                return true;
            default:
                if (frame.Pause)
                {
                    return false;
                }
                frame.Pause = true;
                snapshot.PauseChange = e.Kind == EventKind.Paused;
                return true;
        }
    }

    private bool TakeKeyDown(InputEvent e, InputSnapshot snapshot, ref FrameShare frame)
    {
        bool taps = (e.Keys & snapshot.CentreTapKeys) != 0;
        bool back = (e.Keys & InputKeys.Back) != 0;
        if (frame.Key || (taps && frame.Pointer) || (back && frame.Back))
        {
            return false;
        }
        frame.Key = true;
        snapshot.KeysPressed |= e.Keys;
        if (taps)
        {
            _keyTapping = true;
            frame.Pointer = true;
            _ownsPointer = true;
            _position = e.Position;
            _down = true;
            frame.Pressed = true;
        }
        if (back)
        {
            frame.Back = true;
            snapshot.BackPressed = true;
        }
        if ((e.Keys & InputKeys.ScrollOn) != 0)
        {
            snapshot.ScrollSteps += 1f;
        }
        if ((e.Keys & InputKeys.ScrollBack) != 0)
        {
            snapshot.ScrollSteps -= 1f;
        }
        return true;
    }

    private struct FrameShare
    {
        public bool Key;
        public bool Pointer;
        public bool Back;
        public bool Focus;
        public bool Pause;
        public bool Pressed;
        public bool Released;
    }

    private enum EventKind
    {
        Press,
        Move,
        Release,
        ReleaseAt,
        Back,
        FocusGained,
        FocusLost,
        Paused,
        Resumed,
        KeyDown,
        KeyUp,
    }

    private readonly record struct InputEvent(EventKind Kind, Vector2 Position, InputKeys Keys = InputKeys.None);
}
