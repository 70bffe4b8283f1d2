using Gapswing.Engine.Input;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>A UI button. It can be pressed when it is enabled, interactable, on an active object
/// and its object's <see cref="UiImage"/> is enabled; its hit area is that image's rectangle.
/// Click handlers run on release over the button that was pressed.</summary>
public sealed class ButtonControl : Component
{
    private List<Action> _handlers = [];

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

    protected internal override Component CloneForCopy()
    {
        var copy = (ButtonControl)base.CloneForCopy();
        copy._handlers = [];
        return copy;
    }
}
