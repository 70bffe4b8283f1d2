// How the round answers the player on top of its rules: the continue offer's dimmed face, size,
// countdown and caption, the pause caption, and the lose and pause sounds, in the real round scene.
using System.Numerics;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Game.Tests.Round;
using Gapswing.Looks;
using Gapswing.Round;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

/// <summary>
/// Plays a round in the harness and checks what the player sees and hears at the offer, at a pause,
/// at a point and at a coin. The offer tests share Offered, which brings a fresh round to a loss
/// with an ad ready; the others open their own round with stored preferences. They wait on the
/// round's own state, such as sure, butAsagi and sayac, and then read the labels, sprites and
/// sounds. Radius turns a picture's scale into a circle's size, so that the layout can be measured
/// as gaps between buttons.
/// </summary>
public sealed class RoundResponseTests
{
    // The buttons' circle in their 300 px pictures.
    private const float CircleOfSize = 140f / 300f;

    /// <summary>
    /// Width and height in pixels, from a squat 3:4 screen (1536 by 2048) to a tall 1080 by 2340
    /// one, because the spacing of the round-end buttons depends on the shape.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1080, 1920 }, { 1080, 2340 }, { 720, 1280 }, { 1536, 2048 } };

    [Fact]
    public void The_ad_buttons_face_takes_its_dim_while_it_cannot_be_pressed_through_slide_in_drop_and_ad()
    {
        using GameHarness g = Offered();
        SpriteRenderer ads = g.Get<SpriteRenderer>(RoundNames.ads);
        SpriteRenderer face = g.Get<SpriteRenderer>(RoundNames.AdButtonFace);
        ButtonControl control = g.Get<ButtonControl>(RoundNames.ButtonAds);
        playerk pk = g.Contacts();
        int dimmed = 0;
        int live = 0;
        // The walk ends when sure reaches 4, the same mark the countdown test waits for; the
        // 400-frame cap keeps a stuck offer from hanging the test.
        for (int frame = 0; frame < 400 && pk.sure != 4f; frame++)
        {
            g.Step();
            Assert.Equal(ads.Color, face.Color);
            // Alpha is tied to CanBePressed in the same frame, so a face that dims or brightens
            // even one frame late fails.
            Assert.Equal(control.CanBePressed ? 1f : 0.5f, face.Color.A);
            dimmed += control.CanBePressed ? 0 : 1;
            live += control.CanBePressed ? 1 : 0;
        }
        // Without these counts the loop could pass after seeing only one of the two states, or no
        // frame at all.
        Assert.True(dimmed > 10 && live > 100, $"slide-in and drop dimmed {dimmed} frames, the offer live {live}");

    }

