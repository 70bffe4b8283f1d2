// Pausing a running round by the pause button, the back key and focus loss, and resuming by the
// pause button only, in the real round scene.
using Gapswing.Engine.Audio;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.Round;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Pauses the round in each Way and checks what freezes, what stays silent and what brings play
/// back. Running prepares a swinging round with sound on, PauseBy turns a Way into the matching
/// harness call, and AssertPaused checks the frozen state as a whole. Other tests cover the time
/// before the first tap, when a pause must not happen, and the speed and direction after a resume.
/// The last one plays the same seed twice, first to find the frame of the loss and then to pause
/// just before it.
/// </summary>
public sealed class PauseTests
{
    public enum Way
    {
        PauseButton,
        BackKey,
        FocusLost,
        /// <summary>
        /// Gaining focus, like AppResumed below, also pauses a running round; neither of them
        /// resumes one.
        /// </summary>
        FocusGained,
        AppPaused,
        AppResumed,
    }

    /// <summary>
    /// The second value is the number of click sounds: the button and the back key make one, the
    /// four notifications none.
    /// </summary>
    [Theory]
    [InlineData(Way.PauseButton, 1)]
    [InlineData(Way.BackKey, 1)]
    [InlineData(Way.FocusLost, 0)]
    [InlineData(Way.FocusGained, 0)]
    [InlineData(Way.AppPaused, 0)]
    [InlineData(Way.AppResumed, 0)]
    public void Each_way_pauses_a_running_round_with_its_click_and_only_the_pause_button_resumes(Way way, int clicks)
    {
        using GameHarness g = Running();
        SoundSource click = g.Get<SoundSource>(RoundNames.ClickSound);
        int before = click.PlayCount;

        PauseBy(g, way);

        AssertPaused(g);
        Assert.Equal(before + clicks, click.PlayCount);
        // Taken once the pause is in force, so 30 further frames must leave both values exactly as
        // they are.
        float angle = g.Angle();
        float y = g.Obstacle(3).Owner.Position.Y;
        g.Step(30);
        Assert.Equal(angle, g.Angle());
        Assert.Equal(y, g.Obstacle(3).Owner.Position.Y);

        // Nothing but the pause button brings the round back.
        g.TapCentre();
        g.Back();
        g.Focus(true);
        g.Focus(false);
        g.AppPause(false);
        AssertPaused(g);
        Assert.Equal(before + clicks, click.PlayCount);

        // Read while the round is frozen, to show that the press that resumes does not also turn
        // the arm.
        bool direction = g.Arm().yon;
        g.Click(RoundNames.Pause1);
        ful_player arm = g.Arm();
        Assert.False(arm.pause);
        Assert.Equal(1f, g.Host.TimeScale);
        Assert.Equal(0f, g.Get<SpriteRenderer>(RoundNames.kararma3).Color.A);
        Assert.Same(RoundArt.Pause, g.Get<UiImage>(RoundNames.pauseImage).Picture);
        Assert.True(g.Get<SoundSource>(RoundNames.Ezgi).IsPlaying);
        Assert.Equal(direction, arm.yon);
        Assert.Equal(before + clicks + 1, click.PlayCount);
        g.Step(10);
        Assert.NotEqual(angle, g.Angle());
    }

    [Theory]
    [InlineData(Way.BackKey)]
    [InlineData(Way.FocusLost)]
    [InlineData(Way.AppPaused)]
    public void Before_the_first_tap_nothing_pauses(Way way)
    {
        using GameHarness g = RoundPlay.Open();
        // Sound is on, as in Running, so a count of 0 means that no pause was clicked and not that
        // the click was muted.
        g.Prefs.SetInt(PrefKeys.ses, 1);
        g.Step(30);
        PauseBy(g, way);
        Assert.False(g.Arm().pause);
        Assert.Equal(1f, g.Host.TimeScale);
        Assert.Equal(0, g.Get<SoundSource>(RoundNames.ClickSound).PlayCount);
    }

    [Fact]
    public void Pause_button_is_hidden_and_dead_until_the_first_tap_shows_it()
    {
        using GameHarness g = RoundPlay.Open();
        g.Step(30);
        // Hidden means an opacity of 0: the button's image is still there, and the first tap
        // brings it to 1.
        Assert.Equal(0f, g.Get<UiImage>(RoundNames.pauseImage).Color.A);
        g.Click(RoundNames.Pause1);
        ful_player arm = g.Arm();
        Assert.False(arm.pause);
        Assert.True(arm.basla, "a tap where the hidden button lies is the round's first tap");
        Assert.Equal(1f, g.Get<UiImage>(RoundNames.pauseImage).Color.A);
        Assert.True(g.Get<ButtonControl>(RoundNames.Pause1).Interactable);
    }

