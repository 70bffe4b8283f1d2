// The pendulum arm in the real round scene: waiting for the first tap, the swing's bands on
// three screen shapes, taps reversing and slowing it, the base speed's climb, the pivot hold and
// the tap hint.
using System.Numerics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.Round;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Drives the pendulum arm through the real round scene and reads its angle, speeds and flags after
/// chosen frames. Most tests open the scene, start a round by a tap or StartRound, and call Ghost
/// when the swing has to run on for long. The frame length g.Dt is part of the set-up: zero
/// isolates what a tap does, and 0.05 makes long climbs cheap. LowestObstacle and Runs turn the
/// scene's state into values that can be compared.
/// </summary>
public sealed class ArmTests
{
    [Fact]
    public void Arm_waits_at_rest_with_taps_accepted_until_the_first_tap_starts_the_swing()
    {
        using var g = RoundPlay.Open();
        g.Step(120);
        ful_player arm = g.Arm();
        Assert.Equal(0f, g.Angle());
        Assert.False(arm.basla);
        Assert.True(arm.dur);
        Assert.Equal(40f, arm.hız);
        Assert.True(g.AllReady());

        g.TapCentre();
        g.Step(10);

        Assert.True(arm.basla);
        Assert.True(arm.yon, "the first round's first tap turns the angle up");
        Assert.InRange(g.Angle(), 1f, 20f);
    }

    [Fact]
    public void A_tap_in_the_frame_the_last_obstacle_becomes_ready_is_not_accepted()
    {
        using var g = RoundPlay.Open();
        g.StartRound();
        g.Step(30);
        g.Lose();
        g.ClickWhenLive(RoundNames.ButtonRes);
        // The restart must have left the obstacles not ready, or the loop below would end without
        // pressing once.
        Assert.False(g.AllReady());

        // Press in every frame until the obstacles are placed again: none of these presses may start
        // the round, the last one included, which came in the very frame they became ready.
        int frames = 0;
        while (!g.AllReady())
        {
            g.PressCentre();
            // Caps the loop, so obstacles that never return fail the test instead of hanging it.
            Assert.True(++frames < 2_000, "the obstacles never came back");
        }
        Assert.False(g.Arm().basla);

        // The same press one frame later is accepted, which shows that readiness has to be there
        // before the frame of the press begins.
        g.PressCentre();
        Assert.True(g.Arm().basla);
    }

