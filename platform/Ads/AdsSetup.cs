// Registers the local ad network on a host (design.md section 3: the phone's services on the desktop).
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.Ads;

public static class AdsSetup
{
    /// <summary>Makes a <see cref="LocalAdNetwork"/>, registers it as the host's
    /// <see cref="IRewardedAdNetwork"/> (and under its own type, for script commands and snapshots),
    /// and gives it its frame step. Call before the first scene starts.</summary>
    public static LocalAdNetwork Install(GameHost host, AdsOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var network = new LocalAdNetwork(host, options);
        host.Services.Add<IRewardedAdNetwork>(network);
        host.Services.Add(network);
        host.AddFrameHook(StandInFrameOrder.Phase, StandInFrameOrder.Ads, new AdsFrameHook(host, network));
        host.SceneLoaded += network.OnSceneLoaded;
        return network;
    }
}
