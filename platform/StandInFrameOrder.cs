// The stand-ins' places in the frame loop, stated together so their order is read in one place.
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform;

/// <summary>
/// Where each stand-in hooks into a frame. All of them run in <see cref="FramePhase.AfterInput"/>:
/// the frame's input is all in (the recorder, which goes first, has kept it as the sources gave
/// it) and the main-thread queue is not drained yet, so what a stand-in posts while it waits for
/// its thread is handled in the same frame. They run lowest order first.
/// </summary>
public static class StandInFrameOrder
{
    /// <summary>The phase every stand-in hooks into.</summary>
    public const FramePhase Phase = FramePhase.AfterInput;

    /// <summary>The toast waits for its UI thread's hand-over first, so its post is queued before
    /// the events the other stand-ins raise this frame.</summary>
    public const int Toast = 100;

    /// <summary>The ad network next: while an ad covers the screen it takes the frame's touches,
    /// then it raises the events that fell due.</summary>
    public const int Ads = 200;

    /// <summary>The game-services account last: its screens take what touches the ad left, then
    /// it raises its completions.</summary>
    public const int Services = 300;
}
