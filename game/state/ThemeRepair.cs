// Shared game state: a stored state that would strand the player is mended when the game starts.
using Gapswing.Engine.Runtime;

namespace Gapswing.State;

/// <summary>
/// Theme 4 unlocks when its ad countdown ("themaAdNumber") reaches 0; the ad is refused from
/// then on. A store holding a countdown below 1 with "buy4" not 1 (a crash between the two
/// writes of an older version, or an odd cloud record) would keep the theme locked for good:
/// the theme is given, with one log line.
/// </summary>
public static class ThemeRepair
{
    public const string Line = "Theme 4 unlocked: its ad countdown had run out while the theme was still locked.";

    /// <summary>Mends the store of <paramref name="host"/>; true when something was mended.</summary>
    public static bool Run(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var prefs = host.Prefs;
        if (!prefs.HasKey(PrefKeys.themaAdNumber) || prefs.GetInt(PrefKeys.themaAdNumber) >= 1 || prefs.GetInt(PrefKeys.buy4) == 1)
        {
            return false;
        }
        prefs.SetInt(PrefKeys.buy4, 1);
        host.Log.Write(Line);
        return true;
    }
}
