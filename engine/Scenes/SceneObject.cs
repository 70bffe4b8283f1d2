// Scene objects: names, tags, the parent/child transform and the components they carry.
using System.Numerics;
using Gapswing.Engine.Core;

namespace Gapswing.Engine.Scenes;

/// <summary>A named object of a scene with a transform and components. Positions are in the
/// object's <see cref="Space"/>; rotations are Euler degrees, each stored wrapped into [0, 360).</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private string _name;
    private Vector3 _rotation;

    internal SceneObject(Scene scene, string name, ObjectSpace space)
    {
        Scene = scene;
        _name = name;
        Space = space;
    }

    public Scene Scene { get; }

    public string Name
    {
        get => _name;
        set
        {
            if (!string.Equals(_name, value, StringComparison.Ordinal))
            {
                Scene.Rename(this, _name, value);
                _name = value;
            }
        }
    }

    public string? Tag { get; set; }

    public ObjectSpace Space { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag; see <see cref="ActiveInHierarchy"/>.</summary>
    public bool Active { get; set; } = true;

    public bool ActiveInHierarchy => Active && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>True once the object has been removed from its scene.</summary>
    public bool Destroyed { get; internal set; }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Local Euler angles in degrees; each component reads back in [0, 360).</summary>
    public Vector3 LocalRotation
    {
        get => _rotation;
        set => _rotation = new Vector3(Angles.Wrap360(value.X), Angles.Wrap360(value.Y), Angles.Wrap360(value.Z));
    }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Position in the space's root frame (world units or device pixels).</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent is null)
            {
                return LocalPosition;
            }
            Vector2 p = Parent.TransformPoint(new Vector2(LocalPosition.X, LocalPosition.Y));
            return new Vector3(p, Parent.Position.Z + LocalPosition.Z);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Vector2 local = Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>Rotation about the screen axis after all parents, in [0, 360).</summary>
    public float RotationZ => Angles.Wrap360(_rotation.Z + (Parent?.RotationZ ?? 0f));

    /// <summary>Scale after all parents (x and y).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var own = new Vector2(LocalScale.X, LocalScale.Y);
            return Parent is null ? own : own * Parent.LossyScale;
        }
    }

    /// <summary>Moves the object by <paramref name="delta"/> along its own rotated axes, in units of
    /// the root frame (a translation "in its own space": rotation counts, scale does not).</summary>
    public void Translate(Vector3 delta)
    {
        float rad = RotationZ * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var d = new Vector2(delta.X * c - delta.Y * s, delta.X * s + delta.Y * c);
        if (Parent is not null)
        {
            d = Parent.InverseTransformPoint(Parent.TransformPoint(Vector2.Zero) + d);
        }
        LocalPosition += new Vector3(d, delta.Z);
    }

    /// <summary>Maps a point from this object's local frame to the root frame.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        float rad = _rotation.Z * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float x = local.X * LocalScale.X, y = local.Y * LocalScale.Y;
        var r = new Vector2(x * c - y * s + LocalPosition.X, x * s + y * c + LocalPosition.Y);
        return Parent is null ? r : Parent.TransformPoint(r);
    }

    /// <summary>Maps a point from the root frame into this object's local frame.</summary>
    public Vector2 InverseTransformPoint(Vector2 root)
    {
        Vector2 p = Parent is null ? root : Parent.InverseTransformPoint(root);
        p -= new Vector2(LocalPosition.X, LocalPosition.Y);
        float rad = -_rotation.Z * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var r = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        float sx = LocalScale.X == 0f ? 0f : r.X / LocalScale.X;
        float sy = LocalScale.Y == 0f ? 0f : r.Y / LocalScale.Y;
        return new Vector2(sx, sy);
    }

    /// <summary>Re-parents the object, keeping its local transform.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        if (parent is not null && parent.Space != Space)
        {
            throw new InvalidOperationException($"'{Name}' cannot be a child of '{parent.Name}': they live in different spaces.");
        }
        for (SceneObject? p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");
            }
        }
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Scene.HierarchyChanged();
    }

    /// <summary>Adds a component; in a running scene it is created and enabled at once and set up
    /// before the next frame's steps.</summary>
    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        return component;
    }

    /// <summary>The first component of class <typeparamref name="T"/> (or derived), or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Like <see cref="Get{T}"/> but a missing component is a scene fault.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"Scene object '{Name}' has no {typeof(T).Name}.");

    public SceneObject? Child(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    internal void RemoveChild(SceneObject child) => _children.Remove(child);

    public override string ToString() => Name;
}
