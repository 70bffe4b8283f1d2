/*
 * Names where the rows of a score request begin.
 */
namespace Gapswing.Platform.GameServices;

public enum LeaderboardStart
{
    TopScores,
    PlayerCentered,
}
