// The round's extras of the flame theme (4): the burning halves start at phases of their own,
// the flames play and tilt after the swing, and a loss stops both until play resumes.
using Gapswing.Engine.Animation;
using Gapswing.Engine.Particles;
using Gapswing.Game.Tests.Harness;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Checks the burning halves and the flames that theme 4 adds to a round. The theme is written to
/// the preferences before the scene opens, because the scene sets itself up from it. The first test
/// follows one round from the start through the swing, a loss and a restart; the second shows that
/// themes 0 and 2 leave the extras off.
/// </summary>
public sealed class FlameThemeTests
{
    [Fact]
    public void Flame_theme_burns_the_halves_at_their_own_phases_and_a_loss_puts_them_and_the_flames_out()
    {
        using GameHarness g = RoundPlay.Open(before: p => p.SetInt(PrefKeys.saveThema, 4));
        // Start phases in the order of RoundNames.Halves, since the loop pairs the two by index;
        // reordering one means reordering the other.
        float[] phases = [0.5f, 0f, 0f, 0.7f, 0.4f, 0f];
        for (int i = 0; i < RoundNames.Halves.Length; i++)
        {
            AnimationPlayer half = g.Get<AnimationPlayer>(RoundNames.Halves[i]);
            Assert.True(half.Enabled, RoundNames.Halves[i]);
            Assert.Equal(RoundNames.spritesheetEngel, half.CurrentState);
            Assert.Equal(phases[i], half.NormalizedTime);
        }
        Assert.All(RoundNames.Flames, f => Assert.True(g.Get<ParticleEffect>(f).Playing, f));

        g.StartRound();
        g.Ghost();
        g.Step(45);
        float alevRot = g.Arm().alevRot;
        Assert.True(alevRot > 5f, "the flames lean after the swing");
        // The lean is not just a number on the arm: the sparks must be turned about Y by the same
        // angle.
        Assert.Equal(alevRot, g.Find(RoundNames.PS_Sparks).LocalRotation.Y, 3);

        // Switched back on after Ghost, so that the ball can touch a half again and Lose can end
        // the round.
        g.Get<Engine.Physics.CircleCollider>(RoundNames.Dunya_Top).Enabled = true;
        g.Lose();
        Assert.All(RoundNames.Halves, h => Assert.False(g.Get<AnimationPlayer>(h).Enabled, h));
        Assert.All(RoundNames.Flames, f => Assert.False(g.Get<ParticleEffect>(f).Playing, f));

        g.ClickWhenLive(RoundNames.ButtonRes);
        Assert.All(RoundNames.Halves, h => Assert.True(g.Get<AnimationPlayer>(h).Enabled, h));
        // The halves burn again right after the restart, but the flames are checked only once the
        // arm is back at rest, where their lean must be 0 too.
        Assert.True(g.StepUntil(() => g.Angle() == 0f, 600), "the arm never came back to rest");
        Assert.All(RoundNames.Flames, f => Assert.True(g.Get<ParticleEffect>(f).Playing, f));
        Assert.Equal(0f, g.Arm().alevRot);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Other_themes_leave_the_halves_still_and_the_flames_off(int theme)
    {
        using GameHarness g = RoundPlay.Open(before: p => p.SetInt(PrefKeys.saveThema, theme));
        g.StartRound();
        // A full second of swinging, so a lean or a flame that started late would show up here.
        g.Step(60);
        Assert.All(RoundNames.Halves, h => Assert.False(g.Get<AnimationPlayer>(h).Enabled, h));
        Assert.All(RoundNames.Flames, f => Assert.False(g.Get<ParticleEffect>(f).Playing, f));
        Assert.Equal(0f, g.Arm().alevRot);
    }
}
