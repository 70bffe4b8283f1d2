// Autoplay: a player that never tires. It touches the screen only through its input source, as a
// finger would, reads the scenes' objects to decide where, and drives the ad stand-in's viewer
// through the automation's commands, so a recording of it replays without it.
// WARNING: the bot's random draws come from a source of its own, seeded from the run's seed, and
// never from host.Random: a replay runs without the bot and must see the game draw the same.
using System.Globalization;
using System.Numerics;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Platform.Ads;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Autoplay;

/// <summary>
/// Plays the game from whatever scene it is in: in the round it steers the ball through the gaps
/// and, after a loss, restarts, continues with an ad or goes to the menu; in the menu it may watch
/// the extra-coins ad, visit the shop, buy or select a theme or watch the theme ad, then plays. It
/// prints "coins N" on its output each time the purse in the store changes. Register it as an
/// input source after the window's and the script's and before the stand-ins' frame hooks, and
/// call <see cref="AfterFrame"/> once a frame is over. Allocates nothing per frame except when
/// the purse changes.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    private static readonly string[] FinishWords = ["finish"];
    private static readonly string[] SkipWords = ["skip"];

    private readonly GameHost _host;
    private readonly TextWriter _output;
    private readonly Gesture _gesture = new();
    private readonly RoundPilot _round;
    private readonly MenuVisitor _menu;
    private Vector2 _position;
    private bool _down;
    private int _cooldown;
    private LocalAdNetwork? _ads;
    private Reklam? _reklam;
    private AdSlot _adSlot;
    private bool _adSeen;
    private bool _adSkipped;
    private int _adWait;
    private string[]? _adWords;
    private int _printedCoins = int.MinValue;
    private int _buy1;
    private int _buy3;
    private int _scenesEntered;

    public AutoplayBot(GameHost host, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _output = output ?? Console.Out;
        // Its own draws: a replay, which runs without the bot, sees the game's draws unchanged.
        Random = host.CreateRandom(unchecked(host.Seed * 31 + 0x0B07));
        Ledger = new CoinLedger(host.Prefs.GetInt(PrefKeys.savePara));
        _buy1 = host.Prefs.GetInt(PrefKeys.buy1);
        _buy3 = host.Prefs.GetInt(PrefKeys.buy3);
        _round = new RoundPilot(this);
        _menu = new MenuVisitor(this);
        host.SceneLoaded += OnSceneLoaded;
        if (host.SceneIndex >= 0)
        {
            OnSceneLoaded(host.Scene);
        }
    }

    /// <summary>What the bot counted of the purse.</summary>
    public CoinLedger Ledger { get; }

    internal GameHost Host => _host;

    internal SeededRandom Random { get; }

    internal Reklam? Ads => _reklam;

    internal Vector2 ScreenCentre => new(_host.Screen.Width * 0.5f, _host.Screen.Height * 0.5f);

    /// <summary>Game seconds in frames at the run's pace, for waits that read as time.</summary>
    internal int Frames(float seconds)
    {
        float dt = _host.UnscaledDeltaTime > 0f ? _host.UnscaledDeltaTime : 1f / 60f;
        return Math.Max(1, (int)(seconds / dt));
    }

    public void Sample(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        bool pressed = false;
        bool released = false;
        if (!_gesture.Busy && _host.SceneIndex >= 0 && !WatchingAd())
        {
            if (_cooldown > 0)
            {
                _cooldown--;
            }
            else if (_host.SceneIndex == SceneTable.Round)
            {
                _round.Decide();
            }
            else if (_host.SceneIndex == SceneTable.MainMenu)
            {
                _menu.Decide();
            }
        }
        if (_gesture.TryNext(out Gesture.StepKind kind, out Vector2 at))
        {
            _position = at;
            switch (kind)
            {
                case Gesture.StepKind.Press:
                    pressed = true;
                    _down = true;
                    break;
                case Gesture.StepKind.Release:
                    released = _down;
                    _down = false;
                    break;
            }
        }
        // The bot owns the pointer: a mouse over the window changes nothing.
        snapshot.PointerPosition = _position;
        snapshot.PointerDown = _down;
        snapshot.PointerPressed = pressed;
        snapshot.PointerReleased = released;
    }

    /// <summary>Between frames: runs the ad viewer's choice and counts what happened to the purse.</summary>
    public void AfterFrame(GameHost host)
    {
        if (_adWords is string[] words)
        {
            _adWords = null;
            bool finish = ReferenceEquals(words, FinishWords);
            string? problem = host.Services.Get<AutomationHooks>()?.RunCommand("ad", words);
            if (problem is null)
            {
                _adSkipped = !finish;
                if (finish)
                {
                    CountWatched();
                }
            }
        }
        if (host.SceneIndex == SceneTable.Round)
        {
            _round.Observe();
        }
        ObservePurchases(host.Prefs);
        int coins = host.Prefs.GetInt(PrefKeys.savePara);
        if (Ledger.RewardInFlight && coins == Ledger.ExpectedCoins)
        {
            Ledger.RewardInFlight = false;
        }
        if (coins != _printedCoins)
        {
            _printedCoins = coins;
            _output.WriteLine("coins " + coins.ToString(CultureInfo.InvariantCulture));
            _output.Flush();
        }
    }

    // ---- Touches the pilots ask for ------------------------------------------------------------

    internal void Tap(Vector2 at, int thenWait = 0)
    {
        _gesture.Tap(at);
        _cooldown = thenWait;
    }

    /// <summary>A tap on the middle of a UI control's image, when it can take one.</summary>
    internal bool Click(ButtonControl? button, int thenWait = 0)
    {
        if (button is null || !button.CanBePressed || button.Image is not UiImage image)
        {
            return false;
        }
        Tap(image.ScreenRect.Center, thenWait);
        return true;
    }

    internal void Drag(Vector2 from, Vector2 to, int thenWait = 0)
    {
        _gesture.Drag(from, to);
        _cooldown = thenWait;
    }

    internal void Wait(int frames) => _cooldown = frames;

    internal bool Chance(double p) => Random.NextDouble() < p;

    internal int Between(int min, int max) => Random.Next(min, max + 1);

    // ---- Ads ----------------------------------------------------------------------------------

    /// <summary>True while an ad covers the screen; the viewer's choice is made meanwhile.</summary>
    private bool WatchingAd()
    {
        LocalAdNetwork? network = _ads ??= _host.Services.Get<LocalAdNetwork>();
        LocalRewardedAd? showing = network?.Showing;
        if (showing is null)
        {
            if (_adSeen)
            {
                // Ended by its own countdown in a window: watched to the end.
                if (!_adSkipped && network!.CountdownEndsAd && _adWords is null)
                {
                    CountWatched();
                }
                _adSeen = false;
                _round.AdClosed();
                _menu.AdClosed();
                Wait(Between(10, 40));
            }
            return false;
        }
        if (!_adSeen)
        {
            _adSeen = true;
            _adSkipped = false;
            _adSlot = SlotOf(showing);
            _adWait = Between(20, 180);
        }
        // In a window the countdown ends the ad; headless the viewer says when.
        if (!network!.CountdownEndsAd && _adWords is null && --_adWait == 0)
        {
            _adWords = Chance(0.85) ? FinishWords : SkipWords;
        }
        return true;
    }

    private AdSlot SlotOf(LocalRewardedAd ad)
    {
        Reklam? reklam = _reklam;
        if (reklam is null)
        {
            return AdSlot.Other;
        }
        if (ReferenceEquals(ad, reklam.extraCoinsRewardedAd))
        {
            return AdSlot.ExtraCoins;
        }
        if (ReferenceEquals(ad, reklam.gameOverRewardedAd))
        {
            return AdSlot.Continue;
        }
        return ReferenceEquals(ad, reklam.themaRewardedAd) ? AdSlot.Theme : AdSlot.Other;
    }

    private void CountWatched()
    {
        switch (_adSlot)
        {
            case AdSlot.ExtraCoins:
                Ledger.ExtraCoinAds++;
                Ledger.RewardInFlight = true;
                break;
            case AdSlot.Continue:
                Ledger.ContinueAds++;
                break;
            case AdSlot.Theme:
                Ledger.ThemeAds++;
                break;
        }
        _adSlot = AdSlot.Other;
    }

    // ---- Bookkeeping ----------------------------------------------------------------------------

    private void ObservePurchases(Engine.Storage.PreferenceStore prefs)
    {
        int buy1 = prefs.GetInt(PrefKeys.buy1);
        int buy3 = prefs.GetInt(PrefKeys.buy3);
        if (buy1 == 1 && _buy1 != 1)
        {
            Ledger.ThemesBought++;
        }
        if (buy3 == 1 && _buy3 != 1)
        {
            Ledger.ThemesBought++;
        }
        _buy1 = buy1;
        _buy3 = buy3;
    }

    private void OnSceneLoaded(Scene scene)
    {
        _reklam = scene.TryFind(RoundNames.Reklamlar)?.Get<Reklam>();
        _gesture.Cancel(_down, _position);
        _cooldown = Between(5, 30);
        if (scene.BuildIndex == SceneTable.MainMenu && _scenesEntered++ > 0)
        {
            Ledger.MenuVisits++;
        }
        _round.Enter(scene.BuildIndex == SceneTable.Round ? scene : null);
        _menu.Enter(scene.BuildIndex == SceneTable.MainMenu ? scene : null);
    }

    private enum AdSlot
    {
        Other,
        Continue,
        ExtraCoins,
        Theme,
    }
}
