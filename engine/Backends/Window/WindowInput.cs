// The window's raw inputs mapped to the game's few actions, in one place: the primary pointer
// (mouse, touch, or Space / Enter / Up / gamepad A as a tap at the screen centre), the back key
// (Escape, gamepad B), scrolling, and the window's focus and minimise changes.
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

    private readonly WindowSurface _surface;
    private readonly WindowPointer _pointer;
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
        if (keys.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        SamplePointer(snapshot, keys.Tap);
        if (keys.Back || GamepadPressed(GamepadButton.RightFaceRight))
        {
            snapshot.BackPressed = true;
        }
        float steps = keys.ScrollSteps - Raylib.GetMouseWheelMove();
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Right))
        {
            steps += 1f;
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Left))
        {
            steps -= 1f;
        }
        if (steps != 0f)
        {
            snapshot.ScrollSteps += steps;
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

    private void SamplePointer(InputSnapshot snapshot, bool tapKeyQueued)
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
        bool keyDown = Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Enter)
            || Raylib.IsKeyDown(KeyboardKey.KpEnter) || Raylib.IsKeyDown(KeyboardKey.Up)
            || GamepadDown(GamepadButton.RightFaceDown);
        _pointer.Apply(snapshot, new RawPointer(mouseDown, mouse, keyDown, tapKeyQueued), _surface.CurrentLetterbox);
    }

    private static bool GamepadDown(GamepadButton button) =>
        Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadButtonDown(Gamepad, button);

    private static bool GamepadPressed(GamepadButton button) =>
        Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadButtonPressed(Gamepad, button);
}

/// <summary>The keys that went down in one frame, as the game's actions.</summary>
internal struct KeyPresses
{
    public bool Tap;
    public bool Back;
    public bool Fullscreen;
    public float ScrollSteps;

    public void Add(KeyboardKey key)
    {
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
