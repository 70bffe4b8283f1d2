// The achievements and leaderboard as set up on the game-services console: titles and the steps of
// the incremental achievements, which the client configuration carries to the SDK.
using Gapswing.Platform.GameServices;

namespace Gapswing.Services;

internal static class ServicesConsole
{
    // Each crossing achievement is stepped once a point while the lifetime total is at most its
    // threshold, so its total steps is that threshold.
    public static readonly GameServicesResources Resources = new(
        [
            new AchievementResource(GPGSIds.achievement_first_step, "First Step"),
            new AchievementResource(GPGSIds.achievement_beginner_crossing, "Beginner Crossing", 25),
            new AchievementResource(GPGSIds.achievement_amateur_crossing, "Amateur Crossing", 50),
            new AchievementResource(GPGSIds.achievement_regular_crossing, "Regular Crossing", 100),
            new AchievementResource(GPGSIds.achievement_master_crossing, "Master Crossing", 500),
            new AchievementResource(GPGSIds.achievement_professional_crossing, "Professional Crossing", 1000),
            new AchievementResource(GPGSIds.achievement_legendary_crossing, "Legendary Crossing", 5000),
            new AchievementResource(GPGSIds.achievement_fireball, "Fireball"),
        ],
        [
            new LeaderboardResource(GPGSIds.leaderboard_high_score, "High Score"),
        ]);
}
