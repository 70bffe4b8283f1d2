namespace Gapswing.Platform.Ads;

/// <summary>The reward item of a watched ad, as the ad unit is configured.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1710", Justification = "The ads network's own name for the reward item.")]
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
