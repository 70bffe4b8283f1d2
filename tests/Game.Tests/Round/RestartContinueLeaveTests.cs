// Restart, continue and leaving the round, in the real round scene, through its real buttons.
using Gapswing.Engine.Physics;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Round;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Follows a round out of its end: by restart, by a continue after an ad, or by the main menu
/// button, with the fades and the saved coins along the way. Tests lose with Lose and press with
/// ClickWhenLive, since the end menu's buttons cannot be pressed until they are in place. Restart
/// and continue share AssertBackInPlay, which must run right after the action because it checks the
/// reset values before it steps. After Ghost the collider of Dunya_Top has to be switched on again,
/// or the ball could not lose.
/// </summary>
public sealed class RestartContinueLeaveTests
{
    [Fact]
    public void Round_fades_in_from_black_in_a_quarter_second_and_then_drops_the_cover()
    {
        using GameHarness g = RoundPlay.Open();
        UiImage cover = g.Get<UiImage>(RoundNames.kararma1);
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.gecis3));
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.gecis4));
        // The cover loses 4 a second: eight frames leave 1 - 8 * 4 / 60 = 0.47. It reaches 0 after
        // 15 frames, so 17 in all are enough to see it dropped.
        g.Step(8);
        Assert.InRange(cover.Color.A, 0.4f, 0.5f);
        Assert.True(cover.Enabled);
        g.Step(9);
        Assert.False(cover.Enabled);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.gecis3));
    }

    [Fact]
    public void Restart_after_12_points_shows_0_gives_three_continues_and_waits_for_a_first_tap()
    {
        using GameHarness g = RoundPlay.Open(before: p => p.SetInt(PrefKeys.savePara, 5));
        g.StartRound();
        g.Lose();
        // The score and the continues are set to values that differ from those after a reset, so
        // that 0 and 3 can only come from the restart. The 5 coins must survive it.
        g.Score().sayac = 12;
        g.Ads().reklamSayısı = 1;
        g.ClickWhenLive(RoundNames.ButtonRes);

        Assert.Equal(0, g.Score().sayac);
        Assert.Equal("0", g.Get<TextLabel>(RoundNames.Sayı).Text);
        Assert.Equal(3, g.Ads().reklamSayısı);
        Assert.Equal("3", g.Get<TextLabel>(RoundNames.TextAds).Text);
        Assert.Contains("rest", g.Host.Log.Snapshot());
        Assert.Equal(5, g.Contacts().paraSayac);
        Assert.Equal(5, g.Prefs.GetInt(PrefKeys.savePara));
        AssertBackInPlay(g);
    }

    [Fact]
    public void Continue_keeps_the_score_and_the_next_first_tap_plays_on()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        g.Score().sayac = 12;
        g.Get<CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose();
        g.Step(60);

        // Raised by hand in place of a watched ad. The next frame takes the flag back and
        // continues the round, so one ad gives one continue.
        g.Ads().izlendi = true;
        g.Step();
        Assert.False(g.Ads().izlendi);
        Assert.Equal("Devam", g.Get<TextLabel>(RoundNames.Text2).Text);
        Assert.Equal(12, g.Score().sayac);
        // The three buttons must be dead in the same frame, or a late press could restart or leave
        // the round just continued.
        Assert.False(g.Get<ButtonControl>(RoundNames.ButtonRes).CanBePressed);
        Assert.False(g.Get<ButtonControl>(RoundNames.ButtonHom).CanBePressed);
        Assert.False(g.Get<ButtonControl>(RoundNames.ButtonAds).CanBePressed);
        AssertBackInPlay(g);

        g.Ghost();
        g.Pass();
        Assert.Equal(13, g.Score().sayac);
        Assert.Equal("Devam", g.Get<TextLabel>(RoundNames.Text2).Text);
    }

    [Fact]
    public void Main_menu_button_fades_to_black_and_loads_scene_1()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Lose();
        // Changed after the loss, so a 9 in savePara shows that the press on the menu button wrote
        // the purse.
        g.Contacts().paraSayac = 9;
        g.ClickWhenLive(RoundNames.ButtonHom);
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.gecis4));
        Assert.Equal(9, g.Prefs.GetInt(PrefKeys.savePara));

        UiImage cover = g.Get<UiImage>(RoundNames.kararma1);
        Assert.True(cover.Enabled);
        int frames = 0;
        while (g.Host.SceneIndex == SceneTable.Round)
        {
            // The count goes up before each step. Fifteen frames make the quarter second, and up
            // to two more are allowed for the load.
            Assert.True(++frames <= 17, "the main menu did not load within a quarter second and a frame");
            g.Step();
        }
        Assert.Equal(SceneTable.MainMenu, g.Host.SceneIndex);
        Assert.InRange(frames, 15, 17);
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.gecis1));
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.gecis2));
    }

    [Fact]
    public void A_whole_loop_through_the_real_buttons_lose_restart_lose_main_menu()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Step(30);
        g.Lose();
        g.ClickWhenLive(RoundNames.ButtonRes);
        Assert.False(g.Contacts().carpmaButon);

        g.StartRound();
        g.Ghost();
        g.Pass();
        Assert.Equal(1, g.Score().sayac);
        g.Get<CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose(2);

        // A scored round offers the continue ad while it loads, so the menu button stays dimmed
        // until the restart brings the score back to 0; a second loss then frees it.
        g.ClickWhenLive(RoundNames.ButtonRes);
        g.StartRound();
        g.Lose();
        g.ClickWhenLive(RoundNames.ButtonHom);
        Assert.True(g.StepUntil(() => g.Host.SceneIndex == SceneTable.MainMenu, 30));
    }

    // After a restart or a continue: unfrozen, obstacles pulled back and placed again, the arm
    // back at rest waiting for a first tap that is never taken for the pause button.
    private static void AssertBackInPlay(GameHarness g)
    {
        playerk pk = g.Contacts();
        ful_player arm = g.Arm();
        Assert.False(pk.carpmaButon);
        Assert.True(arm.Enabled);
        // Until startPause and the speeds are back at their opening values, the arm would not
        // treat the next tap as a first one.
        Assert.True(arm.startPause);
        Assert.Equal(40f, arm.hız);
        Assert.Equal(15f, arm.min_hız);
        Assert.False(g.Get<PhysicsBody>(RoundNames.player).Kinematic);
        for (int n = 1; n <= 3; n++)
        {
            Assert.True(g.Obstacle(n).Enabled);
            Assert.False(g.Obstacle(n).carpma);
            Assert.True(g.Obstacle(n).parDur);
        }
        // Both have to settle: the obstacles slide down to their start rows and the arm returns to
        // an angle of exactly 0. The limit is 1,000 frames.
        Assert.True(g.StepUntil(() => g.AllReady() && g.Angle() == 0f && arm.dur, 1_000), "the arm never came back to rest");
        Assert.Equal(-10.5f, g.Obstacle(3).Owner.Position.Y);
        Assert.False(arm.basla);
        g.Step(30);
        Assert.False(arm.basla);
        // The tap takes the speed from 40 down to 15; at 1/60 s the check below then expects 15 +
        // 2 * 30 / 60 = 16.
        g.TapCentre();
        Assert.True(arm.basla);
        // The tap's frame and the release frame each add their ramp to the 15 the tap left.
        Assert.Equal(15f + 2f * 30f * g.Dt, arm.hız, 3);
    }

    /// <summary>
    /// Three moments at which the round writes its purse to savePara: restart, main menu and a
    /// collected coin.
    /// </summary>
    [Theory]
    [InlineData(RoundNames.ButtonRes)]
    [InlineData(RoundNames.ButtonHom)]
    [InlineData(RoundNames.para1)]
    public void A_cloud_read_that_lands_during_the_round_is_not_written_over_by_its_old_purse(string then)
    {
        // 100 coins here, synced when the purse was empty; the cloud holds 500 from another
        // device: the read makes the purse 600.
        using GameHarness g = RoundPlay.Open(before: p =>
        {
            p.SetInt(PrefKeys.savePara, 100);
            p.SetInt(PrefKeys.bulutPara, 0);
        });
        ServicesRun.Attach(g.Host);
        g.StartRound();
        // The first field is the cloud's 500 coins. The 100 earned here since the last sync, 100 -
        // 0, come on top.
        GPGController.cloudDataCozucu(System.Text.Encoding.ASCII.GetBytes("500:0:0:0:0:10"));
        Assert.Equal(600, g.Prefs.GetInt(PrefKeys.savePara));
        // One frame later the label shows 600, so the round has taken over the new purse and no
        // longer counts from 100.
        g.Step();
        Assert.Equal("600", g.Get<TextLabel>(RoundNames.Para).Text);

        if (then == RoundNames.para1)
        {
            // The contact is reported by hand. A count still based on the old purse would save 101
            // and not 601.
            g.Contacts().OnContactEnter(g.Get<Collider>(RoundNames.para1));
            Assert.Equal(601, g.Prefs.GetInt(PrefKeys.savePara));
            return;
        }
        g.Lose();
        g.ClickWhenLive(then);
        Assert.Equal(600, g.Prefs.GetInt(PrefKeys.savePara));
    }
}
