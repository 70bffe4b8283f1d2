// Automation, record and replay (design.md section 4): what one frame of a recording changed.
using System.Numerics;
using Gapswing.Engine.Input;

namespace Gapswing.Engine.Automation.Replay;

/// <summary>The input a frame saw where it differs from the frame before: the pointer's place
/// and held state carry over, the edges (press, release, back, scroll, focus, pause, keys) are this
/// frame's only. <see cref="FrameSeconds"/> is set when the frame time changed.</summary>
internal readonly record struct RecordedFrame(
    long Frame,
    float? FrameSeconds,
    Vector2? Position,
    bool? Down,
    bool Pressed,
    bool Released,
    bool Back,
    float Scroll,
    bool? Focus,
    bool? Pause,
    InputKeys Keys = InputKeys.None);
