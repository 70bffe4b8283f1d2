/*
 * Checks the rewarded ads of LocalAdNetwork by running the network inside a StandInHost whose
 * frames move only when a test steps them. Make builds the pair, Track writes an ad's events to an
 * EventLog, and LoadedAd brings an ad to the loaded state. From there a test shows the ad, ends it
 * with Finish, Skip, the countdown or the close button, and compares the log. Requests take effect
 * in later frames, so a Step has to come between a call and the check of its events. The events
 * arrive on a worker thread, which is why handlers that share data use locks or volatile access.
 */
using System.Numerics;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Platform.Ads;
using Gapswing.Platform.Tests.Support;
using Xunit;

namespace Gapswing.Platform.Tests.Ads;

public sealed class LocalAdNetworkTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The install callback has run by the time the StandInHost constructor returns, so network is
    /// set when the pair is handed back. The seed drives the load delays, and build can put game
    /// objects into the scene.
    /// </summary>
    private static (StandInHost Run, LocalAdNetwork Network) Make(AdFill fill = AdFill.Fill, bool countdownEnds = false, int seed = 1,
        Action<Scene>? build = null)
    {
        LocalAdNetwork? network = null;
        var run = new StandInHost(host => network = AdsSetup.Install(host, new AdsOptions
        {
            Fill = fill,
            CountdownEndsAd = countdownEnds,
            Log = static _ => { },
        }), seed, Dt, buildScene: build);
        return (run, network!);
    }

    /// <summary>
    /// Subscribe through this before LoadAd or Show, because an event raised earlier would be
    /// missing from the log. Failures are logged with their message, as in "failedToLoad:no fill",
    /// so one string checks both.
    /// </summary>
    private static IRewardedAd Track(IRewardedAd ad, EventLog log)
    {
        ad.OnAdLoaded += (_, _) => log.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => log.Add("failedToLoad:" + e.Message);
        ad.OnAdOpening += (_, _) => log.Add("opening");
        ad.OnAdFailedToShow += (_, e) => log.Add("failedToShow:" + e.Message);
        ad.OnUserEarnedReward += (_, _) => log.Add("reward");
        ad.OnAdClosed += (_, _) => log.Add("closed");
        return ad;
    }

    private static IRewardedAd LoadedAd(StandInHost run, LocalAdNetwork network, EventLog log)
    {
        IRewardedAd ad = Track(network.CreateRewardedAd("unit"), log);
        ad.LoadAd(new AdRequest.Builder().Build());
        // 90 frames are 1.5 seconds at 60 frames a second, longer than the 1.25 seconds that the
        // load test allows at most.
        run.Step(90);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Theory]
    [InlineData(AdFill.Fill, "loaded", AdState.Loaded)]
    [InlineData(AdFill.NoFill, "failedToLoad:no fill", AdState.FailedToLoad)]
    [InlineData(AdFill.Offline, "failedToLoad:network error", AdState.FailedToLoad)]
    public void A_load_ends_by_the_fill_mode_about_a_second_of_game_time_later_on_a_worker_thread(AdFill fill, string outcome, AdState state)
    {
        (StandInHost run, LocalAdNetwork network) = Make(fill);
        var log = new EventLog();
        IRewardedAd ad = Track(network.CreateRewardedAd("unit"), log);
        ad.LoadAd(new AdRequest.Builder().Build());

        int frames = 0;
        // The limit of 600 frames, ten seconds of game time, makes a load that never ends fail at
        // the assertions below instead of hanging the run.
        while (log.Names.Length == 0 && frames < 600)
        {
            run.Step();
            frames++;
        }

        Assert.Equal([outcome], log.Names);
        Assert.Equal(state, ad.State);
        // This range is about 45 to 75 frames, counted in game time and not by the clock.
        Assert.InRange(frames * Dt, 0.75f, 1.25f);
        Assert.DoesNotContain(run.MainThreadId, log.Threads);
    }

    [Fact]
    public void Load_delays_come_from_the_seed()
    {
        // Each call builds a new host and network, so two calls with one seed start from the same
        // random state and must count the same frames.
        static int FramesToLoad(int seed)
        {
            (StandInHost run, LocalAdNetwork network) = Make(seed: seed);
            IRewardedAd ad = network.CreateRewardedAd("unit");
            ad.LoadAd(new AdRequest.Builder().Build());
            int frames = 0;
            while (!ad.IsLoaded())
            {
                run.Step();
                frames++;
            }
            return frames;
        }

        int[] one = [FramesToLoad(7), FramesToLoad(7)];
        Assert.Equal(one[0], one[1]);
        int[] others = Enumerable.Range(100, 8).Select(FramesToLoad).ToArray();
        // Single seeds may share a delay by chance, so it is enough that the eight seeds from 100
        // to 107 give at least two different ones.
        Assert.True(others.Distinct().Count() > 1, "different seeds give the same delay every time");
        Assert.All(others, f => Assert.InRange(f, 1, 120));
    }

    [Fact]
    public void Events_of_many_ads_come_in_the_order_they_fell_due()
    {
        (StandInHost run, LocalAdNetwork network) = Make();
        var order = new List<int>();
        var ads = new List<LocalRewardedAd>();
        for (int i = 0; i < 20; i++)
        {
            // The handler needs its own copy. A for loop has one variable for all its rounds, so
            // handlers that captured i would read its value at the time of the event, not the ad's
            // number.
            int number = i;
            var ad = (LocalRewardedAd)network.CreateRewardedAd("unit");
            ad.OnAdLoaded += (_, _) =>
            {
                // The handlers run on a worker thread, and List is not made for concurrent writes.
                lock (order)
                {
                    order.Add(number);
                }
            };
            ad.LoadAd(new AdRequest.Builder().Build());
            ads.Add(ad);
        }

        var loadedInFrame = new int[ads.Count];
        for (int frame = 1; frame <= 120; frame++)
        {
            run.Step();
            for (int i = 0; i < ads.Count; i++)
            {
                // 0 means not seen loaded yet, which works because frames count from 1. Once set,
                // the entry keeps the first frame in which the ad was loaded.
                if (loadedInFrame[i] == 0 && ads[i].IsLoaded())
                {
                    loadedInFrame[i] = frame;
                }
            }
        }

        Assert.Equal(ads.Count, order.Distinct().Count());
        int[] frames = order.Select(i => loadedInFrame[i]).ToArray();
        // The frames are listed in the order of the events, so they must already be sorted. Events
        // of ads 3, 0, 7 with frames 50, 52, 52 pass, while 52, 50 would mean that a later load
        // was reported first.
        Assert.Equal(frames.Order(), frames);
        Assert.True(frames.Distinct().Count() > 1, "all loads fell due in one frame; the test shows nothing");
    }

    [Theory]
    [InlineData("finish", new[] { "opening", "reward", "closed" })]
    [InlineData("skip", new[] { "opening", "closed" })]
    public void A_shown_ad_rewards_only_when_watched_to_the_end(string how, string[] events)
    {
        (StandInHost run, LocalAdNetwork network) = Make();
        var log = new EventLog();
        IRewardedAd ad = LoadedAd(run, network, log);

        ad.Show();
        run.Step();
        Assert.Equal(AdState.Showing, ad.State);
        // Ten seconds pass and the ad is still open, because Make leaves the countdown's ending
        // off by default. Only Finish or Skip closes it here.
        run.Step(60 * 10);
        Assert.Equal(new[] { "loaded", "opening" }, log.Names);

        Assert.True(how == "finish" ? network.Finish() : network.Skip());
        run.Step();

        Assert.Equal(["loaded", .. events], log.Names);
        Assert.Equal(AdState.Closed, ad.State);
        Assert.False(ad.IsLoaded());
        Assert.Null(network.Showing);
        Assert.DoesNotContain(run.MainThreadId, log.Threads);
    }

    [Fact]
    public void In_a_window_the_countdown_ends_the_ad_with_its_reward_after_five_seconds()
    {
        (StandInHost run, LocalAdNetwork network) = Make(countdownEnds: true);
        var log = new EventLog();
        IRewardedAd ad = LoadedAd(run, network, log);

        ad.Show();
        // 290 frames leave 10 of the 300, about 0.17 seconds. SecondsLeft still says 1 there, so
        // it rounds up. The 20 frames that follow carry the ad past its end.
        run.Step(60 * 5 - 10);
        Assert.Equal(new[] { "loaded", "opening" }, log.Names);
        Assert.InRange(network.SecondsLeft, 1, 1);
        run.Step(20);

        Assert.Equal(new[] { "loaded", "opening", "reward", "closed" }, log.Names);
    }

    [Fact]
    public void The_close_button_ends_the_ad_without_a_reward_and_the_game_under_it_gets_no_touch()
    {
        int clicks = 0;
        (StandInHost run, LocalAdNetwork network) = Make(build: scene =>
        {
            SceneObject button = scene.Create("GameButton", null, ObjectSpace.Ui);
            button.LocalPosition = new Vector3(540f, 960f, 0f);
            // The button's image is 1080 by 1920 around the point (540, 960), so without the ad a
            // tap at that point would count as a click.
            button.Add(new UiImage { Size = new Vector2(1080f, 1920f) });
            button.Add(new ButtonControl()).AddClickHandler(() => clicks++);
        });
        var log = new EventLog();
        IRewardedAd ad = LoadedAd(run, network, log);
        ad.Show();
        run.Step();

        // Neither a tap on the middle of the ad nor the back key closes it. Only the close button
        // does.
        run.Tap(new Vector2(540f, 960f));
        run.Back();
        Assert.Equal(AdState.Showing, ad.State);
        (Vector2 close, _) = run.Scene.Find("AdCloseButton").Require<UiImage>().ScreenRect;
        run.Tap(close);

        Assert.Equal(new[] { "loaded", "opening", "closed" }, log.Names);
        Assert.Equal(0, clicks);
        Assert.Null(run.Scene.TryFind("AdOverlay"));
        // This tap proves that the button works once the overlay is gone, so the 0 above was the
        // ad's doing and not a dead button.
        run.Tap(new Vector2(540f, 960f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_ad_stays_on_screen_across_a_scene_load()
    {
        (StandInHost run, LocalAdNetwork network) = Make();
        IRewardedAd ad = LoadedAd(run, network, new EventLog());
        ad.Show();
        run.Step();

        run.SwitchScene();

        Assert.Equal(1, run.Host.SceneIndex);
        Assert.NotNull(run.Scene.TryFind("AdOverlay"));
        // Exactly one overlay means that the scene load neither dropped it nor built a second one.
        // The Skip below shows that the network still controls it.
        Assert.Equal(1, run.Scene.Objects.Count(o => o.Name == "AdOverlay"));
        Assert.True(network.Skip());
        run.Step();
        Assert.Null(run.Scene.TryFind("AdOverlay"));
    }

    [Theory]
    [InlineData(false, "the ad is not loaded")]
    [InlineData(true, "the ad was already shown")]
    public void Showing_an_ad_that_cannot_show_raises_failed_to_show(bool showTwice, string message)
    {
        (StandInHost run, LocalAdNetwork network) = Make();
        var log = new EventLog();
        IRewardedAd ad = Track(network.CreateRewardedAd("unit"), log);
        // The first row shows an ad that never loaded. The second loads, shows and skips one
        // first, so its log already holds other events and only the last entry is checked.
        if (showTwice)
        {
            ad.LoadAd(new AdRequest.Builder().Build());
            run.Step(90);
            ad.Show();
            network.Skip();
            run.Step();
        }

        ad.Show();
        run.Step();

        Assert.Equal("failedToShow:" + message, log.Names[^1]);
        Assert.Null(network.Showing);
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_more()
    {
        (StandInHost run, LocalAdNetwork network) = Make();
        var log = new EventLog();
        IRewardedAd showing = LoadedAd(run, network, log);
        IRewardedAd loading = Track(network.CreateRewardedAd("unit"), log);
        loading.LoadAd(new AdRequest.Builder().Build());
        showing.Show();

        // Both ads are destroyed before another frame runs, so the Show has not yet raised its
        // opening event and the second load is still waiting.
        loading.Destroy();
        showing.Destroy();
        // 200 frames are over three seconds, enough for the pending load to have ended. The single
        // "loaded" in the log belongs to the first ad, from LoadedAd.
        run.Step(200);

        Assert.Equal(AdState.Destroyed, loading.State);
        Assert.Null(network.Showing);
        Assert.Null(run.Scene.TryFind("AdOverlay"));
        Assert.DoesNotContain("opening", log.Names);
        Assert.Single(log.Names, "loaded");
    }

    [Fact]
    public void A_handler_removed_while_a_worker_raises_is_never_called_after_the_removal_returns()
    {
        (StandInHost run, LocalAdNetwork network) = Make();
        var ads = Enumerable.Range(0, 40).Select(_ => (LocalRewardedAd)network.CreateRewardedAd("unit")).ToArray();
        int removed = 0;
        int lateCalls = 0;
        foreach (LocalRewardedAd ad in ads)
        {
            // Declared inside the loop, so each ad has its own flag, shared by its handler and the
            // thread that unsubscribes it.
            bool gone = false;
            EventHandler<EventArgs>? handler = null;
            handler = (_, _) =>
            {
                if (Volatile.Read(ref gone))
                {
                    Interlocked.Increment(ref lateCalls);
                }
            };
            ad.OnAdLoaded += handler;
            ad.LoadAd(new AdRequest.Builder().Build());
            // Other threads unsubscribe while the frames raise on their worker.
            ThreadPool.QueueUserWorkItem(_ =>
            {
                Thread.Sleep(Random.Shared.Next(0, 20));
                ad.OnAdLoaded -= handler;
                // The flag is set only after the removal has returned, so a handler that reads
                // true was called too late. A call that runs during the removal still reads false
                // and is not counted.
                Volatile.Write(ref gone, true);
                Interlocked.Increment(ref removed);
            });
        }
        // Runs at least 120 frames so that the loads come due, and goes on until the last removal
        // is done. Otherwise lateCalls could be read while threads were still unsubscribing.
        for (int i = 0; i < 120 || Volatile.Read(ref removed) < ads.Length; i++)
        {
            run.Step();
            Thread.Sleep(i % 10 == 0 ? 1 : 0);
        }

        Assert.Equal(0, lateCalls);
    }

    [Theory]
    [InlineData("ads fill off", AdFill.NoFill, null)]
    [InlineData("ads fill on", AdFill.Fill, null)]
    [InlineData("ads fill", AdFill.Offline, "expected 'ads fill on' or 'ads fill off'")]
    [InlineData("ads fill maybe", AdFill.Offline, "expected 'ads fill on' or 'ads fill off'")]
    [InlineData("ads on", AdFill.Offline, "expected 'ads fill on' or 'ads fill off'")]
    [InlineData("ad finish", AdFill.Offline, "'ad finish': no ad is showing")]
    [InlineData("ad skip", AdFill.Offline, "'ad skip': no ad is showing")]
    [InlineData("ad watch", AdFill.Offline, "expected 'ad finish' or 'ad skip'")]
    public void Script_commands_change_the_network_or_say_what_is_wrong(string line, AdFill after, string? error)
    {
        (_, LocalAdNetwork network) = Make(AdFill.Offline);
        // The first word picks the command and the rest are its arguments, so "ads fill" passes
        // only "fill" and gets the usage message. The network starts Offline, so an error row also
        // proves that the mode was not touched.
        string[] words = line.Split(' ');
        string[] args = words[1..];

        string? result = words[0] == "ads" ? AdsCommands.RunAds(network, args) : AdsCommands.RunAd(network, args);

        Assert.Equal(error, result);
        Assert.Equal(after, network.Fill);
    }

    /// <summary>
    /// The match is exact, so "Fill" with a capital is refused. On failure the out value is
    /// AdFill.Fill, also for empty or null text.
    /// </summary>
    [Theory]
    [InlineData("fill", true, AdFill.Fill)]
    [InlineData("nofill", true, AdFill.NoFill)]
    [InlineData("offline", true, AdFill.Offline)]
    [InlineData("Fill", false, AdFill.Fill)]
    [InlineData("", false, AdFill.Fill)]
    [InlineData(null, false, AdFill.Fill)]
    public void The_fill_option_takes_its_three_values(string? text, bool ok, AdFill fill)
    {
        Assert.Equal(ok, AdsCommands.TryParseFill(text, out AdFill parsed));
        Assert.Equal(fill, parsed);
    }
}
