namespace Gapswing.Engine.Runtime;

/// <summary>The game's log: the lines snapshots record. Engine diagnostics that are not part of
/// the game's story go to <see cref="Diagnostics"/> (stderr) instead.</summary>
public sealed class GameLog
{
    private readonly List<string> _lines = [];
    private readonly object _gate = new();

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
        LineWritten?.Invoke(line);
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

    /// <summary>Writes an engine diagnostic to stderr; never throws.</summary>
    public static void Diagnostics(string line)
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
