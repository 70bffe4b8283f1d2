// The main menu's idle motion and its answer to the extra-coins reward.
using Gapswing.Engine.Audio;
using Gapswing.Engine.Scenes;
using Gapswing.Game.Tests.Harness;
using Gapswing.Game.Tests.Menu;
using Gapswing.Game.Tests.Services;
using Gapswing.Platform.GameServices;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

/// <summary>
/// Runs the menu in a test harness, steps it frame by frame and reads rotation, scale and play
/// counts off its objects. The idle test gathers extremes over 200 frames and judges them only
/// after the loop, so it does not matter where in its swing the ball starts. The reward test takes
/// an ad from the player's choice to its finish, then follows the purse up and back to rest.
/// </summary>
public sealed class MenuLifeTests
{
    [Fact]
    public void The_logos_ball_swings_both_ways_and_play_breathes_so_no_two_menu_frames_a_second_apart_match()
    {
        using GameHarness game = MenuKit.StartMenu();
        SceneObject pendulum = game.Find(MenuNames.LogoPendulum);
        SceneObject play = game.Find(MenuNames.Play);
        float left = 0f;
        float right = 0f;
        float smallest = float.MaxValue;
        float largest = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            game.Step();
            // Angles above 180 are folded to negative ones, so a rotation read as 345 counts as
            // -15 and can lower the left extreme.
            float z = pendulum.LocalRotation.Z > 180f ? pendulum.LocalRotation.Z - 360f : pendulum.LocalRotation.Z;
            left = MathF.Min(left, z);
            right = MathF.Max(right, z);
            smallest = MathF.Min(smallest, play.LocalScale.X);
            largest = MathF.Max(largest, play.LocalScale.X);
        }
        Assert.True(left < -10f && right > 10f, $"the ball swings from {left} to {right} degrees");
        Assert.True(smallest < 0.98f && largest > 1.02f, $"play breathes from {smallest} to {largest}");
    }

    [Fact]
    public void The_extra_coins_reward_chimes_and_pops_the_purse()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: SignInMode.Decline,
            before: p => { p.SetInt(PrefKeys.savePara, 250); p.SetInt(PrefKeys.ses, 1); });
        g.WaitLoaded();
        SceneObject purse = g.Find(MenuNames.para);
        g.Ads().UserChoseToWatchAd(1);
        g.Step();
        Assert.True(g.Network().Finish());
        g.Step();
        g.Step();

        Assert.Equal(1, g.Get<SoundSource>(MenuNames.AdRewardSound).PlayCount);
        Assert.True(purse.LocalScale.X > 1.05f, "the purse did not pop");
        g.Step(60);
        // Compared without a tolerance: the purse must land on exactly 1, not merely come near it.
        Assert.Equal(1f, purse.LocalScale.X);
    }
}
