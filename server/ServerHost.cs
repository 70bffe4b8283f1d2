// Builds the server: settings, store (migrated before the first request), logging, limits, the
// API and the public page.
using System.Net;
using System.Threading.RateLimiting;
using Gapswing.Server.Api;
using Gapswing.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Gapswing.Server;

/// <summary>The server could not start; the message says why in one line.</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Assembles the web application and holds the request handling that is not part of the API.
/// BuildAsync settles the options first, registers services that depend on them, migrates the
/// store, and only then adds middleware and routes. A request passes through Guard, AccessLog when
/// enabled, Auth and the rate limiter before it reaches an endpoint such as Page. Failures with the
/// data folder or the store surface as ServerStartException, which Program prints before returning
/// exit code 2.
/// </summary>
public static class ServerHost
{
    /// <summary>Where the data is kept without <c>--data-dir</c>.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "gapswing-server");

    /// <summary>A built server with its store migrated, not yet listening. <paramref name="configure"/>
    /// may replace services (tests swap the clock).</summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        var options = new ServerOptions();
        builder.Configuration.GetSection("Server").Bind(options);
        // The data-dir key wins, then DataDir from the Server section, then the default folder.
        // Only a missing key falls through: an empty data-dir value is kept, and GetFullPath then
        // rejects it with an ArgumentException, reported below as a start failure.
        options.DataDir = builder.Configuration["data-dir"] ?? (string.IsNullOrEmpty(options.DataDir) ? DefaultDataDir() : options.DataDir);
        // First match wins: postgres, then Storage:Postgres, then Postgres in the Server section.
        // If the result is blank, Database.Create chooses SQLite.
        options.Postgres = builder.Configuration["postgres"] ?? builder.Configuration["Storage:Postgres"] ?? options.Postgres;
        try
        {
            // Made absolute and created before anything else uses it, because both the log file
            // and the SQLite file are placed in this folder.
            options.DataDir = Path.GetFullPath(options.DataDir);
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ServerStartException($"the data folder \"{options.DataDir}\" cannot be used: {ex.Message}", ex);
        }

