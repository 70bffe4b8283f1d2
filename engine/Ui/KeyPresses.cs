// Keyboard and gamepad presses of UI targets: Space, Enter or gamepad A on the focused target,
// and a button's shortcut (the pause key), each a touch of the target's centre, pressed in one
// frame and let go in the next. An input source placed after the ones that read the keys and
// before those that take touches (the stand-ins' screens), so a key press takes the very path a
// touch takes and a run's record keeps it as one.
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Ui;

/// <summary>Turns the frame's submit and shortcut keys into a touch of their target. A key that
/// comes while another source holds the pointer, or while this one's touch is still to be let
/// go, does nothing. Allocation-free.</summary>
public sealed class KeyPresses : IInputSource
{
    private readonly GameHost _host;
    private bool _releaseNext;
    private Vector2 _at;

    public KeyPresses(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    public void Sample(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (_releaseNext)
        {
            _releaseNext = false;
            if (!snapshot.PointerPressed && !snapshot.PointerReleased)
            {
                snapshot.PointerPosition = _at;
                snapshot.PointerDown = false;
                snapshot.PointerReleased = true;
            }
            return;
        }
        InputKeys keys = snapshot.KeysPressed & ~snapshot.CentreTapKeys;
        if ((keys & (InputKeys.Submit | InputKeys.Pause)) == 0 || snapshot.PointerDown || snapshot.PointerReleased
            || _host.SceneIndex < 0)
        {
            return;
        }
        UiImage? target = null;
        if ((keys & InputKeys.Pause) != 0)
        {
            target = _host.Ui.ShortcutTarget(_host.CurrentUiOrder(), keys & InputKeys.Pause, _host.ScreenSize);
        }
        if (target is null && (keys & InputKeys.Submit) != 0 && _host.Ui.Focused is UiImage focused
            && _host.Ui.CanFocus(_host.CurrentUiOrder(), focused, _host.ScreenSize))
        {
            target = focused;
        }
        if (target is null)
        {
            return;
        }
        _at = target.ScreenRect.Center;
        _releaseNext = true;
        snapshot.PointerPosition = _at;
        snapshot.PointerDown = true;
        snapshot.PointerPressed = true;
    }
}
