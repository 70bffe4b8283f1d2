// Rewarded ads: the three rewarded-ad slots of a scene (continue, extra coins, theme), their rewards,
// and the hand-over of the ads SDK's events to the main thread.
// WARNING: the handlers run only on the main thread and in the order the SDK raised the events
// (a reward before its close); they are reached through the relay, never straight from the SDK.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Menu;
using Gapswing.Platform.Ads;
using Gapswing.Round;
using Gapswing.State;

namespace Gapswing.Services;

/// <summary>
/// The rewarded ads of one scene, on "Reklamlar". Set-up makes the three slots, each an ad of the
/// SDK that starts loading at once; a slot gets a new loading ad whenever its ad has closed or
/// failed to load. Events that the SDK raises after this component's scene has gone are dropped:
/// when the scene unloads, every event raised so far is handled first, while the scene's objects
/// still exist, and the slots' ads are then destroyed.
/// </summary>
public sealed class Reklam : Component
{
    public int reklamSayısı = 3;
    public bool izlendi;
    public bool gameOverAdLoad;
    public bool extraCoinsAdLoad;
    public bool themaAdLoad;
    public IRewardedAd? gameOverRewardedAd;
    public IRewardedAd? extraCoinsRewardedAd;
    public IRewardedAd? themaRewardedAd;
    public string adUnitId = string.Empty;

    private static readonly Color TextAdsBack = Color.FromBytes(55, 52, 125, 255);

    private IRewardedAdNetwork _network = UnavailableAdNetwork.Instance;
    private AdEventRelay? _relay;
    private SlotEvents? _continueEvents;
    private SlotEvents? _extraCoinsEvents;
    private SlotEvents? _themeEvents;
    private bool _setUp;
    private bool _shutDown;

    protected override void OnCreated() => ServicesRun.Attach(Host);

    protected override void OnSetUp()
    {
        _network = Host.Services.Get<IRewardedAdNetwork>() ?? UnavailableAdNetwork.Instance;
        _relay = new AdEventRelay(Host.MainThread);
        _continueEvents = new SlotEvents(_relay, HandleRewardedAdLoaded1, HandleRewardedAdFailedToLoad1,
            HandleRewardedAdOpening1, HandleRewardedAdFailedToShow, HandleUserEarnedReward1, HandleRewardedAdClosed1);
        _extraCoinsEvents = new SlotEvents(_relay, HandleRewardedAdLoaded2, HandleRewardedAdFailedToLoad2,
            HandleRewardedAdOpening2, HandleRewardedAdFailedToShow, HandleUserEarnedReward2, HandleRewardedAdClosed2);
        _themeEvents = new SlotEvents(_relay, HandleRewardedAdLoaded3, HandleRewardedAdFailedToLoad3,
            HandleRewardedAdOpening3, HandleRewardedAdFailedToShow, HandleUserEarnedReward3, HandleRewardedAdClosed3);

        // 1. The theme countdown starts at 10 on a device that never had one (0 included stays).
        if (!Host.Prefs.HasKey(PrefKeys.themaAdNumber))
        {
            Host.Prefs.SetInt(PrefKeys.themaAdNumber, 10);
        }
        // 2. Initialise the SDK; its completion does nothing.
        _network.Initialize(static _ => { });
        // 3, 4.
        reklamSayısı = 3;
        adUnitId = AdSettings.AdUnitId;
        // 5.
        MakeSlots();
        _setUp = true;
    }

    protected override void OnEnabled()
    {
        // Only after a shutdown: a Reklam enabled again in its scene loads three fresh ads.
        if (_setUp && _shutDown)
        {
            _shutDown = false;
            _relay!.Reopen();
            MakeSlots();
        }
    }

    protected override void OnDisabled()
    {
        if (!_setUp || _shutDown)
        {
            return;
        }
        _shutDown = true;
        // Unsubscribing first (which, with the local network, waits for a raise in progress) puts
        // every event that reached this component in the relay before it closes; closing runs
        // them while the scene's objects are still there.
        Unsubscribe(gameOverRewardedAd, _continueEvents!);
        Unsubscribe(extraCoinsRewardedAd, _extraCoinsEvents!);
        Unsubscribe(themaRewardedAd, _themeEvents!);
        _relay!.Close();
        // A handler run by the close may have made a new ad; none of them outlives the scene.
        Drop(gameOverRewardedAd, _continueEvents!);
        Drop(extraCoinsRewardedAd, _extraCoinsEvents!);
        Drop(themaRewardedAd, _themeEvents!);
    }

