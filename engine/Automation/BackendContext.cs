// Automation: what a backend is made from.
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Automation;

/// <summary>The game log the backend shares with the host, the asset folder and the window title.</summary>
public sealed record BackendContext(GameLog Log, string AssetRoot, string Title);
