// The three obstacles in the real round scene: start rows, rising after the first tap, the
// speed-up above the ball, fading, recycling in the fixed cycle, seeded offsets, coin hand-over.
using System.Numerics;
using Gapswing.Engine.Rendering;
using Gapswing.Game.Tests.Harness;
using Gapswing.Round;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Plays the round scene frame by frame through a GameHarness and reads the obstacles' positions,
/// speeds and colours back. Tests opening their own harness share no state, and a fixed seed makes
/// a run repeatable. Those that need play under way call StartRound first and then Ghost, so that
/// the untouched swing does not end the round. Some let the obstacles rise by themselves, while
/// others put one at a chosen height and step once to see the rule for that height. Offsets records
/// a whole run as a list of x values, which the seed test compares.
/// </summary>
public sealed class ObstacleTests
{
    [Fact]
    public void Obstacles_are_placed_at_their_start_rows_and_stand_still_until_the_first_tap()
    {
        using GameHarness g = RoundPlay.Open();
        g.Step();
        // Indexed by n - 1: obstacle 3 starts highest and obstacle 1 lowest, 7 units apart, the
        // same gap a recycle keeps.
        float[] rows = [-24.5f, -17.5f, -10.5f];
        for (int n = 1; n <= 3; n++)
        {
            ObstacleBase o = g.Obstacle(n);
            Assert.True(o.basla);
            Assert.Equal(rows[n - 1], o.Owner.Position.Y);
            Assert.InRange(o.Owner.Position.X, -o.oran, o.oran);
            // y_ekseni holds the drawn sideways offset, so it is compared with x, not y.
            Assert.Equal((float)o.y_ekseni, o.Owner.Position.X);
        }
        Assert.Equal(2.8308f, g.Obstacle(1).oran, 3);

        Vector3 before = g.Obstacle(3).Owner.Position;
        g.Step(120);
        Assert.Equal(before, g.Obstacle(3).Owner.Position);

        g.TapCentre();
        g.Step(60);
        // Sixty frames of 1/60 s are one second, so the rise is about 2 units a second. The tap
        // takes frames of its own, which is why the band reaches further above 2 than below it.
        Assert.InRange(g.Obstacle(3).Owner.Position.Y - before.Y, 1.9f, 2.2f);
    }

    [Theory]
    [InlineData(1080, 1920, 2.8308f)]
    [InlineData(1080, 2340, 2.3227f)]
    public void Offset_range_narrows_on_taller_screens(int width, int height, float oran)
    {
        using GameHarness g = RoundPlay.Open(width, height);
        // The range goes with width over height: 2.8308 * 1920 / 2340 = 2.3227.
        Assert.Equal(oran, g.Obstacle(2).oran, 3);
    }

    [Fact]
    public void An_obstacle_rises_three_times_as_fast_once_above_the_ball_and_fades_out_above_2_5()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        ObstacleBase o = g.Obstacle(3);
        ful_player arm = g.Arm();
        Assert.Equal(arm.sabit_hız / 20f, o.hız, 3);

        float ballY = g.Ball().Y;
        o.Owner.Position = new Vector3(0f, ballY + 0.6f, 0f);
        g.Step();
        Assert.Equal(arm.sabit_hız / 20f * 3f, o.hız, 2);