    // ---- Slot builders -------------------------------------------------------------------------

    /// <summary>A new continue-slot ad for <paramref name="adUnitId"/>, subscribed and loading.</summary>
    public IRewardedAd tekrar1(string adUnitId) => MakeAd(adUnitId, _continueEvents!);

    /// <summary>A new extra-coins-slot ad, subscribed and loading.</summary>
    public IRewardedAd tekrar2(string adUnitId) => MakeAd(adUnitId, _extraCoinsEvents!);

    /// <summary>A new theme-slot ad, subscribed and loading.</summary>
    public IRewardedAd tekrar3(string adUnitId) => MakeAd(adUnitId, _themeEvents!);

    // ---- Request ---------------------------------------------------------------------------------

    /// <summary>Asks for the ad of <paramref name="a"/>: 1 extra coins, 2 continue, 3 theme. Shown
    /// only when every condition holds; otherwise nothing happens, not even a sound.</summary>
    public void UserChoseToWatchAd(int a)
    {
        switch (a)
        {
            case 1:
                if (extraCoinsRewardedAd is not IRewardedAd coins || !coins.IsLoaded())
                {
                    return;
                }
                PlayIfSoundOn(MenuScreen().tiklama);
                coins.Show();
                return;
            case 2:
                if (reklamSayısı < 1 || Find(RoundNames.Sayı).Require<TMP>().sayac < 1
                    || gameOverRewardedAd is not IRewardedAd more || !more.IsLoaded())
                {
                    return;
                }
                PlayIfSoundOn(Player().tiklama);
                more.Show();
                return;
            case 3:
                if (Host.Prefs.GetInt(PrefKeys.themaAdNumber) < 1
                    || themaRewardedAd is not IRewardedAd theme || !theme.IsLoaded())
                {
                    return;
                }
                PlayIfSoundOn(MenuScreen().tiklama);
                theme.Show();
                return;
            default:
                return;
        }
    }

    // ---- Continue slot ---------------------------------------------------------------------------

    public void HandleRewardedAdLoaded1(object? sender, EventArgs args) => gameOverAdLoad = true;

    public void HandleRewardedAdFailedToLoad1(object? sender, AdErrorEventArgs args) =>
        Replace(ref gameOverRewardedAd, _continueEvents!);

    public void HandleRewardedAdOpening1(object? sender, EventArgs args)
    {
    }

    public void HandleUserEarnedReward1(object? sender, Reward args)
    {
        reklamSayısı -= 1;
        Find(RoundNames.TextAds).Require<TextLabel>().SetNumber(reklamSayısı);
        izlendi = true;
        RewardSound();
    }

    public void HandleRewardedAdClosed1(object? sender, EventArgs args)
    {
        // 1.
        Replace(ref gameOverRewardedAd, _continueEvents!);
        gameOverAdLoad = false;
        // 2 to 6: the restart and main-menu buttons back in their slots, usable.
        Find(RoundNames.rest).Require<SpriteRenderer>().Color = Color.White;
        EnableButton(RoundNames.ButtonRes);
        Find(RoundNames.Restart).Position = new Vector3(0f, -4.15f, 0f);
        Find(RoundNames.anaM).Require<SpriteRenderer>().Color = Color.White;
        EnableButton(RoundNames.ButtonHom);
        Find(RoundNames.AnaMenu).Position = new Vector3(0f, 4.15f, 0f);
        // 7. The continue was earned and waits for the round to take it up.
        if (izlendi)
        {
            return;
        }
        // 8 to 13: closed without a reward, so the ad button comes back for another try.
        TextLabel textAds = Find(RoundNames.TextAds).Require<TextLabel>();
        textAds.Color = TextAdsBack;
        textAds.Enabled = true;
        SceneObject ads = Find(RoundNames.ads);
        ads.Require<SpriteRenderer>().Color = Color.White;
        EnableButton(RoundNames.ButtonAds);
        float w = Host.Screen.Width;
        float h = Host.Screen.Height;
        float y = Find(RoundNames.AdsButon).Position.Y;
        Find(RoundNames.ButtonAds).Position = new Vector3(w * 0.5f, y + h / 1920f * 386f, 0f);
        ads.Require<AnimationPlayer>().Enabled = false;
        playerk player = Player();
        player.butAsagi = false;
        player.sure = 0f;
        Find(RoundNames.AdsButon).Position = new Vector3(0f, -5.8f, 0f);
    }

