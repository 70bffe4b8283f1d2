// Frame-exact corners of the round: the tap hint's wrap, an obstacle placed from exactly -10.5,
// a faded obstacle retreating after a loss, the coin's slide-away after a restart, and a long
// frame during the round's fade-in.
using System.Numerics;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Round;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Sets up single frames at the exact limits of a rule by writing positions, clocks or frame
/// lengths straight into the running scene. Most tests then step once and compare exact values, so
/// a change in the order of work within a frame shows up here first. The restart tests report the
/// losing contact by hand or call Lose, then press the restart button and watch the obstacle or the
/// coin return. Frames last 1/60 s unless a test sets Dt.
/// </summary>
public sealed class RoundEdgeCaseTests
{
    [Fact]
    public void A_hint_clock_stepping_from_2_3_past_2_4_keeps_the_third_picture_for_that_frame_and_restarts_at_0()
    {
        using GameHarness g = RoundPlay.Open();
        // The hint is tested with the arm at rest and the obstacles in place, before any tap.
        Assert.True(g.StepUntil(() => g.Arm().dur && g.AllReady()));
        ful_player arm = g.Arm();
        arm.alpha1 = 2.3f;
        arm.say = 2;
        // This frame takes the clock over its limit. alpha1 is back at 0 at once, but say still
        // names the third picture, which follows only in the next frame.
        g.Dt = 0.05f;
        g.Step();

        Assert.Equal(0f, arm.alpha1);
        Assert.Equal(2, arm.say);
        Assert.Equal(1f, g.Get<SpriteRenderer>(RoundNames.tikla03).Color.A);
        Assert.Equal(0f, g.Get<SpriteRenderer>(RoundNames.tikla01).Color.A);

        g.Step();
        Assert.Equal(0, arm.say);
        Assert.Equal(1f, g.Get<SpriteRenderer>(RoundNames.tikla01).Color.A);
    }

    [Fact]
    public void An_obstacle_not_ready_at_exactly_minus_10_5_is_placed_at_its_start_row_at_once()
    {
        using GameHarness g = RoundPlay.Open();
        g.Step();
        ObstacleBase engel2 = g.Obstacle(2);
        // Clearing basla by hand sends the obstacle back to being placed, as after a restart. The
        // limit itself, -10.5, already counts as reached.
        engel2.basla = false;
        engel2.Owner.Position = new Vector3(1f, -10.5f, 0f);
        g.Step();
        Assert.True(engel2.basla);
        Assert.Equal(-17.5f, engel2.Owner.Position.Y);

        // Just above the line it slides down by 8 units a second instead.
        engel2.basla = false;
        engel2.Owner.Position = new Vector3(1f, -10.4f, 0f);
        g.Step();
        Assert.False(engel2.basla);
        // The slide ends at -10.4 - 0.1333 = -10.5333, below the line, yet the obstacle is not
        // placed: the frame judges the height it started with.
        Assert.Equal(-10.4f - 8f / 60f, engel2.Owner.Position.Y, 4);
    }

    [Fact]
    public void An_obstacle_fading_when_the_round_stops_keeps_its_opacity_while_it_retreats_and_is_opaque_once_placed()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        ObstacleBase engel3 = g.Obstacle(3);
        SpriteRenderer left = g.Get<SpriteRenderer>(RoundNames.engel3sol);
        SpriteRenderer right = g.Get<SpriteRenderer>(RoundNames.engel3sag);
        // Above 2.5, where the fade starts. Ten frames at about 2 a second leave roughly 0.67.
        engel3.Owner.Position = new Vector3(0f, 4f, 0f);
        g.Step(10);
        float faded = left.Color.A;
        Assert.InRange(faded, 0.3f, 0.9f);

        // Reported by hand because the ghosted ball meets nothing. It stops the round while
        // obstacle 3 is half faded.
        g.Contacts().OnContactEnter(g.Get<Collider>(RoundNames.engel1sol));
        Assert.True(g.Contacts().carpmaButon);
        g.Step(30);
        Assert.Equal(faded, left.Color.A);
        g.ClickWhenLive(RoundNames.ButtonRes);

