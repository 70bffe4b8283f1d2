// The splash: the logo's fade and growth, the safe-area height it records, the move to the menu.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Runs the splash scene in the harness and checks what it leaves behind: the safe height in the
/// preferences, the logo's alpha and scale, and the switch to the menu. Each test opens its own
/// harness, and time moves through Step, so frame counts stand for seconds. The fade's direction
/// and alpha are read from the splashScreen object itself.
/// </summary>
public sealed class SplashTests
{
    [Theory]
    [InlineData(1080, 1920, 1920)]
    [InlineData(1080, 2340, 2260)]
    [InlineData(720, 1280, 1200)]
    public void The_splash_records_the_safe_height_and_loads_the_menu_after_about_two_and_a_half_seconds(int width, int height, int safeHeight)
    {
        using var game = new GameHarness(SceneTable.Splash, screen: new ScreenInfo(width, height, 0, 0, width, safeHeight));

        Assert.Equal(safeHeight, game.Prefs.GetFloat(PrefKeys.camYuk));
        // At 60 frames a second 144 frames are 2.4 seconds and the next 12 make 2.6, so the scene
        // change must fall between the two checks.
        game.Step(144);
        Assert.Equal(SceneTable.Splash, game.Host.SceneIndex);
        game.Step(12);
        Assert.Equal(SceneTable.MainMenu, game.Host.SceneIndex);
    }

    /// <summary>
    /// The first frame's alpha is 0.8 * dt, and the starting scale follows the screen width: 0.65 *
    /// 720 / 1080 = 0.4333.
    /// </summary>
    [Theory]
    [InlineData(1080, 1f / 60f, 0.8f / 60f, 0.65f)]
    [InlineData(720, 1f / 60f, 0.8f / 60f, 0.43333334f)]
    [InlineData(1080, 0.1f, 0.08f, 0.65f)]
    public void The_first_frame_starts_the_fade_in_from_the_scaled_logo(int width, float dt, float alpha, float startScale)
    {
        using var game = new GameHarness(SceneTable.Splash, width: width, height: width * 16 / 9, dt: dt);
        Assert.Equal(0f, game.Get<UiImage>(SplashNames.logo).Color.A);

        game.Step();

        Assert.Equal(alpha, game.Get<UiImage>(SplashNames.logo).Color.A, 5);
        Assert.Equal(startScale + 0.05f * dt, game.Find(SplashNames.logo).LocalScale.X, 5);
        Assert.Equal(0f, game.Find(SplashNames.logo).LocalScale.Z);
    }

    [Fact]
    public void The_logo_turns_from_fading_in_to_fading_out_once_fully_shown()
    {
        using var game = new GameHarness(SceneTable.Splash);
        splashScreen splash = game.Get<splashScreen>(SplashNames.Splash);
        float peak = 0f;
        while (splash.turn)
        {
            game.Step();
            peak = MathF.Max(peak, splash.logoAlpha);
        }

        // The alpha may pass 1 by no more than one frame's gain, 0.8 / 60 = 0.0133, in the frame
        // that turns the fade.
        Assert.InRange(peak, 1f, 1f + 0.8f / 60f + 1e-5f);
        float before = splash.logoAlpha;
        game.Step();
        Assert.True(splash.logoAlpha < before);
        Assert.False(splash.turn);
    }
}
