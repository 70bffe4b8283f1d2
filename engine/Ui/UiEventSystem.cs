// Pointer handling for UI buttons: select on press, click on release over the same button.
// Keyboard and gamepad handling: a focus moved between the buttons a touch could reach.
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>Which UI control is selected and which one is being pressed. A press over the topmost
/// pressable button selects it; a press over nothing pressable clears the selection; a release over
/// the pressed button clicks it. An enabled image that blocks touches hides what lies under it.
/// <para>The keyboard focus is apart from the selection. It rests on a focus target: a button
/// that can be pressed and takes the focus, or an image registered with
/// <see cref="AddFocusTarget"/> (the stand-ins' screens, whose buttons are their own). The
/// arrows and the D-pad move it to the nearest target in their direction that a touch at its
/// centre would reach, so a panel or an overlay that blocks touches keeps the focus on its own
/// buttons. Space, Enter and gamepad A press the focused target as a touch of it does (see
/// <see cref="KeyPresses"/>); a touch anywhere else clears the focus. While nothing has the
/// focus those three and Up tap the screen centre instead (<see cref="InputSnapshot.CentreTapKeys"/>).</para></summary>
public sealed class UiEventSystem
{
    private readonly List<UiImage> _extraTargets = [];
    private ButtonControl? _pressed;
    private UiImage? _focused;
    private Vector2 _focusedAt;

    // The focused target went (pressed and disabled, covered, moved off the screen) and no other
    // could take the focus: it comes back, near where it was, as soon as one can (the panel the
    // press opened brings its buttons in), for a second or so; after that the next arrow brings
    // it back. A button that stopped taking the focus (the round's pause button as play
    // resumes) leaves no such wish, so the tap keys go back to tapping.
    private const int WantedChecks = 120;
    private bool _focusWanted;
    private int _wantedChecksLeft;

    /// <summary>The object of the selected control, or null.</summary>
    public SceneObject? Selected { get; set; }

    public ButtonControl? Pressed => _pressed;

    /// <summary>The image of the focus target that has the keyboard focus, or null.</summary>
    public UiImage? Focused => _focused;

    internal void Reset()
    {
        Selected = null;
        _pressed = null;
        _focused = null;
        _focusWanted = false;
        _extraTargets.Clear();
    }

    /// <summary>Makes <paramref name="image"/> a focus target while it is enabled on an active
    /// object, until its object is destroyed or the scene changes. For buttons that hit-test
    /// touches themselves rather than through a <see cref="ButtonControl"/>.</summary>
    public void AddFocusTarget(UiImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        _extraTargets.RemoveAll(static t => t.Owner is null || t.Owner.Destroyed);
        _extraTargets.Add(image);
    }

    /// <summary>Gives the focus to <paramref name="image"/> (null clears it), as the arrows would.</summary>
    public void Focus(UiImage? image)
    {
        _focused = image;
        _focusWanted = false;
        if (image is not null)
        {
            _focusedAt = image.ScreenRect.Center;
        }
    }

    /// <summary>Moves the focus for one frame's arrows and D-pad, leaving out the keys that
    /// tapped the screen centre (Up while nothing has the focus).</summary>
    internal void ProcessKeys(List<SceneObject> uiDrawOrder, InputKeys pressed, InputKeys centreTaps, Vector2 screen)
    {
        RefreshFocus(uiDrawOrder, screen);
        Vector2 direction = pressed == InputKeys.None ? Vector2.Zero : Direction(pressed & ~centreTaps);
        if (direction == Vector2.Zero)
        {
            return;
        }
        UiImage? next = _focused is null
            ? Nearest(uiDrawOrder, screen * 0.5f, screen)
            : Neighbour(uiDrawOrder, _focusedAt, direction, screen);
        if (next is not null)
        {
            Focus(next);
        }
    }

