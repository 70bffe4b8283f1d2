using System.Numerics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>A horizontal scroll view: a press inside <see cref="ViewportSize"/> around its object
/// drags <see cref="Content"/>, and the position is kept as the scroll bar's value (0..1). The
/// mouse wheel and the arrow keys step it. While nothing drags, the content follows the value, so
/// whoever writes the value moves the list.</summary>
public sealed class ScrollView : Component, IFrameStep
{
    private bool _dragging;
    private float _lastPointerX;

    public SceneObject? Content { get; set; }

    public ScrollBar? ScrollBar { get; set; }

    /// <summary>Visible area in pixels (before scale), centred on the object.</summary>
    public Vector2 ViewportSize { get; set; } = new(1000f, 800f);

    /// <summary>How far, in pixels of the content's parent, the content travels from value 0 to 1.</summary>
    public float ScrollExtent { get; set; } = 1000f;

    /// <summary>The content's local x at value 0.</summary>
    public float ContentStartX { get; set; }

    /// <summary>Value change per wheel notch or arrow-key press.</summary>
    public float StepPerNotch { get; set; } = 0.1f;

    public bool Dragging => _dragging;

    /// <summary>Whether what the view's object and its children draw is cut to
    /// <see cref="ClipSize"/> around the object, so content dragged past the window does not
    /// show outside it.</summary>
    public bool ClipsContent { get; set; } = true;

    /// <summary>The clip's size in pixels (before scale), centred on the object; zero means
    /// <see cref="ViewportSize"/>.</summary>
    public Vector2 ClipSize { get; set; }

    /// <summary>The clip rectangle on the screen in device pixels: centre and full size.</summary>
    public (Vector2 Center, Vector2 Size) ClipRect
    {
        get
        {
            Vector3 c = Owner.Position;
            Vector2 size = ClipSize == Vector2.Zero ? ViewportSize : ClipSize;
            Vector2 s = size * Owner.LossyScale;
            return (new Vector2(c.X, c.Y), new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)));
        }
    }

    public void OnFrame(float dt)
    {
        if (ScrollBar is null || Content is null)
        {
            return;
        }
        var input = Host.Input;
        Vector2 pointer = input.PointerPosition;
        if (input.PointerPressed && ContainsPoint(pointer))
        {
            _dragging = true;
            _lastPointerX = pointer.X;
        }
        if (_dragging)
        {
            if (input.PointerDown)
            {
                float scale = Owner.LossyScale.X;
                float extent = ScrollExtent * (scale == 0f ? 1f : scale);
                if (extent > 0f)
                {
                    ScrollBar.Value = Math.Clamp(ScrollBar.Value - (pointer.X - _lastPointerX) / extent, 0f, 1f);
                }
                _lastPointerX = pointer.X;
            }
            else
            {
                _dragging = false;
            }
        }
        float steps = input.ScrollSteps;
        if (steps != 0f)
        {
            ScrollBar.Value = Math.Clamp(ScrollBar.Value + steps * StepPerNotch, 0f, 1f);
        }
        Vector3 p = Content.LocalPosition;
        Content.LocalPosition = new Vector3(ContentStartX - ScrollBar.Value * ScrollExtent, p.Y, p.Z);
    }

    private bool ContainsPoint(Vector2 point)
    {
        Vector3 c = Owner.Position;
        Vector2 s = ViewportSize * Owner.LossyScale;
        return MathF.Abs(point.X - c.X) <= MathF.Abs(s.X) * 0.5f && MathF.Abs(point.Y - c.Y) <= MathF.Abs(s.Y) * 0.5f;
    }
}
