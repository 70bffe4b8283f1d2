namespace Gapswing.Engine.Runtime;

/// <summary>How much a log line matters; the log file names it, stderr shows the line as it is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
