// The looks' per-frame steps allocate nothing once the eyes are open.
using Gapswing.Engine.Scenes;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

/// <summary>
/// Warms the scene up for eight seconds, until the last eye is open, then calls the three frame
/// steps directly and compares the thread's allocation counter before and after. Going round the
/// host keeps the engine's own frame work out of the count.
/// </summary>
public sealed class LooksAllocationTests
{
    [Fact]
    public void Background_eyes_and_screen_fit_steps_allocate_nothing_in_steady_state()
    {
        using GameHarness g = LooksRound.Open(4, new Engine.Runtime.ScreenInfo(1080, 2340, 0, 0, 1080, 2260));
        g.Step(8 * 60);
        Assert.NotNull(g.Scene.TryFind("eye9"));
        arkaPlan background = g.Background();
        SetScreenSize fit = g.Get<SetScreenSize>(RoundNames.MainCamera);
        IFrameStep eyes = g.Get<EyeDriver>(RoundNames.BackG);
        float dt = g.Dt;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 600 calls of 1/60 s are ten seconds, enough for the stars to fade both ways.
        for (int n = 0; n < 600; n++)
        {
            background.OnFrame(dt);
            eyes.OnFrame(dt);
            fit.OnFrame(dt);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
