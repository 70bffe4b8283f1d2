using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Automation.Replay;

/// <summary>Where the replay's player and the recorder hook into a frame: first in
/// <see cref="FramePhase.AfterInput"/>, once every input source (the window, the script, the
/// autoplay) has written the frame's input and before any later hook (the stand-ins, which use
/// positive orders) takes a touch. The player goes first: it owns every input field of the
/// frame, so the window's own mouse and keys change nothing; the recorder then keeps exactly
/// what the rest of the frame is given.</summary>
public static class ReplayFrameOrder
{
    public const int Player = -200;

    public const int Recorder = -100;
}
