// A throwaway PostgreSQL cluster in a temp folder on a free loopback port, made with the
// machine's initdb and pg_ctl, for tests and load runs. Never a fixed port, never a password.
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Gapswing.ServerLoad;

/// <summary>
/// StartAsync lets initdb fill a data folder, brings the server up through pg_ctl and only then
/// constructs an instance, so callers get an object whose server has already started. They call
/// CreateDatabaseAsync for each database they need and finish with DisposeAsync or Stop, which both
/// stop the server and delete the folder. The external tools run through RunAsync, which turns a
/// nonzero exit code into InvalidOperationException; the start retry and both shutdown paths catch
/// exactly that type.
/// </summary>
public sealed class PgCluster : IAsyncDisposable
{
    private const string User = "gapswing";
    private readonly string _bin;
    private readonly string _folder;
    /// <summary>
    /// Null runs the tools as the current user. Otherwise it names the account that owns the
    /// folder, and stopping must use the same one as starting.
    /// </summary>
    private readonly string? _runAs;
    private int _databases;

    private PgCluster(string bin, string folder, string? runAs, int port)
    {
        _bin = bin;
        _folder = folder;
        _runAs = runAs;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The folder holding initdb and pg_ctl: on PATH, else Debian's /usr/lib/postgresql/N/bin
    /// (the newest). Null when PostgreSQL is not installed.</summary>
    public static string? FindBin()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Both tools must sit in the same folder, because callers combine the one returned
            // path with either name.
            if (File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl")))
            {
                return dir;
            }
        }
        const string debian = "/usr/lib/postgresql";
        if (Directory.Exists(debian))
        {
            // Versions sort as numbers, so 16 ranks above 9, which text order would reverse. A
            // folder name that is not an integer counts as 0 and comes last.
            return Directory.GetDirectories(debian)
                .Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out int v) ? v : 0)
                .FirstOrDefault();
        }
        return null;
    }

    public static async Task<PgCluster> StartAsync()
    {
        string bin = FindBin() ?? throw new InvalidOperationException("PostgreSQL's initdb and pg_ctl are not installed");
        // initdb refuses to run as root: the cluster then belongs to the postgres user (or nobody).
        string? runAs = Environment.UserName == "root" ? (UserExists("postgres") ? "postgres" : "nobody") : null;
        string folder = Directory.CreateTempSubdirectory("gapswing-pg-").FullName;
        try
        {
            if (runAs is not null)
            {
                // The temp folder is private to root at this point, so initdb could not write
                // there as another account. The chown itself must still run as root, hence the
                // null.
                await RunAsync("chown", ["-R", runAs, folder], null);
            }
            string data = Path.Combine(folder, "data");
            await RunAsync(Path.Combine(bin, "initdb"), ["-D", data, "-U", User, "-A", "trust", "-E", "UTF8", "--no-locale", "--no-sync"], runAs);
            // A nonzero exit on attempt 1 or 2 loops with a new port. On attempt 3 the filter is
            // false, so the exception reaches the outer catch.
            for (int attempt = 1; ; attempt++)
            {
                int port = FreePort();
                try
                {
                    // With -w, pg_ctl returns once the server is ready, waiting at most 60 s,
                    // which stays under RunAsync's 120 s limit. The -k option puts the Unix socket
                    // in the cluster's own folder, so no system socket directory is needed.
                    await RunAsync(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(folder, "postgres.log"), "-w", "-t", "60",
                        "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300", "start"], runAs);
                    return new PgCluster(bin, folder, runAs, port);
                }
                catch (InvalidOperationException) when (attempt < 3)
                {
                    // The port was taken between picking and binding: pick another.
                }
            }
        }
        catch
        {
            // No instance exists yet for a caller to dispose, so the folder has to be removed
            // here.
            TryDelete(folder);
            throw;
        }
    }

    /// <summary>
    /// Npgsql keeps one pool per distinct connection string, so the limit of 100 applies to each
    /// database separately, while the server's max_connections of 300 is shared by them.
    /// </summary>
    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = User,
        Database = database,
        MaxPoolSize = 100,
        Timeout = 30,
    }.ToString();

    /// <summary>A new empty database; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        // In process 4321 the second call gives gapswing_4321_2. The atomic increment keeps names
        // distinct when calls overlap.
        string name = $"gapswing_{Environment.ProcessId}_{Interlocked.Increment(ref _databases)}";
        // CREATE DATABASE needs a session in an existing database, and initdb always makes one
        // called postgres.
        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        // The name is made here from digits, never from input.
        command.CommandText = $"CREATE DATABASE {name}";
        await command.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Immediate mode skips the shutdown checkpoint, since the data is about to be deleted,
            // and -w holds the deletion back until the server has stopped.
            await RunAsync(Path.Combine(_bin, "pg_ctl"), ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"], _runAs);
        }
        catch (InvalidOperationException)
        {
        }
        TryDelete(_folder);
    }

    /// <summary>
    /// Does the work of DisposeAsync but blocks the calling thread, for callers that cannot await.
    /// </summary>
    public void Stop()
    {
        try
        {
            RunAsync(Path.Combine(_bin, "pg_ctl"), ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"], _runAs).GetAwaiter().GetResult();
        }
        catch (InvalidOperationException)
        {
        }
        TryDelete(_folder);
    }

    /// <summary>
    /// The added colon makes the match cover the whole account name: "postgres" does not match a
    /// line starting "postgres2:".
    /// </summary>
    private static bool UserExists(string name) =>
        File.Exists("/etc/passwd") && File.ReadLines("/etc/passwd").Any(l => l.StartsWith(name + ":", StringComparison.Ordinal));

    private static int FreePort()
    {
        // Port 0 lets the system choose. The real number is known only after Start, and the
        // listener must close again before PostgreSQL can bind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static async Task RunAsync(string file, string[] args, string? runAs)
    {
        var start = new ProcessStartInfo(runAs is null ? file : "runuser")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (runAs is not null)
        {
            start.ArgumentList.Add("-u");
            start.ArgumentList.Add(runAs);
            // Ends runuser's own options, so that the tool's -D and the rest are passed through to
            // it.
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(file);
        }
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        // Both pipes are drained while the process runs; a child that filled an unread pipe would
        // block and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(file)} failed ({process.ExitCode}): {(await errors).Trim()} {(await output).Trim()}");
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            // A missing folder raises DirectoryNotFoundException, which is an IOException, so
            // deleting twice is harmless.
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
