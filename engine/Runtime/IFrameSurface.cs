using Gapswing.Engine.Rendering;

namespace Gapswing.Engine.Runtime;

/// <summary>Where the frame's draw list ends up: a window, or nowhere.</summary>
public interface IFrameSurface
{
    void Present(DrawList list, in ViewTransform view);
}
