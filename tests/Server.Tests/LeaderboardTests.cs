/*
 * Checks posting scores and reading the ranked list over HTTP, with a fresh TestServer in each
 * test. A post answers with the player's best and whether it improved; a read returns ranked rows
 * plus a separate entry for the asking player. The ranking test builds one board of ten players
 * and then queries it from several places, moving the manual clock to separate the bests in time
 * and to age them out of the daily list. Rows turns a response into tuples, so order, rank, name
 * and score are compared together.
 */
using System.Net;
using System.Text.Json;

namespace Gapswing.Server.Tests;

public sealed class LeaderboardTests
{
    /// <summary>
    /// An interpolated constant compiles only while Catalogue.HighScore is itself a constant
    /// string.
    /// </summary>
    private const string Scores = $"/v1/leaderboards/{Catalogue.HighScore}/scores";

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_score_replaces_only_a_lower_best(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        Player player = await server.SignInAsync();
        (long posted, long best, bool improved)[] steps = [(40, 40, true), (10, 40, false), (40, 40, false), (55, 55, true), (0, 55, false)];
        // The steps run on one account, so each starts from the best left by the one before.
        // Posting 40 again is no improvement, and 0 is a valid score that leaves the 55 alone.
        foreach ((long posted, long best, bool improved) in steps)
        {
            (HttpStatusCode status, JsonElement body) = await player.PostAsync(Scores, new { score = posted });
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(best, body.GetProperty("best").GetInt64());
            Assert.Equal(improved, body.GetProperty("improved").GetBoolean());
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Top_and_around_the_player_rank_best_first_with_ties_sharing_a_rank(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store, manualClock: true);
        // Listed best first, so P0 leads and P9 is last; P1 and P2 tie at 80.
        long[] scores = [90, 80, 80, 70, 60, 50, 40, 30, 20, 10];
        var players = new List<Player>();
        for (int i = 0; i < scores.Length; i++)
        {
            Player p = await server.SignInAsync($"P{i}");
            players.Add(p);
            await p.PostAsync(Scores, new { score = scores[i] });
            // Gives each best its own time. P1 reached 80 a second before P2 and is expected ahead
            // of it in the rows below.
            server.Clock!.Advance(TimeSpan.FromSeconds(1));
        }

        (_, JsonElement top) = await players[9].GetAsync(Scores + "?rows=4");
        // A rank is one more than the number of better scores: both 80s are second, and the 70,
        // with three ahead of it, is fourth.
        Assert.Equal([(1L, "P0", 90L), (2, "P1", 80), (2, "P2", 80), (4, "P3", 70)], Rows(top));
        // P9 is not among the four rows, yet the answer still carries its own rank.
        Assert.Equal(10, top.GetProperty("player").GetProperty("rank").GetInt64());
        Assert.Equal("High Score", top.GetProperty("title").GetString());

        (_, JsonElement around) = await players[6].GetAsync(Scores + "?start=player&rows=3");
        // With three rows the player stands in the middle: P6 with one neighbour on each side.
        Assert.Equal([(6L, "P5", 50L), (7, "P6", 40), (8, "P7", 30)], Rows(around));
        Assert.True(around.GetProperty("rows")[1].GetProperty("isPlayer").GetBoolean());

        // Around a tied player: the rank of the first row counts every better score.
        (_, JsonElement tied) = await players[2].GetAsync(Scores + "?start=player&rows=2");
        Assert.Equal([(2L, "P1", 80L), (2, "P2", 80)], Rows(tied));

        // Only bests set in the last day rank daily.
        server.Clock!.Advance(TimeSpan.FromDays(2));
        // 25 beats P8's earlier 20, so this best is set now. A lower score would leave the
        // two-day-old best standing, and the daily list would have nothing to show.
        await players[8].PostAsync(Scores, new { score = 25 });
        (_, JsonElement daily) = await players[8].GetAsync(Scores + "?timeSpan=daily");
        // Daily ranks are counted among recent bests alone: P8 is first here, though eight players
        // have higher scores overall.
        Assert.Equal([(1L, "P8", 25L)], Rows(daily));
        Assert.Equal(1, daily.GetProperty("player").GetProperty("rank").GetInt64());

        // A player without a score is listed from the top, with no entry of their own.
        Player none = await server.SignInAsync("None");
        (_, JsonElement fresh) = await none.GetAsync(Scores + "?start=player&rows=1");
        // The property must be present and hold JSON null; GetProperty would throw if it were
        // missing.
        Assert.Equal(JsonValueKind.Null, fresh.GetProperty("player").ValueKind);
        Assert.Equal([(1L, "P0", 90L)], Rows(fresh));
    }

    /// <summary>
    /// Keeps the order the server sent, so comparing with a literal list checks the sorting too.
    /// </summary>
    private static List<(long, string, long)> Rows(JsonElement body) =>
        body.GetProperty("rows").EnumerateArray()
            .Select(r => (r.GetProperty("rank").GetInt64(), r.GetProperty("displayName").GetString()!, r.GetProperty("score").GetInt64())).ToList();

    public static TheoryData<string, HttpStatusCode> BadQueries => new()
    {
        { "?rows=0", HttpStatusCode.BadRequest },
        { "?rows=101", HttpStatusCode.BadRequest },
        { "?rows=-1", HttpStatusCode.BadRequest },
        { "?start=middle", HttpStatusCode.BadRequest },
        { "?timeSpan=yearly", HttpStatusCode.BadRequest },
        { "?collection=friends", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadQueries))]
    public async Task A_bad_query_is_refused_with_its_reason(string query, HttpStatusCode expected)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        Player player = await server.SignInAsync();
        (HttpStatusCode status, JsonElement body) = await player.GetAsync(Scores + query);
        Assert.Equal(expected, status);
        Assert.False(string.IsNullOrWhiteSpace(body.GetProperty("error").GetString()));
        // An unknown leaderboard gives 404, unlike the 400 for a bad query on a known one.
        Assert.Equal(HttpStatusCode.NotFound, (await player.GetAsync("/v1/leaderboards/nope/scores")).Status);
    }

    [Fact]
    public async Task Score_posts_are_rate_limited_per_account()
    {
        // A limit of 3 makes the fourth post in the minute the first to be refused.
        await using TestServer server = await TestServer.StartAsync("sqlite", new Dictionary<string, string> { ["ScoresPerMinute"] = "3" });
        Player player = await server.SignInAsync();
        Player other = await server.SignInAsync();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await player.PostAsync(Scores, new { score = i })).Status);
        }
        (HttpStatusCode status, JsonElement body) = await player.PostAsync(Scores, new { score = 99 });
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("scores", body.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await other.PostAsync(Scores, new { score = 5 })).Status);
        (_, JsonElement mine) = await player.GetAsync(Scores + "?start=player");
        // The accepted posts were 0, 1 and 2, so a best of 2 proves that the refused 99 was not
        // stored.
        Assert.Equal(2, mine.GetProperty("player").GetProperty("score").GetInt64());
    }
}
