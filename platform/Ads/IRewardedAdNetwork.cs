// The rewarded-video ads SDK as the game sees it: initialise, then one ad object per request.
namespace Gapswing.Platform.Ads;

/// <summary>A rewarded-video ad network. Calls are made from the main thread; what they start
/// completes later through events of the ad objects, raised on the network's own threads.</summary>
public interface IRewardedAdNetwork
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> runs on a network thread
    /// once it is ready.</summary>
    void Initialize(Action<AdInitStatus> onInitialized);

    /// <summary>A new, unloaded rewarded ad for <paramref name="adUnitId"/>.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
