// Rewarded ads, threads: the ads SDK raises its events on its own threads; the handlers run on the
// main thread, one at a time, in the order the events were raised.
using Gapswing.Engine.Runtime;

namespace Gapswing.Services;

/// <summary>
/// Hands a <see cref="Reklam"/>'s events from the SDK's threads to the main thread. Each event
/// handed over is queued here and one pump is posted to the host's main-thread queue, so the
/// handlers run in hand-over order and keep their place among the other posted work.
/// <see cref="Close"/> (when the component's scene goes) runs what was handed over so far,
/// while the scene's objects are still there, and refuses everything later: an event raised
/// after its scene was unloaded is dropped and never reaches a component that no longer exists.
/// </summary>
internal sealed class AdEventRelay
{
    private readonly object _gate = new();
    private readonly Queue<Item> _inbox = new();
    private readonly MainThreadQueue _mainThread;
    private readonly Action _pump;
    private bool _closed;

    public AdEventRelay(MainThreadQueue mainThread)
    {
        _mainThread = mainThread;
        _pump = Pump;
    }

    public bool IsClosed
    {
        get
        {
            lock (_gate)
            {
                return _closed;
            }
        }
    }

    /// <summary>From any thread: queues <paramref name="handler"/> for the main thread. False
    /// (and nothing queued) once the relay is closed.</summary>
    public bool HandOver(Action handler)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return false;
            }
            _inbox.Enqueue(new Item(handler, null, null, null));
        }
        _mainThread.Post(_pump);
        return true;
    }

    /// <summary>From any thread: queues <paramref name="handler"/>(<paramref name="sender"/>,
    /// <paramref name="args"/>) for the main thread, as <see cref="HandOver(Action)"/> does,
    /// without a closure per event.</summary>
    public bool HandOver(Action<object?, EventArgs> handler, object? sender, EventArgs args)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return false;
            }
            _inbox.Enqueue(new Item(null, handler, sender, args));
        }
        _mainThread.Post(_pump);
        return true;
    }

    /// <summary>Main thread: runs every handler handed over before the relay closes, in order,
    /// then refuses the rest. The pumps still posted find nothing to do.</summary>
    public void Close()
    {
        while (true)
        {
            Item next;
            lock (_gate)
            {
                if (!_inbox.TryDequeue(out next))
                {
                    _closed = true;
                    return;
                }
            }
            next.Run();
        }
    }

    /// <summary>Accepts events again after a <see cref="Close"/>.</summary>
    public void Reopen()
    {
        lock (_gate)
        {
            _closed = false;
        }
    }

    // One pump runs one handler, the oldest, so a handler keeps the place its post took.
    private void Pump()
    {
        Item next;
        lock (_gate)
        {
            if (!_inbox.TryDequeue(out next))
            {
                return;
            }
        }
        next.Run();
    }

    /// <summary>One handed-over event: a plain action, or a handler with its sender and arguments.</summary>
    private readonly record struct Item(Action? Action, Action<object?, EventArgs>? Handler, object? Sender, EventArgs? Args)
    {
        public void Run()
        {
            if (Handler is not null)
            {
                Handler(Sender, Args!);
                return;
            }
            Action!();
        }
    }
}
