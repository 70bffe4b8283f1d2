// The server's log lines, made once as LoggerMessage methods: no boxing or argument arrays per
// request, and nothing formatted when the level is off.
using Microsoft.Extensions.Logging;

namespace Gapswing.Server;

internal static partial class ServerLog
{
    /// <summary>
    /// Placeholders are paired with parameters by name, ignoring case, so rename both together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Account {Account} created with device {Device}.")]
    public static partial void AccountCreated(this ILogger logger, string account, string device);

    /// <summary>
    /// Device comes before account here, the reverse of AccountCreated. Both are strings, so the
    /// compiler does not notice swapped arguments.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Device {Device} of account {Account} signed out.")]
    public static partial void DeviceSignedOut(this ILogger logger, string device, string account);

    [LoggerMessage(Level = LogLevel.Information, Message = "Link code issued for account {Account}.")]
    public static partial void LinkCodeIssued(this ILogger logger, string account);

    /// <summary>
    /// Takes no values, so the line reveals neither the code nor who tried it.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "A link code was refused.")]
    public static partial void LinkCodeRefused(this ILogger logger);

    [LoggerMessage(Level = LogLevel.Information, Message = "Device {Device} linked to account {Account}.")]
    public static partial void DeviceLinked(this ILogger logger, string device, string account);

    /// <summary>
    /// The which argument is a word that completes the sentence, as in "kept the newer one".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Saved game {Name} of account {Account} met a newer copy; kept the {Which} one.")]
    public static partial void SaveConflict(this ILogger logger, string name, string account, string which);

    /// <summary>
    /// The upgrade text brings its own leading space, giving "schema version 1 (was 0)." or, when
    /// empty, "schema version 1."
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Store: {Kind} at {Where}, schema version {Version}{Upgrade}.")]
    public static partial void StoreOpened(this ILogger logger, string kind, string where, int version, string upgrade);

    [LoggerMessage(Level = LogLevel.Information, Message = "Listening on {Address}.")]
    public static partial void Listening(this ILogger logger, string address);

    /// <summary>
    /// The exception has no placeholder: it is attached to the entry, and each provider decides how
    /// to print it.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed.")]
    public static partial void RequestFailed(this ILogger logger, Exception exception, string method, string? path);

    /// <summary>
    /// Rounds to one decimal, so 12.34 is written as 12.3ms.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Ms:0.0}ms")]
    public static partial void Request(this ILogger logger, string method, string? path, int status, double ms);

    /// <summary>
    /// Only a warning, because RequestPruner tries again at its next tick.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not prune old request ids: {Reason}")]
    public static partial void PruneFailed(this ILogger logger, string reason);
}
