using Gapswing.Platform.Ads;
using Gapswing.Platform.GameServices;
using Gapswing.Platform.Tests.Support;
using Xunit;

namespace Gapswing.Platform.Tests;

public sealed class SteadyStateTests
{
    [Fact]
    public void Idle_frames_of_both_stand_ins_allocate_nothing()
    {
        LocalAdNetwork? network = null;
        var run = new StandInHost(host =>
        {
            network = AdsSetup.Install(host, new AdsOptions { Log = static _ => { } });
            GameServicesSetup.Install(host, new GameServicesOptions { SignIn = SignInMode.Accept, Log = static _ => { } })
                .Authenticate(SignInInteractivity.CanPromptAlways, static _ => { });
        });
        IRewardedAd ad = network!.CreateRewardedAd("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        run.Step(200);
        Assert.True(ad.IsLoaded());

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    // A frame waits for the worker that raises its events; once the worker is slow enough that
    // the frame has to block rather than spin, that wait must allocate nothing either, even when
    // every earlier wait was short enough to spin through.
    [Fact]
    public void A_frame_that_blocks_until_its_events_are_raised_allocates_nothing()
    {
        const string board = "CgkIAAAAAAAAEAIQAw";
        LocalGameServices? services = null;
        var run = new StandInHost(host => services = GameServicesSetup.Install(host, new GameServicesOptions
        {
            SignIn = SignInMode.Decline,
            Log = static _ => { },
        }));
        services!.Initialize(new GameServicesConfiguration.Builder()
            .WithResources(new GameServicesResources([], [new LeaderboardResource(board, "Best")]))
            .Build());
        services.Activate();
        run.Step(10);
        int slow = 0;
        int answered = 0;
        Action<bool> done = _ =>
        {
            if (Volatile.Read(ref slow) == 1)
            {
                Thread.Sleep(15);
            }
            Interlocked.Increment(ref answered);
        };
        services.ReportScore(5, board, done);
        run.Step(10);

        Volatile.Write(ref slow, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            services.ReportScore(5, board, done);
            run.Step(10);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(6, Volatile.Read(ref answered));
        Assert.Equal(0, allocated);
    }

    // A point asks for several achievement steps and a score: after the first point, asking and
    // the callbacks' hand-over to the worker allocate nothing on the main thread, signed in or not
    // (a new best score writes a log line, so the score stays the same).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Achievement_and_score_requests_allocate_nothing_once_warm(bool signedIn)
    {
        const string stepped = "CgkIAAAAAAAAEAIQAg";
        const string board = "CgkIAAAAAAAAEAIQAw";
        LocalGameServices? services = null;
        var run = new StandInHost(host => services = GameServicesSetup.Install(host, new GameServicesOptions
        {
            SignIn = signedIn ? SignInMode.Accept : SignInMode.Decline,
            Log = static _ => { },
        }));
        services!.Initialize(new GameServicesConfiguration.Builder()
            .WithResources(new GameServicesResources([new AchievementResource(stepped, "Stepped", 1000)], [new LeaderboardResource(board, "Best")]))
            .Build());
        services.Activate();
        services.Authenticate(SignInInteractivity.CanPromptAlways, static _ => { });
        run.Step(10);
        Assert.Equal(signedIn, services.SignedIn);
        int answered = 0;
        Action<bool> done = _ => Interlocked.Increment(ref answered);
        void Point()
        {
            for (int i = 0; i < 6; i++)
            {
                services.IncrementAchievement(stepped, 1, done);
            }
            services.ReportProgress(stepped, 10.0, done);
            services.ReportScore(5, board, done);
            run.Step(10);
        }
        Point();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Point();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(8 * 11, Volatile.Read(ref answered));
        // Six steps, the progress report lifting them to 100, then six steps a point.
        Assert.Equal(signedIn ? 160 : 0, services.Achievements.TryGetValue(stepped, out AchievementProgress p) ? p.Steps : 0);
    }
}
