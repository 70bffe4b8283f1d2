// Shared game state: counts that stop at the 32-bit limit instead of wrapping past it.
namespace Gapswing.State;

/// <summary>Adds to the purse, the score and the counters the way the stored values allow: a sum
/// past the 32-bit range stops at its end, so a full purse never turns negative.</summary>
public static class Purse
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary>A score from outside (a leaderboard's 64-bit entry) as a stored best.</summary>
    public static int FromScore(long score) => (int)Math.Clamp(score, int.MinValue, int.MaxValue);
}
