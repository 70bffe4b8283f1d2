using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.GameServices;

/// <summary>Gives the account its part of every frame, at <see cref="StandInFrameOrder.Services"/>.</summary>
internal sealed class ServicesFrameHook(GameHost host, LocalGameServices services) : IFrameHook
{
    public void OnPhase(FramePhase phase) => services.OnFrame(host.Input);
}
