// The stand-ins raise their events on a thread-pool thread, as the SDKs they stand for do, and the
// frame that hands them over waits for that thread so scripted runs stay reproducible.
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.Scheduling;

/// <summary>Runs a batch of raises on a thread-pool thread and blocks the caller until they are
/// done. Used by both stand-ins (ads and game services).</summary>
internal sealed class StandInWorker : IThreadPoolWorkItem
{
    // The raises take microseconds: the waiting frame spins as long as it may before it sleeps,
    // since a sleeping main thread needs a second wake-up to go on.
    private const int WaitSpins = 2047;

    // The lock the blocked frame waits on is made here: an event that makes its lock when it
    // first has to block would allocate in the middle of some frame.
    private readonly object _gate = new();
    private bool _finished;
    private IStandInBatch? _batch;
    private int _count;

    /// <summary>True on a thread this worker is raising from; tests and guards read it.</summary>
    [ThreadStatic]
    private static bool _onWorker;

    public static bool OnWorkerThread => _onWorker;

    /// <summary>Raises events 0 to <paramref name="count"/> - 1 of <paramref name="batch"/> in
    /// order on a pool thread and returns when the last one has run. Not reentrant.</summary>
    public void RunAndWait(IStandInBatch batch, int count)
    {
        if (count == 0)
        {
            return;
        }
        _batch = batch;
        _count = count;
        Volatile.Write(ref _finished, false);
        // Queued, never inlined: Task.Wait may run a task on the waiting thread, and these events
        // must never be raised on the main thread.
        // The worker is its own work item, so a hand-over allocates nothing.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        var spinner = new SpinWait();
        for (int i = 0; i < WaitSpins && !Volatile.Read(ref _finished); i++)
        {
            spinner.SpinOnce(sleep1Threshold: -1);
        }
        if (!Volatile.Read(ref _finished))
        {
            lock (_gate)
            {
                while (!_finished)
                {
                    Monitor.Wait(_gate);
                }
            }
        }
        _batch = null;
    }

    void IThreadPoolWorkItem.Execute()
    {
        IStandInBatch batch = _batch!;
        int count = _count;
        _onWorker = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    batch.Raise(i);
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
            _onWorker = false;
            lock (_gate)
            {
                _finished = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
