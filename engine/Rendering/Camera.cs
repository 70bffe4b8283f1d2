using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Rendering;

/// <summary>Marks the scene's camera; its object's x and y are the centre of the view.</summary>
public sealed class Camera : Component
{
}
