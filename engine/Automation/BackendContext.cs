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

    /// <summary>The picture files the first frame will draw, as a rehearsal of it found them
    /// (see <see cref="GameRunnerSettings.RehearseFirstFrame"/>); null when there is none. A
    /// hint only: the first frame loads whatever it really draws.</summary>
    public Task<IReadOnlyList<string>>? FirstPictures { get; init; }
}
