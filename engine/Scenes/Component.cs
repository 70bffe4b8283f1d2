// Components and their lifecycle: created, enabled, set up, then stepped each frame.
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Scenes;

/// <summary>Base of everything that sits on a scene object. The hooks run on the main thread:
/// <see cref="OnCreated"/> once when the scene starts (or when added to a running scene),
/// <see cref="OnEnabled"/>/<see cref="OnDisabled"/> whenever <see cref="Enabled"/> changes (and
/// OnEnabled once at start for an enabled component), <see cref="OnSetUp"/> once before the first
/// frame step. Per-frame work comes from implementing <see cref="IFrameStep"/>.</summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public bool IsAttached => _owner is not null;

    /// <summary>The host the scene runs in.</summary>
    protected GameHost Host => Owner.Scene.Host;

    /// <summary>Enabling or disabling runs OnEnabled or OnDisabled at once, on a change only
    /// (before the scene has started the flag is only stored).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_owner is null || !Created)
            {
                return;
            }
            if (value)
            {
                OnEnabled();
            }
            else
            {
                OnDisabled();
            }
        }
    }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsLive => _enabled && _owner is not null && !_owner.Destroyed && _owner.ActiveInHierarchy;

    internal bool Created { get; set; }

    internal bool SetUpDone { get; set; }

    /// <summary>Finds an object of the current scene by exact name; a missing one is a scene fault.</summary>
    protected SceneObject Find(string name) => Owner.Scene.Find(name);

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already on '{_owner.Name}'.");
        }
        _owner = owner;
        OnAttached();
    }

    /// <summary>Runs when the component is put on its object (while the scene is being built, or
    /// when copied); engine components use it to find their siblings.</summary>
    protected virtual void OnAttached()
    {
    }

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnSetUp()
    {
    }

    /// <summary>A copy for a template copy: shallow, with no owner and no lifecycle state. A
    /// component holding mutable references of its own overrides this to copy them.</summary>
    protected internal virtual Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.Created = false;
        copy.SetUpDone = false;
        return copy;
    }
}
