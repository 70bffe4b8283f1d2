// The round-end menu in the real round scene: the overlay and best-score panel, the buttons
// gliding to their slots with their controls live only once there, and the continue offer.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.Round;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Loses rounds with and without a score, with the ad loading, loaded or used up, and watches the
/// end menu arrive. A loss without a point brings restart and the main menu; one with a point may
/// offer a continue, which changes the place of the buttons and when they go live. Tests with a
/// score call Ghost and Pass for one safe point, then switch the ball's collider on again before
/// Lose. The ad state has to be set before the loss, because the offer is already running when Lose
/// returns. AssertAdControlOverButton ties the pressable control to the drawn button.
/// </summary>
public sealed class RoundEndMenuTests
{
    [Fact]
    public void Losing_with_no_score_darkens_shows_the_best_and_brings_restart_and_menu_in_live_once_in_place()
    {
        using GameHarness g = RoundPlay.Open(before: p => p.SetInt(PrefKeys.saveSayac, 7));
        g.StartRound();
        g.Lose();

        SceneObject restart = g.Find(RoundNames.Restart);
        SceneObject menu = g.Find(RoundNames.AnaMenu);
        ButtonControl res = g.Get<ButtonControl>(RoundNames.ButtonRes);
        ButtonControl hom = g.Get<ButtonControl>(RoundNames.ButtonHom);
        bool resLive = false;
        bool homLive = false;
        for (int frame = 0; frame < 120; frame++)
        {
            g.Step();
            // Restart glides in from the left and the menu button from the right. Each may be
            // pressed only within 0.2 of the middle, and this has to hold in every frame of the
            // way.
            Assert.Equal(restart.Position.X > -0.2f, res.CanBePressed);
            Assert.Equal(menu.Position.X < 0.2f, hom.CanBePressed);
            Assert.Equal(res.CanBePressed ? 1f : 0.5f, g.Get<SpriteRenderer>(RoundNames.rest).Color.A);
            // Remembers that each button did go live; the comparisons above would also hold for
            // buttons that never arrived.
            resLive |= res.CanBePressed;
            homLive |= hom.CanBePressed;
            Assert.False(g.Get<ButtonControl>(RoundNames.ButtonAds).CanBePressed);
        }
        Assert.True(resLive && homLive);
        Assert.Equal(0f, restart.Position.X, 3);
        Assert.Equal(-4.15f, restart.Position.Y, 3);
        Assert.Equal(new Vector2(0f, 4.15f), new Vector2(MathF.Round(menu.Position.X, 3), MathF.Round(menu.Position.Y, 3)));
        Assert.True(g.Find(RoundNames.AdsButon).Position.X < -9.9f, "the ad button stays hidden");

        // The fades may end slightly past their goal, so the bands open upwards: from 0.7 for the
        // overlay, from 1 for the panel and its text.
        Assert.InRange(g.Get<SpriteRenderer>(RoundNames.kararma).Color.A, 0.7f, 0.72f);
        Assert.Equal(Color.Black.WithAlpha(g.Get<SpriteRenderer>(RoundNames.kararma).Color.A), g.Get<SpriteRenderer>(RoundNames.kararma).Color);
        Assert.InRange(g.Get<SpriteRenderer>(RoundNames.bestScArka).Color.A, 1f, 1.05f);
        TextLabel best = g.Get<TextLabel>(RoundNames.BestScore);
        Assert.Equal("7", best.Text);
        Assert.InRange(best.Color.A, 1f, 1.05f);
    }

