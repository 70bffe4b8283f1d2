namespace Gapswing.Platform.GameServices;

/// <summary>A leaderboard as set up on the service's console.</summary>
public sealed record LeaderboardResource(string Id, string Title);
