using Gapswing.Engine.Input;

namespace Gapswing.Platform.GameServices;

/// <summary>Gives the account its part of every frame, first thing in the frame and before the
/// host drains its main-thread queue; registered after the other inputs, it sees the frame's
/// touches last and takes them while one of its screens is up.</summary>
internal sealed class ServicesFrameHook(LocalGameServices services) : IInputSource
{
    public void Sample(InputSnapshot snapshot) => services.OnFrame(snapshot);
}
