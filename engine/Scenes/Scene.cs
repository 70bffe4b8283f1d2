// A loaded scene: its objects by name, its components filed by capability, and the pending
// additions and removals that are applied at fixed points of the frame.
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Scenes;

/// <summary>The objects of one scene. Lookups by name are dictionary lookups with ordinal
/// comparison; objects added while a frame runs are stepped from the next frame on.</summary>
public sealed class Scene
{
    private readonly Dictionary<string, SceneObject> _byName = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _steppers = [];
    private readonly List<IFrameStep> _steps = [];
    private readonly List<Component> _pendingSetUp = [];
    private readonly List<IDrawable> _worldDrawables = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Camera> _cameras = [];
    private bool _removalsPending;

    internal Scene(GameHost host, int buildIndex, string name)
    {
        Host = host;
        BuildIndex = buildIndex;
        Name = name;
    }

    public GameHost Host { get; }

    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>True from the moment the scene's components have been created.</summary>
    public bool Started { get; private set; }

    /// <summary>Every object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    internal List<Component> Steppers => _steppers;

    /// <summary><see cref="Steppers"/> as their frame steps, index for index.</summary>
    internal List<IFrameStep> Steps => _steps;

    internal List<Component> AllComponents => _components;

    internal List<IDrawable> WorldDrawables => _worldDrawables;

    internal List<PhysicsBody> Bodies => _bodies;

    internal List<Collider> Colliders => _colliders;

    /// <summary>The first camera component in scene order, or null.</summary>
    internal Camera? FirstCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Bumped whenever parents change, so cached draw orders can be rebuilt.</summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>Bumped whenever a component joins or leaves the scene's lists, so lists built
    /// from them (the UI's drawables, the world's draw order) can be rebuilt.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Creates an object. A child lives in its parent's space; a root is a world object
    /// unless <paramref name="space"/> says otherwise.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, ObjectSpace? space = null)
    {
        var obj = new SceneObject(this, name, space ?? parent?.Space ?? ObjectSpace.World);
        AddObject(obj);
        obj.SetParent(parent);
        return obj;
    }

    /// <summary>The object with exactly this name; a missing name is a fault of the scene.</summary>
    public SceneObject Find(string name) =>
        _byName.TryGetValue(name, out SceneObject? obj)
            ? obj
            : throw new KeyNotFoundException($"Scene '{Name}' has no object named '{name}'.");

    public SceneObject? TryFind(string name) => _byName.TryGetValue(name, out SceneObject? obj) ? obj : null;

    /// <summary>Copies a template and its children under a new name and parent; the children keep
    /// their names (lookups by name still find the first object of a name). Components are copied
    /// shallowly; in a running scene they are created and enabled at once.</summary>
    public SceneObject Copy(SceneObject template, string newName, SceneObject? parent)
    {
        SceneObject copy = CopyTree(template, newName, parent);
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, string name, SceneObject? parent)
    {
        var obj = new SceneObject(this, name, source.Space)
        {
            Tag = source.Tag,
            Active = source.Active,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        AddObject(obj);
        obj.SetParent(parent);
        for (int i = 0; i < source.Components.Count; i++)
        {
            obj.Add(source.Components[i].CloneForCopy());
        }
        for (int i = 0; i < source.Children.Count; i++)
        {
            SceneObject child = source.Children[i];
            CopyTree(child, child.Name, obj);
        }
        return obj;
    }

    /// <summary>Removes an object and its children. Their components are disabled first.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.Destroyed)
        {
            return;
        }
        for (int i = obj.Children.Count - 1; i >= 0; i--)
        {
            Destroy(obj.Children[i]);
        }
        for (int i = 0; i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            if (c.Created && c.Enabled)
            {
                c.OnDisabled();
            }
        }
        obj.Destroyed = true;
        if (_byName.TryGetValue(obj.Name, out SceneObject? named) && ReferenceEquals(named, obj))
        {
            _byName.Remove(obj.Name);
        }
        obj.Parent?.RemoveChild(obj);
        _removalsPending = true;
        HierarchyVersion++;
    }

    private void AddObject(SceneObject obj)
    {
        _objects.Add(obj);
        // The first object of a name keeps it; names are meant to be unique within a scene.
        _byName.TryAdd(obj.Name, obj);
        HierarchyVersion++;
    }

    internal void Rename(SceneObject obj, string oldName, string newName)
    {
        if (_byName.TryGetValue(oldName, out SceneObject? named) && ReferenceEquals(named, obj))
        {
            _byName.Remove(oldName);
        }
        // A destroyed object stays out of the lookups whatever it is called later.
        if (!obj.Destroyed)
        {
            _byName.TryAdd(newName, obj);
        }
    }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void Register(Component component)
    {
        _components.Add(component);
        ComponentsVersion++;
        if (component is IFrameStep step)
        {
            _steppers.Add(component);
            _steps.Add(step);
        }
        if (component is IDrawable drawable && component.Owner.Space == ObjectSpace.World)
        {
            _worldDrawables.Add(drawable);
        }
        if (component is PhysicsBody body)
        {
            _bodies.Add(body);
        }
        if (component is Collider collider)
        {
            _colliders.Add(collider);
        }
        if (component is Camera camera)
        {
            _cameras.Add(camera);
        }
        if (Started)
        {
            component.Created = true;
            component.OnCreated();
            if (component.Enabled)
            {
                component.OnEnabled();
            }
            _pendingSetUp.Add(component);
        }
    }

    /// <summary>Creation steps, then when-enabled steps, then set-up steps, as a scene load does.</summary>
    internal void Start()
    {
        Started = true;
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            _components[i].Created = true;
            _components[i].OnCreated();
        }
        for (int i = 0; i < count; i++)
        {
            if (_components[i].Enabled)
            {
                _components[i].OnEnabled();
            }
        }
        for (int i = 0; i < count; i++)
        {
            Component c = _components[i];
            if (!c.SetUpDone)
            {
                c.SetUpDone = true;
                c.OnSetUp();
            }
        }
    }

    /// <summary>Set-up steps of components added during the last frame.</summary>
    internal void ApplyPendingSetUps()
    {
        if (_pendingSetUp.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _pendingSetUp.Count; i++)
        {
            Component c = _pendingSetUp[i];
            if (!c.SetUpDone && c.IsAttached && !c.Owner.Destroyed)
            {
                c.SetUpDone = true;
                c.OnSetUp();
            }
        }
        _pendingSetUp.Clear();
    }

    /// <summary>Drops destroyed objects from the lists; done between frames.</summary>
    internal void ApplyRemovals()
    {
        if (!_removalsPending)
        {
            return;
        }
        _removalsPending = false;
        _objects.RemoveAll(static o => o.Destroyed);
        _components.RemoveAll(static c => c.Owner.Destroyed);
        _steppers.RemoveAll(static c => c.Owner.Destroyed);
        _steps.RemoveAll(static s => ((Component)s).Owner.Destroyed);
        _worldDrawables.RemoveAll(static d => ((Component)d).Owner.Destroyed);
        _bodies.RemoveAll(static b => b.Owner.Destroyed);
        _colliders.RemoveAll(static c => c.Owner.Destroyed);
        _cameras.RemoveAll(static c => c.Owner.Destroyed);
        ComponentsVersion++;
    }

    /// <summary>The when-disabled steps of an unloading scene.</summary>
    internal void Unload()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.Created && c.Enabled)
            {
                c.OnDisabled();
            }
        }
    }
}