        // Loopback unless told otherwise (--urls, ASPNETCORE_URLS or Kestrel endpoints in settings).
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && !builder.Configuration.GetSection("Kestrel:Endpoints").Exists())
        {
            // UseUrls is called only when neither source names an address, so it cannot override a
            // configured one.
            builder.WebHost.UseUrls("http://127.0.0.1:5280");
        }
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel enforces this on every request body, whichever endpoint reads it.
            kestrel.Limits.MaxRequestBodySize = Input.MaxBodyBytes;
        });

        // Must come before the providers below are added, since it removes whatever is registered
        // at that point.
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        // Made by the container, so the container disposes it when the server stops: that writes
        // out the lines still queued (an instance handed in would never be disposed).
        string logPath = Path.Combine(options.DataDir, "server.log");
        builder.Services.AddSingleton<ILoggerProvider>(_ => new FileLogProvider(logPath));
        // Framework and database chatter is kept to warnings. The longer
        // Microsoft.Hosting.Lifetime prefix beats the Microsoft one, so start and stop messages
        // still appear.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        builder.Logging.AddFilter("Npgsql", LogLevel.Warning);

        // The same instance that was filled in above, so injected options include the resolved
        // data folder and connection string.
        builder.Services.AddSingleton(Options.Create(options));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<RedeemLimiter>();
        builder.Services.AddSingleton<PageCache>();
        // A factory, so the database is created when the store is first resolved. That happens
        // inside the try block below, where a bad connection string or unusable file becomes a
        // ServerStartException. It also means the store gets the clock that configure may have put
        // in place.
        builder.Services.AddSingleton(services => new Store(Database.Create(options), services.GetRequiredService<TimeProvider>()));
        // Starts when the application runs, which is after BuildAsync has migrated the store, so
        // its first prune finds the tables.
        builder.Services.AddHostedService<RequestPruner>();
        builder.Services.AddRateLimiter(limits => AddLimits(limits, options));
        // Runs after all registrations above and before Build: for a service resolved singly the
        // last registration wins, so a clock added here replaces the system one.
        configure?.Invoke(builder);

        WebApplication app = builder.Build();
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Gapswing.Server");
        Store store;
        try
        {
            store = app.Services.GetRequiredService<Store>();
            // Returns the version found before upgrading. A new store gives 0, so the log line
            // ends in "(was 0)"; a store already at the latest version adds nothing.
            int before = await store.Database.MigrateAsync(CancellationToken.None);
            string where = Describe(store.Database, options);
            log.StoreOpened(store.Database.Kind, where,
                store.Database.LatestVersion, before == store.Database.LatestVersion ? string.Empty : $" (was {before})");
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or InvalidOperationException or IOException or ArgumentException
            or UnauthorizedAccessException or TimeoutException or System.Net.Sockets.SocketException)
        {
            // The caller never receives the application on this path, so it is disposed here,
            // which also disposes the container and the log provider it made.
            await app.DisposeAsync();
            throw new ServerStartException($"the store cannot be opened: {ex.Message.ReplaceLineEndings(" ")}", ex);
        }

        app.Lifetime.ApplicationStarted.Register(() =>
        {
            // Read only once the server has started: with port 0 configured, the real port is
            // known after binding.
            ICollection<string> addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
            foreach (string address in addresses)
            {
                // One line a process that started the server can read its port from.
                Console.Out.WriteLine($"Gapswing server listening on {address}");
                log.Listening(address);
            }
            // The parent process may be reading through a pipe, so the lines are pushed out at
            // once.
            Console.Out.Flush();
        });
        // The callback is synchronous, so it blocks on the disposal, for at most five seconds.
        // With SQLite that time lets queued writes finish and the pooled connections close.
        app.Lifetime.ApplicationStopped.Register(() => store.Database.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)));

        // Order matters from here on. Guard is outermost so that it can catch what the later steps
        // throw. Auth precedes the rate limiter because the per-account limits ask it for the
        // caller, and routing precedes it because the limit policy is found on the chosen
        // endpoint.
        app.Use(Guard);
        if (options.AccessLog)
        {
            app.Use(AccessLog);
        }
        app.Use(Auth.Middleware);
        app.UseRouting();
        app.UseRateLimiter();
        app.MapGet("/", Page);
        Endpoints.Map(app);
        // Answers unmatched paths with the same JSON error shape as the refusals in Guard.
        app.MapFallback((HttpContext context) => Results.Json(new ErrorBody("no such path"), Json.Options, statusCode: StatusCodes.Status404NotFound));
        return app;
    }

    /// <summary>The address a started server listens on, http://127.0.0.1:PORT for a port picked free.</summary>
    public static Uri Address(WebApplication app)
    {
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Uri(address.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal).Replace("[::]", "[::1]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reaching the PostgreSQL part means options.Postgres is not blank, since Database.Create
    /// picks SQLite otherwise.
    /// </summary>
    private static string Describe(Database database, ServerOptions options)
    {
        if (database is SqliteDatabase sqlite)
        {
            return sqlite.FilePath;
        }
        // Never the whole string: it may hold a password.
        var parts = new NpgsqlConnectionStringBuilder(options.Postgres);
        return $"{parts.Host}:{parts.Port}/{parts.Database}";
    }

    private static async Task Page(HttpContext context, Store store, TimeProvider clock, PageCache cache)
    {
        // Taken before the query, so the page's age and its "Updated" line count from when the
        // data was asked for.
        DateTimeOffset now = clock.GetUtcNow();
        PageCache.Rendered? cached = cache.Last;
        string html;
        // A page made at 12:00:00.0 is still served at 12:00:00.9 and rebuilt at 12:00:01.0. The
        // second comparison covers a clock set back: without it, the old page would be served
        // until the clock caught up.
        if (cached is { } hit && now - hit.At < TimeSpan.FromSeconds(1) && now >= hit.At)
        {
            html = hit.Html;
        }
        else
        {
            // If the client leaves during the query, the cancellation skips the cache assignment
            // and the previous entry stays.
            List<ScoreRow> rows = await store.ScoresAsync(Catalogue.HighScore, 0, LeaderboardPage.Rows, 0, context.RequestAborted);
            html = LeaderboardPage.Render(Catalogue.Leaderboard(Catalogue.HighScore)!.Title, rows, now);
            cache.Last = new PageCache.Rendered(now, html);
        }
        HttpResponse response = context.Response;
        response.ContentType = "text/html; charset=utf-8";
        // Browsers may store the page but must check with the server before reusing it.
        response.Headers.CacheControl = "no-cache";
        // Permits the inline style block and nothing else. A script, image or form added to the
        // page stays blocked until this header is changed too.
        response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        await response.WriteAsync(html, context.RequestAborted);
    }

    // A refused request answers its reason; anything unexpected answers a bare 500 and is logged.
    private static async Task Guard(HttpContext context, RequestDelegate next)
    {
        context.Response.Headers.XContentTypeOptions = "nosniff";
        try
        {
            // The handlers below are tried in order. Those that write an answer require that the
            // response has not started, because its status and headers can no longer change after
            // that; such an exception travels on to the server. A cancellation counts as a
            // departed client only if the request itself was aborted, otherwise it is handled as
            // an unexpected error.
            await next(context);
        }
        catch (RequestRefused refused) when (!context.Response.HasStarted)
        {
            // Drops whatever the endpoint had already set or buffered, so it does not mix with the
            // error body.
            context.Response.Clear();
            context.Response.StatusCode = refused.Status;
            await context.Response.WriteAsJsonAsync(new ErrorBody(refused.Message), Json.Options);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away.
        }
        catch (Exception ex) when (!context.Response.HasStarted)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Gapswing.Server")
                .RequestFailed(ex, context.Request.Method, context.Request.Path.Value);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsJsonAsync(new ErrorBody("internal error; nothing was changed"), Json.Options);
        }
    }

    // Method, path, status and time only: no header, query or body, so no token or code.
    private static async Task AccessLog(HttpContext context, RequestDelegate next)
    {
        // A monotonic timestamp, so adjusting the system clock does not distort the duration.
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Gapswing.Server.Access")
                .Request(context.Request.Method, context.Request.Path.Value, context.Response.StatusCode, ms);
        }
    }

    private static void AddLimits(RateLimiterOptions limits, ServerOptions options)
    {
        limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        // Runs after the limiter has set status 429, and adds the wait and a readable reason.
        limits.OnRejected = async (rejected, cancel) =>
        {
            HttpContext context = rejected.HttpContext;
            if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait))
            {
                // Rounded up so that a client obeying it does not return too early: 12.2 seconds
                // is sent as 13.
                context.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            // The rejection does not name its policy, so it is read from the endpoint's metadata.
            // ScorePolicy lands in the default arm below, and a new policy needs an arm of its own
            // or it will report the score message.
            string? policy = context.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName;
            string what = policy switch
            {
                Endpoints.SignInPolicy => "too many accounts created from this address",
                Endpoints.LinkPolicy => "too many link codes asked for by this account",
                Endpoints.RedeemPolicy => "too many link codes tried from this address",
                _ => "too many scores posted by this account",
            };
            await context.Response.WriteAsJsonAsync(new ErrorBody(what + "; try again later"), Json.Options, cancel);
        };
        // Sign-ins and redemptions are counted by client address, link codes and scores by
        // account. Counts are kept apart by policy, so one address using two of them does not
        // share a total.
        limits.AddPolicy(Endpoints.SignInPolicy, context => PerWindow(Address(context), options.SignInsPerMinute, TimeSpan.FromMinutes(1)));
        limits.AddPolicy(Endpoints.RedeemPolicy, context => PerWindow(Address(context), options.RedeemsPerMinute, TimeSpan.FromMinutes(1)));
        limits.AddPolicy(Endpoints.LinkPolicy, context => PerWindow(Account(context), options.LinkCodesPerTenMinutes, TimeSpan.FromMinutes(10)));
        limits.AddPolicy(Endpoints.ScorePolicy, context => PerWindow(Account(context), options.ScoresPerMinute, TimeSpan.FromMinutes(1)));
    }

    /// <summary>
    /// Requests without a remote address all get the same key and therefore share one count.
    /// </summary>
    private static string Address(HttpContext context) => (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    /// <summary>
    /// Falls back to the address when no caller is recognised, so anonymous requests are limited as
    /// well.
    /// </summary>
    private static string Account(HttpContext context) => Auth.TryCaller(context)?.AccountId ?? Address(context);

    /// <summary>
    /// The options are built when a key is first seen. A permit limit below 1 is not accepted by
    /// the limiter, so a setting of 0 acts as 1. With no queue, the 121st score post in a window of
    /// 120 is refused at once rather than delayed.
    /// </summary>
    private static RateLimitPartition<string> PerWindow(string key, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permits),
            Window = window,
            QueueLimit = 0,
        });
}

