// A rewarded-ad network on the desktop (design.md sections 3 and 4). It keeps time by the game's
// frames, not the wall clock, and raises every event on a worker thread. WARNING: the order inside
// a frame matters: the overlay takes the frame's touches first, then the clock moves, then the
// events that fell due are raised (DueEventScheduler), and the frame waits for them before the
// host drains its main-thread queue, so an event that falls due in a frame is handled in that
// same frame.
using Gapswing.Engine.Core;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Platform.Scheduling;

namespace Gapswing.Platform.Ads;

/// <summary>
/// The local stand-in for the rewarded-ads SDK. Loads complete after a seeded delay of about one
/// second of game time; <see cref="Fill"/> decides whether they succeed. Showing an ad draws a
/// full-screen ad over the current scene with a countdown and a close button: the countdown's end
/// (or <see cref="Finish"/>) raises the reward and then the close; the close button (or
/// <see cref="Skip"/>) raises the close alone. Calls come from the main thread.
/// </summary>
public sealed class LocalAdNetwork : IRewardedAdNetwork
{
    private static readonly string[] ReadySources = ["local"];
    // Immutable, so every reward and every initialisation shares one.
    private static readonly Reward WatchedReward = new("reward", 1);
    private static readonly AdInitStatus Ready = new(ReadySources);

    private readonly GameHost _host;
    private readonly AdsOptions _options;
    private readonly SeededRandom _random;
    private readonly Action<string> _log;
    private readonly object _sync = new();
    private readonly List<LocalRewardedAd> _ads = [];
    private readonly DueEventScheduler<Pending, PendingRaise> _schedule;
    private double _clock;
    private int _adNumber;
    private LocalRewardedAd? _showing;
    private float _countdown;
    private AdOverlay? _overlay;
    private bool _closePressed;

    public LocalAdNetwork(GameHost host, AdsOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _options = options ?? new AdsOptions();
        Fill = _options.Fill;
        CountdownEndsAd = _options.CountdownEndsAd;
        // A source of its own, seeded from the run's seed, so ads never shift the game's draws.
        _random = host.CreateRandom(unchecked(host.Seed * 397 ^ 0x41647321));
        _log = _options.Log ?? (line => host.Log.Report(LogLevel.Info, line));
        _schedule = new DueEventScheduler<Pending, PendingRaise>(new DueEvents(this), DueOrder.ByDueTime);
    }

    /// <summary>Decides the loads that complete from now on; an ad already loaded stays loaded.</summary>
    public AdFill Fill { get; set; }

    /// <summary>True in a window: the countdown's end finishes the ad by itself.</summary>
    public bool CountdownEndsAd { get; set; }

