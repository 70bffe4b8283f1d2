// The stand-ins' events wait here for their time on the stand-in's own clock (game seconds for
// the ad network, frames for the game-services account), never the wall clock, so scripted runs
// are reproducible. WARNING: a frame carries out what fell due on the main thread first, then
// raises the callbacks on the worker and waits for them, all before the host drains its
// main-thread queue, so an event that falls due in a frame is handled in that same frame.
namespace Gapswing.Platform.Scheduling;

/// <summary>
/// One stand-in's due events. <see cref="Add"/> asks for an event at a due time;
/// <see cref="CarryDue"/> (main thread) takes out every event due by now in the scheduler's
/// <see cref="DueOrder"/> and carries each out; <see cref="RaiseAndWait"/> then raises their
/// callbacks in the same order on a thread-pool thread and returns when they have run. Nothing
/// here allocates once its lists have their size. Not thread-safe: the stand-in keeps the calls
/// on one thread or under its own lock.
/// </summary>
internal sealed class DueEventScheduler<TEvent, TRaise> : IStandInBatch
{
    private readonly IDueEventHandler<TEvent, TRaise> _handler;
    private readonly DueOrder _order;
    private readonly List<Entry> _pending = [];
    private readonly List<Entry> _due = [];
    private readonly StandInWorker _worker = new();
    private TRaise[] _raises = new TRaise[16];
    // The earliest due time in _pending (infinity when empty): frames before it skip the scan.
    private double _nextDue = double.PositiveInfinity;
    private long _sequence;

    public DueEventScheduler(IDueEventHandler<TEvent, TRaise> handler, DueOrder order)
    {
        _handler = handler;
        _order = order;
    }

    /// <summary>Events waiting for their time.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Asks for <paramref name="e"/> at <paramref name="due"/> on the stand-in's clock.</summary>
    public void Add(double due, in TEvent e)
    {
        _pending.Add(new Entry(due, ++_sequence, e));
        _nextDue = Math.Min(_nextDue, due);
    }

    /// <summary>Drops the waiting events <paramref name="match"/> picks (a static lambda and its
    /// state, so dropping allocates nothing).</summary>
    public void RemoveWhere<TState>(Func<TEvent, TState, bool> match, TState state)
    {
        int kept = 0;
        double earliest = double.PositiveInfinity;
        for (int i = 0; i < _pending.Count; i++)
        {
            Entry e = _pending[i];
            if (!match(e.Event, state))
            {
                _pending[kept++] = e;
                earliest = Math.Min(earliest, e.Due);
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        _nextDue = earliest;
    }

    /// <summary>Main thread: takes out every event due at or before <paramref name="now"/> and
    /// carries each out in order; returns how many callbacks <see cref="RaiseAndWait"/> has to raise.</summary>
    public int CarryDue(double now)
    {
        if (now < _nextDue)
        {
            return 0;
        }
        _due.Clear();
        int kept = 0;
        double earliest = double.PositiveInfinity;
        // _pending is kept in the order asked.
        for (int i = 0; i < _pending.Count; i++)
        {
            Entry e = _pending[i];
            if (e.Due <= now)
            {
                _due.Add(e);
            }
            else
            {
                _pending[kept++] = e;
                earliest = Math.Min(earliest, e.Due);
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        _nextDue = earliest;
        if (_due.Count == 0)
        {
            return 0;
        }
        if (_order == DueOrder.ByDueTime && _due.Count > 1)
        {
            // A cached Comparison: sorting through an IComparer makes a delegate each time.
            _due.Sort(EntryOrder.ByDueTime);
        }
        if (_raises.Length < _due.Count)
        {
            _raises = new TRaise[Math.Max(_due.Count, _raises.Length * 2)];
        }
        int count = 0;
        for (int i = 0; i < _due.Count; i++)
        {
            if (_handler.Carry(_due[i].Event, out TRaise raise))
            {
                _raises[count++] = raise;
            }
        }
        _due.Clear();
        return count;
    }

    /// <summary>Raises the <paramref name="count"/> callbacks the last <see cref="CarryDue"/>
    /// gave on the worker thread, in order, and returns when they have run. Call it outside the
    /// stand-in's lock: a callback may call back into the stand-in.</summary>
    public void RaiseAndWait(int count)
    {
        _worker.RunAndWait(this, count);
        Array.Clear(_raises, 0, count);
    }

    void IStandInBatch.Raise(int index) => _handler.Raise(in _raises[index]);

    private readonly record struct Entry(double Due, long Sequence, TEvent Event);

    private static class EntryOrder
    {
        public static readonly Comparison<Entry> ByDueTime = static (x, y) =>
        {
            int byTime = x.Due.CompareTo(y.Due);
            return byTime != 0 ? byTime : x.Sequence.CompareTo(y.Sequence);
        };
    }
}
