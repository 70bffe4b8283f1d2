// The real server, in this process, on a loopback port picked free, over a fresh store: a SQLite
// file in a temp folder, or a new database on the shared throwaway PostgreSQL cluster.
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Gapswing.ServerLoad;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Gapswing.Server.Tests;

/// <summary>
/// Chooses the store for a test and hands out PostgreSQL databases. The tests share one cluster,
/// but every PostgresFor call for "postgres" creates a database of its own, so tests do not see
/// each other's rows.
/// </summary>
public static class Stores
{
    /// <summary>
    /// Holding the task in a Lazy starts the cluster on first use and only once, even when several
    /// tests ask together. A failed start is kept too, and later callers get the same exception.
    /// </summary>
    private static readonly Lazy<Task<PgCluster?>> Cluster = new(StartClusterAsync);

    /// <summary>Every test that takes a store runs on both.</summary>
    public static TheoryData<string> Both => new() { "sqlite", "postgres" };

    /// <summary>
    /// Any non-empty value counts, even "false".
    /// </summary>
    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>The connection string of a fresh database for a test on <paramref name="store"/>,
    /// null for SQLite. Skips the test when PostgreSQL is not installed, unless on CI.</summary>
    public static async Task<string?> PostgresFor(string store)
    {
        if (store != "postgres")
        {
            return null;
        }
        // On CI the skip is off, so the test goes on to start the cluster instead of silently
        // passing over PostgreSQL.
        Skip.If(PgCluster.FindBin() is null && !InCi, "PostgreSQL (initdb, pg_ctl) is not installed");
        PgCluster cluster = await Cluster.Value ?? throw new InvalidOperationException("the PostgreSQL cluster did not start");
        return await cluster.CreateDatabaseAsync();
    }

    private static async Task<PgCluster?> StartClusterAsync()
    {
        PgCluster cluster = await PgCluster.StartAsync();
        // No single test owns the shared cluster, so it is stopped when the test process exits.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop();
        return cluster;
    }
}

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// A fixed starting time keeps time-dependent results the same on every run; only Advance moves
    /// it.
    /// </summary>
    private DateTimeOffset _now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>
/// Owns the running host and an HttpClient bound to it. Disposing leaves the data folder and
/// database in place, so another server can be started over the same store by passing DataDir and
/// Postgres to StartAsync.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    /// <summary>
    /// The app must already be started, because the port that replaces port 0 is known only then.
    /// </summary>
    private TestServer(WebApplication app, string dataDir, string? postgres)
    {
        _app = app;
        DataDir = dataDir;
        Postgres = postgres;
        Address = ServerHost.Address(app);
        Http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Address { get; }

    public HttpClient Http { get; }

    public string DataDir { get; }

    public string? Postgres { get; }

    /// <summary>
    /// Null unless StartAsync was called with manualClock.
    /// </summary>
    public ManualClock? Clock { get; private set; }

    public static async Task<TestServer> StartAsync(string store, IDictionary<string, string>? settings = null, bool manualClock = false,
        string? dataDir = null, string? postgres = null)
    {
        // A connection string passed in wins over store, which is looked at only when there is
        // none.
        postgres ??= await Stores.PostgresFor(store);
        dataDir ??= Directory.CreateTempSubdirectory("gapswing-server-test-").FullName;
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dataDir };
        if (postgres is not null)
        {
            args.Add("--postgres");
            args.Add(postgres);
        }
        // Tests sign in many players from one address; the sign-in limit has tests of its own.
        var all = new Dictionary<string, string> { ["SignInsPerMinute"] = "1000" };
        // The caller's settings are laid over the default, so a test can lower the sign-in limit
        // by giving the same key.
        foreach ((string key, string value) in settings ?? new Dictionary<string, string>())
        {
            all[key] = value;
        }
        foreach ((string key, string value) in all)
        {
            // Settings travel as command-line configuration, for example
            // --Server:SignInsPerMinute=1000.
            args.Add($"--Server:{key}={value}");
        }
        ManualClock? clock = manualClock ? new ManualClock() : null;
        WebApplication app = await ServerHost.BuildAsync([.. args], builder =>
        {
            if (clock is not null)
            {
                // This is the same instance that the test gets as Clock, so Advance moves the time
                // for both.
                builder.Services.AddSingleton<TimeProvider>(clock);
            }
        });
        await app.StartAsync();
        return new TestServer(app, dataDir, postgres) { Clock = clock };
    }

    /// <summary>A new account; its player.</summary>
    public async Task<Player> SignInAsync(string? name = null)
    {
        (HttpStatusCode status, JsonElement body) = await Player.SendAsync(Http, null, HttpMethod.Post, "/v1/accounts",
            name is null ? null : JsonSerializer.Serialize(new { displayName = name }));
        // Asserted here, so a test that expects a refused sign-in has to call Player.SendAsync
        // itself.
        Assert.Equal(HttpStatusCode.Created, status);
        return new Player(Http, body.GetProperty("token").GetString()!, body.GetProperty("accountId").GetString()!);
    }

    public string Log => File.Exists(Path.Combine(DataDir, "server.log"))
        ? ReadShared(Path.Combine(DataDir, "server.log"))
        : string.Empty;

    private static string ReadShared(string path)
    {
        // The running server may still hold the log open for writing, so the reader has to allow
        // write sharing or the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/// <summary>One signed-in computer: its token and its account.</summary>
public sealed class Player(HttpClient http, string token, string accountId)
{
    public string Token { get; } = token;

    public string AccountId { get; } = accountId;

    /// <summary>
    /// A string is sent as it stands, which lets tests post broken JSON; any other object is
    /// serialized, and null sends no body.
    /// </summary>
    public Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string path, object? body = null) =>
        SendAsync(http, Token, HttpMethod.Post, path, body is null ? null : body as string ?? JsonSerializer.Serialize(body));

    public Task<(HttpStatusCode Status, JsonElement Body)> PutAsync(string path, object body) =>
        SendAsync(http, Token, HttpMethod.Put, path, body as string ?? JsonSerializer.Serialize(body));

    public Task<(HttpStatusCode Status, JsonElement Body)> GetAsync(string path) => SendAsync(http, Token, HttpMethod.Get, path, null);

    public Task<(HttpStatusCode Status, JsonElement Body)> DeleteAsync(string path) => SendAsync(http, Token, HttpMethod.Delete, path, null);

    /// <summary>
    /// Sends one request and returns its status with the parsed body. An error status does not
    /// throw, so tests can assert on refusals.
    /// </summary>
    public static async Task<(HttpStatusCode Status, JsonElement Body)> SendAsync(HttpClient http, string? token, HttpMethod method, string path,
        string? json, string contentType = "application/json", bool expectContinue = false)
    {
        using var request = new HttpRequestMessage(method, path);
        // A client sending a large body asks first, so a refusal arrives before the upload.
        request.Headers.ExpectContinue = expectContinue;
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        if (json is not null)
        {
            // StringContent would call itself text/plain; replacing the header makes the server
            // see exactly contentType.
            request.Content = new StringContent(json, Encoding.UTF8);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        using HttpResponseMessage response = await http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Only a non-empty application/json reply is parsed. Anything else, such as a 204, gives a
        // default element on which GetProperty throws. Clone makes the element independent of the
        // JsonDocument it was read from.
        JsonElement body = text.Length > 0 && response.Content.Headers.ContentType?.MediaType == "application/json"
            ? JsonDocument.Parse(text).RootElement.Clone()
            : default;
        return (response.StatusCode, body);
    }
}