        o.Owner.Position = new Vector3(0f, 3f, 0f);
        SpriteRenderer left = g.Get<SpriteRenderer>(RoundNames.engel3sol);
        SpriteRenderer right = g.Get<SpriteRenderer>(RoundNames.engel3sag);
        // A quarter second takes about half the opacity, so the fade runs at about 2 a second. The
        // 30 frames after it would reach -0.5; the exact 0 shows that it stops there.
        g.Step(15);
        Assert.InRange(left.Color.A, 0.45f, 0.55f);
        Assert.Equal(left.Color, right.Color);
        g.Step(30);
        Assert.Equal(0f, left.Color.A);
    }

    [Fact]
    public void Obstacles_recycle_seven_below_their_neighbour_in_the_cycle_3_2_1_and_come_back_opaque()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        var order = new List<int>();
        float[] last = [.. Enumerable.Range(1, 3).Select(n => g.Obstacle(n).Owner.Position.Y)];
        // Index 0 is unused, as obstacles count from 1. Obstacle 3 goes below 1, 2 below 3, and 1
        // below 2.
        int[] neighbour = [0, 2, 3, 1];
        // Nine recycles are three full cycles. The cap of 3,600 frames, one minute of play, ends a
        // stalled run, and the order check then fails.
        for (int frame = 0; frame < 60 * 60 && order.Count < 9; frame++)
        {
            g.Step();
            for (int n = 1; n <= 3; n++)
            {
                ObstacleBase o = g.Obstacle(n);
                float y = o.Owner.Position.Y;
                // Obstacles only rise between recycles, so a drop of more than 1 unit within a
                // frame marks one.
                if (y < last[n - 1] - 1f)
                {
                    order.Add(n);
                    float below = g.Obstacle(neighbour[n]).Owner.Position.Y - 7f;
                    Assert.InRange(y, below - 0.2f, below + 0.2f);
                    Assert.Equal(1f, g.Get<SpriteRenderer>(n switch { 1 => RoundNames.engel1sol, 2 => RoundNames.engel2sol, _ => RoundNames.engel3sol }).Color.A);
                    Assert.True(o.sayac);
                    if (n == 1)
                    {
                        // Obstacle 1 must come back at a whole-number x; the other two are not
                        // held to this.
                        Assert.Equal(MathF.Truncate(o.Owner.Position.X), o.Owner.Position.X);
                    }
                }
                last[n - 1] = y;
            }
        }
        Assert.Equal([3, 2, 1, 3, 2, 1, 3, 2, 1], order);
    }

    [Fact]
    public void Same_seed_draws_the_same_offsets_and_another_seed_draws_others()
    {
        float[] first = Offsets(seed: 7);
        float[] again = Offsets(seed: 7);
        float[] other = Offsets(seed: 8);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(10, true)]
    [InlineData(15, true)]
    public void A_recycle_at_a_multiple_of_five_hands_the_coin_to_the_neighbour(int score, bool handed)
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        g.Score().sayac = score;
        ObstacleBase engel3 = g.Obstacle(3);
        // High enough for the very next frame to recycle it below obstacle 1, the neighbour that
        // may get the coin.
        engel3.Owner.Position = new Vector3(0f, 10.45f, 0f);
        g.Step();
        Assert.True(engel3.Owner.Position.Y < 0f, "engel3 was not recycled");

        ObstacleBase engel1 = g.Obstacle(1);
        // parDur is false while an obstacle carries the coin. A score of 0 counts as no multiple
        // of five here.
        Assert.Equal(!handed, engel1.parDur);
        Assert.True(g.Obstacle(2).parDur && engel3.parDur);
        // The coin takes its carrier's place a frame after the hand-over; without one it stays
        // parked at y -11.
        g.Step();
        Vector3 coin = g.Find(RoundNames.para1).Position;
        if (handed)
        {
            Vector3 carrier = engel1.Owner.LocalPosition;
            Assert.Equal(new Vector3(carrier.X, carrier.Y, 0f), coin);
        }
        else
        {
            Assert.Equal(new Vector3(0f, -11f, 0f), coin);
        }
    }

    // The x of every placement and recycle of the three obstacles over a stretch of play.
    private static float[] Offsets(int seed)
    {
        using GameHarness g = RoundPlay.Open(seed: seed);
        g.StartRound();
        g.Ghost();
        var xs = new List<float>();
        float[] lastX = [.. Enumerable.Range(1, 3).Select(n => g.Obstacle(n).Owner.Position.X)];
        xs.AddRange(lastX);
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            g.Step();
            for (int n = 1; n <= 3; n++)
            {
                float x = g.Obstacle(n).Owner.Position.X;
                // x holds still between placements, so a change marks a new draw. A draw equal to
                // the last one adds no entry.
                if (x != lastX[n - 1])
                {
                    xs.Add(x);
                    lastX[n - 1] = x;
                }
            }
        }
        // Three start offsets and at least five recycles, so that two seeds have enough values to
        // differ in.
        Assert.True(xs.Count >= 8, "too few recycles to compare");
        return [.. xs];
    }
}
