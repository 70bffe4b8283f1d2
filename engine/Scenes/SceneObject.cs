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
    private Vector3 _localPosition;
    private Vector3 _rotation;
    private Vector3 _localScale = Vector3.One;
    private bool _active = true;
    private bool _destroyed;
    private int _localVersion;

    /// <summary>The button whose pressed and disabled looks this object's drawing (and its
    /// children's) shows, if any.</summary>
    internal Ui.ButtonControl? LookOf;

    // World values, remembered until the object's or an ancestor's transform, active flag or
    // parent changes. Each is computed by the same arithmetic as without the memory, so it reads
    // back the same bits. A value is valid only while its parent's is (computing one reads the
    // parent's), so a change clears the subtree below and stops where the values are already clear.
    private Vector3 _position;
    private float _rotationZ;
    private Vector2 _lossyScale;
    private bool _activeInHierarchy;
    private Cached _valid;

    // Destroyed, or under a destroyed object: the parent no longer lists it, so its changes would
    // not reach this object; nothing is remembered here.
    private bool _detached;

    // The cosine and sine of the own z rotation (and of its inverse, and of the world rotation
    // for moves), remembered for the angle they were made from (by its bits, so -0 and 0 stay
    // apart): the same angle gives the same values, bit for bit.
    private int _trigAngleBits = TrigUnset;
    private float _cos;
    private float _sin;
    private int _inverseTrigAngleBits = TrigUnset;
    private float _inverseCos;
    private float _inverseSin;
    private int _moveAngleBits = TrigUnset;
    private float _moveCos;
    private float _moveSin;

    // No angle read back from the wrap has these bits (a NaN).
    private const int TrigUnset = -1;

    [Flags]
    private enum Cached : byte
    {
        None = 0,
        Position = 1,
        RotationZ = 2,
        LossyScale = 4,
        ActiveInHierarchy = 8,
        Transform = Position | RotationZ | LossyScale,
    }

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
    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            Forget(Cached.ActiveInHierarchy);
        }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            if ((_valid & Cached.ActiveInHierarchy) != 0)
            {
                return _activeInHierarchy;
            }
            // The parent's is read even when the own flag decides, so it is remembered first.
            bool parentActive = Parent is null || Parent.ActiveInHierarchy;
            bool value = _active && parentActive;
            Remember(ref _activeInHierarchy, value, Cached.ActiveInHierarchy);
            return value;
        }
    }

    /// <summary>True once the object has been removed from its scene.</summary>
    public bool Destroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            ChainChanged();
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localVersion++;
            Forget(Cached.Transform);
        }
    }

    /// <summary>Local Euler angles in degrees; each component reads back in [0, 360).</summary>
    public Vector3 LocalRotation
    {
        get => _rotation;
        set
        {
            _rotation = new Vector3(Angles.Wrap360(value.X), Angles.Wrap360(value.Y), Angles.Wrap360(value.Z));
            _localVersion++;
            Forget(Cached.Transform);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _localVersion++;
            Forget(Cached.Transform);
        }
    }

    /// <summary>Position in the space's root frame (world units or device pixels).</summary>
    public Vector3 Position
    {
        get
        {
            if ((_valid & Cached.Position) != 0)
            {
                return _position;
            }
            Vector3 value;
            if (Parent is null)
            {
                value = _localPosition;
            }
            else
            {
                Vector2 p = Parent.TransformPoint(new Vector2(_localPosition.X, _localPosition.Y));
                value = new Vector3(p, Parent.Position.Z + _localPosition.Z);
            }
            Remember(ref _position, value, Cached.Position);
            return value;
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
    public float RotationZ
    {
        get
        {
            if ((_valid & Cached.RotationZ) != 0)
            {
                return _rotationZ;
            }
            float value = Angles.Wrap360(_rotation.Z + (Parent?.RotationZ ?? 0f));
            Remember(ref _rotationZ, value, Cached.RotationZ);
            return value;
        }
    }

    /// <summary>Scale after all parents (x and y).</summary>
    public Vector2 LossyScale
    {
        get
        {
            if ((_valid & Cached.LossyScale) != 0)
            {
                return _lossyScale;
            }
            var own = new Vector2(_localScale.X, _localScale.Y);
            Vector2 value = Parent is null ? own : own * Parent.LossyScale;
            Remember(ref _lossyScale, value, Cached.LossyScale);
            return value;
        }
    }

    /// <summary>Moves the object by <paramref name="delta"/> along its own rotated axes, in units of
    /// the root frame (a translation "in its own space": rotation counts, scale does not).</summary>
    public void Translate(Vector3 delta)
    {
        float rotation = RotationZ;
        int bits = BitConverter.SingleToInt32Bits(rotation);
        if (bits != _moveAngleBits)
        {
            float rad = rotation * (MathF.PI / 180f);
            _moveCos = MathF.Cos(rad);
            _moveSin = MathF.Sin(rad);
            _moveAngleBits = bits;
        }
        float c = _moveCos, s = _moveSin;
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
        Turning(out float c, out float s);
        Vector2 r = ToParent(local, c, s);
        return Parent is null ? r : Parent.TransformPoint(r);
    }

    /// <summary>Counts the writes of the local position, rotation and scale, so a result made
    /// from them can tell whether they may have changed since.</summary>
    internal int LocalVersion => _localVersion;

    /// <summary>The first level of <see cref="TransformPoint"/> for many points, each moved by
    /// <paramref name="offset"/> first: the points in the parent's frame.</summary>
    internal void TransformPointsToParent(ReadOnlySpan<Vector2> local, Vector2 offset, Span<Vector2> parent)
    {
        Turning(out float c, out float s);
        for (int i = 0; i < local.Length; i++)
        {
            parent[i] = ToParent(local[i] + offset, c, s);
        }
    }

    /// <summary>The levels of <see cref="TransformPoint"/> above this object for many points, one
    /// level at a time: points in the parent's frame (as <see cref="TransformPointsToParent"/>
    /// gives them) to the root frame, point for point what the single-point map gives.</summary>
    internal void TransformPointsFromParent(ReadOnlySpan<Vector2> parent, Span<Vector2> root)
    {
        parent.CopyTo(root);
        for (SceneObject? o = Parent; o is not null; o = o.Parent)
        {
            o.Turning(out float c, out float s);
            for (int i = 0; i < root.Length; i++)
            {
                root[i] = o.ToParent(root[i], c, s);
            }
        }
    }

    /// <summary>One level of <see cref="TransformPoint"/>: scale, turn, then move by the local position.</summary>
    private Vector2 ToParent(Vector2 local, float c, float s)
    {
        float x = local.X * _localScale.X, y = local.Y * _localScale.Y;
        return new Vector2(x * c - y * s + _localPosition.X, x * s + y * c + _localPosition.Y);
    }

    /// <summary>The cosine and sine of the own z rotation.</summary>
    private void Turning(out float c, out float s)
    {
        int bits = BitConverter.SingleToInt32Bits(_rotation.Z);
        if (bits != _trigAngleBits)
        {
            float rad = _rotation.Z * (MathF.PI / 180f);
            _cos = MathF.Cos(rad);
            _sin = MathF.Sin(rad);
            _trigAngleBits = bits;
        }
        c = _cos;
        s = _sin;
    }

    /// <summary>Maps a point from the root frame into this object's local frame.</summary>
    public Vector2 InverseTransformPoint(Vector2 root)
    {
        Vector2 p = Parent is null ? root : Parent.InverseTransformPoint(root);
        p -= new Vector2(_localPosition.X, _localPosition.Y);
        int bits = BitConverter.SingleToInt32Bits(_rotation.Z);
        if (bits != _inverseTrigAngleBits)
        {
            float rad = -_rotation.Z * (MathF.PI / 180f);
            _inverseCos = MathF.Cos(rad);
            _inverseSin = MathF.Sin(rad);
            _inverseTrigAngleBits = bits;
        }
        float c = _inverseCos, s = _inverseSin;
        var r = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        float sx = _localScale.X == 0f ? 0f : r.X / _localScale.X;
        float sy = _localScale.Y == 0f ? 0f : r.Y / _localScale.Y;
        return new Vector2(sx, sy);
    }

    private void Remember<T>(ref T slot, T value, Cached which)
    {
        if (!_detached)
        {
            slot = value;
            _valid |= which;
        }
    }

    /// <summary>Clears remembered values here and below. Where none of them is remembered, none
    /// is below either.</summary>
    private void Forget(Cached which)
    {
        if ((_valid & which) == 0)
        {
            return;
        }
        _valid &= ~which;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].Forget(which);
        }
    }

    /// <summary>The chain of parents changed here: nothing below is remembered any more, and
    /// whether the chain is still linked through the parents' child lists is worked out again.</summary>
    private void ChainChanged()
    {
        _detached = _destroyed || (Parent?._detached ?? false);
        _valid = Cached.None;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].ChainChanged();
        }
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
        ChainChanged();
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
