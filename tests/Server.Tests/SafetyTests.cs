/*
 * Checks what the server refuses over HTTP: calls without a valid token, sign-ins and link codes
 * beyond their limits, and bodies it cannot use. Every test starts its own server on SQLite, and
 * those about limits pass small ones as settings so that a few calls reach them. The HTTPS test
 * builds the host itself, because TestServer listens on plain http and the test must pass
 * certificate arguments.
 */
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;

namespace Gapswing.Server.Tests;

public sealed class SafetyTests
{
    /// <summary>
    /// Method and path of calls that must answer 401. The last row matches no route, so even an
    /// unknown path has to ask for a token before it admits that nothing is there.
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        { "GET", "/v1/me" },
        { "PUT", "/v1/me/display-name" },
        { "GET", "/v1/devices" },
        { "DELETE", "/v1/devices/current" },
        { "POST", "/v1/link-codes" },
        { "GET", "/v1/leaderboards" },
        { "POST", $"/v1/leaderboards/{Catalogue.HighScore}/scores" },
        { "GET", $"/v1/leaderboards/{Catalogue.HighScore}/scores" },
        { "GET", "/v1/achievements" },
        { "POST", "/v1/achievements/CgkIg4Dq7cQeEAIQAQ/progress" },
        { "POST", "/v1/achievements/CgkIg4Dq7cQeEAIQAg/increment" },
        { "GET", "/v1/saved-games" },
        { "POST", "/v1/saved-games/AutoSave/open" },
        { "GET", "/v1/saved-games/AutoSave" },
        { "GET", "/v1/saved-games/AutoSave/cover" },
        { "PUT", "/v1/saved-games/AutoSave" },
        { "DELETE", "/v1/saved-games/AutoSave" },
        { "GET", "/v1/no-such-path" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task Every_call_but_sign_in_and_redemption_needs_a_valid_token(string method, string path)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        Player player = await server.SignInAsync();
        // Differs from the real token only in its last two characters. Choosing between AA and BB
        // makes sure of a change even when the token already ends in AA.
        string forged = player.Token[..^2] + (player.Token[^2..] == "AA" ? "BB" : "AA");
        // Joins the real part after the dot to another first part, so a genuine second half alone
        // must not be enough.
        string unknownDevice = "0123456789abcdef0123456789abcdef." + player.Token.Split('.')[1];
        // Null sends no Authorization header at all, while the others go out as Bearer values. The
        // account id is among them because knowing it must not open the account.
        foreach (string? token in new[] { null, "", forged, unknownDevice, "nonsense", player.AccountId })
        {
            (HttpStatusCode status, JsonElement body) = await Player.SendAsync(server.Http, token, new HttpMethod(method), path,
                method is "POST" or "PUT" ? "{}" : null);
            Assert.Equal(HttpStatusCode.Unauthorized, status);
            // A reply that is not JSON leaves body as a default element, on which GetProperty
            // throws, so this also requires the refusal to be JSON.
            Assert.False(string.IsNullOrEmpty(body.GetProperty("error").GetString()));
        }
    }

