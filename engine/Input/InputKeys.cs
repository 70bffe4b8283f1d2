namespace Gapswing.Engine.Input;

/// <summary>The keys and gamepad buttons the game reads, as flags, so one frame's presses fit in
/// one value. The names are the script's words (<c>key NAME</c>, <c>pad NAME</c>).</summary>
[Flags]
public enum InputKeys
{
    None = 0,
    Space = 1 << 0,
    Enter = 1 << 1,
    Escape = 1 << 2,
    Up = 1 << 3,
    Down = 1 << 4,
    Left = 1 << 5,
    Right = 1 << 6,
    P = 1 << 7,
    F11 = 1 << 8,
    PadA = 1 << 9,
    PadB = 1 << 10,
    PadStart = 1 << 11,
    PadUp = 1 << 12,
    PadDown = 1 << 13,
    PadLeft = 1 << 14,
    PadRight = 1 << 15,

    /// <summary>The keys that tap the screen centre while no button has the focus.</summary>
    TapKeys = Space | Enter | Up | PadA,

    /// <summary>The keys that press the focused button.</summary>
    Submit = Space | Enter | PadA,

    /// <summary>The pause key: it presses the button that answers to it.</summary>
    Pause = P | PadStart,

    /// <summary>The back key, as the phone's.</summary>
    Back = Escape | PadB,

    /// <summary>The keys that scroll a list a step toward its start or its end.</summary>
    ScrollBack = Left | PadLeft,
    ScrollOn = Right | PadRight,
}