    // ---- Extra-coins slot ------------------------------------------------------------------------

    public void HandleRewardedAdLoaded2(object? sender, EventArgs args) => extraCoinsAdLoad = true;

    public void HandleRewardedAdFailedToLoad2(object? sender, AdErrorEventArgs args) =>
        Replace(ref extraCoinsRewardedAd, _extraCoinsEvents!);

    public void HandleRewardedAdOpening2(object? sender, EventArgs args)
    {
    }

    public void HandleUserEarnedReward2(object? sender, Reward args)
    {
        int para = Purse.Add(Host.Prefs.GetInt(PrefKeys.savePara), 10);
        Host.Prefs.SetInt(PrefKeys.savePara, para);
        Find(MenuNames.paraText).Require<TextLabel>().SetNumber(para);
        RewardSound();
    }

    public void HandleRewardedAdClosed2(object? sender, EventArgs args)
    {
        Replace(ref extraCoinsRewardedAd, _extraCoinsEvents!);
        extraCoinsAdLoad = false;
        Find(MenuNames.Button10Para).Require<UiImage>().Picture = MenuScreen().extraCoinLoad2;
        SceneObject loading = Find(MenuNames.extraCoinLoad);
        loading.Require<UiImage>().Enabled = true;
        loading.Require<AnimationPlayer>().Enabled = true;
    }

    // ---- Theme slot ------------------------------------------------------------------------------

    public void HandleRewardedAdLoaded3(object? sender, EventArgs args) => themaAdLoad = true;

    public void HandleRewardedAdFailedToLoad3(object? sender, AdErrorEventArgs args) =>
        Replace(ref themaRewardedAd, _themeEvents!);

    public void HandleRewardedAdOpening3(object? sender, EventArgs args)
    {
    }

    public void HandleUserEarnedReward3(object? sender, Reward args)
    {
        RewardSound();
        int left = Host.Prefs.GetInt(PrefKeys.themaAdNumber) - 1;
        if (left > 0)
        {
            Host.Prefs.SetInt(PrefKeys.themaAdNumber, left);
            GPGController.AllCloud(0);
            return;
        }
        // The last ad: the countdown and the theme in one transaction, so a crash can never
        // leave a countdown of 0 with the theme still locked.
        Host.Prefs.Write(PreferenceWrite.Int(PrefKeys.themaAdNumber, left), PreferenceWrite.Int(PrefKeys.buy4, 1));
        GPGController.AllCloud(0);
        anaEkran menu = MenuScreen();
        PlayIfSoundOn(menu.satinAlma);
        menu.buy4 = 1;
        GPGController.AllCloud(0);
        GPGController.Achievements(1);
    }

    public void HandleRewardedAdClosed3(object? sender, EventArgs args)
    {
        Replace(ref themaRewardedAd, _themeEvents!);
        themaAdLoad = false;
    }

    // ---- All slots -------------------------------------------------------------------------------

