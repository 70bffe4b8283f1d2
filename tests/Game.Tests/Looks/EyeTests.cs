// The flame theme's background eyes: opened one per window in table order, placed from the three
// tables, faded per group, cycled for as long as the scene lives, and never with another theme.
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

/// <summary>
/// Watches the eyes from outside: an eye is open once the scene holds an object named by Eye(k),
/// and its state is read from its sprite, its AnimationPlayer and the background's eyeTimer,
/// eyeLife and eyeAlpha. The clock eyeTimer decides when an eye opens, and i counts the opened
/// ones, which gives the next eye its number. From then on eyeLife decides when that eye fades out
/// and when it starts over. Tests that need another clock set it in afterBuild, before the scene
/// starts.
/// </summary>
public sealed class EyeTests
{
    /// <summary>
    /// Expected places and sizes, indexed by eye number. They are written out here instead of read
    /// from the game, so a changed or reordered entry there fails the test.
    /// </summary>
    private static readonly float[] X = [0f, 2.8f, -3f, -2.5f, 3f, 1.5f, 3.2f, -1.15f, 1.1f, -3.1f];
    private static readonly float[] Y = [3f, 1.8f, 2f, 4f, 3.2f, 5.5f, 4.8f, 5f, 4.1f, 5.6f];
    private static readonly float[] Scale = [0.9f, 1f, 0.9f, 0.7f, 0.6f, 0.6f, 0.4f, 0.4f, 0.4f, 0.4f];

