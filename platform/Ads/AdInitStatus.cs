namespace Gapswing.Platform.Ads;

/// <summary>The outcome of initialising the network: which ad sources are ready.</summary>
public sealed class AdInitStatus(IReadOnlyList<string> readySources)
{
    public IReadOnlyList<string> ReadySources { get; } = readySources;
}
