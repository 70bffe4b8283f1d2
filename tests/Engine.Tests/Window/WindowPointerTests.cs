// The window's pointer from raw frames: a quick key tap (down and up between two frames) or a
// held key, a mouse press through the letterbox, and presses on the bars.
using System.Numerics;
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Input;
using Gapswing.Engine.Rendering;
using Raylib_cs;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

public sealed class WindowPointerTests
{
    private const int DeviceW = 1080;
    private const int DeviceH = 1920;

    // A window twice as wide as the picture needs: bars of 270 pixels left and right.
    private static readonly Letterbox Box = new(DeviceW, DeviceH, 1080, 960);

    // One frame a letter: k a tap key queued and let go within the frame, K a key held down
    // (queued on its first frame), m the mouse held on the picture, x the same with a quick key
    // tap, b the mouse held on a bar, . nothing. Each frame's result: P pressed, R released, D held, - nothing.
    [Theory]
    [InlineData("k...", "PR--")]   // a quick key tap is a whole tap, released in the next frame
    [InlineData("kk..", "PRPR")]   // two quick taps in a row are two taps
    [InlineData("KKK.", "PDDR")]   // a held key
    [InlineData("mmm.", "PDDR")]   // a mouse press
    [InlineData("bbb.", "----")]   // a press on a bar is no touch
    [InlineData("mx.", "PDR")]     // a key tap while the mouse is held is not a second press
    public void Raw_frames_give_one_press_and_one_release_per_tap(string frames, string expected)
    {
        var pointer = new WindowPointer(DeviceW, DeviceH);
        var snapshot = new InputSnapshot();
        string got = string.Empty;
        bool keyHeldBefore = false;
        foreach (char f in frames)
        {
            snapshot.BeginFrame();
            bool keyDown = f == 'K';
            var raw = new RawPointer(
                MouseDown: f is 'm' or 'x' or 'b',
                Mouse: f == 'b' ? new Vector2(100f, 480f) : new Vector2(540f, 480f),
                TapKeyDown: keyDown,
                TapKeyQueued: f is 'k' or 'x' || (keyDown && !keyHeldBefore));
            keyHeldBefore = keyDown;
            pointer.Apply(snapshot, raw, Box);
            got += snapshot.PointerPressed ? 'P' : snapshot.PointerReleased ? 'R' : snapshot.PointerDown ? 'D' : '-';
        }

        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_key_tap_touches_the_screen_centre_and_a_click_maps_through_the_letterbox()
    {
        var pointer = new WindowPointer(DeviceW, DeviceH);
        var snapshot = new InputSnapshot();

        pointer.Apply(snapshot, new RawPointer(false, Vector2.Zero, TapKeyDown: false, TapKeyQueued: true), Box);
        Assert.Equal(new Vector2(540f, 960f), snapshot.PointerPosition);
        pointer.Apply(snapshot, default, Box);

        snapshot.BeginFrame();
        // The picture is 540 x 960 at x 270: its lower-left corner quarter is device (270, 480).
        pointer.Apply(snapshot, new RawPointer(true, new Vector2(405f, 720f), false, false), Box);
        Assert.True(snapshot.PointerPressed);
        Assert.Equal(new Vector2(270f, 480f), snapshot.PointerPosition);
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.Space }, true, false, false, 0f)]
    [InlineData(new[] { KeyboardKey.Enter }, true, false, false, 0f)]
    [InlineData(new[] { KeyboardKey.KpEnter }, true, false, false, 0f)]
    [InlineData(new[] { KeyboardKey.Up }, true, false, false, 0f)]
    [InlineData(new[] { KeyboardKey.Escape }, false, true, false, 0f)]
    [InlineData(new[] { KeyboardKey.F11 }, false, false, true, 0f)]
    [InlineData(new[] { KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Left, KeyboardKey.Right }, false, false, false, 2f)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.Down }, false, false, false, 0f)]
    public void Keys_pressed_in_a_frame_become_the_games_actions(KeyboardKey[] keys, bool tap, bool back, bool fullscreen, float scroll)
    {
        KeyPresses presses = default;
        foreach (KeyboardKey key in keys)
        {
            presses.Add(key);
        }

        Assert.Equal((tap, back, fullscreen, scroll), (presses.Tap, presses.Back, presses.Fullscreen, presses.ScrollSteps));
    }
}
