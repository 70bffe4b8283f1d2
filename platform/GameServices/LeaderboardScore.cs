namespace Gapswing.Platform.GameServices;

/// <summary>One entry of a leaderboard.</summary>
public sealed record LeaderboardScore(string PlayerName, long Value, int Rank);
