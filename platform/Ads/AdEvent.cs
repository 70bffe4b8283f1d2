namespace Gapswing.Platform.Ads;

/// <summary>The six events of a rewarded ad.</summary>
internal enum AdEvent
{
    Loaded,
    FailedToLoad,
    Opening,
    FailedToShow,
    EarnedReward,
    Closed,
}
