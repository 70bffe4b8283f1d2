// One rewarded ad: loaded once, shown once, then thrown away.
namespace Gapswing.Platform.Ads;

/// <summary>
/// A rewarded ad object. Its events may be raised on any thread but never on the main thread;
/// subscribers that touch the game hand them over to the main thread themselves. After
/// <see cref="Destroy"/> returns, the ad raises nothing more.
/// </summary>
public interface IRewardedAd
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    event EventHandler<Reward>? OnUserEarnedReward;

    event EventHandler<EventArgs>? OnAdClosed;

    string AdUnitId { get; }

    /// <summary>Where the ad stands, for snapshots and tests; the game asks <see cref="IsLoaded"/>.</summary>
    AdState State { get; }

    /// <summary>Starts loading; the outcome arrives as <see cref="OnAdLoaded"/> or
    /// <see cref="OnAdFailedToLoad"/>. Ignored while a load is running or the ad is loaded.</summary>
    void LoadAd(AdRequest request);

    /// <summary>True once the ad has loaded and until it is shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad over the game; a failure arrives as <see cref="OnAdFailedToShow"/>.</summary>
    void Show();

    /// <summary>Drops the ad: a pending load is cancelled, a showing ad is taken off the screen,
    /// and no event is raised after this returns.</summary>
    void Destroy();
}
