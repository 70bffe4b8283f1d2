using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.Ads;

/// <summary>Gives the network its part of every frame. The host samples its input sources first
/// thing in a frame, before it drains the main-thread queue, which is the moment the network's
/// events must be raised; registered after the other inputs, it also sees the frame's touches
/// last and can take them while an ad covers the screen.</summary>
internal sealed class AdsFrameHook(GameHost host, LocalAdNetwork network) : IInputSource
{
    // Unscaled: an ad plays and loads while the game is paused, as on a phone.
    public void Sample(InputSnapshot snapshot) => network.OnFrame(snapshot, host.UnscaledDeltaTime);
}
