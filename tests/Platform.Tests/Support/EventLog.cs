// Records events from any thread with the thread each one came on.
namespace Gapswing.Platform.Tests.Support;

/// <summary>
/// Names and Threads copy one shared list under the lock Add takes, in order of adding, so equal
/// indexes mean the same event.
/// </summary>
internal sealed class EventLog
{
    private readonly object _gate = new();
    private readonly List<(string Name, int Thread)> _events = [];

    public void Add(string name)
    {
        lock (_gate)
        {
            _events.Add((name, Environment.CurrentManagedThreadId));
        }
    }

    public string[] Names
    {
        get
        {
            lock (_gate)
            {
                // ToArray runs the query inside the lock, not later in the caller.
                return _events.Select(e => e.Name).ToArray();
            }
        }
    }

    public int[] Threads
    {
        get
        {
            lock (_gate)
            {
                return _events.Select(e => e.Thread).ToArray();
            }
        }
    }
}
