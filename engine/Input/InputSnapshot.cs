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
        ScrollSteps = other.ScrollSteps;
        FocusChange = other.FocusChange;
        PauseChange = other.PauseChange;
    }
}
