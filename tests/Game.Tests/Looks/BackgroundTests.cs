// The stars blinking and the clouds drifting behind the round, and both standing still while a
// round is lost.
using Gapswing.Game.Tests.Harness;
using Gapswing.Game.Tests.Round;
using Gapswing.Looks;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

/// <summary>
/// Plays the round scene in fixed frames and compares cloud positions and star alpha with values
/// worked out from two rates: one unit a second for a cloud, 0.5 alpha a second for yildiz2. Three
/// tests run a background that is not stopped; the last takes it through Stop, 90 frames of
/// standstill and Resume. Stop and Resume must get the same Freeze value, because Resume undoes
/// just that one way of stopping. Values a test writes into the background's fields or the clouds'
/// positions are where the next step goes on from.
/// </summary>
public sealed class BackgroundTests
{
    private static readonly string[] Clouds = [RoundNames.bulut1, RoundNames.bulut2, RoundNames.bulut3];

    [Fact]
    public void Clouds_start_eleven_units_apart_and_drift_right_one_unit_a_second_while_the_stars_fade()
    {
        using GameHarness g = LooksRound.Open(2);
        float first = g.X(RoundNames.bulut1);
        Assert.Equal(-11f, g.X(RoundNames.bulut2));
        Assert.Equal(-22f, g.X(RoundNames.bulut3));
        Assert.Equal(g.AlphaOf(RoundNames.yildiz1), g.Background().alpha);

        g.Step(60);

        Assert.Equal(first + 1f, g.X(RoundNames.bulut1), 3);
        Assert.Equal(-10f, g.X(RoundNames.bulut2), 3);
        Assert.Equal(-21f, g.X(RoundNames.bulut3), 3);
        // 60 frames of 1/60 s are one second, so yildiz2 falls from 1 to 0.5. yildiz1 does not
        // blink and keeps its full alpha.
        Assert.Equal(0.5f, g.AlphaOf(RoundNames.yildiz2), 3);
        Assert.Equal(1f, g.AlphaOf(RoundNames.yildiz1));
    }

    /// <summary>
    /// The limit is tested after the move and includes 13 itself: 12.5 + 0.5 = 13.0 goes to -22 at
    /// once, while 12.4 + 0.5 = 12.9 stays. The clouds share one start here, so each is shown to
    /// wrap by its own position.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 0.5f, -22f)] // reaches 13.0 exactly: wraps in that frame
    [InlineData(12.4f, 0.5f, 12.9f)]
    [InlineData(12.9f, 1f / 60f, 12.916667f)]
    public void A_cloud_reaching_x_13_comes_back_at_minus_22(float start, float dt, float expected)
    {
        using GameHarness g = LooksRound.Open(3);
        foreach (string cloud in Clouds)
        {
            g.Find(cloud).Position = new System.Numerics.Vector3(start, 0f, 0f);
        }
        g.Dt = dt;
        g.Step();
        foreach (string cloud in Clouds)
        {
            Assert.Equal(expected, g.X(cloud), 5);
            Assert.Equal(0f, g.Find(cloud).Position.Y);
        }
    }

    [Fact]
    public void The_blinking_layer_turns_after_the_step_that_crosses_the_limit()
    {
        // 0.25 s frames: 0.125 alpha a step, exact in binary.
        using GameHarness g = LooksRound.Open(1, dt: 0.25f);
        // Step 8 lands exactly on 0 and step 16 exactly on 1. Both values are shown for one frame,
        // and the direction changes for the step after.
        float[] expected = [0.875f, 0.75f, 0.625f, 0.5f, 0.375f, 0.25f, 0.125f, 0f, 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f, 0.875f];
        foreach (float alpha in expected)
        {
            g.Step();
            Assert.Equal(alpha, g.AlphaOf(RoundNames.yildiz2));
        }

        // 0.3 s frames overshoot below 0 by one step's remainder before turning.
        using GameHarness h = LooksRound.Open(1, dt: 0.3f);
        // 0.3 s is 0.15 alpha a step: 1 - 7 * 0.15 = -0.05, which is kept rather than clamped.
        // yanipSonme is false by then, meaning the alpha rises, so the next step gives -0.05 +
        // 0.15 = 0.1.
        h.Step(7);
        Assert.Equal(-0.05f, h.AlphaOf(RoundNames.yildiz2), 4);
        Assert.False(h.Background().yanipSonme);
        h.Step();
        Assert.Equal(0.1f, h.AlphaOf(RoundNames.yildiz2), 4);
    }

    public enum Freeze
    {
        /// <summary>engel1 reports the contact; the background itself stays enabled.</summary>
        ContactFlag,

        /// <summary>The background is disabled, as a lost round does.</summary>
        Disabled,

        /// <summary>A real loss: the ball touches a half; restart resumes.</summary>
        LostRound,
    }

    [Theory]
    [InlineData(Freeze.ContactFlag)]
    [InlineData(Freeze.Disabled)]
    [InlineData(Freeze.LostRound)]
    public void A_lost_round_stops_clouds_and_stars_and_they_resume_where_they_stood(Freeze how)
    {
        using GameHarness g = LooksRound.Open(2);
        if (how == Freeze.LostRound)
        {
            g.StartRound();
        }
        g.Step(30);
        // Mid-fade, so a minute of blinking cannot turn it round.
        g.Background().alpha = 0.8f;
        // True means fading out, so the second after Resume must take 0.8 down to 0.3.
        g.Background().yanipSonme = true;
        Stop(g, how);
        // Read after Stop, so that anything Stop itself moves is not taken for movement during the
        // standstill.
        float[] clouds = [g.X(RoundNames.bulut1), g.X(RoundNames.bulut2), g.X(RoundNames.bulut3)];
        float stars = g.AlphaOf(RoundNames.yildiz2);

        g.Step(90);

        for (int k = 0; k < Clouds.Length; k++)
        {
            Assert.Equal(clouds[k], g.X(Clouds[k]));
        }
        // The sprite still shows the alpha of its last running frame, not the 0.8 written to the
        // field since. Equality here means a stopped background does not even copy its alpha to
        // the stars.
        Assert.Equal(stars, g.AlphaOf(RoundNames.yildiz2));
        Assert.Equal(0.8f, g.Background().alpha);

        Resume(g, how);
        g.Step(60);

        for (int k = 0; k < Clouds.Length; k++)
        {
            Assert.Equal(clouds[k] + 1f, g.X(Clouds[k]), 3);
        }
        Assert.Equal(0.3f, g.AlphaOf(RoundNames.yildiz2), 3);
    }

    private static void Stop(GameHarness g, Freeze how)
    {
        switch (how)
        {
            case Freeze.ContactFlag:
                // The background stays enabled here, so it has to notice the flag on engel1 by
                // itself.
                g.Get<Gapswing.Round.engel1>(RoundNames.engel1).carpma = true;
                break;
            case Freeze.Disabled:
                g.Background().Enabled = false;
                break;
            default:
                g.Lose();
                Assert.False(g.Background().Enabled);
                break;
        }
    }

    private static void Resume(GameHarness g, Freeze how)
    {
        switch (how)
        {
            case Freeze.ContactFlag:
                g.Get<Gapswing.Round.engel1>(RoundNames.engel1).carpma = false;
                break;
            case Freeze.Disabled:
                g.Background().Enabled = true;
                break;
            default:
                // The restart handler has to enable the background again; the test does not do it
                // by hand.
                g.Contacts().TaskOnClick1();
                Assert.True(g.Background().Enabled);
                break;
        }
    }
}
