// The window's raw inputs mapped to the game's few actions, in one place: the primary pointer
// (mouse, touch, or Space / Enter / Up / gamepad A as a tap at the screen centre while no button
// has the keyboard focus), the keys and gamepad buttons the UI's focus reads (arrows, D-pad,
// Enter, Space, A, P, Start), the back key (Escape, gamepad B), scrolling (wheel, Left / Right,
// D-pad), and the window's focus and minimise changes.
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Rendering;
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>Samples raylib's input state once a frame into the snapshot. It writes only what
/// happened (a press, a drag, a release, an edge), so a script source that samples after it
/// keeps its own held pointer. Keys are read from raylib's queue of keys pressed in the frame as
/// well as from their down state, so a key pressed and let go between two frames still counts.
/// Allocation-free.</summary>
internal sealed class WindowInput : IInputSource
{
    private const int Gamepad = 0;

    private static readonly (KeyboardKey Key, InputKeys Keys)[] KeyMap =
    [
        (KeyboardKey.Space, InputKeys.Space), (KeyboardKey.Enter, InputKeys.Enter), (KeyboardKey.KpEnter, InputKeys.Enter),
        (KeyboardKey.Escape, InputKeys.Escape), (KeyboardKey.Up, InputKeys.Up), (KeyboardKey.Down, InputKeys.Down),
        (KeyboardKey.Left, InputKeys.Left), (KeyboardKey.Right, InputKeys.Right), (KeyboardKey.P, InputKeys.P),
        (KeyboardKey.F11, InputKeys.F11),
    ];

    private static readonly (GamepadButton Button, InputKeys Keys)[] PadMap =
    [
        (GamepadButton.RightFaceDown, InputKeys.PadA), (GamepadButton.RightFaceRight, InputKeys.PadB),
        (GamepadButton.MiddleRight, InputKeys.PadStart), (GamepadButton.LeftFaceUp, InputKeys.PadUp),
        (GamepadButton.LeftFaceDown, InputKeys.PadDown), (GamepadButton.LeftFaceLeft, InputKeys.PadLeft),
        (GamepadButton.LeftFaceRight, InputKeys.PadRight),
    ];

    private readonly WindowSurface _surface;
    private readonly WindowPointer _pointer;
    private readonly WindowKeys _keys = new();
    private InputSnapshot? _snapshot;
    private bool _stateKnown;
    private bool _focused;
    private bool _minimized;
    private bool _injected;
    private bool _injectedDown;
    private Vector2 _injectedPosition;

    public WindowInput(WindowSurface surface, int deviceWidth, int deviceHeight)
    {
        _surface = surface;
        _pointer = new WindowPointer(deviceWidth, deviceHeight);
    }

    /// <summary>From now on the mouse reads as this position (window pixels) and button state,
    /// going through the same letterbox mapping as the real one.</summary>
    public void Inject(Vector2 windowPosition, bool down)
    {
        _injected = true;
        _injectedPosition = windowPosition;
        _injectedDown = down;
    }

    public void Sample(InputSnapshot snapshot)
    {
        SampleWindowState(snapshot);
        KeyPresses keys = default;
        for (KeyboardKey key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            keys.Add(key);
        }
        _snapshot = snapshot;
        var raw = new RawKeys(keys.Keys | GamepadPressed(), KeysDown() | GamepadDown(), KeysRepeated(), keys.ScrollSteps);
        KeyTap tap = _keys.Apply(snapshot, raw);
        SamplePointer(snapshot, tap);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            snapshot.ScrollSteps -= wheel;
        }
    }

    /// <summary>Between frames: F11 in the frame that ran toggles the borderless full screen,
    /// whichever source pressed it (the keyboard, a script, a replay).</summary>
    public void AfterFrame()
    {
        if (_snapshot is not null && (_snapshot.KeysPressed & InputKeys.F11) != 0)
        {
            _snapshot.KeysPressed &= ~InputKeys.F11;
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void SampleWindowState(InputSnapshot snapshot)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimized = Raylib.IsWindowMinimized();
        // The state the window opens in is no change; only later edges are reported.
        if (_stateKnown)
        {
            if (focused != _focused)
            {
                snapshot.FocusChange = focused;
            }
            if (minimized != _minimized)
            {
                snapshot.PauseChange = minimized;
            }
        }
        _stateKnown = true;
        _focused = focused;
        _minimized = minimized;
    }

    private void SamplePointer(InputSnapshot snapshot, KeyTap tap)
    {
        bool mouseDown;
        Vector2 mouse;
        if (_injected)
        {
            mouseDown = _injectedDown;
            mouse = _injectedPosition;
        }
        else
        {
            mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
            mouse = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        }
        _pointer.Apply(snapshot, new RawPointer(mouseDown, mouse, tap.Down, tap.Queued), _surface.CurrentLetterbox);
    }

    private static InputKeys KeysDown()
    {
        InputKeys down = InputKeys.None;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (Raylib.IsKeyDown(KeyMap[i].Key))
            {
                down |= KeyMap[i].Keys;
            }
        }
        return down;
    }

    private static InputKeys KeysRepeated()
    {
        InputKeys repeated = InputKeys.None;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (Raylib.IsKeyPressedRepeat(KeyMap[i].Key))
            {
                repeated |= KeyMap[i].Keys;
            }
        }
        return repeated;
    }

    private static InputKeys GamepadDown()
    {
        InputKeys down = InputKeys.None;
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            return down;
        }
        for (int i = 0; i < PadMap.Length; i++)
        {
            if (Raylib.IsGamepadButtonDown(Gamepad, PadMap[i].Button))
            {
                down |= PadMap[i].Keys;
            }
        }
        return down;
    }

    private static InputKeys GamepadPressed()
    {
        InputKeys pressed = InputKeys.None;
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            return pressed;
        }
        for (int i = 0; i < PadMap.Length; i++)
        {
            if (Raylib.IsGamepadButtonPressed(Gamepad, PadMap[i].Button))
            {
                pressed |= PadMap[i].Keys;
            }
        }
        return pressed;
    }
}

/// <summary>The keys that went down in one frame, as the game's actions.</summary>
internal struct KeyPresses
{
    public InputKeys Keys;
    public bool Tap;
    public bool Back;
    public bool Fullscreen;
    public float ScrollSteps;

    public void Add(KeyboardKey key)
    {
        Keys |= key switch
        {
            KeyboardKey.Space => InputKeys.Space,
            KeyboardKey.Enter or KeyboardKey.KpEnter => InputKeys.Enter,
            KeyboardKey.Escape => InputKeys.Escape,
            KeyboardKey.Up => InputKeys.Up,
            KeyboardKey.Down => InputKeys.Down,
            KeyboardKey.Left => InputKeys.Left,
            KeyboardKey.Right => InputKeys.Right,
            KeyboardKey.P => InputKeys.P,
            KeyboardKey.F11 => InputKeys.F11,
            _ => InputKeys.None,
        };
        switch (key)
        {
            case KeyboardKey.Space or KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Up:
                Tap = true;
                break;
            case KeyboardKey.Escape:
                Back = true;
                break;
            case KeyboardKey.F11:
                Fullscreen = true;
                break;
            case KeyboardKey.Right:
                ScrollSteps += 1f;
                break;
            case KeyboardKey.Left:
                ScrollSteps -= 1f;
                break;
        }
    }
}
