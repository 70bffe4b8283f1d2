// The round's frame path allocates nothing in steady state: arm swinging, obstacles rising and
// recycling, points counted, the score shown.
using System.Globalization;
using Gapswing.Game.Tests.Harness;
using Xunit;

namespace Gapswing.Game.Tests.Round;

public sealed class RoundAllocationTests
{
    [Fact]
    public void Two_thousand_frames_of_a_running_round_allocate_nothing()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        g.Step(900);
        Assert.True(g.Score().sayac >= 1, "warm-up should have scored, so the counting path is warm");

        // The runtime keeps the strings of small numbers once it has made them; make them now, as
        // a long round would have by the time it reached them.
        for (int i = 0; i < 300; i++)
        {
            _ = i.ToString(CultureInfo.InvariantCulture);
        }
        int scoreBefore = g.Score().sayac;
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Step(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(g.Score().sayac > scoreBefore, "the measured frames should include points");
        Assert.True(g.Arm().basla, "the round should still be running");
        Assert.Equal(0, allocated);
    }
}
