// Runtime: where the log lines of a run end up: stderr, and a file in the data folder a player can
// send with a bug report. The file is capped: when a line would take it past the cap it is moved
// to "gapswing.log.1" (replacing the older one) and a fresh file starts, so at most twice the cap
// is ever kept.
using System.Globalization;
using System.Text;
using Gapswing.Engine.Storage;

namespace Gapswing.Engine.Runtime;

/// <summary>Writes each line to stderr (as it is) and to the log file (with the time and level).
/// Thread-safe; never throws. A file that cannot be written is said once on stderr and then left
/// out.</summary>
public sealed class LogSink : IDisposable
{
    /// <summary>The log file's name inside the data folder.</summary>
    public const string FileName = "gapswing.log";

    /// <summary>The previous log file, kept when the current one reached the cap.</summary>
    public const string OlderFileName = FileName + ".1";

    /// <summary>The default cap of one file, in bytes.</summary>
    public const long DefaultCapBytes = 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private static LogSink? _current;

    private readonly object _gate = new();
    private readonly TextWriter? _console;
    private readonly long _capBytes;
    private FileStream? _file;
    private bool _disposed;
    // A holding sink's lines until they are passed on, and the sink they went to.
    private List<(LogLevel Level, string Line)>? _held;
    private LogSink? _passedTo;

    /// <summary>A sink writing to <paramref name="console"/> (null: no console) and, when
    /// <paramref name="filePath"/> is given, appending to that file.</summary>
    public LogSink(TextWriter? console, string? filePath, long capBytes = DefaultCapBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capBytes, 256);
        _console = console;
        _capBytes = capBytes;
        if (filePath is not null)
        {
            FilePath = Path.GetFullPath(filePath);
            _file = TryOpen(FilePath, out string? problem);
            FileProblem = problem;
            if (problem is not null)
            {
                WriteConsole($"The log file {FilePath} cannot be written ({problem}); the log goes to stderr only.");
            }
        }
    }

    /// <summary>A sink for the start of a run, before the data folder (and so the log file) is
    /// known: it keeps its lines for <see cref="PassTo"/>. Disposed before that, it drops them:
    /// they were about a start that did not happen (a run that ended on its arguments).</summary>
    public static LogSink Holding()
    {
        var sink = new LogSink(null, null);
        sink._held = [];
        return sink;
    }

    /// <summary>Makes <paramref name="next"/> the current sink and writes the lines this holding
    /// sink kept into it, after what it already has; later lines given to this one go there too.</summary>
    public void PassTo(LogSink next)
    {
        ArgumentNullException.ThrowIfNull(next);
        Interlocked.CompareExchange(ref _current, next, this);
        List<(LogLevel Level, string Line)>? held;
        lock (_gate)
        {
            held = _held;
            _held = null;
            _passedTo = next;
        }
        foreach ((LogLevel level, string line) in held ?? [])
        {
            next.Write(level, line);
        }
    }

    /// <summary>The log file (absolute), or null for a sink without one.</summary>
    public string? FilePath { get; }

    /// <summary>Why the log file could not be opened, or null.</summary>
    public string? FileProblem { get; }

    /// <summary>The sink of the run going on in this process, for code that has no log of its own
    /// to hand (the native libraries' callbacks, static helpers); null outside a run.</summary>
    public static LogSink? Current => Volatile.Read(ref _current);

    /// <summary>Makes this the process's current sink until it is disposed or another one is.</summary>
    public void MakeCurrent() => Volatile.Write(ref _current, this);

    public void Write(LogLevel level, string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        LogSink? next;
        lock (_gate)
        {
            next = _passedTo;
            if (next is null)
            {
                if (_disposed)
                {
                    return;
                }
                if (_held is not null)
                {
                    _held.Add((level, line));
                    return;
                }
                WriteConsole(line);
                WriteFile(level, line);
                return;
            }
        }
        next.Write(level, line);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _file?.Dispose();
            _file = null;
            _held = null;
        }
        Interlocked.CompareExchange(ref _current, null, this);
    }

    private void WriteConsole(string line)
    {
        if (_console is null)
        {
            return;
        }
        try
        {
            _console.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A closed stderr must not stop the game.
        }
    }

    private void WriteFile(LogLevel level, string line)
    {
        if (_file is null)
        {
            return;
        }
        string stamped = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z {Tag(level)} {line}\n");
        byte[] bytes = Utf8.GetBytes(stamped);
        try
        {
            if (_file.Length + bytes.Length > _capBytes && _file.Length > 0)
            {
                Rotate();
            }
            if (_file is null)
            {
                return;
            }
            _file.Write(bytes);
            _file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            WriteConsole($"The log file {FilePath} stopped taking lines ({ex.Message.TrimEnd('.')}); the log goes to stderr only.");
            _file?.Dispose();
            _file = null;
        }
    }

    private void Rotate()
    {
        string path = FilePath!;
        _file!.Dispose();
        _file = null;
        File.Move(path, path + ".1", overwrite: true);
        _file = TryOpen(path, out string? problem);
        if (problem is not null)
        {
            WriteConsole($"The log file {path} cannot be written ({problem}); the log goes to stderr only.");
        }
    }

    private static FileStream? TryOpen(string path, out string? problem)
    {
        problem = null;
        try
        {
            FileKind kind = OutputPath.KindOf(OutputPath.FinalTarget(path));
            if (kind is not (FileKind.Regular or FileKind.Missing))
            {
                problem = "it is not a regular file";
                return null;
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return stream;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message.TrimEnd('.');
            return null;
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
