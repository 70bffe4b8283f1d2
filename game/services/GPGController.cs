// Game-services operations callable from any scene. Until the account stand-in exists they do
// nothing, as they do for a player who is not signed in.
using Gapswing.Engine.Scenes;

namespace Gapswing.Services;

public sealed class GPGController : Component
{
    /// <summary>0: a point was scored (lifetime-total achievements); 1: theme 4 unlocked.</summary>
    public static void Achievements(int a)
    {
    }

    public static void AddHighScore(int score)
    {
    }

    public static void ShowAchievementsUI()
    {
    }

    public static void ShowLeaderboardUI()
    {
    }

    /// <summary>Cloud record: 0 writes it; other values read or delete it.</summary>
    public static void AllCloud(int oku_yaz_sil)
    {
    }
}
