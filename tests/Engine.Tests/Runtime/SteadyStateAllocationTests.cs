// The per-frame path allocates nothing once warm: the demo scene, run headless, is measured
// with the allocation counter of this thread (a byte count, not a time).
using Gapswing.Demo;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Particles;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Runtime;

/// <summary>
/// Runs the demo scene on the headless backend in two loops: a warm-up, then a long measured
/// stretch between two readings of the thread's allocation counter. An Activity snapshot is taken
/// on either side of that stretch and the two are compared, so a scene that stood still could not
/// pass as free of allocations. Host, backend and test share one thread, which the counter depends
/// on.
/// </summary>
public sealed class SteadyStateAllocationTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// 300 frames of 1/60 s are five seconds of scene time for one-time allocations to happen
    /// before the count starts.
    /// </summary>
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 10_000;

    [Fact]
    public void DemoSceneFramesAllocateNothingAfterWarmUp()
    {
        var log = new GameLog();
        var backend = new HeadlessBackend(log, Dt);
        GameHost host = DemoScene.StartHeadless(backend, log);
        Scene scene = host.Scene;
        for (int i = 0; i < WarmUpFrames; i++)
        {
            host.RunFrame(backend.MeasureFrameSeconds());
        }
        // Read before the counter, so that the cost of its lookups stays out of the measured
        // bytes; the second reading likewise follows the subtraction.
        Activity before = Activity.Read(scene);

        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            host.RunFrame(backend.MeasureFrameSeconds());
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Activity after = Activity.Read(scene);
        // The exact zero leaves no allowance: a single small object in 10,000 frames fails.
        Assert.True(allocated == 0, $"{allocated} bytes over {MeasuredFrames} frames ({allocated / (double)MeasuredFrames:0.##} a frame)");

        // The measured frames did exercise every part: these all moved while measuring.
        Assert.True(after.Clicks > before.Clicks, "the button was never clicked");
        Assert.True(after.Contacts > before.Contacts, "the trigger pair never touched");
        Assert.True(after.Plays > before.Plays, "the sound was never played");
        Assert.True(after.LabelVersion > before.LabelVersion, "the label never changed");
        Assert.True(after.AnimationTime > before.AnimationTime, "the animation did not run");
        // This is a number of live particles and not a running count, so it is checked against
        // zero and not against the first reading.
        Assert.True(after.Particles > 0, "no particles were alive");
        Assert.NotEqual(before.SpriteX, after.SpriteX);
        // Both loops present their frames: 300 + 10,000 = 10,300.
        Assert.Equal(WarmUpFrames + MeasuredFrames, backend.PresentedFrames);
    }

    /// <summary>
    /// A value snapshot, so frames run later cannot change the first reading.
    /// </summary>
    private readonly record struct Activity(
        int Clicks, int Contacts, int Plays, int LabelVersion, float AnimationTime, int Particles, float SpriteX)
    {
        public static Activity Read(Scene s) => new(
            s.Find("Canvas").Require<DemoClock>().ButtonClicks,
            s.Find("Swinger").Require<DemoContactCounter>().Contacts,
            s.Find("Blip").Require<SoundSource>().PlayCount,
            s.Find("Seconds").Require<TextLabel>().Version,
            s.Find("Flag").Require<AnimationPlayer>().NormalizedTime,
            s.Find("Sparks").Require<ParticleEffect>().AliveCount,
            s.Find("Sprite 1").Position.X);
    }
}