    public bool Initialized { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public LocalRewardedAd? Showing => _showing;

    /// <summary>Whole seconds left on the showing ad's countdown (0 once it has run out).</summary>
    public int SecondsLeft => _showing is null ? 0 : (int)MathF.Ceiling(MathF.Max(0f, _countdown));

    /// <summary>Game seconds since the network was made.</summary>
    public double Clock => _clock;

    /// <summary>Ads made and not destroyed, oldest first.</summary>
    public IReadOnlyList<LocalRewardedAd> LiveAds => _ads;

    public void Initialize(Action<AdInitStatus> onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        lock (_sync)
        {
            Add(_clock, new Pending { Kind = PendingKind.Initialized, OnInitialized = onInitialized });
        }
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        lock (_sync)
        {
            var ad = new LocalRewardedAd(this, adUnitId, ++_adNumber);
            _ads.Add(ad);
            return ad;
        }
    }

    /// <summary>The viewer watched to the end: the reward, then the close. False when no ad shows.</summary>
    public bool Finish()
    {
        lock (_sync)
        {
            if (_showing is not LocalRewardedAd ad)
            {
                return false;
            }
            _log($"Ads: ad {ad.Number} watched to the end; reward, then close.");
            Add(_clock, new Pending { Kind = PendingKind.Reward, Ad = ad });
            EndShow(ad);
            return true;
        }
    }

    /// <summary>The viewer closed the ad early: the close alone, no reward. False when no ad shows.</summary>
    public bool Skip()
    {
        lock (_sync)
        {
            if (_showing is not LocalRewardedAd ad)
            {
                return false;
            }
            _log($"Ads: ad {ad.Number} closed early; no reward.");
            EndShow(ad);
            return true;
        }
    }

    internal void ScheduleLoad(LocalRewardedAd ad)
    {
        lock (_sync)
        {
            float min = _options.MinLoadSeconds;
            float max = Math.Max(min, _options.MaxLoadSeconds);
            double delay = min + _random.NextDouble() * (max - min);
            Add(_clock + delay, new Pending { Kind = PendingKind.LoadDone, Ad = ad });
        }
    }

    internal void Show(LocalRewardedAd ad)
    {
        lock (_sync)
        {
            string? refusal = ad.State switch
            {
                AdState.Loaded when _showing is not null => "another ad is showing",
                AdState.Loaded => null,
                AdState.Showing => "the ad is already showing",
                AdState.Closed => "the ad was already shown",
                AdState.Destroyed => "the ad was destroyed",
                _ => "the ad is not loaded",
            };
            if (refusal is not null)
            {
                _log($"Ads: ad {ad.Number} cannot show: {refusal}.");
                Add(_clock, new Pending { Kind = PendingKind.FailedToShow, Ad = ad, Message = refusal });
                return;
            }
            ad.SetState(AdState.Showing);
            _showing = ad;
            _countdown = _options.CountdownSeconds;
            _closePressed = false;
            _log($"Ads: ad {ad.Number} shows.");
            Add(_clock, new Pending { Kind = PendingKind.Opening, Ad = ad });
            if (_host.SceneIndex >= 0)
            {
                _overlay = new AdOverlay(_host.Scene);
                _overlay.ShowSeconds(SecondsLeft);
            }
        }
    }

    internal void Forget(LocalRewardedAd ad)
    {
        lock (_sync)
        {
            _ads.Remove(ad);
            RemovePendingOf(ad);
            if (ReferenceEquals(_showing, ad))
            {
                _showing = null;
                RemoveOverlay();
            }
        }
    }

    /// <summary>Puts the showing ad back on the screen of a scene that was just loaded.</summary>
    internal void OnSceneLoaded(Scene scene)
    {
        lock (_sync)
        {
            // An ad shown by the new scene's own set-up is there already.
            if (_overlay is not null && !_overlay.StandsIn(scene))
            {
                _overlay = null;
            }
            if (_showing is not null && _overlay is null)
            {
                _overlay = new AdOverlay(scene);
                _overlay.ShowSeconds(SecondsLeft);
            }
        }
    }

    /// <summary>The network's part of a frame, run before the host drains its queue.</summary>
    internal void OnFrame(InputSnapshot input, float seconds)
    {
        int count;
        lock (_sync)
        {
            if (_showing is not null)
            {
                TakeTouches(input);
            }
            if (float.IsFinite(seconds) && seconds > 0f)
            {
                _clock += seconds;
                if (_showing is LocalRewardedAd ad)
                {
                    _countdown -= seconds;
                    _overlay?.ShowSeconds(SecondsLeft);
                    if (_countdown <= 0f && CountdownEndsAd)
                    {
                        _log($"Ads: ad {ad.Number} countdown over; reward, then close.");
                        Add(_clock, new Pending { Kind = PendingKind.Reward, Ad = ad });
                        EndShow(ad);
                    }
                }
            }
            count = _schedule.CarryDue(_clock);
        }
        // Outside the lock: a subscriber on the worker may call back into the network.
        _schedule.RaiseAndWait(count);
    }

    // While an ad covers the screen it takes every touch and the back key, as the ad's own
    // activity does on a phone; only its close button answers.
    private void TakeTouches(InputSnapshot input)
    {
        if (input.PointerPressed)
        {
            _closePressed = _overlay is not null && _overlay.CloseButtonContains(input.PointerPosition);
        }
        if (input.PointerReleased)
        {
            bool close = _closePressed && _overlay is not null && _overlay.CloseButtonContains(input.PointerPosition);
            _closePressed = false;
            if (close && _showing is LocalRewardedAd ad)
            {
                _log($"Ads: ad {ad.Number} closed with its close button; no reward.");
                EndShow(ad);
            }
        }
        input.PointerPressed = false;
        input.PointerReleased = false;
        input.BackPressed = false;
        input.ScrollSteps = 0f;
    }

    private void EndShow(LocalRewardedAd ad)
    {
        ad.SetState(AdState.Closed);
        _showing = null;
        RemoveOverlay();
        Add(_clock, new Pending { Kind = PendingKind.Closed, Ad = ad });
    }

    private void RemoveOverlay()
    {
        _overlay?.Remove();
        _overlay = null;
    }

    private void Add(double due, Pending pending) => _schedule.Add(due, pending);

    private void RemovePendingOf(LocalRewardedAd ad) =>
        _schedule.RemoveWhere(static (p, ad) => ReferenceEquals(p.Ad, ad), ad);

    // The state change of a due item, made on the main thread, and the raise for the worker.
    private bool Complete(in Pending p, out PendingRaise raise)
    {
        raise = default;
        if (p.Kind == PendingKind.Initialized)
        {
            Initialized = true;
            _log("Ads: network initialised.");
            raise = new PendingRaise { OnInitialized = p.OnInitialized! };
            return true;
        }
        LocalRewardedAd ad = p.Ad!;
        if (ad.State == AdState.Destroyed)
        {
            return false;
        }
        switch (p.Kind)
        {
            case PendingKind.LoadDone:
                if (Fill == AdFill.Fill)
                {
                    ad.SetState(AdState.Loaded);
                    _log($"Ads: ad {ad.Number} loaded.");
                    raise = new PendingRaise { Kind = AdEvent.Loaded, Ad = ad, Args = EventArgs.Empty };
                    return true;
                }
                string message = Fill == AdFill.NoFill ? "no fill" : "network error";
                ad.SetState(AdState.FailedToLoad);
                _log($"Ads: ad {ad.Number} failed to load: {message}.");
                raise = new PendingRaise { Kind = AdEvent.FailedToLoad, Ad = ad, Args = new AdErrorEventArgs(message) };
                return true;
            case PendingKind.Opening:
                raise = new PendingRaise { Kind = AdEvent.Opening, Ad = ad, Args = EventArgs.Empty };
                return true;
            case PendingKind.FailedToShow:
                raise = new PendingRaise { Kind = AdEvent.FailedToShow, Ad = ad, Args = new AdErrorEventArgs(p.Message!) };
                return true;
            case PendingKind.Reward:
                raise = new PendingRaise { Kind = AdEvent.EarnedReward, Ad = ad, Args = WatchedReward };
                return true;
            case PendingKind.Closed:
                raise = new PendingRaise { Kind = AdEvent.Closed, Ad = ad, Args = EventArgs.Empty };
                return true;
            default:
                return false;
        }
    }

    private enum PendingKind
    {
        Initialized,
        LoadDone,
        Opening,
        FailedToShow,
        Reward,
        Closed,
    }

    private struct Pending
    {
        public PendingKind Kind;
        public LocalRewardedAd? Ad;
        public string? Message;
        public Action<AdInitStatus>? OnInitialized;
    }

    // One event for the worker: the ad's event with its arguments, or the initialisation's callback.
    private struct PendingRaise
    {
        public AdEvent Kind;
        public LocalRewardedAd? Ad;
        public EventArgs? Args;
        public Action<AdInitStatus>? OnInitialized;
    }

    // The network's side of its schedule: the main thread's state change, the worker's raise.
    private sealed class DueEvents(LocalAdNetwork network) : IDueEventHandler<Pending, PendingRaise>
    {
        public bool Carry(in Pending due, out PendingRaise raise) => network.Complete(due, out raise);

        public void Raise(in PendingRaise r)
        {
            if (r.OnInitialized is Action<AdInitStatus> callback)
            {
                callback(Ready);
                return;
            }
            r.Ad!.Raise(r.Kind, r.Args!);
        }
    }
}
