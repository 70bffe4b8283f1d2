/*
 * Exercises linking a second computer by code, signing it out, renaming, and what reaches the log
 * and the database file, over HTTP against a TestServer started anew in each test. Tests that take
 * a store name run for the rows of Stores.Both; the others use sqlite. A test signs players in,
 * sends requests through Player and reads back a status with a JSON body. Steps within a test
 * depend on their order, because later ones use the codes, tokens and clock position that earlier
 * ones left.
 */
using System.Net;
using System.Text.Json;

namespace Gapswing.Server.Tests;

public sealed class AccountTests
{
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_second_computer_linked_by_code_shares_the_account_until_it_signs_out(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        Player first = await server.SignInAsync("Ayşe");
        (HttpStatusCode status, JsonElement code) = await first.PostAsync("/v1/link-codes");
        Assert.Equal(HttpStatusCode.Created, status);
        // Retypes the code as a person might, in lower case and with spaces for dashes:
        // "ABCD-EFGH" would become "abcd efgh". The 201 below holds only if the server matches
        // this form to the code it issued.
        string typed = code.GetProperty("code").GetString()!.ToLowerInvariant().Replace("-", " ", StringComparison.Ordinal);

        (status, JsonElement linked) = await Player.SendAsync(server.Http, null, HttpMethod.Post, "/v1/link-codes/redeem",
            JsonSerializer.Serialize(new { code = typed }));
        Assert.Equal(HttpStatusCode.Created, status);
        Assert.Equal(first.AccountId, linked.GetProperty("accountId").GetString());
        Assert.Equal("Ayşe", linked.GetProperty("displayName").GetString());
        var second = new Player(server.Http, linked.GetProperty("token").GetString()!, first.AccountId);
        // Each computer holds its own token, which is what lets the sign-out further down end one
        // and spare the other.
        Assert.NotEqual(first.Token, second.Token);

        // One account: a score posted on one computer is the other's best.
        await first.PostAsync($"/v1/leaderboards/{Catalogue.HighScore}/scores", new { score = 30 });
        (_, JsonElement scores) = await second.GetAsync($"/v1/leaderboards/{Catalogue.HighScore}/scores?start=player");
        Assert.Equal(30, scores.GetProperty("player").GetProperty("score").GetInt64());

        // The code links once.
        (status, _) = await Player.SendAsync(server.Http, null, HttpMethod.Post, "/v1/link-codes/redeem", JsonSerializer.Serialize(new { code = typed }));
        Assert.Equal(HttpStatusCode.NotFound, status);

        (_, JsonElement devices) = await first.GetAsync("/v1/devices");
        // One device comes from the sign-in and one from the first redeem; the refused second
        // redeem must not have added a third.
        Assert.Equal(2, devices.GetProperty("devices").GetArrayLength());

        // Signing out the second computer ends its token only.
        (status, _) = await second.DeleteAsync("/v1/devices/current");
        Assert.Equal(HttpStatusCode.NoContent, status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await second.GetAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.OK, (await first.GetAsync("/v1/me")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_link_code_expires_is_replaced_by_a_newer_one_and_belongs_to_no_other_account(string store)
    {
        // The manual clock lets the test cross the expiry with Advance instead of waiting.
        await using TestServer server = await TestServer.StartAsync(store, manualClock: true);
        Player player = await server.SignInAsync();
        Player other = await server.SignInAsync();

        string old = (await player.PostAsync("/v1/link-codes")).Body.GetProperty("code").GetString()!;
        string fresh = (await player.PostAsync("/v1/link-codes")).Body.GetProperty("code").GetString()!;
        // No time has passed here, so the older code is dead because a newer one was issued, not
        // because it ran out.
        Assert.Equal(HttpStatusCode.NotFound, (await Redeem(server, old)).Status);

        // The two waits bracket a lifetime of about 300 s: a code is refused after 301 s, and
        // another still links after 299 s.
        server.Clock!.Advance(TimeSpan.FromSeconds(301));
        Assert.Equal(HttpStatusCode.NotFound, (await Redeem(server, fresh)).Status);

        string live = (await player.PostAsync("/v1/link-codes")).Body.GetProperty("code").GetString()!;
        server.Clock.Advance(TimeSpan.FromSeconds(299));
        (HttpStatusCode status, JsonElement body) = await Redeem(server, live);
        Assert.Equal(HttpStatusCode.Created, status);
        Assert.Equal(player.AccountId, body.GetProperty("accountId").GetString());

        // A player cannot sign out another account's computer.
        (_, JsonElement devices) = await other.GetAsync("/v1/devices");
        string otherDevice = devices.GetProperty("devices")[0].GetProperty("deviceId").GetString()!;
        // Naming a device of another account gives 404, and the check after it proves that the
        // other player's token still works.
        Assert.Equal(HttpStatusCode.NotFound, (await player.DeleteAsync($"/v1/devices/{otherDevice}")).Status);
        Assert.Equal(HttpStatusCode.OK, (await other.GetAsync("/v1/me")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_link_code_tried_by_many_computers_at_once_links_exactly_one(string store)
    {
        // The limit is raised to 100 so that the 12 redeems are not turned away by rate limiting,
        // which would break the status check below.
        await using TestServer server = await TestServer.StartAsync(store, new Dictionary<string, string> { ["RedeemsPerMinute"] = "100" });
        Player player = await server.SignInAsync();
        string code = (await player.PostAsync("/v1/link-codes")).Body.GetProperty("code").GetString()!;
        (HttpStatusCode Status, JsonElement Body)[] tries = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Redeem(server, code)));
        Assert.Single(tries, t => t.Status == HttpStatusCode.Created);
        // The eleven losers must get a plain 404; a server error from clashing writes would fail
        // here, with its status as the message.
        Assert.All(tries, t => Assert.True(t.Status is HttpStatusCode.Created or HttpStatusCode.NotFound, t.Status.ToString()));
        (_, JsonElement devices) = await player.GetAsync("/v1/devices");
        Assert.Equal(2, devices.GetProperty("devices").GetArrayLength());
    }

    /// <summary>
    /// Sends no token, since the computer redeeming has no account yet. The parameter name becomes
    /// the JSON property, so renaming it would change the request body.
    /// </summary>
    private static Task<(HttpStatusCode Status, JsonElement Body)> Redeem(TestServer server, string code) =>
        Player.SendAsync(server.Http, null, HttpMethod.Post, "/v1/link-codes/redeem", JsonSerializer.Serialize(new { code }));

    /// <summary>
    /// Pairs a name with whether the server takes it. The refused rows cover names that are empty
    /// or blank, one of 25 letters, markup characters, a tab, and the right-to-left override
    /// U+202E, which changes the direction in which text is shown.
    /// </summary>
    public static TheoryData<string, bool> Names => new()
    {
        { "Ann", true },
        { "  Jean-Luc O'Neil  ", true },
        { "Çağrı Öztürk", true },
        { "玩家_01", true },
        { "", false },
        { "   ", false },
        { "ABCDEFGHIJKLMNOPQRSTUVWXY", false }, // 25
        { "<script>", false },
        { "a&b", false },
        { "tab\there", false },
        { "right\u202Eleft", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_display_name_is_length_and_character_limited(string name, bool allowed)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        Player player = await server.SignInAsync("Before");
        (HttpStatusCode status, JsonElement body) = await player.PutAsync("/v1/me/display-name", new { displayName = name });
        (_, JsonElement me) = await player.GetAsync("/v1/me");
        if (allowed)
        {
            Assert.Equal(HttpStatusCode.OK, status);
            // An allowed name is stored trimmed: "  Jean-Luc O'Neil  " comes back as "Jean-Luc
            // O'Neil".
            Assert.Equal(name.Trim(), me.GetProperty("displayName").GetString());
        }
        else
        {
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Contains("displayName", body.GetProperty("error").GetString(), StringComparison.Ordinal);
            // Reading the name again proves that the refusal left the old one in place.
            Assert.Equal("Before", me.GetProperty("displayName").GetString());
        }
    }

    [Fact]
    public async Task Secrets_and_link_codes_never_reach_the_log_or_the_store_in_the_clear()
    {
        string token;
        string code;
        string secret;
        TestServer server = await TestServer.StartAsync("sqlite");
        // Disposing the server before the searches means that what it writes while stopping is
        // searched too.
        await using (server)
        {
            Player player = await server.SignInAsync();
            token = player.Token;
            // Takes what follows the first dot of the token; the part before the dot is not
            // searched for.
            secret = token[(token.IndexOf('.', StringComparison.Ordinal) + 1)..];
            code = (await player.PostAsync("/v1/link-codes")).Body.GetProperty("code").GetString()!;
            (_, JsonElement linked) = await Redeem(server, code);
            // A wrong code and, next, a damaged token take the failure paths, where a log line
            // could easily quote the input. The damaged token still contains the secret, so the
            // same search finds it.
            Assert.Equal(HttpStatusCode.NotFound, (await Redeem(server, "ZZZZ-ZZZZ")).Status);
            await Player.SendAsync(server.Http, token + "x", HttpMethod.Get, "/v1/me", null);
            secret += "|" + linked.GetProperty("token").GetString()!.Split('.')[1];
        }
        string log = server.Log;
        // Shows that requests were logged at all; with an empty log the searches below would pass
        // and prove nothing.
        Assert.Contains("/v1/link-codes/redeem", log, StringComparison.Ordinal);
        // Recent writes may sit in the write-ahead file, so both files are read where they exist.
        // Latin1 turns each byte into one character, which makes ASCII text findable in binary
        // data.
        string stored = string.Concat(new[] { "server.db", "server.db-wal" }.Select(f => Path.Combine(server.DataDir, f)).Where(File.Exists)
            .Select(f => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        // Looks for both secrets, the code with and without its dash, and "ZZZZ", which finds the
        // wrong code in either form.
        foreach (string s in secret.Split('|').Append(code).Append(code.Replace("-", "", StringComparison.Ordinal)).Append("ZZZZ"))
        {
            Assert.DoesNotContain(s, log, StringComparison.Ordinal);
            Assert.DoesNotContain(s, stored, StringComparison.Ordinal);
        }
    }
}
