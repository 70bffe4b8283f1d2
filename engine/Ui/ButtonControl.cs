using Gapswing.Engine.Automation;
using Gapswing.Engine.Input;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>A UI button. It can be pressed when it is enabled, interactable, on an active object
/// and its object's <see cref="UiImage"/> is enabled; its hit area is that image's rectangle.
/// Click handlers run on release over the button that was pressed. Its <see cref="Look"/> (held
/// down, or on screen but not pressable) shows in the drawing of <see cref="LookTarget"/>.</summary>
public sealed class ButtonControl : Component
{
    private List<Action> _handlers = [];
    private SceneObject? _lookTarget;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the arrows and the D-pad can move the keyboard focus onto this button
    /// while it can be pressed (see <see cref="SetTakesFocus"/>). Not a settable property, so
    /// snapshots of the button stay as they were.</summary>
    public bool TakesFocus { get; private set; } = true;

    /// <summary>Keys that press this button whenever it can be pressed and no blocking image
    /// covers it, wherever the focus is (see <see cref="SetShortcut"/>).</summary>
    public InputKeys Shortcut { get; private set; }

    /// <summary>A button the game wants answered by a tap key instead (the round's pause button
    /// while the round runs) turns the focus off.</summary>
    public void SetTakesFocus(bool takesFocus) => TakesFocus = takesFocus;

    /// <summary>Makes <paramref name="keys"/> press this button as a touch of it would (the
    /// pause key for the pause button).</summary>
    public void SetShortcut(InputKeys keys) => Shortcut = keys;

    /// <summary>The object whose drawing, children included, shows the button's look: the
    /// button's own object when null. A button whose picture is drawn elsewhere (a hit area over
    /// a picture in the world) names that picture's object.</summary>
    public SceneObject? LookTarget
    {
        get => _lookTarget;
        set
        {
            if (IsAttached)
            {
                Unlink(_lookTarget ?? Owner);
            }
            _lookTarget = value;
            if (IsAttached)
            {
                (value ?? Owner).LookOf = this;
            }
        }
    }

    /// <summary>Whether the button looks disabled while it cannot be pressed. Off for a button
    /// that is not pressable because it is the one already chosen (the open tab).</summary>
    public bool ShowsDisabled { get; set; } = true;

    /// <summary>The look the button is drawn with this frame: pressed while the press that
    /// selected it is held over it, disabled while its object is active but it cannot be pressed.
    /// Worked out from the current state on every read; nothing is stored.</summary>
    [ShownInSnapshot]
    public ButtonLook Look
    {
        get
        {
            if (!IsAttached || Owner.Destroyed || !Owner.ActiveInHierarchy)
            {
                return ButtonLook.Normal;
            }
            if (!CanBePressed)
            {
                return ShowsDisabled ? ButtonLook.Disabled : ButtonLook.Normal;
            }
            var input = Host.Input;
            return ReferenceEquals(Host.Ui.Pressed, this) && input.PointerDown && Image!.Contains(input.PointerPosition)
                ? ButtonLook.Pressed
                : ButtonLook.Normal;
        }
    }

    /// <summary>The image on the same object, which shows the button and takes the touch.</summary>
    public UiImage? Image => Owner.Get<UiImage>();

    public bool CanBePressed
    {
        get
        {
            if (!IsLive || !Interactable)
            {
                return false;
            }
            UiImage? image = Image;
            return image is not null && image.Enabled;
        }
    }

    public void AddClickHandler(Action handler) => _handlers.Add(handler);

    public void RemoveClickHandlers() => _handlers.Clear();

    public int ClickHandlerCount => _handlers.Count;

    /// <summary>Runs the click handlers, as a release over the button does.</summary>
    public void Click()
    {
        for (int i = 0; i < _handlers.Count; i++)
        {
            _handlers[i]();
        }
    }

    protected override void OnAttached() => (_lookTarget ?? Owner).LookOf = this;

    private void Unlink(SceneObject target)
    {
        if (ReferenceEquals(target.LookOf, this))
        {
            target.LookOf = null;
        }
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (ButtonControl)base.CloneForCopy();
        copy._handlers = [];
        // The original's look target is the original's; a copy shows its look on itself.
        copy._lookTarget = null;
        return copy;
    }
}