    private static string Eye(int k) => "eye" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Ten_eyes_open_in_table_order_within_six_seconds_and_keep_opening_after_a_loss()
    {
        using GameHarness g = LooksRound.Open(4);
        var opened = new List<int>();
        int frames = 0;
        while (frames < 7 * 60)
        {
            g.Step();
            frames++;
            if (frames == 2 * 60)
            {
                // A lost round disables the background; the eyes go on regardless.
                g.Background().Enabled = false;
            }
            // Checked after every frame, so the list records the order of opening and not just
            // which eyes exist at the end.
            for (int k = 0; k < 10; k++)
            {
                if (!opened.Contains(k) && g.Scene.TryFind(Eye(k)) is not null)
                {
                    opened.Add(k);
                    Assert.True(frames * g.Dt is > 1f and < 6.1f, $"eye{k} opened at {frames * g.Dt} s");
                }
            }
        }

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9], opened);
        Assert.Null(g.Scene.TryFind("eye10"));
        Assert.Equal(10, g.Background().i);
        SceneObject backG = g.Find(RoundNames.BackG);
        for (int k = 0; k < 10; k++)
        {
            SceneObject eye = g.Find(Eye(k));
            Assert.Same(backG, eye.Parent);
            Assert.Equal(X[k], eye.Position.X, 5);
            Assert.Equal(Y[k], eye.Position.Y, 5);
            Assert.Equal(new System.Numerics.Vector3(Scale[k], Scale[k], 1f), eye.LocalScale);
            // The tilt follows from x: eye1 at 2.8 gives -11.2 degrees, which wraps to 348.8; eye2
            // at -3 gives 12.
            Assert.Equal(Angles.Wrap360(-4f * X[k]), eye.LocalRotation.Z, 3);
            Assert.True(eye.Active);
        }
    }

    /// <summary>
    /// The columns are eye number, full alpha and fade-in rate per second. The rows take the first
    /// and last eye of each group: 0 to 3, 4 and 5, 6 to 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.6f)]
    [InlineData(3, 1f, 0.6f)]
    [InlineData(4, 0.4f, 0.4f)]
    [InlineData(5, 0.4f, 0.4f)]
    [InlineData(6, 0.2f, 0.5f)]
    [InlineData(9, 0.2f, 0.5f)]
    public void Each_eye_fades_in_to_its_groups_alpha_then_animates_fades_out_from_life_5_and_comes_back(int k, float full, float rate)
    {
        using GameHarness g = LooksRound.Open(4, dt: 1f / 50f);
        Assert.True(g.StepUntil(() => g.Scene.TryFind(Eye(k)) is not null, 7 * 50));
        SpriteRenderer sprite = g.Get<SpriteRenderer>(Eye(k));
        AnimationPlayer player = g.Get<AnimationPlayer>(Eye(k));
        Assert.False(player.Enabled);

        int fadeIn = 0;
        Assert.True(g.StepUntil(() => { fadeIn++; return player.Enabled; }, 200));
        // The fade stops at the first step that reaches the full alpha, so it may overshoot by one
        // step, 0.6 / 50 = 0.012 in the first group.
        Assert.InRange(sprite.Color.A, full, full + rate * g.Dt + 1e-4f);
        // Full alpha over rate gives 1.67 s, 1 s and 0.4 s for the three groups.
        Assert.InRange(fadeIn * g.Dt, full / rate - 0.1f, full / rate + 0.1f);
        // Life is about 1 when the animation starts, however long the group's fade-in took, so the
        // waits below count from 1.
        Assert.Equal(1f, g.Background().eyeLife[k], 1);

        // Animating at full alpha until life 5, then fading out at 0.6 a second.
        g.Step((int)(3.9f / g.Dt));
        Assert.True(player.Enabled);
        Assert.InRange(sprite.Color.A, full, full + rate * g.Dt + 1e-4f);
        // Life goes from about 4.9 past 5, and the fade-out then needs alpha / 0.6 seconds: 1.67 s
        // for a full alpha of 1. The rest of the 0.2 s is slack.
        g.Step((int)((0.2f + full / 0.6f) / g.Dt));
        Assert.True(sprite.Color.A <= 0f, $"eye{k} still at {sprite.Color.A}");
        Assert.True(player.Enabled, "the animation runs on while the eye is dark");

        // At life 10 the animation stops and the eye fades in again.
        Assert.True(g.StepUntil(() => !player.Enabled, (int)(6f / g.Dt)));
        Assert.Equal(0f, g.Background().eyeLife[k]);
        float dark = sprite.Color.A;
        g.Step(5);
        Assert.True(sprite.Color.A > dark);
        Assert.False(player.Enabled);
    }

    /// <summary>
    /// Null leaves the theme preference unset, and 5 lies outside the four themes.
    /// </summary>
    public static TheoryData<int?, float> NoEyes => new()
    {
        { 1, 0f },
        { 2, 0f },
        { 3, 0f },
        { null, 0f },
        { 5, 0f },
        { 4, 10f }, // a clock at 10 opens nothing
    };

    [Theory]
    [MemberData(nameof(NoEyes))]
    public void No_eye_opens_without_the_flame_theme_or_with_the_clock_at_ten(int? theme, float clock)
    {
        using GameHarness g = LooksRound.Open(theme, afterBuild: scene => scene.Find(RoundNames.BackG).Require<arkaPlan>().eyeTimer = clock);
        g.Step(8 * 60);
        for (int k = 0; k < 10; k++)
        {
            Assert.Null(g.Scene.TryFind(Eye(k)));
        }
        arkaPlan background = g.Background();
        Assert.Equal(0, background.i);
        // The clock has not moved in 8 seconds: it does not run without the flame theme, and it
        // stays put at 10.
        Assert.Equal(clock, background.eyeTimer);
        Assert.All(background.eyeAlpha, a => Assert.Equal(0f, a));
        Assert.All(background.eyeLife, l => Assert.Equal(0f, l));
    }

    [Fact]
    public void A_frame_that_jumps_a_window_leaves_its_eye_to_the_next_window_under_the_same_number()
    {
        // 0.2 s frames from 0.95: 1.15 jumps (1, 1.1) and 2.15 jumps (2, 2.1); 2.55 opens eye0.
        using GameHarness g = LooksRound.Open(4, dt: 0.2f, afterBuild: scene => scene.Find(RoundNames.BackG).Require<arkaPlan>().eyeTimer = 0.95f);
        // Seven steps bring the clock to 2.35 with two windows missed; the eighth makes it 2.55.
        g.Step(7);
        Assert.Null(g.Scene.TryFind(Eye(0)));
        g.Step();
        // The place belongs to the eye's number, not to the window it opens in, so a missed window
        // skips no table entry.
        Assert.Equal(X[0], g.Find(Eye(0)).Position.X);
        Assert.Equal(Y[0], g.Find(Eye(0)).Position.Y);
        Assert.Null(g.Scene.TryFind(Eye(1)));
        g.Step(2);
        Assert.Equal(X[1], g.Find(Eye(1)).Position.X, 5);
    }

    [Fact]
    public void A_removed_eye_forgets_its_clocks_and_is_not_opened_again()
    {
        using GameHarness g = LooksRound.Open(4);
        // Eyes open in order, so once eye1 is there eye0 is too and can be removed.
        Assert.True(g.StepUntil(() => g.Scene.TryFind(Eye(1)) is not null, 7 * 60));
        g.Scene.Destroy(g.Find(Eye(0)));
        g.Step(8 * 60);
        Assert.Null(g.Scene.TryFind(Eye(0)));
        Assert.Equal(0f, g.Background().eyeLife[0]);
        Assert.Equal(0f, g.Background().eyeAlpha[0]);
        Assert.NotNull(g.Scene.TryFind(Eye(9)));
    }

    [Fact]
    public void The_eyes_stand_still_while_the_game_is_paused()
    {
        using GameHarness g = LooksRound.Open(4);
        Assert.True(g.StepUntil(() => g.Scene.TryFind(Eye(0)) is not null, 7 * 60));
        // Frames still run at time scale 0, so the 120 steps below would show any change that
        // ignores game time.
        g.Host.TimeScale = 0f;
        float clock = g.Background().eyeTimer;
        float alpha = g.AlphaOf(Eye(0));
        g.Step(120);
        Assert.Equal(clock, g.Background().eyeTimer);
        Assert.Equal(alpha, g.AlphaOf(Eye(0)));
    }
}
