using System.Numerics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Physics;

/// <summary>A trigger area in world units, placed by its object's transform. Shapes are convex.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre offset in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The body on this object or the nearest ancestor, or null.</summary>
    public PhysicsBody? Body
    {
        get
        {
            for (SceneObject? o = Owner; o is not null; o = o.Parent)
            {
                PhysicsBody? b = o.Get<PhysicsBody>();
                if (b is not null)
                {
                    return b;
                }
            }
            return null;
        }
    }

    /// <summary>Brings the world shape up to date for this frame.</summary>
    internal abstract void UpdateWorldShape();

    internal abstract bool Overlaps(Collider other);

    internal abstract bool OverlapsCircle(Vector2 center, float radius);

    internal abstract bool OverlapsPolygon(ReadOnlySpan<Vector2> points);
}
