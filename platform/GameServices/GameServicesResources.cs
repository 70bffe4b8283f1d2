namespace Gapswing.Platform.GameServices;

/// <summary>The game's resources from the service's console (its achievements and
/// leaderboards), which the client configuration carries as the real SDK's does.</summary>
public sealed class GameServicesResources(IReadOnlyList<AchievementResource> achievements, IReadOnlyList<LeaderboardResource> leaderboards)
{
    public static readonly GameServicesResources None = new([], []);

    public IReadOnlyList<AchievementResource> Achievements { get; } = achievements;

    public IReadOnlyList<LeaderboardResource> Leaderboards { get; } = leaderboards;
}
