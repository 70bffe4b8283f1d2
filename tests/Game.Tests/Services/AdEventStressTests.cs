using Gapswing.Engine.Runtime;
using Gapswing.Game.Tests.Harness;
using Gapswing.Platform.Ads;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Services;

/// <summary>Events raised from many threads at once, in bursts, while the main thread runs frames
/// and loads scenes: each one handed over is handled once, on the main thread, in the order raised;
/// none after its scene is gone.</summary>
public sealed class AdEventStressTests
{
    [Fact]
    public void Events_from_many_threads_arrive_in_the_order_raised_across_scene_loads_each_exactly_once()
    {
        var host = new GameHost(new GameHostOptions { Scenes = new SceneCatalog().Add(0, "empty", static _ => { }) });
        host.Start(0);
        int mainThread = Environment.CurrentManagedThreadId;
        var raiseOrder = new object();
        var accepted = new List<long>();
        var handled = new List<long>();
        var handledOnOtherThreads = 0;
        long next = 0;
        var relay = new AdEventRelay(host.MainThread);
        var stop = new ManualResetEventSlim(false);
        const int Threads = 8;
        int[] perThreadLast = new int[Threads];
        bool perThreadOrderBroken = false;

        Thread[] raisers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            var random = new Random(t);
            int k = 0;
            while (!stop.IsSet)
            {
                int burst = random.Next(1, 40);
                for (int i = 0; i < burst; i++)
                {
                    int mine = ++k;
                    // One lock orders the raises of all threads: that order is the one to keep.
                    lock (raiseOrder)
                    {
                        long seq = ++next;
                        bool ok = Volatile.Read(ref relay).HandOver(() =>
                        {
                            if (Environment.CurrentManagedThreadId != mainThread)
                            {
                                Interlocked.Increment(ref handledOnOtherThreads);
                            }
                            handled.Add(seq);
                            if (mine <= perThreadLast[t])
                            {
                                perThreadOrderBroken = true;
                            }
                            perThreadLast[t] = mine;
                        });
                        if (ok)
                        {
                            lock (accepted)
                            {
                                accepted.Add(seq);
                            }
                        }
                    }
                }
                Thread.Sleep(random.Next(0, 2));
            }
        })).ToArray();
        foreach (Thread t in raisers)
        {
            t.Start();
        }

        // Frames run until many events have gone through many scene loads (not for a set time).
        for (int frame = 1; frame <= 3000 || Count(accepted) < 20_000; frame++)
        {
            host.RunFrame(1f / 60f);
            Thread.Yield();
            if (frame % 150 == 0)
            {
                // A scene load: the old component's relay runs what it was given and closes; the
                // next scene's component starts a relay of its own.
                relay.Close();
                Volatile.Write(ref relay, new AdEventRelay(host.MainThread));
            }
        }
        stop.Set();
        foreach (Thread t in raisers)
        {
            t.Join();
        }
        relay.Close();
        host.RunFrame(1f / 60f);

        Assert.True(accepted.Count >= 20_000);
        Assert.Equal(accepted, handled);
        Assert.Equal(0, handledOnOtherThreads);
        Assert.False(perThreadOrderBroken);
    }

    private static int Count(List<long> list)
    {
        lock (list)
        {
            return list.Count;
        }
    }

    [Fact]
    public void Rewards_raised_from_many_threads_while_scenes_load_are_applied_once_each_and_none_is_lost()
    {
        var network = new ChaoticNetwork();
        using GameHarness g = new(SceneTable.MainMenu, host => host.Services.Add<IRewardedAdNetwork>(network),
            prefs: ServicesKit.Store((PrefKeys.savePara, 0), (PrefKeys.themaAdNumber, 1_000_000)));
        var stop = new ManualResetEventSlim(false);
        long coinRewards = 0;
        long themeRewards = 0;
        IRewardedAd?[] targets = new IRewardedAd?[2];
        void Publish()
        {
            Reklam? ads = g.Scene.TryFind(MenuNames.Reklamlar)?.Get<Reklam>();
            bool menu = g.Host.SceneIndex == SceneTable.MainMenu;
            Volatile.Write(ref targets[0], menu ? ads?.extraCoinsRewardedAd : null);
            Volatile.Write(ref targets[1], menu ? ads?.themaRewardedAd : null);
        }
        Publish();
        IRewardedAd?[] lastSeenTargets = [targets[0], targets[1]];

        Thread[] raisers = Enumerable.Range(0, 6).Select(t => new Thread(() =>
        {
            var random = new Random(100 + t);
            IRewardedAd? coins = null, theme = null;
            while (!stop.IsSet)
            {
                // Threads keep raising on the ads they last saw, also after their scene has gone.
                coins = Volatile.Read(ref targets[0]) ?? coins;
                theme = Volatile.Read(ref targets[1]) ?? theme;
                for (int i = random.Next(1, 30); i > 0; i--)
                {
                    if (coins is ChaoticNetwork.Ad c && c.RaiseReward())
                    {
                        Interlocked.Increment(ref coinRewards);
                    }
                    if (random.Next(4) == 0 && theme is ChaoticNetwork.Ad th && th.RaiseReward())
                    {
                        Interlocked.Increment(ref themeRewards);
                    }
                }
                Thread.Sleep(1);
            }
        })).ToArray();
        foreach (Thread t in raisers)
        {
            t.Start();
        }

        // Scenes keep loading until many rewards have gone through (not for a set time).
        for (int load = 0; load < 24 || Interlocked.Read(ref coinRewards) < 2000; load++)
        {
            for (int i = 0; i < 20; i++)
            {
                g.Step();
                Thread.Yield();
            }
            g.Host.LoadScene(g.Host.SceneIndex == SceneTable.MainMenu ? SceneTable.Round : SceneTable.MainMenu);
            g.Step();
            Publish();
        }
        stop.Set();
        foreach (Thread t in raisers)
        {
            t.Join();
        }
        g.Step(3);

        Assert.True(coinRewards >= 2000);
        Assert.Equal(coinRewards * 10, g.Prefs.GetInt(PrefKeys.savePara));
        Assert.Equal(1_000_000 - themeRewards, g.Prefs.GetInt(PrefKeys.themaAdNumber));
        Assert.NotEqual(lastSeenTargets[0], targets[0]);
    }

    /// <summary>An ads SDK that never loads but lets any thread raise a reward on any of its ads.
    /// A raise reports whether a subscriber got it; subscribing and raising share the ad's lock, as
    /// a careful SDK's do, so a removed subscriber is never called afterwards.</summary>
    private sealed class ChaoticNetwork : IRewardedAdNetwork
    {
        public void Initialize(Action<AdInitStatus> onInitialized)
        {
        }

        public IRewardedAd CreateRewardedAd(string adUnitId) => new Ad(adUnitId);

        public sealed class Ad(string adUnitId) : IRewardedAd
        {
            private readonly object _gate = new();
            private EventHandler<Reward>? _reward;

            public event EventHandler<EventArgs>? OnAdLoaded { add { } remove { } }

            public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad { add { } remove { } }

            public event EventHandler<EventArgs>? OnAdOpening { add { } remove { } }

            public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow { add { } remove { } }

            public event EventHandler<Reward>? OnUserEarnedReward
            {
                add { lock (_gate) { _reward += value; } }
                remove { lock (_gate) { _reward -= value; } }
            }

            public event EventHandler<EventArgs>? OnAdClosed { add { } remove { } }

            public string AdUnitId { get; } = adUnitId;

            public AdState State => AdState.Loading;

            public bool RaiseReward()
            {
                lock (_gate)
                {
                    EventHandler<Reward>? handler = _reward;
                    handler?.Invoke(this, new Reward("coins", 10));
                    return handler is not null;
                }
            }

            public void LoadAd(AdRequest request)
            {
            }

            public bool IsLoaded() => false;

            public void Show()
            {
            }

            public void Destroy()
            {
            }
        }
    }
}
