namespace Gapswing.Engine.Runtime;

/// <summary>The game's log. <see cref="Write"/> lines are the game's story: snapshots record them
/// and they go to the run's <see cref="Sink"/> (stderr and the log file). <see cref="Report"/>
/// lines (the engine's and the stand-ins' diagnostics) go to the sink only, so snapshots stay as
/// they are whatever a machine's devices, fonts or disks say.</summary>
public sealed class GameLog
{
    private readonly List<string> _lines = [];
    private readonly object _gate = new();

    public event Action<string>? LineWritten;

    /// <summary>Where the lines go besides the snapshot; null: reports go to stderr, and the
    /// story lines nowhere else.</summary>
    public LogSink? Sink { get; set; }

    public void Write(string line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
        Sink?.Write(LogLevel.Info, line);
        LineWritten?.Invoke(line);
    }

    /// <summary>A diagnostic line: to the sink (stderr and the log file), not to snapshots.</summary>
    public void Report(LogLevel level, string line)
    {
        if (Sink is LogSink sink)
        {
            sink.Write(level, line);
            return;
        }
        // A log of its own without a sink (a test's host, a rehearsal) is no part of the run going
        // on in this process: its lines never land in that run's log.
        WriteStderr(line);
    }

    public IReadOnlyList<string> Snapshot()
    {
        lock (_gate)
        {
            return _lines.ToArray();
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _lines.Count;
            }
        }
    }

    /// <summary>Writes an engine warning to the running game's log (stderr and the log file), or
    /// to stderr outside a run; never throws. For code with no log of its own to hand.</summary>
    public static void Diagnostics(string line) => Diagnostics(LogLevel.Warning, line);

    /// <summary>The same at a given level.</summary>
    public static void Diagnostics(LogLevel level, string line)
    {
        if (LogSink.Current is LogSink sink)
        {
            sink.Write(level, line);
            return;
        }
        WriteStderr(line);
    }

    private static void WriteStderr(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }
}