    [Fact]
    public void First_tap_of_a_round_on_the_selected_pause_button_never_pauses()
    {
        using GameHarness g = RoundPlay.Open();
        g.Step(30);

        // Made pressable by hand, so the first tap really selects it.
        g.Get<ButtonControl>(RoundNames.Pause1).Interactable = true;
        g.Click(RoundNames.Pause1);
        // Being selected proves that the press reached the button, yet it counted as the first tap
        // and not as a pause.
        Assert.Same(g.Find(RoundNames.Pause1), g.Host.Ui.Selected);
        Assert.False(g.Arm().pause);
        Assert.True(g.Arm().basla);
    }

    [Fact]
    public void After_a_resume_the_swing_goes_on_the_same_way_at_the_slow_speed()
    {
        using GameHarness g = Running();
        g.Click(RoundNames.Pause1);
        ful_player arm = g.Arm();
        bool direction = arm.yon;
        float slow = arm.min_hız;

        // With frames of no length the speed cannot climb during the click, so hız can be compared
        // exactly with min_hız. At 1/60 s each frame would add 30 / 60 = 0.5.
        g.Dt = 0f;
        g.Click(RoundNames.Pause1);
        Assert.Equal(direction, arm.yon);
        Assert.Equal(slow, arm.hız);
    }

    [Theory]
    [InlineData(Way.FocusLost)]
    [InlineData(Way.AppPaused)]
    [InlineData(Way.BackKey)]
    public void A_touch_that_falls_due_as_the_game_pauses_ends_the_round_only_once_play_resumes(Way way)
    {
        // The frame in which the untouched swing first meets a half, from a run left alone.
        int lossFrame;
        // Seed 4 is used in both runs. Only with the same offsets does the frame counted here also
        // fit the second run.
        using (GameHarness free = RoundPlay.Open(seed: 4))
        {
            free.StartRound();
            lossFrame = 0;
            while (!free.Contacts().carpmaButon)
            {
                free.Step();
                Assert.True(++lossFrame < 3_000, "the swing never met an obstacle");
            }
        }

        // The same run, paused by a notification at the start of that frame (or by the back key
        // a frame earlier, at the end of the last moving frame): the touch must wait for play.
        using GameHarness g = RoundPlay.Open(seed: 4);
        g.StartRound();
        // If the loss falls in frame 100, a notification comes after 99 frames. The back key comes
        // after 98, because pressing it uses up a frame itself.
        g.Step(way == Way.BackKey ? lossFrame - 2 : lossFrame - 1);
        Assert.False(g.Contacts().carpmaButon);
        PauseBy(g, way);
        g.Step(30);
        Assert.True(g.Arm().pause);
        Assert.False(g.Contacts().carpmaButon, "the round ended while the game stood paused");
        Assert.True(g.Arm().Enabled);

        g.Click(RoundNames.Pause1);
        Assert.Equal(1f, g.Host.TimeScale);
        // The touch was one frame away when the pause came, so two frames of play must be enough
        // for it.
        Assert.True(g.StepUntil(() => g.Contacts().carpmaButon, 2), "the touch was lost once play resumed");
        Assert.False(g.Arm().pause);
    }

    /// <summary>
    /// Gives the caller a round one second into play, with sound on and the ball unable to lose.
    /// The caller owns the harness and must dispose it.
    /// </summary>
    private static GameHarness Running()
    {
        GameHarness g = RoundPlay.Open();
        g.Prefs.SetInt(PrefKeys.ses, 1);
        g.StartRound();
        g.Ghost();
        g.Step(60);
        return g;
    }

    /// <summary>
    /// A new Way needs a case here. Without one nothing is sent, and the test that expects no pause
    /// would pass without testing anything.
    /// </summary>
    private static void PauseBy(GameHarness g, Way way)
    {
        switch (way)
        {
            case Way.PauseButton:
                g.Click(RoundNames.Pause1);
                break;
            case Way.BackKey:
                g.Back();
                break;
            case Way.FocusLost:
                g.Focus(false);
                break;
            case Way.FocusGained:
                g.Focus(true);
                break;
            case Way.AppPaused:
                g.AppPause(true);
                break;
            case Way.AppResumed:
                g.AppPause(false);
                break;
        }
    }

    /// <summary>
    /// Checks the flag, the stopped clock, the half-dark overlay, the resume picture and the music
    /// together, since a pause has to change all five.
    /// </summary>
    private static void AssertPaused(GameHarness g)
    {
        Assert.True(g.Arm().pause);
        Assert.Equal(0f, g.Host.TimeScale);
        Assert.Equal(0.5f, g.Get<SpriteRenderer>(RoundNames.kararma3).Color.A);
        Assert.Same(RoundArt.Resume, g.Get<UiImage>(RoundNames.pauseImage).Picture);
        SoundSource music = g.Get<SoundSource>(RoundNames.Ezgi);
        Assert.True(music.IsPaused);
    }
}
