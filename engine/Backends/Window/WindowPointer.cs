// The primary pointer of the window, worked out from one frame of raw input: the mouse (or a
// touch) through the letterbox, or a tap key standing for a touch of the screen centre.
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Rendering;

namespace Gapswing.Engine.Backends.Window;

/// <summary>One frame of the window's raw pointer input. <see cref="TapKeyQueued"/> is a tap key
/// that went down during the frame, even if it was let go again before the frame ended (a quick
/// tap then no longer shows in <see cref="TapKeyDown"/>).</summary>
internal readonly record struct RawPointer(bool MouseDown, Vector2 Mouse, bool TapKeyDown, bool TapKeyQueued);

/// <summary>Turns raw frames into press, drag and release edges. Allocation-free.</summary>
internal sealed class WindowPointer
{
    private readonly Vector2 _centre;
    private Source _held;
    private bool _releaseNext;
    private bool _tapPending;

    public WindowPointer(int deviceWidth, int deviceHeight)
    {
        _centre = new Vector2(deviceWidth * 0.5f, deviceHeight * 0.5f);
    }

    private enum Source
    {
        None,
        Mouse,
        Key,
    }

    public void Apply(InputSnapshot snapshot, in RawPointer raw, in Letterbox box)
    {
        bool inside = box.WindowToDevice(raw.Mouse, out Vector2 device);
        switch (_held)
        {
            case Source.None:
                if (raw.TapKeyDown || raw.TapKeyQueued || _tapPending)
                {
                    Press(snapshot, Source.Key, _centre);
                    // A key let go within the frame it went down in is a whole tap: its release
                    // is told in the next frame, so the game sees the press on its own first.
                    _releaseNext = !raw.TapKeyDown;
                    _tapPending = false;
                }
                else if (raw.MouseDown && inside)
                {
                    // A press on a bar is not a touch of the screen.
                    Press(snapshot, Source.Mouse, device);
                }
                break;
            case Source.Mouse:
                // A drag past the picture's edge stays on the edge.
                snapshot.PointerPosition = device;
                if (!raw.MouseDown)
                {
                    Release(snapshot);
                }
                break;
            case Source.Key:
                if (!raw.TapKeyDown || _releaseNext)
                {
                    // A tap that came while the last one's release was still to be told is
                    // pressed in the next frame.
                    bool again = _releaseNext && raw.TapKeyQueued;
                    Release(snapshot);
                    _tapPending = again;
                }
                break;
        }
    }

    private void Press(InputSnapshot snapshot, Source source, Vector2 position)
    {
        _held = source;
        snapshot.PointerPosition = position;
        snapshot.PointerDown = true;
        snapshot.PointerPressed = true;
    }

    private void Release(InputSnapshot snapshot)
    {
        _held = Source.None;
        _releaseNext = false;
        snapshot.PointerDown = false;
        snapshot.PointerReleased = true;
    }
}
