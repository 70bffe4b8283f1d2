/*
 * Runs the server as a child process to check what an in-process host cannot show: the files it
 * leaves in its data folder, how a failed start ends, and whether acknowledged commits survive a
 * kill. Working servers are started through ServerProcess, while failed starts launch dotnet
 * directly so that the exit code and error stream can be read. The load tests drive a LoadRun in a
 * fixed order, sign in, run, verify, and then judge its report. The five-second load test is the
 * exception and runs against an in-process TestServer.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Gapswing.ServerLoad;

namespace Gapswing.Server.Tests;

/// <summary>The server as players run it: its own process, started from the command line.</summary>
public sealed class ProcessTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public async Task The_server_process_keeps_its_store_and_log_in_the_data_folder()
    {
        string dataDir = Directory.CreateTempSubdirectory("gapswing-server-process-").FullName;
        await using (ServerProcess server = await ServerProcess.StartAsync("--data-dir", dataDir))
        {
            Assert.Equal("127.0.0.1", server.Address.Host);
            using var http = new HttpClient { BaseAddress = server.Address };
            (HttpStatusCode status, JsonElement body) = await Player.SendAsync(http, null, HttpMethod.Post, "/v1/accounts", null);
            Assert.Equal(HttpStatusCode.Created, status);
            (status, _) = await Player.SendAsync(http, body.GetProperty("token").GetString(), HttpMethod.Get, "/v1/me", null);
            Assert.Equal(HttpStatusCode.OK, status);
            using HttpResponseMessage page = await http.GetAsync("/");
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        }
        // Checked after the server is disposed, so these are the files as the ended process left
        // them.
        Assert.True(File.Exists(Path.Combine(dataDir, "server.db")));
        string log = await File.ReadAllTextAsync(Path.Combine(dataDir, "server.log"));
        Assert.Contains("POST /v1/accounts 201", log, StringComparison.Ordinal);
        Assert.Contains("schema version 1", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Extra arguments, and a phrase the error line must contain. On Linux /proc/version is a file,
    /// so no folder can be made beneath it; the PostgreSQL row gives up after two seconds.
    /// </summary>
    public static TheoryData<string[], string> BadStarts => new()
    {
        { ["--data-dir", "/proc/version/x"], "data folder" },
        { ["--postgres", "Host=127.0.0.1;Port=1;Database=none;Username=none;Timeout=2"], "store cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public async Task A_start_that_cannot_work_says_why_in_one_line_and_exits_2(string[] args, string reason)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(ServerProcess.ServerAssembly);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        foreach (string arg in args)
        {
            // Each ArgumentList entry arrives as one argument, so the semicolons in the connection
            // string need no quoting.
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        // Both pipes are drained at once; reading them one after the other could block the child
        // on a full pipe.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        string errors = await process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        await output;
        Assert.Equal(2, process.ExitCode);
        // Dropping empty entries forgives the final line break, while a stack trace would give
        // several entries and fail.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Gapswing server: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_server_killed_mid_load_keeps_every_commit_it_acknowledged(string store)
    {
        string? postgres = await Stores.PostgresFor(store);
        string dataDir = Directory.CreateTempSubdirectory("gapswing-server-kill-").FullName;
        // Both starts use these same arguments, so the restarted server opens the store that the
        // killed one wrote.
        string[] args = postgres is null
            ? ["--data-dir", dataDir, "--Server:SignInsPerMinute=100000", "--Server:ScoresPerMinute=100000"]
            : ["--data-dir", dataDir, "--Server:SignInsPerMinute=100000", "--Server:ScoresPerMinute=100000", "--postgres", postgres];
        using var run = new LoadRun(40, Pause);
        ServerProcess server = await ServerProcess.StartAsync(args);
        await run.SignInAsync(server.Address);
        // Killed once saves are being acknowledged, and the players go on until their requests fail.
        using var stop = new CancellationTokenSource();
        // Left running while the test watches its counters; the token is there to end it before
        // the 60 seconds are up.
        Task<TimeSpan> load = run.RunAsync(TimeSpan.FromSeconds(60), stop.Token);
        // A kill before any save was acknowledged would leave nothing to verify.
        await Until(() => run.AcknowledgedSaves >= 40, "saves acknowledged before the kill");
        server.Kill();
        await Until(() => run.Failures >= 40, "requests failing after the kill");
        await stop.CancelAsync();
        TimeSpan ran = await load;
        await server.DisposeAsync();

        await using ServerProcess restarted = await ServerProcess.StartAsync(args);
        LoadReport report = await run.VerifyAsync(restarted.Address, ran);
        output.WriteLine(report.ToString());
        // Failures are not judged here, because the kill itself causes them.
        Assert.True(report.Lost == 0 && report.Torn == 0 && report.DoubleCounted == 0, report.ToString());
    }

    // The bounded runs pause between requests: they check what the server keeps, not how fast it
    // goes, and leave the other test assemblies running beside them some of the machine.
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Polls up to 600 times, 50 ms apart, which makes the 30 s in the message. The final check
    /// lets a condition pass that came true during the last delay.
    /// </summary>
    private static async Task Until(Func<bool> condition, string what)
    {
        for (int i = 0; i < 600 && !condition(); i++)
        {
            await Task.Delay(50);
        }
        Assert.True(condition(), "no " + what + " within 30 s");
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Fifty_players_for_five_seconds_lose_and_tear_nothing(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store, new Dictionary<string, string> { ["ScoresPerMinute"] = "100000" });
        using var run = new LoadRun(50, Pause);
        await run.SignInAsync(server.Address);
        TimeSpan ran = await run.RunAsync(TimeSpan.FromSeconds(5));
        LoadReport report = await run.VerifyAsync(server.Address, ran);
        output.WriteLine(report.ToString());
        // Nothing interrupts this server, so unlike the kill test a single failed request is an
        // error.
        Assert.True(report.Failures == 0 && report.Lost == 0 && report.Torn == 0 && report.DoubleCounted == 0, report.ToString());
        // A run that did no work would also lose nothing, so steps and scores must both have been
        // counted.
        Assert.True(report.Commits > 0 && report.ByKind["step"].Count > 0 && report.ByKind["score"].Count > 0, report.ToString());
    }
}