    [Fact]
    public async Task Sign_in_and_redemption_are_rate_limited_per_address()
    {
        // SignInsPerMinute here replaces the 1000 that TestServer sets for other tests.
        await using TestServer server = await TestServer.StartAsync("sqlite", new Dictionary<string, string>
        {
            ["SignInsPerMinute"] = "2",
            ["RedeemsPerMinute"] = "3",
            ["LinkCodesPerTenMinutes"] = "1",
        });
        // Two sign-ins use up the limit of 2. The third goes through SendAsync, because
        // SignInAsync asserts a 201.
        Player player = await server.SignInAsync();
        await server.SignInAsync();
        (HttpStatusCode status, JsonElement body) = await Player.SendAsync(server.Http, null, HttpMethod.Post, "/v1/accounts", null);
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("accounts", body.GetProperty("error").GetString(), StringComparison.Ordinal);

        // The one link code the limit allows is kept for the last step, where it has to be refused
        // although it is genuine.
        string code = (await player.PostAsync("/v1/link-codes")).Body.GetProperty("code").GetString()!;
        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.PostAsync("/v1/link-codes")).Status);
        // The codes 0000-0000 to 0000-0002 use up the limit of 3, which shows that failed tries
        // count.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.NotFound, (await Redeem(server, $"0000-000{i}")).Status);
        }
        // Guessing stops, and so does the right code from the same address until the window ends.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Redeem(server, code)).Status);
    }

    [Fact]
    public async Task Link_tries_from_all_addresses_together_are_capped()
    {
        // Three tries stay far below 100 per address, so the 429 on the third can come only from
        // the total of 2.
        await using TestServer server = await TestServer.StartAsync("sqlite", new Dictionary<string, string>
        {
            ["RedeemsPerMinute"] = "100",
            ["RedeemsPerMinuteInAll"] = "2",
        });
        Assert.Equal(HttpStatusCode.NotFound, (await Redeem(server, "0000-0001")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Redeem(server, "0000-0002")).Status);
        (HttpStatusCode status, JsonElement body) = await Redeem(server, "0000-0003");
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("server", body.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Sent without a token, since a computer redeems a code in order to get one.
    /// </summary>
    private static Task<(HttpStatusCode Status, JsonElement Body)> Redeem(TestServer server, string code) =>
        Player.SendAsync(server.Http, null, HttpMethod.Post, "/v1/link-codes/redeem", JsonSerializer.Serialize(new { code }));

    [Fact]
    public async Task A_body_that_is_not_json_is_refused()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        Player player = await server.SignInAsync();
        (HttpStatusCode status, JsonElement body) = await Player.SendAsync(server.Http, player.Token, HttpMethod.Post,
            $"/v1/leaderboards/{Catalogue.HighScore}/scores", "score=5", "application/x-www-form-urlencoded");
        // The declared content type is refused here, which is why the error has to mention JSON.
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, status);
        Assert.Contains("JSON", body.GetProperty("error").GetString(), StringComparison.Ordinal);
        (status, body) = await player.PostAsync($"/v1/leaderboards/{Catalogue.HighScore}/scores", "null");
        // The text null is well-formed JSON but holds no score, so it must give a 400 and not a
        // server error.
        Assert.Equal(HttpStatusCode.BadRequest, status);
        (status, _) = await player.PostAsync($"/v1/leaderboards/{Catalogue.HighScore}/scores", """{"score":"5"}""");
        // A number in quotes is not converted to a score.
        Assert.Equal(HttpStatusCode.BadRequest, status);
        (_, body) = await player.GetAsync($"/v1/leaderboards/{Catalogue.HighScore}/scores?start=player");
        // None of the three refused posts may have left a score, so the player's own entry is
        // still null.
        Assert.Equal(JsonValueKind.Null, body.GetProperty("player").ValueKind);
    }

    [Fact]
    public async Task Kestrel_serves_https_with_a_certificate_from_configuration()
    {
        using var key = System.Security.Cryptography.RSA.Create(2048);
        var request = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=127.0.0.1", key,
            System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
        using System.Security.Cryptography.X509Certificates.X509Certificate2 certificate =
            request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        string dataDir = Directory.CreateTempSubdirectory("gapswing-server-tls-").FullName;
        string pfx = Path.Combine(dataDir, "cert.pfx");
        const string password = "test-only";
        // The export includes the private key, which the server needs to complete a TLS handshake;
        // the password protects it in the file.
        await File.WriteAllBytesAsync(pfx, certificate.Export(System.Security.Cryptography.X509Certificates.X509ContentType.Pfx, password));

        // Kestrel uses the certificate under Certificates:Default for an HTTPS address that names
        // none of its own.
        WebApplication app = await ServerHost.BuildAsync(["--urls", "https://127.0.0.1:0", "--data-dir", dataDir,
            "--Kestrel:Certificates:Default:Path=" + pfx, "--Kestrel:Certificates:Default:Password=" + password]);
        await app.StartAsync();
        try
        {
            // Port 0 lets the system choose, so the real address is known only after StartAsync.
            Uri address = ServerHost.Address(app);
            Assert.Equal("https", address.Scheme);
            string thumbprint = certificate.Thumbprint;
            // A self-signed certificate fails the normal chain check, so the callback compares
            // thumbprints instead. It accepts only the certificate made above, which also proves
            // that the server presents the configured one.
            using var handler = new HttpClientHandler
            {
                ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == thumbprint,
            };
            using var http = new HttpClient(handler) { BaseAddress = address };
            (HttpStatusCode status, _) = await Player.SendAsync(http, null, HttpMethod.Post, "/v1/accounts", null);
            Assert.Equal(HttpStatusCode.Created, status);
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave the host running for
            // the tests that follow.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
