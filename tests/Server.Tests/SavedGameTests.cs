/*
 * Checks the saved-game calls: opening, committing, reading, deleting, and what happens when two
 * commits start from the same version. A game has to be opened before it can be committed to, and
 * each commit names the version it was based on, so the tests carry the version from one reply
 * into the next request. A commit whose base is no longer current is settled by a conflict rule
 * and still answers 200, with flags saying which copy stayed. Refused commits must leave both data
 * and version as they were.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Gapswing.ServerLoad;

namespace Gapswing.Server.Tests;

public sealed class SavedGameTests
{
    private const string Game = "/v1/saved-games/AutoSave";

    /// <summary>
    /// Encodes text the way the data field carries it: UTF-8 bytes as base64, so "kept" becomes
    /// "a2VwdA==".
    /// </summary>
    private static string B64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Reverses B64 on a reply whose top level has a data field, as open and read replies do. It
    /// throws if the field is missing or is not base64.
    /// </summary>
    private static string Data(JsonElement body) => Encoding.UTF8.GetString(body.GetProperty("data").GetBytesFromBase64());

    /// <summary>
    /// The version lies inside the reply's game object, beside the metadata, and not next to data.
    /// </summary>
    private static long Version(JsonElement body) => body.GetProperty("game").GetProperty("version").GetInt64();

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Open_creates_commit_writes_data_and_metadata_and_delete_removes(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        Player player = await server.SignInAsync();
        // Reading does not create a game; only the open below does.
        Assert.Equal(HttpStatusCode.NotFound, (await player.GetAsync(Game)).Status);

        (HttpStatusCode status, JsonElement opened) = await player.PostAsync(Game + "/open");
        Assert.Equal(HttpStatusCode.OK, status);
        // A new game starts at version 1 with empty data, which is why the first commit gives
        // baseVersion 1.
        Assert.Equal(1, Version(opened));
        Assert.Equal(string.Empty, Data(opened));

        byte[] cover = LoadRun.Cover(3);
        (status, JsonElement committed) = await player.PutAsync(Game, new
        {
            baseVersion = 1,
            data = B64("250:1:0:0:0:7"),
            description = "Saved game at 24.12.2026 20:00:00",
            playedTimeMs = 0L,
            coverPng = Convert.ToBase64String(cover),
        });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(committed.GetProperty("committed").GetBoolean());
        Assert.False(committed.GetProperty("conflict").GetBoolean());
        JsonElement meta = committed.GetProperty("game");
        // A commit raises the version by one, from 1 to 2, and the next one has to name 2.
        Assert.Equal(2, meta.GetProperty("version").GetInt64());
        Assert.Equal(cover.Length, meta.GetProperty("coverBytes").GetInt32());

        // Metadata left out keeps its value.
        (_, committed) = await player.PutAsync(Game, new { baseVersion = 2, data = B64("300:1:0:0:0:7") });
        Assert.Equal("Saved game at 24.12.2026 20:00:00", committed.GetProperty("game").GetProperty("description").GetString());
        Assert.Equal(cover.Length, committed.GetProperty("game").GetProperty("coverBytes").GetInt32());

        (_, JsonElement read) = await player.PostAsync(Game + "/open");
        Assert.Equal("300:1:0:0:0:7", Data(read));
        // Two commits after version 1 make 3, and opening a game that already exists does not
        // raise it.
        Assert.Equal(3, Version(read));
        using (HttpResponseMessage png = await GetWithToken(server, player, Game + "/cover"))
        {
            Assert.Equal("image/png", png.Content.Headers.ContentType?.MediaType);
            Assert.Equal(cover, await png.Content.ReadAsByteArrayAsync());
        }
        (_, JsonElement list) = await player.GetAsync("/v1/saved-games");
        Assert.Equal("AutoSave", list.GetProperty("games")[0].GetProperty("name").GetString());

        // Another player sees none of it.
        Player other = await server.SignInAsync();
        (_, JsonElement theirs) = await other.PostAsync(Game + "/open");
        Assert.Equal(string.Empty, Data(theirs));

        Assert.Equal(HttpStatusCode.NoContent, (await player.DeleteAsync(Game)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await player.GetAsync(Game)).Status);
        // Deleting a game that is already gone also answers 204, so a client can repeat the call
        // without harm.
        Assert.Equal(HttpStatusCode.NoContent, (await player.DeleteAsync(Game)).Status);
        // The other player's game has the same name and must outlive this player's delete.
        Assert.Equal(string.Empty, Data((await other.GetAsync(Game)).Body));
    }

    /// <summary>
    /// Player.SendAsync returns a reply only as text or JSON, so the PNG bytes and their content
    /// type need a raw request. The caller disposes the response.
    /// </summary>
    private static async Task<HttpResponseMessage> GetWithToken(TestServer server, Player player, string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        return await server.Http.SendAsync(request);
    }

    /// <summary>
    /// With no rule given, the longer played time wins and a tie goes to the incoming copy, as 0
    /// against 0 shows. The named rules go against played time: mostRecentlySaved keeps an incoming
    /// 5000 over 9000, and original keeps a stored 0 over 9000.
    /// </summary>
    public static TheoryData<string, string?, long, long, bool, string> Conflicts => new()
    {
        // store, rule, played time of the stored copy (committed by the other computer), incoming, incoming kept?, data now
        { "sqlite", null, 5000, 9000, true, "incoming" },
        { "sqlite", null, 9000, 5000, false, "stored" },
        { "sqlite", null, 0, 0, true, "incoming" },
        { "sqlite", "mostRecentlySaved", 9000, 5000, true, "incoming" },
        { "sqlite", "original", 0, 9000, false, "stored" },
        { "postgres", null, 5000, 9000, true, "incoming" },
        { "postgres", null, 9000, 5000, false, "stored" },
        { "postgres", null, 0, 0, true, "incoming" },
    };

    [SkippableTheory]
    [MemberData(nameof(Conflicts))]
    public async Task Two_computers_committing_from_one_open_keep_the_longest_played_copy(string store, string? rule, long storedMs, long incomingMs,
        bool incomingKept, string expected)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        Player laptop = await server.SignInAsync();
        // Redeeming the laptop's code gives the desktop a token of its own for the same account,
        // so both computers work on one saved game.
        string code = (await laptop.PostAsync("/v1/link-codes")).Body.GetProperty("code").GetString()!;
        JsonElement link = (await Player.SendAsync(server.Http, null, HttpMethod.Post, "/v1/link-codes/redeem", JsonSerializer.Serialize(new { code }))).Body;
        var desktop = new Player(server.Http, link.GetProperty("token").GetString()!, laptop.AccountId);

        // Both open before either commits, so both hold the same base version. If the laptop
        // opened after the desktop's commit, its base would be current and there would be no
        // conflict.
        long a = Version((await laptop.PostAsync(Game + "/open")).Body);
        long b = Version((await desktop.PostAsync(Game + "/open")).Body);
        Assert.Equal(a, b);
        (_, JsonElement first) = await desktop.PutAsync(Game, new { baseVersion = b, data = B64("stored"), description = "stored", playedTimeMs = storedMs });
        // The desktop's base is still current, so its commit goes in cleanly. That moves the
        // version on and makes the laptop's base stale.
        Assert.False(first.GetProperty("conflict").GetBoolean());

        (HttpStatusCode status, JsonElement second) = await laptop.PutAsync(Game,
            new { baseVersion = a, data = B64("incoming"), description = "incoming", playedTimeMs = incomingMs, conflict = rule });
        // A conflict is a normal answer and not an error: the status is 200 whichever copy stays,
        // and committed tells whether the incoming one did.
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(second.GetProperty("conflict").GetBoolean());
        Assert.Equal(incomingKept, second.GetProperty("committed").GetBoolean());
        // The reply describes the copy that stayed, so the laptop learns the outcome without
        // another call. For 9000 against 5000 it reads "stored".
        Assert.Equal(expected, second.GetProperty("game").GetProperty("description").GetString());

        // Whichever computer opens next gets the copy that stayed, whole.
        (_, JsonElement reopened) = await desktop.PostAsync(Game + "/open");
        Assert.Equal(expected, Data(reopened));
        Assert.Equal(expected, reopened.GetProperty("game").GetProperty("description").GetString());
        // Played time must come from the same copy as the data: 5000 against 9000 leaves 9000, and
        // 9000 against 5000 also leaves 9000, each time with its own text.
        Assert.Equal(incomingKept ? incomingMs : storedMs, reopened.GetProperty("game").GetProperty("playedTimeMs").GetInt64());
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Racing_commits_from_one_open_each_land_whole_and_exactly_one_replaces_cleanly(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        Player player = await server.SignInAsync();
        // All 16 commits below name this version, so only the first to land can find it current.
        long version = Version((await player.PostAsync(Game + "/open")).Body);
        (HttpStatusCode Status, JsonElement Body)[] results = await Task.WhenAll(Enumerable.Range(1, 16).Select(i =>
            player.PutAsync(Game, new { baseVersion = version, data = B64($"copy {i}"), description = $"copy {i}", playedTimeMs = (long)i })));
        Assert.All(results, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        // One commit replaces the opened copy without a conflict, and the other 15 must each
        // report one. Two clean results would mean that a commit was overwritten unnoticed.
        Assert.Single(results, r => !r.Body.GetProperty("conflict").GetBoolean());
        (_, JsonElement now) = await player.GetAsync(Game);
        // Copy i carries its number in data, description and played time, for example "copy 7"
        // twice and 7. If the fields disagree, two commits were mixed. Which copy stays is not
        // checked here.
        string data = Data(now);
        Assert.Equal(data, now.GetProperty("game").GetProperty("description").GetString());
        Assert.Equal("copy " + now.GetProperty("game").GetProperty("playedTimeMs").GetInt64(), data);
    }

    /// <summary>
    /// Raw JSON, the expected status, and a phrase the error must contain. Rows that give
    /// baseVersion 2 match the version the test has reached by then, so a stale base cannot be what
    /// is wrong with them.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> BadCommits => new()
    {
        { """{"baseVersion":2,"data":"AAAA","coverPng":"AAAA"}""", HttpStatusCode.BadRequest, "not a PNG" },
        { """{"baseVersion":2,"data":"AAAA","coverPng":"iVBORw0KGgo="}""", HttpStatusCode.BadRequest, "cut short" },
        { """{"baseVersion":2,"data":"not base64!"}""", HttpStatusCode.BadRequest, "$.data" },
        { """{"baseVersion":2}""", HttpStatusCode.BadRequest, "data" },
        { """{"baseVersion":-1,"data":"AAAA"}""", HttpStatusCode.BadRequest, "baseVersion" },
        { """{"baseVersion":2,"data":"AAAA","playedTimeMs":-5}""", HttpStatusCode.BadRequest, "playedTimeMs" },
        { """{"baseVersion":2,"data":"AAAA","description":"a\nb"}""", HttpStatusCode.BadRequest, "control" },
        { """{"baseVersion":2,"data":"AAAA","conflict":"coin"}""", HttpStatusCode.BadRequest, "conflict" },
        { """{"baseVersion":2,"data":"AAAA","extra":1}""", HttpStatusCode.BadRequest, "unknown field at $.extra" },
        { """{"baseVersion":2,"data":"AAAA",}""", HttpStatusCode.BadRequest, "malformed" },
        { """{"baseVersion":2,"data":null}""", HttpStatusCode.BadRequest, "data" },
        { "[1,2]", HttpStatusCode.BadRequest, "$" },
    };

    /// <summary>
    /// Brings a game to version 2 with known content, sends the bad commit and compares. PutAsync
    /// passes a string on unchanged, so malformed text such as a trailing comma reaches the server
    /// as written.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommits))]
    public async Task A_bad_commit_gets_a_one_line_reason_and_changes_nothing(string json, HttpStatusCode expected, string reason)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        Player player = await server.SignInAsync();
        await player.PostAsync(Game + "/open");
        (_, JsonElement before) = await player.PutAsync(Game, new { baseVersion = 1, data = B64("kept"), description = "kept" });
        Assert.Equal(2, before.GetProperty("game").GetProperty("version").GetInt64());

        (HttpStatusCode status, JsonElement body) = await player.PutAsync(Game, json);
        Assert.Equal(expected, status);
        string error = body.GetProperty("error").GetString()!;
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The reason has to stay on one line even when the refused value itself held a line break,
        // as the description row does.
        Assert.DoesNotContain('\n', error);
        (_, JsonElement after) = await player.GetAsync(Game);
        Assert.Equal("kept", Data(after));
        // The version is checked as well as the data, since a commit that rewrote the same content
        // would still raise it.
        Assert.Equal(2, Version(after));
    }

    /// <summary>
    /// Meets three limits in turn: the cover, the data, and the body as a whole. The field or part
    /// named in the error shows which limit refused the request, since the status is 413 each time.
    /// </summary>
    [Fact]
    public async Task Oversized_data_covers_and_bodies_are_refused_with_413()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        Player player = await server.SignInAsync();
        await player.PostAsync(Game + "/open");
        // Begins with a cover from LoadRun and adds 900 KB of zeros, so that its size and not a
        // missing PNG header is the reason for the refusal.
        byte[] bigCover = LoadRun.Cover(1).Concat(new byte[900 * 1024]).ToArray();
        (HttpStatusCode status, JsonElement body) = await player.PutAsync(Game, new { baseVersion = 1, data = "", coverPng = Convert.ToBase64String(bigCover) });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("coverPng", body.GetProperty("error").GetString(), StringComparison.Ordinal);

        (status, body) = await player.PutAsync(Game, new { baseVersion = 1, data = Convert.ToBase64String(new byte[600 * 1024]) });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("data", body.GetProperty("error").GetString(), StringComparison.Ordinal);

        (status, body) = await Player.SendAsync(server.Http, player.Token, HttpMethod.Put, Game,
            JsonSerializer.Serialize(new { baseVersion = 1, data = Convert.ToBase64String(new byte[3 * 1024 * 1024]) }), expectContinue: true);
        // Base64 turns these 3 MB into 4,194,304 characters, and the error speaks of the body and
        // no longer of the data field. With expectContinue the client can read the refusal without
        // first pushing the whole upload.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("body", body.GetProperty("error").GetString(), StringComparison.Ordinal);
        // Still the version that open created, so none of the three refused commits was stored.
        Assert.Equal(1, Version((await player.GetAsync(Game)).Body));
    }

    [Theory]
    [InlineData("/v1/saved-games/..")]
    [InlineData("/v1/saved-games/a%20b")]
    [InlineData("/v1/saved-games/%C3%A7")]
    public async Task A_bad_saved_game_name_is_refused(string path)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        Player player = await server.SignInAsync();
        (HttpStatusCode status, _) = await player.PostAsync(path + "/open");
        // The client resolves the dot segment before sending, so that path becomes /v1/open and
        // may match no route. That is why 404 is accepted beside 400.
        Assert.True(status is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, status.ToString());
        (_, JsonElement list) = await player.GetAsync("/v1/saved-games");
        // Open creates games, so an empty list shows that the refused name did not become one.
        Assert.Equal(0, list.GetProperty("games").GetArrayLength());
    }
}
