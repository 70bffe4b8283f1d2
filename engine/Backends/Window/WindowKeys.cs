// The window's keys and gamepad buttons in one frame, mapped to what the game reads: the keys
// that went down (the UI's focus and shortcuts act on them), the back key, the list's scroll
// steps, and whether the tap keys hold or tap the primary pointer at the screen centre.
using Gapswing.Engine.Input;

namespace Gapswing.Engine.Backends.Window;

/// <summary>One frame of raw keys: <see cref="Queued"/> went down during the frame (a key let go
/// again before the frame ended included), <see cref="Down"/> are held at its end,
/// <see cref="Repeated"/> are held arrows the system repeats. <see cref="QueuedScroll"/> counts
/// the queued Right presses less the Left ones, so two quick presses are two steps.</summary>
internal readonly record struct RawKeys(InputKeys Queued, InputKeys Down, InputKeys Repeated, float QueuedScroll);

/// <summary>What one frame of keys gives the pointer: a tap key held, or one that went down.</summary>
internal readonly record struct KeyTap(bool Down, bool Queued);

/// <summary>Turns raw key frames into the snapshot's key fields. A tap key taps the screen centre
/// only while the snapshot says it does (no button has the focus), and stays the pointer's
/// while it is held, even when the focus comes meanwhile; a tap key that went down while a
/// button had the focus is the UI's and never touches. Allocation-free.</summary>
internal sealed class WindowKeys
{
    private const InputKeys Arrows = InputKeys.Up | InputKeys.Down | InputKeys.Left | InputKeys.Right
        | InputKeys.PadUp | InputKeys.PadDown | InputKeys.PadLeft | InputKeys.PadRight;

    private InputKeys _tapping;

    public KeyTap Apply(InputSnapshot snapshot, in RawKeys raw)
    {
        InputKeys taps = snapshot.CentreTapKeys & InputKeys.TapKeys;
        _tapping &= raw.Down;
        _tapping |= raw.Queued & taps & raw.Down;
        bool queued = (raw.Queued & taps) != 0;
        // A held arrow repeats as the system repeats it, but a repeated tap key is no new tap.
        InputKeys pressed = raw.Queued | (raw.Repeated & Arrows & ~taps);
        snapshot.KeysPressed |= pressed;
        if ((pressed & InputKeys.Back) != 0)
        {
            snapshot.BackPressed = true;
        }
        float steps = raw.QueuedScroll;
        steps += Count(raw.Queued & InputKeys.PadRight) - Count(raw.Queued & InputKeys.PadLeft);
        steps += Count(raw.Repeated & InputKeys.ScrollOn) - Count(raw.Repeated & InputKeys.ScrollBack);
        if (steps != 0f)
        {
            snapshot.ScrollSteps += steps;
        }
        return new KeyTap(_tapping != InputKeys.None, queued);
    }

    private static float Count(InputKeys keys) => keys == InputKeys.None ? 0f : System.Numerics.BitOperations.PopCount((uint)keys);
}