    [Fact]
    public void Losing_with_a_score_while_the_ad_loads_puts_the_ad_button_low_with_its_loading_look_and_dims_the_menu()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        // One point is needed, since a loss at 0 offers no ad.
        g.Pass();
        g.Get<Engine.Physics.CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose(1);
        g.Step(120);

        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonRes).CanBePressed);
        // The low slot, 1.65 units below restart's slot at -4.15, so both buttons can be used
        // while the ad loads.
        Assert.Equal(new Vector3(0f, -5.8f, 0f), g.Find(RoundNames.AdsButon).Position);
        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonAds).CanBePressed);
        Assert.Same(RoundArt.ButtonAdLoading, g.Get<SpriteRenderer>(RoundNames.ads).Picture);
        Assert.True(g.Get<SpriteRenderer>(RoundNames.adsLoad).Enabled);
        Assert.False(g.Get<ButtonControl>(RoundNames.ButtonHom).CanBePressed);
        Assert.Equal(0.5f, g.Get<SpriteRenderer>(RoundNames.anaM).Color.A);
        AssertAdControlOverButton(g);
    }

    [Fact]
    public void With_the_ad_loaded_the_offer_slides_in_at_exactly_minus_4_15_counts_3_seconds_then_lets_restart_in()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        g.Pass();
        // Says by hand that an ad is ready, which makes the loss open the timed offer and not the
        // loading look.
        g.Ads().gameOverAdLoad = true;
        g.Get<Engine.Physics.CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose(1);
        playerk pk = g.Contacts();
        SceneObject ad = g.Find(RoundNames.AdsButon);
        SceneObject restart = g.Find(RoundNames.Restart);
        AnimationPlayer countdown = g.Get<AnimationPlayer>(RoundNames.ads);
        Assert.Equal(RoundNames.spritesheetTime, countdown.CurrentState);

        // 150 frames are 2.5 seconds, so the whole loop lies within the 3 seconds of the offer.
        for (int frame = 0; frame < 150; frame++)
        {
            g.Step();
            // Compared exactly in every frame: the button slides in along x only and must not
            // drift from its row.
            Assert.Equal(-4.15f, ad.Position.Y);
            Assert.True(pk.butAsagi);
            Assert.True(countdown.Enabled);
            Assert.True(restart.Position.X < -9f, "restart stays hidden while the offer runs");
            Assert.False(g.Get<ButtonControl>(RoundNames.ButtonHom).CanBePressed);
        }
        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonAds).CanBePressed);
        // Any picture of the countdown will do, as the one on show depends on the frame.
        Assert.Contains(g.Get<SpriteRenderer>(RoundNames.ads).Picture, RoundArt.Countdown);
        Assert.Same(RoundArt.ButtonAdLoaded, g.Get<SpriteRenderer>(RoundNames.AdButtonFace).Picture);
        Assert.False(g.Get<SpriteRenderer>(RoundNames.adsLoad).Enabled);
        AssertAdControlOverButton(g);

        // sure reads exactly 4 once the offer has run out by itself; a tap on the ad button leaves
        // it at 0 instead.
        Assert.True(g.StepUntil(() => pk.sure == 4f, 120), "the offer never ran out");
        Assert.InRange(ad.Position.Y, -5.8f, -5.5f);
        // Restart is exactly in its slot in the very frame the offer ends, without a glide, though
        // it was still out of view during the countdown.
        Assert.Equal(new Vector3(0f, -4.15f, 0f), restart.Position);
        Assert.False(pk.butAsagi);
        Assert.False(countdown.Enabled);
        Assert.Equal(Color.FromBytes(55, 52, 125, 255), g.Get<TextLabel>(RoundNames.TextAds).Color);
        // The ad button's plain face and the live restart button are checked one frame after the
        // places have changed.
        g.Step();
        Assert.Same(RoundArt.ButtonAdLoaded, g.Get<SpriteRenderer>(RoundNames.ads).Picture);
        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonRes).CanBePressed);
        g.Step(60);
        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonHom).CanBePressed);
        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonAds).CanBePressed);
    }

    [Fact]
    public void Tapping_the_ad_button_during_the_countdown_ends_it_and_lets_restart_glide_in()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        g.Pass();
        g.Ads().gameOverAdLoad = true;
        g.Get<Engine.Physics.CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose(1);
        g.ClickWhenLive(RoundNames.ButtonAds);

        playerk pk = g.Contacts();
        Assert.False(pk.butAsagi);
        Assert.Equal(0f, pk.sure);
        Assert.False(g.Get<AnimationPlayer>(RoundNames.ads).Enabled);
        // These are the goals, set at once by the tap. The buttons themselves still have to glide
        // there, which the wait below allows for.
        Assert.Equal(new Vector2(0f, -5.8f), pk.hedefAdsButton);
        Assert.Equal(new Vector2(0f, -4.15f), pk.hedefRestart);
        Assert.True(g.StepUntil(() => g.Get<ButtonControl>(RoundNames.ButtonRes).CanBePressed, 120));
        Assert.False(g.Get<ButtonControl>(RoundNames.ButtonHom).CanBePressed, "the menu stays dimmed after an ad was asked for");
    }

    [Fact]
    public void With_no_continues_left_no_ad_is_offered()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        g.Pass();
        g.Ads().gameOverAdLoad = true;
        // An ad is loaded and a point scored, so the missing continues alone must hold the offer
        // back.
        g.Ads().reklamSayısı = 0;
        g.Get<Engine.Physics.CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose(1);
        g.Step(120);
        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonRes).CanBePressed);
        Assert.False(g.Get<ButtonControl>(RoundNames.ButtonAds).CanBePressed);
        Assert.True(g.Find(RoundNames.AdsButon).Position.X < -9.9f, "the ad button stays hidden");
        // Having no ad to offer does not free the menu button: after a scored round it stays dead
        // here too.
        Assert.False(g.Get<ButtonControl>(RoundNames.ButtonHom).CanBePressed);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void Music_is_muted_unless_muzik_is_1(int muzik, bool muted)
    {
        using GameHarness g = RoundPlay.Open();
        g.Prefs.SetInt(PrefKeys.muzik, muzik);
        // The setting takes effect during a frame, so one step has to pass before Mute is read.
        // Any value but 1, such as 2, mutes.
        g.Step();
        Assert.Equal(muted, g.Get<Engine.Audio.SoundSource>(RoundNames.Ezgi).Mute);
    }

    /// <summary>
    /// The picture AdsButon lives in world units and its control ButtonAds in screen units. The
    /// first is converted and the two may differ by 2 at most, or presses would miss the button
    /// that is seen.
    /// </summary>
    private static void AssertAdControlOverButton(GameHarness g)
    {
        Vector3 world = g.Find(RoundNames.AdsButon).Position;
        Vector2 screen = g.Host.View.WorldToScreen(new Vector2(world.X, world.Y));
        Vector3 control = g.Find(RoundNames.ButtonAds).Position;
        Assert.InRange(control.X - screen.X, -2f, 2f);
        Assert.InRange(control.Y - screen.Y, -2f, 2f);
    }
}
