using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>A UI button. It can be pressed when it is enabled, interactable, on an active object
/// and its object's <see cref="UiImage"/> is enabled; its hit area is that image's rectangle.
/// Click handlers run on release over the button that was pressed.</summary>
public sealed class ButtonControl : Component
{
    private List<Action> _handlers = [];

    public bool Interactable { get; set; } = true;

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