    /// <summary>
    /// The two edges of a row mirror each other about the rest angle and add up to 360, as in
    /// 50.055 + 309.945. The narrower the screen is for its height, the smaller the swing.
    /// </summary>
    public static TheoryData<int, int, float, float> Bands => new()
    {
        // Screen, then the lower edge of the upper band and the upper edge of the lower band.
        { 1080, 1920, 50.055f, 309.945f },
        { 1080, 2340, 36.526f, 323.474f },
        { 1440, 1920, 65.517f, 294.483f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Swing_turns_back_as_soon_as_it_enters_a_band(int width, int height, float upperFrom, float lowerTo)
    {
        using var g = RoundPlay.Open(width, height);
        g.StartRound();
        g.Ghost();
        ful_player arm = g.Arm();
        int upperTurns = 0;
        int lowerTurns = 0;
        bool wasUp = arm.yon;
        float before = g.Angle();
        // 40 seconds at 60 frames a second, enough for the five turns at each side asked for at
        // the end.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            g.Step();
            float z = g.Angle();
            // The limits differ because the turns do: the upper turn is undone within its frame
            // and never ends past the edge, while the lower one may end up to one frame's
            // movement, 1.2 degrees at most, inside its band.
            Assert.True(z <= upperFrom || z >= lowerTo - 1.2f, $"angle {z} is past a band");
            if (wasUp && !arm.yon)
            {
                // The frame that reaches the band turns up and back down by the same step, so
                // it ends where it started.
                Assert.InRange(z, upperFrom - 1.2f, upperFrom);
                Assert.Equal(before, z, 3);
                upperTurns++;
            }
            else if (!wasUp && arm.yon)
            {
                // Here the frame ends inside the band, at or just below its upper edge, and the
                // arm leaves it in the frames that follow.
                Assert.InRange(z, lowerTo - 1.2f, lowerTo + 0.001f);
                lowerTurns++;
            }
            wasUp = arm.yon;
            before = z;
        }
        Assert.True(upperTurns >= 5 && lowerTurns >= 5, $"{upperTurns} upper and {lowerTurns} lower turns");
    }

    /// <summary>
    /// The waiting arm turns 50 degrees a second, 0.833 a frame. From 10 it goes down to 9.167 and
    /// from 330 up to 330.833; from 0.5 the step would pass zero, so it stops at 0. The cases at
    /// 299.5 and 300 pin down where the direction changes.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f - 50f / 60f)]
    [InlineData(294f, 294f - 50f / 60f)]
    [InlineData(299.5f, 299.5f - 50f / 60f)]
    [InlineData(300f, 300f + 50f / 60f)]
    [InlineData(330f, 330f + 50f / 60f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0f)]
    public void Waiting_arm_turns_back_to_rest_down_below_300_and_up_through_360_from_300(float from, float after)
    {
        using GameHarness g = RoundPlay.Open();
        g.Step(5);
        SceneObject arm = g.Find(RoundNames.player);
        arm.LocalRotation = new Vector3(0f, 0f, from);
        g.Step();
        Assert.Equal(after, g.Angle(), 3);
        Assert.True(g.Arm().dur, "the obstacles are ready, so taps stay accepted");
    }

    [Fact]
    public void An_arm_just_below_360_comes_round_to_exactly_0()
    {
        using GameHarness g = RoundPlay.Open();
        g.Step(5);
        g.Find(RoundNames.player).LocalRotation = new Vector3(0f, 0f, 359.5f);
        // One step from 359.5 would give 360.333, so the arm has to come to rest on exactly 0, and
        // the 30 frames after it show that it stays there.
        Assert.True(g.StepUntil(() => g.Angle() == 0f, 10));
        g.Step(30);
        Assert.Equal(0f, g.Angle());
    }

    [Fact]
    public void First_tap_gives_speed_15_and_a_later_tap_reverses_and_drops_to_base_minus_15()
    {
        using var g = RoundPlay.Open();
        Assert.True(g.StepUntil(() => g.Arm().dur && g.AllReady()));
        ful_player arm = g.Arm();

        // A frame of zero length keeps the ramp out of the numbers the tap leaves.
        g.Dt = 0f;
        g.PressCentre();
        // The first tap sets 15 outright. It is not the resting 40 less 15, which would be 25;
        // that rule holds for the later tap below.
        Assert.Equal(15f, arm.hız);
        g.Dt = 1f / 60f;
        g.Ghost();
        g.Step(180);
        Assert.True(arm.hız > 35f, "the speed climbs back after a tap");

        bool before = arm.yon;
        g.Dt = 0f;
        g.PressCentre();
        Assert.NotEqual(before, arm.yon);
        // Compared with the current base speed, not a fixed number, because the base has been
        // climbing during the 180 frames.
        Assert.Equal(arm.sabit_hız - 15f, arm.hız);
    }

    [Fact]
    public void Base_speed_climbs_by_a_fifth_a_second_to_just_past_70_and_the_obstacles_follow_it()
    {
        using var g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        g.Dt = 0.05f;
        ful_player arm = g.Arm();

        // 1000 frames of 0.05 are 50 seconds, and at 0.2 a second the base goes from 40 to about
        // 50. The minimum stays 15 below it.
        g.Step(1000);
        Assert.InRange(arm.sabit_hız, 49.9f, 50.1f);
        Assert.InRange(arm.min_hız, 34.9f, 35.1f);
        // The obstacles move up, so the lowest one is furthest from the end of its path and the
        // least likely to be moved back within the measured frame.
        ObstacleBase below = LowestObstacle(g);
        float y = below.Owner.Position.Y;
        // An obstacle rises at a twentieth of the base speed, so at 50 it covers 2.5 units a
        // second, or 0.125 in this frame.
        float speed = arm.sabit_hız / 20f;
        g.Step();
        Assert.Equal(speed, (below.Owner.Position.Y - y) / 0.05f, 3);

        // Another 120 seconds would add 24, well past the limit. The climb stops once 70 is
        // reached, so the last step of 0.2 * 0.05 = 0.01 may carry it to 70.01.
        g.Step(2400);
        Assert.InRange(arm.sabit_hız, 70f, 70.011f);
        g.Step(200);
        Assert.InRange(arm.sabit_hız, 70f, 70.011f);
    }

    [Fact]
    public void Pivot_is_held_at_593_while_waiting_and_one_float_step_above_while_running()
    {
        using var g = RoundPlay.Open();
        g.Step(5);
        Assert.Equal(5.93f, g.Find(RoundNames.player).LocalPosition.Y);
        g.StartRound();
        g.Step();
        float held = g.Find(RoundNames.player).LocalPosition.Y;
        // For a positive float, adding one to its bits gives the next larger float, so this asks
        // for the smallest possible step above 5.93.
        Assert.Equal(BitConverter.SingleToInt32Bits(5.93f) + 1, BitConverter.SingleToInt32Bits(held));
    }

    [Fact]
    public void Hand_hint_cycles_its_three_pictures_in_0_8_seconds_while_waiting_and_hides_once_running()
    {
        using var g = RoundPlay.Open();
        SpriteRenderer[] hands =
        [
            g.Get<SpriteRenderer>(RoundNames.tikla01),
            g.Get<SpriteRenderer>(RoundNames.tikla02),
            g.Get<SpriteRenderer>(RoundNames.tikla03),
        ];
        Assert.All(hands, h => Assert.Same(h.Picture, RoundArt.Hand[Array.IndexOf(hands, h)]));
        g.Step(2);
        var shown = new List<int>();
        for (int frame = 0; frame < 150; frame++)
        {
            g.Step();
            // Exactly one picture is opaque in any frame, so the index stored next is never in
            // doubt.
            Assert.Equal(1, hands.Count(h => h.Color.A == 1f));
            shown.Add(Array.FindIndex(hands, h => h.Color.A == 1f));
        }
        Assert.DoesNotContain(-1, shown);

        // At 60 frames a second: a third of a second each for the first two, the rest of the
        // 0.8 seconds for the third, always in the order 1, 2, 3.
        List<(int Phase, int Frames)> runs = Runs(shown);
        for (int i = 1; i < runs.Count; i++)
        {
            Assert.Equal((runs[i - 1].Phase + 1) % 3, runs[i].Phase);
        }
        int cycles = 0;
        // The first and last runs may be cut off by the recording, so they are left out. A full
        // cycle is about 20 + 20 + 8 = 48 frames, and 150 frames hold at least one.
        for (int i = 1; i + 2 < runs.Count; i++)
        {
            if (runs[i].Phase != 0)
            {
                continue;
            }
            Assert.InRange(runs[i].Frames, 19, 21);
            Assert.InRange(runs[i + 1].Frames, 19, 21);
            Assert.InRange(runs[i + 2].Frames, 7, 10);
            Assert.InRange(runs[i].Frames + runs[i + 1].Frames + runs[i + 2].Frames, 47, 49);
            cycles++;
        }
        Assert.True(cycles >= 1);

        g.StartRound();
        g.Step();
        Assert.All(hands, h => Assert.Equal(0f, h.Color.A));
    }

    private static ObstacleBase LowestObstacle(GameHarness g)
    {
        ObstacleBase lowest = g.Obstacle(1);
        for (int n = 2; n <= 3; n++)
        {
            if (g.Obstacle(n).Owner.Position.Y < lowest.Owner.Position.Y)
            {
                lowest = g.Obstacle(n);
            }
        }
        return lowest;
    }

    /// <summary>
    /// Joins equal neighbours into runs, so 0, 0, 1 gives (0, 2) and (1, 1). The list must not be
    /// empty, since its last value is read at the end.
    /// </summary>
    private static List<(int Phase, int Frames)> Runs(List<int> values)
    {
        var runs = new List<(int Phase, int Frames)>();
        int length = 1;
        for (int i = 1; i < values.Count; i++)
        {
            if (values[i] == values[i - 1])
            {
                length++;
            }
            else
            {
                runs.Add((values[i - 1], length));
                length = 1;
            }
        }
        // The loop stores a run when the value changes, so the final run has to be added here.
        runs.Add((values[^1], length));
        return runs;
    }
}
