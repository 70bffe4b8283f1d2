// The server's log file in its data folder: one line an entry, written by a background writer so
// a request never waits on the disk for it. Secrets and link codes are never passed to a logger.
using System.Globalization;
using System.Threading.Channels;

namespace Gapswing.Server;

/// <summary>
/// Writes log entries to a file through a bounded in-memory queue. Each Logger formats its entry on
/// the calling thread and puts the line in the shared channel; one background task, started by the
/// constructor, takes lines out and appends them. Dispose closes the channel and gives that task a
/// short time to finish.
/// </summary>
internal sealed class FileLogProvider : ILoggerProvider
{
    /// <summary>
    /// When 100,000 lines are waiting, DropWrite discards the new line, so logging never blocks a
    /// request. SingleReader holds because only the writer task reads.
    /// </summary>
    private readonly Channel<string> _lines = Channel.CreateBounded<string>(new BoundedChannelOptions(100_000)
    {
        FullMode = BoundedChannelFullMode.DropWrite,
        SingleReader = true,
    });
    private readonly Task _writer;

    public FileLogProvider(string path)
    {
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Opened outside the task, so a path that cannot be opened fails in the constructor.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = Task.Run(async () =>
        {
            await using var writer = new StreamWriter(stream);
            while (await _lines.Reader.WaitToReadAsync())
            {
                while (_lines.Reader.TryRead(out string? line))
                {
                    await writer.WriteLineAsync(line);
                }
                // Flushes once the queue is drained, not after each line.
                await writer.FlushAsync();
            }
        });
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
        // Completing the channel lets the writer's loop end after the remaining lines; without it
        // the wait would run its full five seconds.
        _lines.Writer.TryComplete();
        _writer.Wait(TimeSpan.FromSeconds(5));
    }

    private sealed class Logger(FileLogProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Line breaks become spaces to keep one line an entry.
            string text = formatter(state, exception).ReplaceLineEndings(" ");
            if (exception is not null)
            {
                text += " | " + exception.GetType().Name + ": " + exception.Message.ReplaceLineEndings(" ");
            }
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{DateTimeOffset.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z {Level(logLevel)} {Short(category)}: {text}");
            provider._lines.Writer.TryWrite(line);
        }

        private static string Level(LogLevel level) => level switch
        {
            LogLevel.Trace => "trace",
            LogLevel.Debug => "debug",
            LogLevel.Information => "info",
            LogLevel.Warning => "warn",
            LogLevel.Error => "error",
            _ => "fatal",
        };

        /// <summary>
        /// "Gapswing.Server.Api" gives "Api"; without a dot, LastIndexOf returns -1 and the whole
        /// name is kept.
        /// </summary>
        private static string Short(string category) => category[(category.LastIndexOf('.') + 1)..];
    }
}
