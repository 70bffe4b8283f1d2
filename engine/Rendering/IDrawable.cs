namespace Gapswing.Engine.Rendering;

/// <summary>A component that puts draws into the frame's draw list.</summary>
public interface IDrawable
{
    /// <summary>World drawables are sorted by this, then by scene order; UI draws in hierarchy order.</summary>
    int SortingOrder { get; }

    void Draw(DrawList list, in ViewTransform view);
}
