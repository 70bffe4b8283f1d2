// Pointer handling for UI buttons: select on press, click on release over the same button.
using System.Numerics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>Which UI control is selected and which one is being pressed. A press over the topmost
/// pressable button selects it; a press over nothing pressable clears the selection; a release over
/// the pressed button clicks it. An enabled image that blocks touches hides what lies under it.</summary>
public sealed class UiEventSystem
{
    private ButtonControl? _pressed;

    /// <summary>The object of the selected control, or null.</summary>
    public SceneObject? Selected { get; set; }

    public ButtonControl? Pressed => _pressed;

    internal void Reset()
    {
        Selected = null;
        _pressed = null;
    }

    /// <summary>Runs for one frame's pointer edges, with the UI objects in draw order (back to front).</summary>
    internal void Process(List<SceneObject> uiDrawOrder, bool pressed, bool released, Vector2 pointer)
    {
        if (pressed)
        {
            ButtonControl? hit = HitTest(uiDrawOrder, pointer);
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
