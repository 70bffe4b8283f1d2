namespace Gapswing.Engine.Automation;

/// <summary>Marks a read-only property of an engine component that snapshots show beside its
/// settable ones: state the engine works out rather than state a scene sets.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = false)]
public sealed class ShownInSnapshotAttribute : Attribute
{
}
