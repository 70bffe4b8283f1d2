// The stand-ins raise their events on a thread-pool thread, as the SDKs they stand for do, and the
// frame that hands them over waits for that thread so scripted runs stay reproducible.
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.Ads;

/// <summary>Runs a batch of raises on a thread-pool thread and blocks the caller until they are
/// done. Used by both stand-ins (ads and game services).</summary>
internal sealed class StandInWorker
{
    private readonly ManualResetEventSlim _done = new(false);
    private readonly Action<Action[], int> _runBatch;
    private readonly WaitCallback _callback;
    private Action[] _batch = [];
    private int _count;

    public StandInWorker()
    {
        _runBatch = RunBatch;
        _callback = _ => _runBatch(_batch, _count);
    }

    /// <summary>True on a thread this worker is raising from; tests and guards read it.</summary>
    [ThreadStatic]
    private static bool t_onWorker;

    public static bool OnWorkerThread => t_onWorker;

    /// <summary>Raises <paramref name="count"/> actions of <paramref name="batch"/> in order on
    /// a pool thread and returns when the last one has run. Not reentrant.</summary>
    public void RunAndWait(Action[] batch, int count)
    {
        if (count == 0)
        {
            return;
        }
        _batch = batch;
        _count = count;
        _done.Reset();
        // Queued, never inlined: Task.Wait may run a task on the waiting thread, and these events
        // must never be raised on the main thread.
        ThreadPool.UnsafeQueueUserWorkItem(_callback, null);
        _done.Wait();
        _batch = [];
    }

    private void RunBatch(Action[] batch, int count)
    {
        t_onWorker = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    batch[i]();
                }
                catch (Exception ex)
                {
                    // A subscriber's fault must not stall the frame that waits for this thread.
                    GameLog.Diagnostics("A stand-in event handler failed: " + ex);
                }
            }
        }
        finally
        {
            t_onWorker = false;
            _done.Set();
        }
    }
}
