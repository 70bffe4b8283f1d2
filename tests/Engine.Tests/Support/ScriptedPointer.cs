// Engine tests: a pointer that presses and releases where the test says, one edge per frame.
using System.Numerics;
using Gapswing.Engine.Input;

namespace Gapswing.Engine.Tests.Support;

internal sealed class ScriptedPointer : IInputSource
{
    private readonly Queue<(bool? Press, Vector2 At)> _edges = new();

    /// <summary>Runs inside each sample, for tests that log the order of a frame.</summary>
    public Action? OnSample { get; set; }

    public void Press(float x, float y) => _edges.Enqueue((true, new Vector2(x, y)));

    public void Release(float x, float y) => _edges.Enqueue((false, new Vector2(x, y)));

    /// <summary>The pointer moves, still down or up as it was, with no edge.</summary>
    public void Move(float x, float y) => _edges.Enqueue((null, new Vector2(x, y)));

    public void Sample(InputSnapshot snapshot)
    {
        OnSample?.Invoke();
        if (!_edges.TryDequeue(out (bool? Press, Vector2 At) edge))
        {
            return;
        }
        snapshot.PointerPosition = edge.At;
        if (edge.Press is not bool press)
        {
            return;
        }
        snapshot.PointerDown = press;
        snapshot.PointerPressed = press;
        snapshot.PointerReleased = !press;
    }
}
