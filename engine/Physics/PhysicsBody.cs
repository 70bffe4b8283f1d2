using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Physics;

/// <summary>A 2D body. Only a non-kinematic body's colliders (its own object's and its children's)
/// raise contacts; the body moves only where the game puts it.</summary>
public sealed class PhysicsBody : Component
{
    public bool Kinematic { get; set; }
}
