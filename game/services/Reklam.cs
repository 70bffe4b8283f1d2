// Rewarded-ad slots of a scene. Until the ad network stand-in exists no ad ever loads, so the
// round's continue offer and the menu's ad buttons stay in their loading state.
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Services;

public sealed class Reklam : Component
{
    public int reklamSayısı = 3;
    public bool izlendi;
    public bool gameOverAdLoad;
    public bool extraCoinsAdLoad;
    public bool themaAdLoad;
    public string adUnitId = string.Empty;

    protected override void OnSetUp()
    {
        if (!Host.Prefs.HasKey(PrefKeys.themaAdNumber))
        {
            Host.Prefs.SetInt(PrefKeys.themaAdNumber, 10);
        }
        reklamSayısı = 3;
        adUnitId = AdSettings.AdUnitId;
    }

    /// <summary>Asks for the ad of slot <paramref name="a"/>: 1 extra coins, 2 continue, 3 theme.
    /// With no ad loaded this does nothing.</summary>
    public void UserChoseToWatchAd(int a)
    {
    }
}
