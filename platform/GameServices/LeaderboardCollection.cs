/*
 * Names whose scores a leaderboard request covers, public or social.
 */
namespace Gapswing.Platform.GameServices;

public enum LeaderboardCollection
{
    Public,
    Social,
}
