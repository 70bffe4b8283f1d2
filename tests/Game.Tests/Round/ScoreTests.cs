// The score counter in the real round scene: a point per obstacle past the ball, shown on
// "Sayı", added to the lifetime total, and the best score following it.
using System.Numerics;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

public sealed class ScoreTests
{
    [Fact]
    public void Each_obstacle_that_passes_the_ball_scores_once_on_the_label_and_in_the_total()
    {
        using GameHarness g = RoundPlay.Open();
        g.Prefs.SetInt(PrefKeys.toplamSayac, 100);
        g.StartRound();
        g.Ghost();
        TextLabel label = g.Get<TextLabel>(RoundNames.Sayı);
        Assert.Equal("0", label.Text);

        g.Pass(3);
        Assert.Equal(1, g.Score().sayac);
        Assert.Equal("1", label.Text);
        g.Step(30);
        Assert.Equal(1, g.Score().sayac);

        g.Pass(2);
        g.Pass(1);
        Assert.Equal(3, g.Score().sayac);
        Assert.Equal("3", label.Text);
        Assert.Equal(103, g.Prefs.GetInt(PrefKeys.toplamSayac));
    }

    [Fact]
    public void Two_obstacles_past_the_ball_in_one_frame_give_two_points()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        Vector3 ball = g.Ball();
        g.Obstacle(1).Owner.Position = new Vector3(ball.X, ball.Y + 1.2f, 0f);
        g.Obstacle(2).Owner.Position = new Vector3(ball.X, ball.Y + 2.5f, 0f);
        g.Step();
        Assert.Equal(2, g.Score().sayac);
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.toplamSayac));
    }

    [Fact]
    public void An_obstacle_exactly_0_45_above_the_ball_has_not_passed_yet()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();

        // With no time passing nothing moves, so the obstacle keeps the height it is given.
        g.Dt = 0f;
        float line = g.Ball().Y + 0.45f;
        g.Obstacle(3).Owner.Position = new Vector3(0f, line, 0f);
        g.Step();
        Assert.Equal(0, g.Score().sayac);
        g.Obstacle(3).Owner.Position = new Vector3(0f, MathF.BitIncrement(line), 0f);
        g.Step();
        Assert.Equal(1, g.Score().sayac);
    }

    [Fact]
    public void Best_score_follows_the_live_score_and_a_loss_never_lowers_it()
    {
        using GameHarness g = RoundPlay.Open(before: p => p.SetInt(PrefKeys.saveSayac, 1));
        g.StartRound();
        g.Ghost();
        TextLabel best = g.Get<TextLabel>(RoundNames.BestScore);
        Assert.Equal("1", best.Text);
        // The record is brought up to date by the round-end menu's step, which may run before the
        // counter's in a frame, so each check lets one more frame run.
        g.Pass(3);
        g.Step();
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.saveSayac));
        g.Pass(2);
        g.Step();
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.saveSayac));
        Assert.Equal("2", best.Text);

        g.Get<Engine.Physics.CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose(1);
        g.ClickWhenLive(RoundNames.ButtonRes);
        Assert.Equal(0, g.Score().sayac);
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.saveSayac));
    }

    [Fact]
    public void Best_score_is_kept_across_launches()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "prefs.db");
        using (GameHarness g = RoundPlay.Open(prefs: PreferenceStore.Open(path, _ => { })))
        {
            g.StartRound();
            g.Ghost();
            g.Pass(3);
            g.Pass(2);
            g.Pass(1);
            g.Step();
        }
        using (GameHarness g = RoundPlay.Open(prefs: PreferenceStore.Open(path, _ => { })))
        {
            Assert.Equal(3, g.Prefs.GetInt(PrefKeys.saveSayac));
            Assert.Equal("3", g.Get<TextLabel>(RoundNames.BestScore).Text);
        }
    }
}
