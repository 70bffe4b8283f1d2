namespace Gapswing.Platform.GameServices;

/// <summary>The result of loading scores: the rows asked for and the player's own entry, which
/// is null when the player has no score on the board.</summary>
public sealed class LeaderboardScoreData(string leaderboardId, SavedGameRequestStatus status, LeaderboardScore? playerScore,
    IReadOnlyList<LeaderboardScore> scores)
{
    public string LeaderboardId { get; } = leaderboardId;

    public SavedGameRequestStatus Status { get; } = status;

    public bool Valid => Status == SavedGameRequestStatus.Success;

    public LeaderboardScore? PlayerScore { get; } = playerScore;

    public IReadOnlyList<LeaderboardScore> Scores { get; } = scores;
}
