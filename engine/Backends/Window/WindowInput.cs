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
/// keeps its own held pointer. Allocation-free.</summary>
internal sealed class WindowInput : IInputSource
{
    private const int Gamepad = 0;

    private readonly WindowSurface _surface;
    private readonly Vector2 _centre;
    private PointerSource _held;
    private bool _stateKnown;
    private bool _focused;
    private bool _minimized;
    private bool _injected;
    private bool _injectedDown;
    private Vector2 _injectedPosition;

    public WindowInput(WindowSurface surface, int deviceWidth, int deviceHeight)
    {
        _surface = surface;
        _centre = new Vector2(deviceWidth * 0.5f, deviceHeight * 0.5f);
    }

    private enum PointerSource
    {
        None,
        Mouse,
        Key,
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
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        SamplePointer(snapshot);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || GamepadPressed(GamepadButton.RightFaceRight))
        {
            snapshot.BackPressed = true;
        }
        float steps = -Raylib.GetMouseWheelMove();
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressedRepeat(KeyboardKey.Right))
        {
            steps += 1f;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressedRepeat(KeyboardKey.Left))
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

    private void SamplePointer(InputSnapshot snapshot)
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
        bool inside = _surface.CurrentLetterbox.WindowToDevice(mouse, out Vector2 device);

        switch (_held)
        {
            case PointerSource.None:
                if (keyDown)
                {
                    Press(snapshot, PointerSource.Key, _centre);
                }
                else if (mouseDown && inside)
                {
                    // A press on a bar is not a touch of the screen.
                    Press(snapshot, PointerSource.Mouse, device);
                }
                break;
            case PointerSource.Mouse:
                // A drag past the picture's edge stays on the edge.
                snapshot.PointerPosition = device;
                if (!mouseDown)
                {
                    Release(snapshot);
                }
                break;
            case PointerSource.Key:
                if (!keyDown)
                {
                    Release(snapshot);
                }
                break;
        }
    }

    private void Press(InputSnapshot snapshot, PointerSource source, Vector2 position)
    {
        _held = source;
        snapshot.PointerPosition = position;
        snapshot.PointerDown = true;
        snapshot.PointerPressed = true;
    }

    private void Release(InputSnapshot snapshot)
    {
        _held = PointerSource.None;
        snapshot.PointerDown = false;
        snapshot.PointerReleased = true;
    }

    private static bool GamepadDown(GamepadButton button) =>
        Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadButtonDown(Gamepad, button);

    private static bool GamepadPressed(GamepadButton button) =>
        Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadButtonPressed(Gamepad, button);
}
