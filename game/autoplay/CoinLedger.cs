// Autoplay: the bot's own count of the purse, from what it saw happen rather than from the store,
// so a run can check the store against it.
namespace Gapswing.Autoplay;

/// <summary>Coins the run earned and spent as the bot saw them: a coin that started floating up,
/// an extra-coins ad watched to the end (+10), a theme that became owned by purchase (-300).</summary>
public sealed class CoinLedger
{
    public CoinLedger(int startCoins) => StartCoins = startCoins;

    /// <summary>"savePara" when the bot started.</summary>
    public int StartCoins { get; }

    /// <summary>Coins picked up in rounds.</summary>
    public int CoinsPicked { get; internal set; }

    /// <summary>Extra-coins ads watched to the end.</summary>
    public int ExtraCoinAds { get; internal set; }

    /// <summary>Themes bought with coins.</summary>
    public int ThemesBought { get; internal set; }

    /// <summary>Theme-unlock ads watched to the end.</summary>
    public int ThemeAds { get; internal set; }

    /// <summary>Continue ads watched to the end.</summary>
    public int ContinueAds { get; internal set; }

    /// <summary>Rounds that ended in a loss.</summary>
    public int RoundsLost { get; internal set; }

    /// <summary>Obstacles passed (points scored) over all rounds.</summary>
    public int PointsScored { get; internal set; }

    /// <summary>Visits to the main menu after the first.</summary>
    public int MenuVisits { get; internal set; }

    public int Earned => CoinsPicked + ExtraCoinAds * 10;

    public int Spent => ThemesBought * 300;

    /// <summary>What "savePara" should read: the start, plus earned, minus spent.</summary>
    public int ExpectedCoins => StartCoins + Earned - Spent;

    /// <summary>True while a reward the bot counted may not have reached the store yet.</summary>
    public bool RewardInFlight { get; internal set; }
}
