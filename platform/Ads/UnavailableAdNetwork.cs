namespace Gapswing.Platform.Ads;

/// <summary>The network a game sees when no ads SDK is present: it never initialises, and its
/// ads start loading and never finish, so they raise no events and never show.</summary>
public sealed class UnavailableAdNetwork : IRewardedAdNetwork
{
    public static readonly UnavailableAdNetwork Instance = new();

    private UnavailableAdNetwork()
    {
    }

    public void Initialize(Action<AdInitStatus> onInitialized)
    {
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new SilentAd(adUnitId);

    private sealed class SilentAd(string adUnitId) : IRewardedAd
    {
        private AdState _state = AdState.New;

        public event EventHandler<EventArgs>? OnAdLoaded { add { } remove { } }

        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad { add { } remove { } }

        public event EventHandler<EventArgs>? OnAdOpening { add { } remove { } }

        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow { add { } remove { } }

        public event EventHandler<Reward>? OnUserEarnedReward { add { } remove { } }

        public event EventHandler<EventArgs>? OnAdClosed { add { } remove { } }

        public string AdUnitId { get; } = adUnitId;

        public AdState State => _state;

        public void LoadAd(AdRequest request)
        {
            if (_state == AdState.New)
            {
                _state = AdState.Loading;
            }
        }

        public bool IsLoaded() => false;

        public void Show()
        {
        }

        public void Destroy() => _state = AdState.Destroyed;
    }
}
