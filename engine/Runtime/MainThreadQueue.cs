using System.Collections.Concurrent;

namespace Gapswing.Engine.Runtime;

/// <summary>The one way for another thread to reach the game. Posted actions run on the main
/// thread, in posting order, when the frame drains the queue; posting never runs anything inline,
/// even from the main thread.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int PendingCount => _queue.Count;

    /// <summary>Runs what was posted before the drain began; actions posted while draining wait
    /// for the next frame. A failing action is reported and does not stop the others.</summary>
    internal int Drain(Action<Exception>? onError = null)
    {
        int count = _queue.Count;
        int ran = 0;
        for (int i = 0; i < count && _queue.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex) when (onError is not null)
            {
                onError(ex);
            }
            ran++;
        }
        return ran;
    }
}