/// <summary>The public page as last rendered: anyone may ask for it, so a burst of visits costs
/// one query a second.</summary>
internal sealed class PageCache
{
    /// <summary>
    /// Volatile because requests on different threads read and replace it without a lock.
    /// </summary>
    private volatile Rendered? _last;

    /// <summary>Swapped whole, so a reader never sees one page's time with another's text.</summary>
    public Rendered? Last
    {
        get => _last;
        set => _last = value;
    }

    /// <summary>
    /// Immutable, so a request can keep using the entry it read while another swaps in a newer one.
    /// </summary>
    internal sealed record Rendered(DateTimeOffset At, string Html);
}

/// <summary>Forgets the request ids of achievement updates after a day, once an hour.</summary>
internal sealed class RequestPruner(Store store, ILogger<RequestPruner> log) : BackgroundService
{
    /// <summary>
    /// Prunes once at start, then after each tick, so a server restarted more often than hourly
    /// still prunes.
    /// </summary>
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromHours(1));
        try
        {
            do
            {
                try
                {
                    // A database error is logged and the loop waits for the next tick.
                    // Cancellation at shutdown is not caught here but by the outer handler, which
                    // ends the loop quietly.
                    await store.PruneRequestsAsync(TimeSpan.FromDays(1), stoppingToken);
                }
                catch (System.Data.Common.DbException ex)
                {
                    log.PruneFailed(ex.Message);
                }
            }
            while (await timer.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException)
        {
        }
    }
}
