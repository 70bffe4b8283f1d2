/*
 * Checks the public leaderboard page in two ways: by rendering it directly with hostile names, and
 * by loading it from a running server in headless Chromium. The browser test fills the board
 * through the API, plants a hostile name straight in the database, then inspects the response
 * headers, the parsed page and screenshots at two sizes. FindChromium locates the browser, and
 * Chromium runs it once per call with a fresh profile and returns its standard output.
 */
using System.Diagnostics;
using System.Net;
using Gapswing.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Gapswing.Server.Tests;

public sealed class PageTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Combines a tag with an event handler, both kinds of quote and text that is already escaped,
    /// so one name tests each character HTML treats specially.
    /// </summary>
    private const string Hostile = "<img src=x onerror=alert(1)>&amp;\"'";

    [Fact]
    public void Every_name_on_the_page_is_escaped()
    {
        string html = LeaderboardPage.Render("High Score", [new ScoreRow(1, "a", Hostile, 10), new ScoreRow(2, "b", "O'Brien", 5)], DateTimeOffset.UnixEpoch);
        Assert.DoesNotContain("<img", html, StringComparison.Ordinal);
        // The "&amp;" in the name must come out as "&amp;amp;": a name is plain text, so what
        // looks escaped is escaped again and shows as it was typed.
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;&amp;amp;&quot;&#39;", html, StringComparison.Ordinal);
        Assert.Contains("O&#39;Brien", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
    }

    [SkippableFact]
    public async Task The_page_reads_on_a_phone_and_a_desktop_in_a_real_browser()
    {
        string? chromium = FindChromium();
        // In CI a missing browser is not skipped, so the check after this fails the test there
        // instead of letting it pass unseen.
        Skip.If(chromium is null && !Stores.InCi, "Chromium is not installed");
        Assert.NotNull(chromium);

        await using TestServer server = await TestServer.StartAsync("sqlite");
        string[] names = ["Ayşe", "Jean-Luc O'Neil", "玩家_01", "Zoë", "Player 3F2A", "Very Long Name Of Player", "Kai", "Nora", "Ömer", "Lin"];
        for (int i = 0; i < names.Length; i++)
        {
            Player p = await server.SignInAsync(names[i]);
            // Scores fall by 37 per name, from 1000 to 667, so the order of the array is the order
            // expected on the page.
            await p.PostAsync($"/v1/leaderboards/{Catalogue.HighScore}/scores", new { score = 1000 - (i * 37) });
        }
        // A record the API would never take, as if written by something else: still only text.
        Player odd = await server.SignInAsync("Odd");
        await odd.PostAsync($"/v1/leaderboards/{Catalogue.HighScore}/scores", new { score = 5 });
        // Writes past the API while the server is running, so only the escaping done when the page
        // is built stands between this name and the browser.
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, "server.db")};Pooling=False"))
        {
            await connection.OpenAsync();
            await using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "UPDATE accounts SET display_name = $n WHERE id = $id";
            command.Parameters.AddWithValue("$n", Hostile);
            command.Parameters.AddWithValue("$id", odd.AccountId);
            await command.ExecuteNonQueryAsync();
        }

        using HttpResponseMessage page = await server.Http.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        // No script may run on the page, whatever a record holds.
        string policy = page.Headers.GetValues("Content-Security-Policy").Single();
        // Kinds of content that a policy does not name fall back to default-src, so 'none'
        // together with no script-src blocks scripts.
        Assert.StartsWith("default-src 'none'", policy, StringComparison.Ordinal);
        Assert.DoesNotContain("script-src", policy, StringComparison.Ordinal);

        string dom = await Chromium(chromium!, server.Address, "--dump-dom", "--window-size=390,844");
        Assert.Contains("<td class=\"name\">Ayşe</td>", dom, StringComparison.Ordinal);
        Assert.Contains("玩家_01", dom, StringComparison.Ordinal);
        Assert.DoesNotContain("<img", dom, StringComparison.Ordinal);
        // The browser writes the page out again from its parsed tree, where quotes inside text are
        // no longer escaped, so the comparison stops before them.
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;", dom, StringComparison.Ordinal);
        int first = dom.IndexOf("Ayşe", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing name, so the check also fails if either name is absent.
        Assert.True(first > 0 && first < dom.IndexOf("Zoë", StringComparison.Ordinal), "the best score is listed first");

        string shots = Directory.CreateTempSubdirectory("gapswing-page-").FullName;
        foreach ((string name, string size) in new[] { ("phone", "390,844"), ("desktop", "1280,800") })
        {
            string shot = Path.Combine(shots, $"{name}.png");
            await Chromium(chromium!, server.Address, $"--screenshot={shot}", $"--window-size={size}", "--hide-scrollbars");
            byte[] png = await File.ReadAllBytesAsync(shot);
            Assert.Null(Png.Check(png));
            // In a PNG the width is a big-endian number in bytes 16 to 19, after the 8-byte
            // signature and the length and type of the first chunk. A width of 390 is stored as 0,
            // 0, 1, 134, that is 256 + 134.
            int width = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
            // Pixels equal the window width only because Chromium is started with a device scale
            // factor of 1.
            Assert.Equal(int.Parse(size.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture), width);
            output.WriteLine($"{name}: {shot}");
        }
    }

    /// <summary>Chromium on PATH, or the one named by GAPSWING_CHROMIUM.</summary>
    private static string? FindChromium()
    {
        // The variable wins over PATH, but is passed over when it is empty or names no existing
        // file.
        if (Environment.GetEnvironmentVariable("GAPSWING_CHROMIUM") is { Length: > 0 } set && File.Exists(set))
        {
            return set;
        }
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // The names are tried within one folder before the next, so an earlier PATH folder
            // wins over an earlier name.
            foreach (string name in new[] { "chromium", "chromium-browser", "google-chrome" })
            {
                if (File.Exists(Path.Combine(dir, name)))
                {
                    return Path.Combine(dir, name);
                }
            }
        }
        return null;
    }

    private static async Task<string> Chromium(string chromium, Uri address, params string[] args)
    {
        // A profile of its own keeps the run apart from a browser that is already open and from
        // the state of earlier runs.
        string profile = Directory.CreateTempSubdirectory("gapswing-chromium-").FullName;
        var start = new ProcessStartInfo(chromium)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--disable-quic", "--force-device-scale-factor=1", $"--user-data-dir={profile}" })
        {
            start.ArgumentList.Add(arg);
        }
        // Chromium's sandbox refuses to start as root; users' runs keep it.
        if (Environment.UserName == "root")
        {
            start.ArgumentList.Add("--no-sandbox");
        }
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.ArgumentList.Add(address.ToString());
        using Process process = Process.Start(start)!;
        // Both streams are read from the start, before waiting for the exit. If one pipe filled up
        // with nobody reading, Chromium would block and the wait would run into the timeout.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Child processes hold the same pipes, so the whole tree is killed; otherwise awaiting
            // the error text on the next line might not end.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Chromium did not finish in 60 s: " + await errors);
        }
        finally
        {
            // A profile file still in use must not fail the test, and an exception thrown here
            // would replace the timeout being reported.
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        Assert.True(process.ExitCode == 0, $"Chromium exited with {process.ExitCode}: {await errors}");
        return await output;
    }
}
