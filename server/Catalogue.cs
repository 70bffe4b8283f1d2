// The achievements and leaderboards the game was set up with on the services console: the ids the
// game sends, the titles, and the steps of the incremental achievements.
namespace Gapswing.Server;

internal sealed record AchievementDefinition(string Id, string Title, long TotalSteps)
{
    public bool Incremental => TotalSteps > 0;
}

internal sealed record LeaderboardDefinition(string Id, string Title);

internal static class Catalogue
{
    public const string HighScore = "CgkIg4Dq7cQeEAIQCQ";

    public static readonly AchievementDefinition[] Achievements =
    [
        new("CgkIg4Dq7cQeEAIQAQ", "First Step", 0),
        new("CgkIg4Dq7cQeEAIQAg", "Beginner Crossing", 25),
        new("CgkIg4Dq7cQeEAIQAw", "Amateur Crossing", 50),
        new("CgkIg4Dq7cQeEAIQBA", "Regular Crossing", 100),
        new("CgkIg4Dq7cQeEAIQBQ", "Master Crossing", 500),
        new("CgkIg4Dq7cQeEAIQBg", "Professional Crossing", 1000),
        new("CgkIg4Dq7cQeEAIQBw", "Legendary Crossing", 5000),
        new("CgkIg4Dq7cQeEAIQCA", "Fireball", 0),
    ];

    public static readonly LeaderboardDefinition[] Leaderboards =
    [
        new(HighScore, "High Score"),
    ];

    public static AchievementDefinition? Achievement(string id) =>
        Array.Find(Achievements, a => string.Equals(a.Id, id, StringComparison.Ordinal));

    public static LeaderboardDefinition? Leaderboard(string id) =>
        Array.Find(Leaderboards, b => string.Equals(b.Id, id, StringComparison.Ordinal));
}