    /// <summary>Moves the focus off a target that can no longer take it (hidden, disabled,
    /// covered, off the screen) to the nearest one that can, or clears it.</summary>
    internal void RefreshFocus(List<SceneObject> uiDrawOrder, Vector2 screen)
    {
        if (_focused is null && !_focusWanted)
        {
            return;
        }
        if (_focused is null)
        {
            _focused = Nearest(uiDrawOrder, _focusedAt, screen);
            _focusWanted = _focused is null && --_wantedChecksLeft > 0;
        }
        else if (!CanFocus(uiDrawOrder, _focused, screen) && !Parked(uiDrawOrder, _focused, screen))
        {
            bool covered = _focused.Owner?.Get<ButtonControl>() is not { TakesFocus: false };
            _focused = Nearest(uiDrawOrder, _focusedAt, screen);
            _focusWanted = _focused is null && covered;
            _wantedChecksLeft = WantedChecks;
        }
        if (_focused is not null)
        {
            _focusedAt = _focused.ScreenRect.Center;
        }
    }

    /// <summary>True when <paramref name="image"/> is a focus target that a touch at its centre,
    /// on the screen, would reach.</summary>
    public bool CanFocus(List<SceneObject> uiDrawOrder, UiImage image, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(uiDrawOrder);
        ArgumentNullException.ThrowIfNull(image);
        if (!IsTarget(image, focus: true))
        {
            return false;
        }
        Vector2 c = image.ScreenRect.Center;
        return c.X >= 0f && c.Y >= 0f && c.X <= screen.X && c.Y <= screen.Y
            && ReferenceEquals(TopTarget(uiDrawOrder, c), image);
    }