    /// <summary>A failure to show changes nothing: the slot is neither reloaded nor marked unloaded.</summary>
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
    }

    private void MakeSlots()
    {
        gameOverRewardedAd = tekrar1(adUnitId);
        extraCoinsRewardedAd = tekrar2(adUnitId);
        themaRewardedAd = tekrar3(adUnitId);
    }

    private IRewardedAd MakeAd(string unit, SlotEvents events)
    {
        IRewardedAd ad = _network.CreateRewardedAd(unit);
        events.Subscribe(ad);
        AdRequest request = new AdRequest.Builder().Build();
        ad.LoadAd(request);
        return ad;
    }

    // The slot's new ad is made first, then the old one is dropped: it raises nothing more.
    private void Replace(ref IRewardedAd? slot, SlotEvents events)
    {
        IRewardedAd? old = slot;
        slot = MakeAd(adUnitId, events);
        Drop(old, events);
    }

    private static void Unsubscribe(IRewardedAd? ad, SlotEvents events)
    {
        if (ad is not null)
        {
            events.Unsubscribe(ad);
        }
    }

    private static void Drop(IRewardedAd? ad, SlotEvents events)
    {
        if (ad is not null)
        {
            events.Unsubscribe(ad);
            ad.Destroy();
        }
    }

    private void EnableButton(string name)
    {
        SceneObject o = Find(name);
        o.Require<ButtonControl>().Enabled = true;
        o.Require<UiImage>().Enabled = true;
    }

    // The reward's chime, in whichever scene has its source (both scenes do).
    private void RewardSound() =>
        PlayIfSoundOn(Owner.Scene.TryFind(RoundNames.AdRewardSound)?.Get<SoundSource>());

    private void PlayIfSoundOn(SoundSource? sound)
    {
        if (Host.Prefs.GetInt(PrefKeys.ses) == 1)
        {
            sound?.Play();
        }
    }

    private anaEkran MenuScreen() => Find(MenuNames.Play).Require<anaEkran>();

    private playerk Player() => Find(RoundNames.player).Require<playerk>();

    /// <summary>One slot's six subscriptions, each handing its event over to the main thread.
    /// Made once per component, so subscribing a new ad allocates nothing more.</summary>
    private sealed class SlotEvents
    {
        private readonly EventHandler<EventArgs> _loaded;
        private readonly EventHandler<AdErrorEventArgs> _failedToLoad;
        private readonly EventHandler<EventArgs> _opening;
        private readonly EventHandler<AdErrorEventArgs> _failedToShow;
        private readonly EventHandler<Reward> _earnedReward;
        private readonly EventHandler<EventArgs> _closed;

        public SlotEvents(AdEventRelay relay,
            Action<object?, EventArgs> loaded,
            Action<object?, AdErrorEventArgs> failedToLoad,
            Action<object?, EventArgs> opening,
            Action<object?, AdErrorEventArgs> failedToShow,
            Action<object?, Reward> earnedReward,
            Action<object?, EventArgs> closed)
        {
            // Each event's handler is wrapped once here; a raise then queues it with its sender
            // and arguments and allocates nothing.
            Action<object?, EventArgs> onFailedToLoad = (s, e) => failedToLoad(s, (AdErrorEventArgs)e);
            Action<object?, EventArgs> onFailedToShow = (s, e) => failedToShow(s, (AdErrorEventArgs)e);
            Action<object?, EventArgs> onEarnedReward = (s, e) => earnedReward(s, (Reward)e);
            _loaded = (s, e) => relay.HandOver(loaded, s, e);
            _failedToLoad = (s, e) => relay.HandOver(onFailedToLoad, s, e);
            _opening = (s, e) => relay.HandOver(opening, s, e);
            _failedToShow = (s, e) => relay.HandOver(onFailedToShow, s, e);
            _earnedReward = (s, e) => relay.HandOver(onEarnedReward, s, e);
            _closed = (s, e) => relay.HandOver(closed, s, e);
        }

        // In the order the slot builders subscribe: loaded, failed to load, opening, failed to
        // show, reward earned, closed.
        public void Subscribe(IRewardedAd ad)
        {
            ad.OnAdLoaded += _loaded;
            ad.OnAdFailedToLoad += _failedToLoad;
            ad.OnAdOpening += _opening;
            ad.OnAdFailedToShow += _failedToShow;
            ad.OnUserEarnedReward += _earnedReward;
            ad.OnAdClosed += _closed;
        }

        public void Unsubscribe(IRewardedAd ad)
        {
            ad.OnAdLoaded -= _loaded;
            ad.OnAdFailedToLoad -= _failedToLoad;
            ad.OnAdOpening -= _opening;
            ad.OnAdFailedToShow -= _failedToShow;
            ad.OnUserEarnedReward -= _earnedReward;
            ad.OnAdClosed -= _closed;
        }
    }
}
