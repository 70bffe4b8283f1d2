using System.Numerics;

namespace Gapswing.Engine.Input;

/// <summary>What the game sees of its inputs in one frame. The pointer is in device pixels, UI
/// space (origin lower-left, y up). Edges (pressed, released, back) are true only in the frame
/// they happen. Filled in place by the input sources each frame; never reallocated.</summary>
public sealed class InputSnapshot
{
    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    public bool BackPressed { get; set; }

    /// <summary>Wheel notches or arrow-key presses this frame: positive scrolls toward the end.</summary>
    public float ScrollSteps { get; set; }

    /// <summary>The keys and gamepad buttons that went down this frame (a key pressed and let go
    /// between two frames included).</summary>
    public InputKeys KeysPressed { get; set; }

    /// <summary>The keys that tap the screen centre in this frame instead of reaching the UI's
    /// focus: Space, Enter, Up and gamepad A while no button has the focus, none while one has.
    /// Set by the host after each frame's UI step for the sources of the next frame; a frame does
    /// not clear it.</summary>
    public InputKeys CentreTapKeys { get; set; } = InputKeys.TapKeys;

    /// <summary>Set when focus changed this frame: true gained, false lost.</summary>
    public bool? FocusChange { get; set; }

    /// <summary>Set when the app was minimised (true) or restored (false) this frame.</summary>
    public bool? PauseChange { get; set; }

    /// <summary>Clears the edges of the last frame; the pointer position and held state stay.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        BackPressed = false;
        KeysPressed = InputKeys.None;
        ScrollSteps = 0f;
        FocusChange = null;
        PauseChange = null;
    }

    public void CopyFrom(InputSnapshot other)
    {
        PointerPosition = other.PointerPosition;
        PointerDown = other.PointerDown;
        PointerPressed = other.PointerPressed;
        PointerReleased = other.PointerReleased;
        BackPressed = other.BackPressed;
        KeysPressed = other.KeysPressed;
        CentreTapKeys = other.CentreTapKeys;
        ScrollSteps = other.ScrollSteps;
        FocusChange = other.FocusChange;
        PauseChange = other.PauseChange;
    }
}
