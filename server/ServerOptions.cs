// The server's settings: where it keeps its files, which store it uses, and its limits. Every
// value comes from configuration (appsettings, environment, command line), never from code.
namespace Gapswing.Server;

public sealed class ServerOptions
{
    /// <summary>Folder of the SQLite file and the log (<c>--data-dir</c>).</summary>
    public string DataDir { get; set; } = string.Empty;

    /// <summary>A PostgreSQL connection string; when set the server keeps its data there instead
    /// of in the SQLite file (<c>--postgres</c>, or <c>Storage:Postgres</c>).</summary>
    public string? Postgres { get; set; }

    /// <summary>Account creations per client address and minute.</summary>
    public int SignInsPerMinute { get; set; } = 10;

    /// <summary>Link codes an account may ask for in ten minutes.</summary>
    public int LinkCodesPerTenMinutes { get; set; } = 5;

    /// <summary>Link-code redemptions per client address and minute, and from all addresses together.</summary>
    public int RedeemsPerMinute { get; set; } = 10;

    public int RedeemsPerMinuteInAll { get; set; } = 120;

    /// <summary>Score posts per account and minute.</summary>
    public int ScoresPerMinute { get; set; } = 120;

    /// <summary>How long a link code stays valid.</summary>
    public int LinkCodeSeconds { get; set; } = 300;

    /// <summary>Log every request (method, path, status, time), not only failures.</summary>
    public bool AccessLog { get; set; } = true;
}
