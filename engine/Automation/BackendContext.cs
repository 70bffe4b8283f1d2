// Automation: what a backend is made from.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;

namespace Gapswing.Engine.Automation;

/// <summary>The game log the backend shares with the host, the asset folder and the window title.</summary>
public sealed record BackendContext(GameLog Log, string AssetRoot, string Title)
{
    /// <summary>The run's preference store, which opens while the backend starts: calling this
    /// waits for it. A window keeps its size and place there.</summary>
    public Func<PreferenceStore>? Prefs { get; init; }
}