    [Fact]
    public void Pressed_during_the_offer_the_ad_button_glides_low_dimmed_face_and_all()
    {
        using GameHarness g = Offered();
        ButtonControl control = g.Get<ButtonControl>(RoundNames.ButtonAds);
        // The button cannot be pressed while it slides in, so a click made before this wait would
        // not test a press during the offer.
        Assert.True(g.StepUntil(() => control.CanBePressed, 120));
        g.Step(20);
        g.Click(RoundNames.ButtonAds);
        g.Step();
        Assert.False(control.CanBePressed);
        Assert.Equal(0.5f, g.Get<SpriteRenderer>(RoundNames.AdButtonFace).Color.A);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_offer_counts_3_2_1_big_beside_the_button_then_restart_and_the_low_ad_button_never_touch(int width, int height)
    {
        using GameHarness g = Offered(width, height);
        playerk pk = g.Contacts();
        SpriteRenderer disc = g.Get<SpriteRenderer>(RoundNames.AdCountdown);
        TextLabel digit = g.Get<TextLabel>(RoundNames.AdCountdownDigit);
        var seen = new List<string>();
        float offerRadius = 0f;
        while (pk.butAsagi && pk.sure <= 3f)
        {
            Assert.True(disc.Enabled && digit.Enabled);
            // Only a change of digit is noted, so many frames of 3 add one entry. A digit that
            // came back would add another, and 3, 2, 3 would fail the comparison below.
            if (seen.Count == 0 || seen[^1] != digit.Text)
            {
                seen.Add(digit.Text);
            }
            // Overwritten in each pass, so what remains is the size in the last frame of the
            // offer, to be set against the low button later.
            offerRadius = Radius(g, RoundNames.ads, 1.5f);
            g.Step();
        }
        Assert.Equal(["3", "2", "1"], seen);
        Assert.True(g.StepUntil(() => pk.sure == 4f, 200));
        // Measuring waits another 120 frames after the state changes, so the buttons are not
        // caught on their way to their places.
        g.Step(120);
        Assert.False(disc.Enabled || digit.Enabled);

        float restart = Radius(g, RoundNames.rest, 1.8f);
        float low = Radius(g, RoundNames.ads, 1.5f);
        // Distance between the centres less both radii. With centres 2 units apart and radii of
        // 0.84 and 0.7, the free space is 0.46; a negative result means the circles overlap.
        float gap = g.Find(RoundNames.Restart).Position.Y - g.Find(RoundNames.AdsButon).Position.Y - restart - low;
        Assert.True(gap >= 0.15f, $"restart and the ad button are {gap} units apart");
        Assert.True(offerRadius > low * 1.3f, $"the offer ({offerRadius}) is not bigger than the low button ({low})");
        Assert.True(g.Get<TextLabel>(RoundNames.AdCaption).IsLive);
        Assert.Equal("left", g.Get<TextLabel>(RoundNames.TextAdsWord).Text);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Pause_shows_how_to_resume_and_the_pause_and_lose_sounds_follow_the_sound_setting(int ses, int plays)
    {
        using GameHarness g = RoundPlay.Open(before: p => p.SetInt(PrefKeys.ses, ses));
        g.StartRound();
        g.Ghost();
        g.Step(30);
        TextLabel caption = g.Get<TextLabel>(RoundNames.PauseCaption);
        TextLabel hint = g.Get<TextLabel>(RoundNames.PauseHint);
        SoundSource pause = g.Get<SoundSource>(RoundNames.PauseSound);
        Assert.False(caption.IsLive || hint.IsLive);

        g.Click(RoundNames.Pause1);
        g.Step();
        Assert.True(caption.IsLive && hint.IsLive);
        Assert.Contains("resume", hint.Text, StringComparison.Ordinal);
        Assert.True(g.Get<TextLabel>(RoundNames.PauseKeys).IsLive);
        // With ses stored as 1 the click plays the sound once, with 0 not at all. The resuming
        // click and the pause by lost focus must leave this count as it is.
        Assert.Equal(plays, pause.PlayCount);
        g.Click(RoundNames.Pause1);
        g.Step();
        Assert.False(caption.IsLive || hint.IsLive);

        // Leaving the app pauses without a sound, as without a click.
        g.Focus(false);
        g.Step();
        Assert.True(g.Arm().pause && caption.IsLive);
        Assert.Equal(plays, pause.PlayCount);
        g.Click(RoundNames.Pause1);
        g.Step();

        g.Get<Engine.Physics.CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose();
        g.Step(5);
        Assert.Equal(plays, g.Get<SoundSource>(RoundNames.LoseSound).PlayCount);
    }

    [Fact]
    public void A_point_pops_the_score_a_coin_sends_up_a_plus_one_and_sparks_and_passing_the_best_says_so_once()
    {
        using GameHarness g = RoundPlay.Open(before: p => p.SetInt(PrefKeys.saveSayac, 1));
        g.StartRound();
        g.Ghost();
        SceneObject score = g.Find(RoundNames.Sayı);
        TextLabel newBest = g.Get<TextLabel>(RoundNames.NewBest);

        // The stored best is 1, so this first point only equals it. The second point beats it, and
        // the third shows that the message does not come back in the same run.
        g.Pass();
        g.Step();
        Assert.True(score.LocalScale.X > 1.1f, "the score did not pop at the point");
        Assert.False(newBest.IsLive, "equalling the best is not a new best");
        g.Step(40);
        Assert.Equal(1f, score.LocalScale.X);

        Assert.True(g.StepUntil(() => g.Score().sayac == 2, 2000));
        g.Step();
        Assert.True(newBest.IsLive);
        Assert.Equal("NEW BEST!", newBest.Text);
        // The label has to go out before the third point; otherwise the check after that point
        // could not tell a lingering message from a repeated one.
        Assert.True(g.StepUntil(() => !newBest.IsLive, 200));
        Assert.True(g.StepUntil(() => g.Score().sayac == 3, 2000));
        g.Step();
        Assert.False(newBest.IsLive, "the new best shows once a run");

        SceneObject coin = g.Find(RoundNames.para1);
        g.Get<Engine.Physics.CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        Assert.True(g.StepUntil(() => !g.Contacts().paraBug && g.Contacts().parDur, 600));
        // The ball's place is taken before the step and the coin is laid on it, so the two overlap
        // on the next step. The same point then serves as the origin for judging where the label
        // and the spark went.
        Vector3 at = g.Ball();
        coin.Position = at;
        g.Step();
        g.Ghost();
        g.Step();
        TextLabel plus = g.Get<TextLabel>(RoundNames.CoinPlus);
        Assert.True(plus.IsLive);
        Assert.Equal("+1", plus.Text);
        Assert.True(g.Find(RoundNames.CoinPlus).Position.Y > at.Y);
        SpriteRenderer spark = g.Get<SpriteRenderer>(RoundNames.CoinSparks[0]);
        Assert.True(spark.IsLive);
        Assert.True(g.Find(RoundNames.CoinSparks[0]).Position.X > at.X, "the first spark flies right");
        g.Step(60);
        Assert.False(plus.IsLive || spark.IsLive);
    }

    /// <summary>
    /// Radius in scene units of the circle drawn inside a button picture: size is the picture's
    /// width at scale 1, and LossyScale brings in the scale of the parents. At scale 1 a size of
    /// 1.5 gives 0.7 and 1.8 gives 0.84.
    /// </summary>
    private static float Radius(GameHarness g, string picture, float size) =>
        CircleOfSize * size * g.Find(picture).LossyScale.X;

    /// <summary>
    /// Opens a round, scores one point and loses it with the ad flag already set, which leads to
    /// the continue offer. The order matters: the flag must be up before Lose. The caller owns the
    /// returned harness and disposes it.
    /// </summary>
    private static GameHarness Offered(int width = 1080, int height = 1920)
    {
        GameHarness g = RoundPlay.Open(width, height);
        g.StartRound();
        g.Ghost();
        g.Pass();
        g.Ads().gameOverAdLoad = true;
        g.Get<Engine.Physics.CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose(1);
        return g;
    }
}
