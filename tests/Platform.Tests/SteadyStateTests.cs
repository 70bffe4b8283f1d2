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
}
