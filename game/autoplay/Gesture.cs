// Autoplay: the pointer steps of one touch, played one a frame.
using System.Numerics;

namespace Gapswing.Autoplay;

/// <summary>A short queue of pointer steps (press, move, release), each seen by one frame. Fixed
/// room, so queueing allocates nothing.</summary>
internal sealed class Gesture
{
    private readonly Step[] _steps = new Step[8];
    private int _count;
    private int _next;

    public bool Busy => _next < _count;

    public void Tap(Vector2 at)
    {
        Clear();
        Add(StepKind.Press, at);
        Add(StepKind.Release, at);
    }

    /// <summary>Press at <paramref name="from"/>, slide to <paramref name="to"/> in two moves, hold
    /// still a frame (so every reader sees where the finger stopped), then let go.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Clear();
        Add(StepKind.Press, from);
        Add(StepKind.Move, Vector2.Lerp(from, to, 0.5f));
        Add(StepKind.Move, to);
        Add(StepKind.Move, to);
        Add(StepKind.Release, to);
    }

    /// <summary>Drops what is left; a finger still down lets go in the next frame.</summary>
    public void Cancel(bool down, Vector2 at)
    {
        Clear();
        if (down)
        {
            Add(StepKind.Release, at);
        }
    }

    /// <summary>The next step, or false when the gesture is over.</summary>
    public bool TryNext(out StepKind kind, out Vector2 at)
    {
        if (_next >= _count)
        {
            kind = default;
            at = default;
            return false;
        }
        Step s = _steps[_next++];
        kind = s.Kind;
        at = s.At;
        return true;
    }

    private void Clear()
    {
        _count = 0;
        _next = 0;
    }

    private void Add(StepKind kind, Vector2 at) => _steps[_count++] = new Step(kind, at);

    internal enum StepKind
    {
        Press,
        Move,
        Release,
    }

    private readonly record struct Step(StepKind Kind, Vector2 At);
}
