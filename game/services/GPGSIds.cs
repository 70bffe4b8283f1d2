// Game services: the identifiers the game-services console issued for this game's achievements and leaderboard.
namespace Gapswing.Services;

/// <summary>
/// Names the achievements and the leaderboard in GPGController's calls to the game-services SDK,
/// which takes them as plain strings.
/// </summary>
public static class GPGSIds
{
    public const string achievement_first_step = "CgkIg4Dq7cQeEAIQAQ";
    /// <summary>
    /// Stepped by 1 for each scored point while the lifetime total is at most 25; at 26 this step
    /// is skipped.
    /// </summary>
    public const string achievement_beginner_crossing = "CgkIg4Dq7cQeEAIQAg";
    public const string achievement_amateur_crossing = "CgkIg4Dq7cQeEAIQAw";
    public const string achievement_regular_crossing = "CgkIg4Dq7cQeEAIQBA";
    public const string achievement_master_crossing = "CgkIg4Dq7cQeEAIQBQ";
    public const string achievement_professional_crossing = "CgkIg4Dq7cQeEAIQBg";
    public const string achievement_legendary_crossing = "CgkIg4Dq7cQeEAIQBw";
    /// <summary>
    /// Reported at 100 percent in one call by Achievements(1), not stepped.
    /// </summary>
    public const string achievement_fireball = "CgkIg4Dq7cQeEAIQCA";
    public const string leaderboard_high_score = "CgkIg4Dq7cQeEAIQCQ";
}