        // Above 2.5 it goes on fading as it slides down, below it holds what it has; it never
        // comes back until it is placed.
        float last = faded;
        // Runs until the obstacle is placed again. From about y 5 down to -10.5 at 8 a second
        // takes some 2 seconds, well within the 600 frames allowed.
        for (int frame = 0; !engel3.basla; frame++)
        {
            float a = left.Color.A;
            Assert.True(a <= last, $"opacity rose to {a} at y {engel3.Owner.Position.Y}");
            if (engel3.Owner.Position.Y <= 2.5f)
            {
                Assert.Equal(last, a);
            }
            Assert.Equal(a, right.Color.A);
            Assert.True(frame < 600, "engel3 was never placed again");
            last = a;
            g.Step();
        }
        Assert.Equal(-10.5f, engel3.Owner.Position.Y);
        Assert.Equal(Engine.Core.Color.White, left.Color);
        Assert.Equal(Engine.Core.Color.White, right.Color);
    }

    [Fact]
    public void After_a_restart_a_carried_coin_slides_down_at_8_a_second_and_is_parked_once_below_minus_10()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        ObstacleBase engel1 = g.Obstacle(1);
        // Puts obstacle 1 in view and makes it the carrier by hand; the next step must bring the
        // coin to it.
        engel1.Owner.Position = new Vector3(1f, -3f, 0f);
        engel1.parDur = false;
        g.Step();
        Engine.Scenes.SceneObject coin = g.Find(RoundNames.para1);
        Assert.Equal(engel1.Owner.Position.X, coin.Position.X);

        g.Contacts().OnContactEnter(g.Get<Collider>(RoundNames.engel2sag));
        g.ClickWhenLive(RoundNames.ButtonRes);
        playerk pk = g.Contacts();
        // The restart takes the coin from its carrier, and paraKay stays false until the coin is
        // parked.
        Assert.False(pk.paraKay);
        Assert.True(engel1.parDur);

        float y = coin.Position.Y;
        g.Step();
        Assert.Equal(y - 8f / 60f, coin.Position.Y, 4);
        // Only y changes during the slide: x keeps the carrier's 1 until parking sets it to 0.
        Assert.Equal(1f, coin.Position.X);
        // About 7 units at 8 a second need some 53 frames, so 120 leave ample time.
        Assert.True(g.StepUntil(() => pk.paraKay, 120), "the coin never came to rest");
        Assert.Equal(new Vector3(0f, -11f, 0f), coin.Position);
    }

    [Fact]
    public void After_a_restart_a_coin_already_parked_is_only_marked_parked()
    {
        using GameHarness g = RoundPlay.Open();
        // No obstacle carried the coin in this round, so it still lies at its parking place when
        // the restart comes.
        g.StartRound();
        g.Lose();
        g.ClickWhenLive(RoundNames.ButtonRes);
        playerk pk = g.Contacts();
        Assert.True(pk.paraKay, "the frame of the click's release already marks the parked coin");
        Assert.Equal(new Vector3(0f, -11f, 0f), g.Find(RoundNames.para1).Position);
    }

    [Fact]
    public void A_half_second_frame_during_the_fade_in_takes_the_cover_to_minus_1_and_the_next_drops_it()
    {
        using GameHarness g = RoundPlay.Open();
        UiImage cover = g.Get<UiImage>(RoundNames.kararma1);
        // At 4 a second the cover goes from 1 to 1 - 4 * 0.5 = -1 with no stop at 0. The check for
        // a finished fade comes only in the next frame.
        g.Dt = 0.5f;
        g.Step();
        Assert.Equal(-1f, cover.Color.A);
        Assert.True(cover.Enabled);
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.gecis3));

        g.Step();
        Assert.False(cover.Enabled);
        Assert.Equal(0f, g.Contacts().karaAlpha1);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.gecis3));
    }
}
