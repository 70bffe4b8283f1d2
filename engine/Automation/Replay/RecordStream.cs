// Automation, record and replay: one kind of a record's lines ("f" or "c"), read from the file
// as the replay goes, a batch at a time, so a record of any length takes the same memory.
namespace Gapswing.Engine.Automation.Replay;

/// <summary>Parses the words after a line's item word; false when they are not a sound item
/// following the one whose order is <paramref name="previous"/>.</summary>
internal delegate bool RecordItemParser<T>(string text, long previous, out T item);

/// <summary>The items of one kind, in file order. The record was checked whole before the
/// replay began; should the file have changed since, the items end at the first bad line.</summary>
internal sealed class RecordStream<T> : IDisposable where T : struct
{
    /// <summary>Items read ahead at a time: the most a replay holds of its record.</summary>
    public const int BatchSize = 1024;

    private readonly Func<TextReader> _open;
    private readonly string _prefix;
    private readonly long _lines;
    private readonly RecordItemParser<T> _parse;
    private readonly Func<T, long> _order;
    private readonly List<T> _batch = new(BatchSize);
    private TextReader? _reader;
    private long _line;
    private int _next;
    private long _previous;
    private bool _done;

    public RecordStream(Func<TextReader> open, string prefix, long lines, RecordItemParser<T> parse, Func<T, long> order)
    {
        _open = open;
        _prefix = prefix;
        _lines = lines;
        _parse = parse;
        _order = order;
        _previous = typeof(T) == typeof(RecordedCommand) ? Recording.BeforeStart : 0;
    }

    /// <summary>Items held in memory now, at most <see cref="BatchSize"/>.</summary>
    public int Held => _batch.Count - _next;

    /// <summary>Set when the file no longer read as it did when it was checked.</summary>
    public string? Problem { get; private set; }

    /// <summary>The next item, without taking it; false at the end.</summary>
    public bool TryPeek(out T item)
    {
        if (_next == _batch.Count && !Fill())
        {
            item = default;
            return false;
        }
        item = _batch[_next];
        return true;
    }

    /// <summary>Takes the item <see cref="TryPeek"/> gave.</summary>
    public void Advance() => _next++;

    public void Dispose()
    {
        _reader?.Dispose();
        _reader = null;
        _done = true;
    }

    private bool Fill()
    {
        _batch.Clear();
        _next = 0;
        if (_done)
        {
            return false;
        }
        try
        {
            _reader ??= _open();
            while (_batch.Count < BatchSize && _line < _lines && _reader.ReadLine() is string line)
            {
                _line++;
                if (!line.StartsWith(_prefix, StringComparison.Ordinal))
                {
                    continue;
                }
                if (!_parse(line[_prefix.Length..], _previous, out T item))
                {
                    Stop($"line {_line} no longer reads as it did when the replay began; the replay's input ends there");
                    break;
                }
                _previous = _order(item);
                _batch.Add(item);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            Stop($"the record could not be read on ({ex.Message.TrimEnd('.')}); the replay's input ends there");
        }
        if (_batch.Count == 0)
        {
            Dispose();
            return false;
        }
        return true;
    }

    private void Stop(string problem)
    {
        Problem = problem + ".";
        _done = true;
    }
}
