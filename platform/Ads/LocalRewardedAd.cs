// One ad object of the local network. Its state changes on the main thread (the network's frame
// step and the game's calls); its events are raised on a worker thread under the ad's lock, so a
// subscriber that has been removed, or an ad that has been destroyed, is never called afterwards.
namespace Gapswing.Platform.Ads;

/// <summary>A rewarded ad of <see cref="LocalAdNetwork"/>.</summary>
public sealed class LocalRewardedAd : IRewardedAd
{
    private readonly LocalAdNetwork _network;
    private readonly object _gate = new();
    private EventHandler<EventArgs>? _loaded;
    private EventHandler<AdErrorEventArgs>? _failedToLoad;
    private EventHandler<EventArgs>? _opening;
    private EventHandler<AdErrorEventArgs>? _failedToShow;
    private EventHandler<Reward>? _earnedReward;
    private EventHandler<EventArgs>? _closed;
    private volatile AdState _state = AdState.New;

    internal LocalRewardedAd(LocalAdNetwork network, string adUnitId, int number)
    {
        _network = network;
        AdUnitId = adUnitId;
        Number = number;
    }

    public event EventHandler<EventArgs>? OnAdLoaded
    {
        add { lock (_gate) { _loaded += value; } }
        remove { lock (_gate) { _loaded -= value; } }
    }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad
    {
        add { lock (_gate) { _failedToLoad += value; } }
        remove { lock (_gate) { _failedToLoad -= value; } }
    }

    public event EventHandler<EventArgs>? OnAdOpening
    {
        add { lock (_gate) { _opening += value; } }
        remove { lock (_gate) { _opening -= value; } }
    }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow
    {
        add { lock (_gate) { _failedToShow += value; } }
        remove { lock (_gate) { _failedToShow -= value; } }
    }

    public event EventHandler<Reward>? OnUserEarnedReward
    {
        add { lock (_gate) { _earnedReward += value; } }
        remove { lock (_gate) { _earnedReward -= value; } }
    }

    public event EventHandler<EventArgs>? OnAdClosed
    {
        add { lock (_gate) { _closed += value; } }
        remove { lock (_gate) { _closed -= value; } }
    }

    public string AdUnitId { get; }

    /// <summary>The network's running number of this ad (1 for the first ad it made).</summary>
    public int Number { get; }

    public AdState State => _state;

    /// <summary>How many loads this object has started.</summary>
    public int LoadCount { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_state is AdState.New or AdState.FailedToLoad)
        {
            _state = AdState.Loading;
            LoadCount++;
            _network.ScheduleLoad(this);
        }
    }

    public bool IsLoaded() => _state == AdState.Loaded;

    public void Show() => _network.Show(this);

    public void Destroy()
    {
        // Taking the lock waits for a raise in progress on a worker thread to finish.
        lock (_gate)
        {
            if (_state == AdState.Destroyed)
            {
                return;
            }
            _state = AdState.Destroyed;
        }
        _network.Forget(this);
    }

    internal void SetState(AdState state) => _state = state;

    /// <summary>Raises one event on the calling (worker) thread unless the ad was destroyed.</summary>
    internal void Raise(AdEvent kind, EventArgs args)
    {
        lock (_gate)
        {
            if (_state == AdState.Destroyed)
            {
                return;
            }
            switch (kind)
            {
                case AdEvent.Loaded:
                    _loaded?.Invoke(this, args);
                    break;
                case AdEvent.FailedToLoad:
                    _failedToLoad?.Invoke(this, (AdErrorEventArgs)args);
                    break;
                case AdEvent.Opening:
                    _opening?.Invoke(this, args);
                    break;
                case AdEvent.FailedToShow:
                    _failedToShow?.Invoke(this, (AdErrorEventArgs)args);
                    break;
                case AdEvent.EarnedReward:
                    _earnedReward?.Invoke(this, (Reward)args);
                    break;
                case AdEvent.Closed:
                    _closed?.Invoke(this, args);
                    break;
            }
        }
    }

    public override string ToString() => $"ad {Number} ({AdUnitId}, {_state})";
}
