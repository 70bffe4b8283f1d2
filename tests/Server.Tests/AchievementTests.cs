/*
 * Checks how achievements gain steps, unlock and refuse bad input, through the increment and
 * progress endpoints of a fresh TestServer. Increments carry a request id that makes a retry
 * harmless, while progress sends a percentage that can raise the steps but not lower them. The
 * first test walks one player through a sequence in which each answer depends on the updates
 * before it; the second sends its updates at once. The last feeds the BadRequests rows to the
 * server and then reads the whole list to prove that nothing moved.
 */
using System.Net;
using System.Text.Json;

namespace Gapswing.Server.Tests;

public sealed class AchievementTests
{
    /// <summary>
    /// Has no steps to count: full progress unlocks it while its steps stay 0, and an increment is
    /// refused as "not incremental".
    /// </summary>
    private const string FirstStep = "CgkIg4Dq7cQeEAIQAQ";
    private const string Beginner = "CgkIg4Dq7cQeEAIQAg"; // 25 steps
    private const string Regular = "CgkIg4Dq7cQeEAIQBA"; // 100 steps

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Steps_add_up_to_the_total_which_unlocks_and_a_retried_request_never_counts_twice(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        Player player = await server.SignInAsync();
        (long steps, bool unlocked, bool replayed) Expect(JsonElement b) =>
            (b.GetProperty("steps").GetInt64(), b.GetProperty("unlocked").GetBoolean(), b.GetProperty("replayed").GetBoolean());

        Assert.Equal((10L, false, false), Expect((await player.PostAsync($"/v1/achievements/{Beginner}/increment", new { steps = 10, requestId = "a" })).Body));
        // The same request id again: the steps stay at 10 and the answer is marked as replayed.
        Assert.Equal((10L, false, true), Expect((await player.PostAsync($"/v1/achievements/{Beginner}/increment", new { steps = 10, requestId = "a" })).Body));
        // 10 + 30 would be 40, but steps stop at the total of 25, and reaching it unlocks.
        Assert.Equal((25L, true, false), Expect((await player.PostAsync($"/v1/achievements/{Beginner}/increment", new { steps = 30, requestId = "b" })).Body));
        // A new id after the unlock is not a replay, yet the steps stay at 25.
        Assert.Equal((25L, true, false), Expect((await player.PostAsync($"/v1/achievements/{Beginner}/increment", new { steps = 1, requestId = "c" })).Body));

        // Progress in percent: up to that share of the steps, never down; 100 unlocks.
        Assert.Equal((40L, false, false), Expect((await player.PostAsync($"/v1/achievements/{Regular}/progress", new { progress = 40.0 })).Body));
        // 10 percent of 100 steps is 10, below the 40 already reached, so the 40 is kept.
        Assert.Equal((40L, false, false), Expect((await player.PostAsync($"/v1/achievements/{Regular}/progress", new { progress = 10.0 })).Body));
        Assert.Equal((100L, true, false), Expect((await player.PostAsync($"/v1/achievements/{Regular}/progress", new { progress = 100.0 })).Body));
        Assert.Equal((0L, true, false), Expect((await player.PostAsync($"/v1/achievements/{FirstStep}/progress", new { progress = 100.0 })).Body));

        // Another account's request ids are its own.
        Player other = await server.SignInAsync();
        // The first player has used "a" on this same achievement, yet here it counts as new and
        // adds its 5 steps.
        Assert.Equal((5L, false, false), Expect((await other.PostAsync($"/v1/achievements/{Beginner}/increment", new { steps = 5, requestId = "a" })).Body));

        (_, JsonElement all) = await player.GetAsync("/v1/achievements");
        Dictionary<string, JsonElement> byId = all.GetProperty("achievements").EnumerateArray().ToDictionary(a => a.GetProperty("id").GetString()!);
        // The list includes achievements that the player has never touched, so the last check
        // reads 0 steps instead of failing on a missing entry.
        Assert.Equal(8, byId.Count);
        Assert.True(byId[FirstStep].GetProperty("unlocked").GetBoolean());
        Assert.Equal("Beginner Crossing", byId[Beginner].GetProperty("title").GetString());
        Assert.Equal(0, byId["CgkIg4Dq7cQeEAIQCA"].GetProperty("steps").GetInt64());
    }

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Concurrent_increments_of_one_achievement_all_count(string store)
    {
        await using TestServer server = await TestServer.StartAsync(store);
        Player player = await server.SignInAsync();
        // 40 distinct requests and every one sent twice, all at once.
        await Task.WhenAll(Enumerable.Range(0, 80).Select(i =>
            player.PostAsync($"/v1/achievements/{Regular}/increment", new { steps = 1, requestId = $"r{i % 40}" })));
        (_, JsonElement all) = await player.GetAsync("/v1/achievements");
        JsonElement regular = all.GetProperty("achievements").EnumerateArray().First(a => a.GetProperty("id").GetString() == Regular);
        // The ids run from r0 to r39 twice, so i = 3 and i = 43 both send r3. A lost update would
        // give fewer than 40 and a retry counted twice would give more; the total of 100 is too
        // high to hide that by capping.
        Assert.Equal(40, regular.GetProperty("steps").GetInt64());
    }

    /// <summary>
    /// Holds the path after /achievements/, the raw body, the status and a piece of the error text.
    /// 1000001 fits an Int32 and is refused by name as "steps", while 3000000000 is above
    /// 2147483647 and its reason is the JSON path "$.steps", the form System.Text.Json uses for a
    /// value it cannot read.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string> BadRequests => new()
    {
        { Beginner + "/increment", """{"steps":0,"requestId":"x"}""", HttpStatusCode.BadRequest, "steps" },
        { Beginner + "/increment", """{"steps":1000001,"requestId":"x"}""", HttpStatusCode.BadRequest, "steps" },
        { Beginner + "/increment", """{"steps":3000000000,"requestId":"x"}""", HttpStatusCode.BadRequest, "$.steps" },
        { Beginner + "/increment", """{"steps":1}""", HttpStatusCode.BadRequest, "requestId" },
        { Beginner + "/increment", """{"steps":1,"requestId":"has space"}""", HttpStatusCode.BadRequest, "requestId" },
        { FirstStep + "/increment", """{"steps":1,"requestId":"x"}""", HttpStatusCode.BadRequest, "not incremental" },
        { Beginner + "/progress", """{"progress":100.5}""", HttpStatusCode.BadRequest, "progress" },
        { Beginner + "/progress", """{"progress":-1}""", HttpStatusCode.BadRequest, "progress" },
        { "nope/progress", """{"progress":100}""", HttpStatusCode.NotFound, "no such achievement" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_update_is_refused_and_changes_nothing(string path, string json, HttpStatusCode expected, string reason)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        Player player = await server.SignInAsync();
        (HttpStatusCode status, JsonElement body) = await player.PostAsync("/v1/achievements/" + path, json);
        Assert.Equal(expected, status);
        Assert.Contains(reason, body.GetProperty("error").GetString(), StringComparison.Ordinal);
        (_, JsonElement all) = await player.GetAsync("/v1/achievements");
        // Goes through the whole list, not just the achievement named in the path, so an update
        // that landed on another one would show as well.
        Assert.All(all.GetProperty("achievements").EnumerateArray(), a =>
        {
            Assert.Equal(0, a.GetProperty("steps").GetInt64());
            Assert.False(a.GetProperty("unlocked").GetBoolean());
        });
    }
}
