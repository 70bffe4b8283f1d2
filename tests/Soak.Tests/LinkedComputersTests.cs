// Two computers, one account: the game as two processes, headless and scripted, with data
// folders of their own, against the services server started as a process of its own on a free
// loopback port. The first plays and shows a link code; the second enters it and finds the
// first's cloud save and best score.
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using Gapswing.Platform.GameServices;
using Gapswing.Platform.GameServices.Remote;
using Gapswing.ServerLoad;
using Xunit;

namespace Gapswing.Soak.Tests;

public sealed partial class LinkedComputersTests
{
    // Requests go out while frames run; `account wait` lets each answer in before the script
    // goes on, so the game's next request (the read after the open) is made in time.
    private const string Settle = "account wait\nwait 5\naccount wait\nwait 5\naccount wait\nwait 5\naccount wait\nwait 5\n";

    [GeneratedRegex(@"Link code (\S+) \(valid")]
    private static partial Regex LinkCode();

    [Fact]
    public async Task Two_linked_computers_share_one_cloud_save_and_one_leaderboard_through_the_server()
    {
        using var root = new TempFolder("gapswing-linked-");
        await using ServerProcess server = await ServerProcess.StartAsync("--data-dir", root.File("server"), "--Server:AccessLog=false");
        string url = server.Address.ToString();

        // The first computer: 120 coins and a best of 57 from before; it signs in, plays a
        // round (the loss commits the cloud save) and shows a link code.
        string a = Folder(root, "a");
        File.WriteAllText(root.File("a.txt"), "pref set saveSayac int 57\npref set savePara int 120\nwait 5\n" + Settle
            + "click Play\nwait 60\ntap\nwait 900\n" + Settle + "account link\n" + Settle + "dump " + root.File("a.json") + "\n");
        string errorsA = Run(a, root.File("a.txt"), url, "--services-name", "Ann");
        using JsonDocument dumpA = JsonDocument.Parse(File.ReadAllText(root.File("a.json")));
        string toast = dumpA.RootElement.GetProperty("toast").GetString() ?? string.Empty;
        Match code = LinkCode().Match(toast);
        Assert.True(code.Success, "no link code shown: " + toast + "\n" + errorsA);
        string tokenA = Token(a);

        // The second computer, empty, joins with the code, then signs out.
        string b = Folder(root, "b");
        File.WriteAllText(root.File("b.txt"), "wait 5\n" + Settle + "dump " + root.File("b.json") + "\naccount signout\naccount wait\n");
        string errorsB = Run(b, root.File("b.txt"), url, "--services-link", code.Groups[1].Value, "--services-name", "Ann");
        using JsonDocument dumpB = JsonDocument.Parse(File.ReadAllText(root.File("b.json")));
        JsonElement prefsB = dumpB.RootElement.GetProperty("prefs");
        Assert.True(prefsB.GetProperty("savePara").GetInt32() == 120, "the cloud save did not reach the second computer:\n" + errorsB);
        Assert.Equal(57, prefsB.GetProperty("saveSayac").GetInt32());
        Assert.False(File.Exists(Path.Combine(b, RemoteServicesAutomation.AccountFileName)), "signing out leaves the secret");

        // One account, one player on the board.
        using var http = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/leaderboards/CgkIg4Dq7cQeEAIQCQ/scores?start=top");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokenA);
        using HttpResponseMessage response = await http.SendAsync(request);
        using JsonDocument board = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        JsonElement[] rows = [.. board.RootElement.GetProperty("rows").EnumerateArray()];
        Assert.Single(rows);
        Assert.Equal(("Ann", 57L), (rows[0].GetProperty("displayName").GetString(), rows[0].GetProperty("score").GetInt64()));

        // The secret stays in its file: not in the logs, the snapshots or the game's output.
        string secret = tokenA.Split('.')[1];
        foreach (string text in (string[])[errorsA, errorsB, File.ReadAllText(root.File("a.json")), File.ReadAllText(root.File("b.json")),
            File.ReadAllText(Path.Combine(a, "gapswing.log")), File.ReadAllText(Path.Combine(b, "gapswing.log"))])
        {
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
            Assert.DoesNotContain(code.Groups[1].Value, text.Replace(toast, string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_kept_server_is_used_by_later_runs_but_never_by_recorded_or_replayed_ones()
    {
        using var root = new TempFolder("gapswing-kept-");
        string data = Folder(root, "data");
        // Nothing listens there: the run must not care, it only picks its services.
        string[] first = ["--headless", "--frames", "3", "--data-dir", data, "--services-url", "http://127.0.0.1:9/"];
        Assert.IsType<RemoteGameServices>(Services(first));
        Assert.IsType<RemoteGameServices>(Services(["--headless", "--frames", "3", "--data-dir", data]));
        Assert.IsType<LocalGameServices>(Services(["--headless", "--frames", "3", "--data-dir", data, "--record", root.File("run.rec")]));
        Assert.DoesNotContain(RemoteServicesAutomation.AccountFileName, File.ReadAllText(root.File("run.rec")), StringComparison.Ordinal);
        Assert.IsType<LocalGameServices>(Services(["--headless", "--data-dir", root.File("replayed"), "--replay", root.File("run.rec")]));
        Assert.IsType<LocalGameServices>(Services(["--headless", "--frames", "3", "--data-dir", data, "--services-url", "local"]));
        Assert.IsType<LocalGameServices>(Services(["--headless", "--frames", "3", "--data-dir", data]));
    }

    [Theory]
    [InlineData("ftp://example.org/", "--services-url ftp://example.org/: expected an http:// or https:// address, or 'local'.")]
    [InlineData("not a url", "--services-url not a url: expected")]
    [InlineData("http://user:secret@127.0.0.1:9/", "--services-url: an address with a user name or password is not taken")]
    public void A_bad_server_address_is_refused_before_the_run_and_keeps_the_choice(string url, string message)
    {
        using var root = new TempFolder("gapswing-badurl-");
        var run = new GameRun(["--headless", "--frames", "3", "--data-dir", root.Path, "--services-url", url]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", run.Errors, StringComparison.Ordinal);
        Assert.False(File.Exists(root.File(RemoteServicesAutomation.AccountFileName)));
    }

    private static IGameServices? Services(string[] args)
    {
        IGameServices? services = null;
        var run = new GameRun(args, host => services = host.Services.Get<IGameServices>());
        Assert.True(run.ExitCode == 0, run.Errors);
        return services;
    }

    private static string Folder(TempFolder root, string name)
    {
        string path = root.File(name);
        Directory.CreateDirectory(path);
        return path;
    }

    private static string Token(string folder)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, RemoteServicesAutomation.AccountFileName)));
        return doc.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>Runs the game headless with <paramref name="script"/> against the server; its stderr.</summary>
    private static string Run(string data, string script, string url, params string[] more)
    {
        var start = new ProcessStartInfo(KillTests.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gapswing.dll"));
        foreach (string arg in (string[])["--headless", "--scene", "1", "--seed", "7", "--data-dir", data, "--script", script,
            "--services-url", url, "--signin", "accept", .. more])
        {
            start.ArgumentList.Add(arg);
        }
        using Process game = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within two minutes:\n" + errors.Result);
        }
        string text = errors.Result + output.Result;
        Assert.True(game.ExitCode == 0, string.Create(CultureInfo.InvariantCulture, $"exit code {game.ExitCode}:\n{text}"));
        return text;
    }
}
