namespace Gapswing.Services;

/// <summary>Build settings of the ads: the ad-unit identifier all three slots load from.</summary>
public static class AdSettings
{
    public const string AdUnitId = "gapswing-rewarded-local";
}
