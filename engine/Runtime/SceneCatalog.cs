/*
 * Fills a map from build index to scene name and builder through chained Add calls, then answers
 * lookups from it without running any builder.
 */
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Runtime;

/// <summary>The scenes of the build by index: each a builder that declares its objects.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = [];

    public SceneCatalog Add(int buildIndex, string name, Action<Scene> build)
    {
        // Adding an index again replaces its earlier entry instead of throwing.
        _builders[buildIndex] = (name, build);
        return this;
    }

    public bool Contains(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>
    /// Sorted at enumeration, since a dictionary promises no order: adding 2 then 0 yields 0, 2.
    /// </summary>
    public IEnumerable<int> Indices => _builders.Keys.Order();

    internal (string Name, Action<Scene> Build) Get(int buildIndex) =>
        _builders.TryGetValue(buildIndex, out var b)
            ? b
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
}
