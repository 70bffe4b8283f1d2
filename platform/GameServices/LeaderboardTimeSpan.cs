/*
 * Names the period a score request covers, from daily to all-time.
 */
namespace Gapswing.Platform.GameServices;

public enum LeaderboardTimeSpan
{
    Daily,
    Weekly,
    AllTime,
}
