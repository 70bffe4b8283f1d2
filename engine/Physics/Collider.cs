using System.Numerics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Physics;

/// <summary>A trigger area in world units, placed by its object's transform. Shapes are convex.</summary>
public abstract class Collider : Component
{
    private PhysicsBody? _body;
    private Scene? _bodyScene;
    private int _bodyHierarchy;
    private int _bodyComponents;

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

    /// <summary><see cref="Body"/>, remembered while the scene's hierarchy and components stay as
    /// they were (the contacts ask for it every frame). A chain of parents that leaves the scene
    /// is walked every time: the other scene's changes would not show in this one's counts.</summary>
    internal PhysicsBody? CurrentBody()
    {
        Scene scene = Owner.Scene;
        if (ReferenceEquals(_bodyScene, scene) && _bodyHierarchy == scene.HierarchyVersion
            && _bodyComponents == scene.ComponentsVersion)
        {
            return _body;
        }
        PhysicsBody? body = Body;
        _bodyScene = null;
        for (SceneObject? o = Owner; o is not null; o = o.Parent)
        {
            if (!ReferenceEquals(o.Scene, scene))
            {
                return body;
            }
        }
        _body = body;
        _bodyScene = scene;
        _bodyHierarchy = scene.HierarchyVersion;
        _bodyComponents = scene.ComponentsVersion;
        return body;
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Collider)base.CloneForCopy();
        copy._body = null;
        copy._bodyScene = null;
        return copy;
    }

    /// <summary>Brings the world shape up to date for this frame.</summary>
    internal abstract void UpdateWorldShape();

    internal abstract bool Overlaps(Collider other);

    internal abstract bool OverlapsCircle(Vector2 center, float radius);

    internal abstract bool OverlapsPolygon(ReadOnlySpan<Vector2> points);
}
