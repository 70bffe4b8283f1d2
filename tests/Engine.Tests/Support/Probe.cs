// Engine tests: a component that writes every hook it receives into a shared log.
using Gapswing.Engine.Physics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Tests.Support;

/// <summary>Logs "name:created", "name:enabled", "name:setup", "name:frame", "name:disabled" and
/// "name:contact other", with its object's name (a copy logs under the copy's name).</summary>
internal sealed class Probe(List<string> log) : Component, IFrameStep, IContactListener
{
    public List<float> Steps { get; } = [];

    /// <summary>Runs inside each step, after it is logged.</summary>
    public Action<Probe>? OnStep { get; set; }

    public Action<Probe, Collider>? OnContact { get; set; }

    protected internal override void OnCreated() => Write("created");

    protected internal override void OnEnabled() => Write("enabled");

    protected internal override void OnSetUp() => Write("setup");

    protected internal override void OnDisabled() => Write("disabled");

    public void OnFrame(float dt)
    {
        Steps.Add(dt);
        Write("frame");
        OnStep?.Invoke(this);
    }

    public void OnContactEnter(Collider other)
    {
        Write("contact " + other.Owner.Name);
        OnContact?.Invoke(this, other);
    }

    private void Write(string what) => log.Add(Owner.Name + ":" + what);
}
