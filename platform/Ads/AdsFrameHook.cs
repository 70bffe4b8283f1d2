using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.Ads;

/// <summary>Gives the network its part of every frame, at <see cref="StandInFrameOrder.Ads"/>.</summary>
internal sealed class AdsFrameHook(GameHost host, LocalAdNetwork network) : IFrameHook
{
    // Unscaled: an ad plays and loads while the game is paused, as on a phone.
    public void OnPhase(FramePhase phase) => network.OnFrame(host.Input, host.UnscaledDeltaTime);
}