    // A button that cannot be pressed for now but still stands in view, uncovered (the gear while
    // its tray slides, the open tab) keeps the focus: a key does nothing on it, the arrows leave it.
    private static bool Parked(List<SceneObject> uiDrawOrder, UiImage image, Vector2 screen)
    {
        if (!image.IsLive || image.Owner.Get<ButtonControl>() is not { TakesFocus: true, IsLive: true })
        {
            return false;
        }
        Vector2 c = image.ScreenRect.Center;
        if (c.X < 0f || c.Y < 0f || c.X > screen.X || c.Y > screen.Y)
        {
            return false;
        }
        for (int i = uiDrawOrder.Count - 1; i >= 0; i--)
        {
            SceneObject o = uiDrawOrder[i];
            if (ReferenceEquals(o, image.Owner))
            {
                return true;
            }
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            UiImage? other = o.Get<UiImage>();
            if (other is not null && other.Enabled && other.Contains(c)
                && (other.BlocksTouches || o.Get<ButtonControl>() is { CanBePressed: true }))
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>The image of a button that answers to one of <paramref name="keys"/> and that a
    /// touch at its centre would reach, or null.</summary>
    public UiImage? ShortcutTarget(List<SceneObject> uiDrawOrder, InputKeys keys, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(uiDrawOrder);
        for (int i = uiDrawOrder.Count - 1; i >= 0; i--)
        {
            ButtonControl? b = uiDrawOrder[i].Get<ButtonControl>();
            if (b is null || (b.Shortcut & keys) == 0 || !b.CanBePressed)
            {
                continue;
            }
            UiImage image = b.Image!;
            Vector2 c = image.ScreenRect.Center;
            if (c.X >= 0f && c.Y >= 0f && c.X <= screen.X && c.Y <= screen.Y && ReferenceEquals(TopTarget(uiDrawOrder, c), image))
            {
                return image;
            }
        }
        return null;
    }

    // A button that can be pressed (and, for the focus, takes it), or a registered image live on
    // its object.
    private bool IsTarget(UiImage image, bool focus)
    {
        if (image.Owner is null || image.Owner.Destroyed || !image.IsLive)
        {
            return false;
        }
        ButtonControl? b = image.Owner.Get<ButtonControl>();
        if (b is not null && b.CanBePressed)
        {
            return !focus || b.TakesFocus;
        }
        return _extraTargets.Contains(image);
    }

    // The target a touch at the point reaches: the topmost enabled image there that is a target,
    // unless one that blocks touches lies over it.
    private UiImage? TopTarget(List<SceneObject> uiDrawOrder, Vector2 point)
    {
        for (int i = uiDrawOrder.Count - 1; i >= 0; i--)
        {
            SceneObject o = uiDrawOrder[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            UiImage? image = o.Get<UiImage>();
            if (image is null || !image.Enabled || !image.Contains(point))
            {
                continue;
            }
            if (IsTarget(image, focus: false))
            {
                return image;
            }
            if (image.BlocksTouches)
            {
                return null;
            }
        }
        return null;
    }

    private static Vector2 Direction(InputKeys keys)
    {
        if ((keys & (InputKeys.Up | InputKeys.PadUp)) != 0)
        {
            return Vector2.UnitY;
        }
        if ((keys & (InputKeys.Down | InputKeys.PadDown)) != 0)
        {
            return -Vector2.UnitY;
        }
        if ((keys & (InputKeys.Left | InputKeys.PadLeft)) != 0)
        {
            return -Vector2.UnitX;
        }
        if ((keys & (InputKeys.Right | InputKeys.PadRight)) != 0)
        {
            return Vector2.UnitX;
        }
        return Vector2.Zero;
    }

    private UiImage? Nearest(List<SceneObject> uiDrawOrder, Vector2 point, Vector2 screen)
    {
        UiImage? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < uiDrawOrder.Count; i++)
        {
            UiImage? image = uiDrawOrder[i].Get<UiImage>();
            if (image is null || !CanFocus(uiDrawOrder, image, screen))
            {
                continue;
            }
            float d = Vector2.DistanceSquared(image.ScreenRect.Center, point);
            if (d < bestDistance)
            {
                best = image;
                bestDistance = d;
            }
        }
        return best;
    }

    // The nearest target within 45 degrees either side of the direction; sideways distance
    // weighs double, so a target straight ahead wins over a nearer one off to the side.
    private UiImage? Neighbour(List<SceneObject> uiDrawOrder, Vector2 from, Vector2 direction, Vector2 screen)
    {
        UiImage? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < uiDrawOrder.Count; i++)
        {
            UiImage? image = uiDrawOrder[i].Get<UiImage>();
            if (image is null || ReferenceEquals(image, _focused) || !CanFocus(uiDrawOrder, image, screen))
            {
                continue;
            }
            Vector2 d = image.ScreenRect.Center - from;
            float ahead = Vector2.Dot(d, direction);
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (ahead <= 0.5f || aside > ahead)
            {
                continue;
            }
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                best = image;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Runs for one frame's pointer edges, with the UI objects in draw order (back to front).</summary>
    internal void Process(List<SceneObject> uiDrawOrder, bool pressed, bool released, Vector2 pointer)
    {
        if (pressed)
        {
            ButtonControl? hit = HitTest(uiDrawOrder, pointer);
            // A touch anywhere but on the focused target ends keyboard use until the next arrow.
            if ((_focused is not null || _focusWanted) && !(_focused is not null && _focused.Contains(pointer)))
            {
                _focused = null;
                _focusWanted = false;
            }
            _pressed = hit;
            Selected = hit?.Owner;
        }
        if (released)
        {
            ButtonControl? pressedButton = _pressed;
            _pressed = null;
            if (pressedButton is not null && pressedButton.CanBePressed
                && ReferenceEquals(HitTest(uiDrawOrder, pointer), pressedButton))
            {
                pressedButton.Click();
            }
        }
    }

    /// <summary>The button a touch at <paramref name="pointer"/> reaches, or null.</summary>
    public static ButtonControl? HitTest(List<SceneObject> uiDrawOrder, Vector2 pointer)
    {
        for (int i = uiDrawOrder.Count - 1; i >= 0; i--)
        {
            SceneObject o = uiDrawOrder[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            UiImage? image = o.Get<UiImage>();
            if (image is null || !image.Enabled || !image.Contains(pointer))
            {
                continue;
            }
            ButtonControl? button = o.Get<ButtonControl>();
            if (button is not null && button.CanBePressed)
            {
                return button;
            }
            if (image.BlocksTouches)
            {
                return null;
            }
        }
        return null;
    }
}
