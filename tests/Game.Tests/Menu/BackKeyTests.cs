// The back key: the first press shows a toast and arms the quit, a second within the window quits.
using Gapswing.Game.Tests.Harness;
using Gapswing.Menu;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Presses the back key in the running menu and watches three things: the toast, the menu's cikis
/// flag and the host's quit request. The flag is what joins the two presses, since a press while it
/// is set asks to quit. It falls again when the countdown in cikisTime runs out, and the tests
/// probe that limit from both sides.
/// </summary>
public sealed class BackKeyTests
{
    [Fact]
    public void One_press_shows_the_toast_and_the_game_goes_on()
    {
        using GameHarness game = MenuKit.StartMenu();

        game.Back();
        game.Step();

        Assert.Equal("Press again to quit", game.Toast().CurrentText);
        Assert.False(game.Host.QuitRequested);
        Assert.True(game.Menu().cikis);
        game.Step(60);
        Assert.False(game.Host.QuitRequested);
        Assert.Equal(1, game.Host.SceneIndex);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(90, true)]
    [InlineData(116, true)]
    [InlineData(125, false)]
    [InlineData(150, false)]
    public void A_second_press_quits_only_within_the_window(int framesBetween, bool quits)
    {
        using GameHarness game = MenuKit.StartMenu();

        game.Back();
        // Back itself counts as the first frame, hence one less here; with 1 the second press
        // follows at once. The cases of 116 and 125 stay clear of the limit near 120.
        game.Step(framesBetween - 1);
        game.Back();

        Assert.Equal(quits, game.Host.QuitRequested);
        if (!quits)
        {
            // A late press counts as a new first one: it shows a second toast, visible after a
            // step, and arms the quit again.
            game.Step();
            Assert.Equal(2, game.Toast().ShownCount);
            Assert.True(game.Menu().cikis);
        }
    }

    [Fact]
    public void The_window_closes_after_199_countdown_units()
    {
        using GameHarness game = MenuKit.StartMenu();
        anaEkran menu = game.Menu();

        game.Back();
        int frames = 1;
        while (menu.cikis)
        {
            game.Step();
            frames++;
        }

        // 100 units a second from 200 down to below 1: just under two seconds.
        Assert.InRange(frames, 119, 121);
        // The countdown is back at its full 200, ready for the next press.
        Assert.Equal(200f, menu.cikisTime);
    }

    [Fact]
    public void Without_a_toast_service_the_quit_is_armed_all_the_same()
    {
        using GameHarness game = MenuKit.StartMenu(platform: false);

        game.Back();
        Assert.True(game.Menu().cikis);
        game.Back();
        Assert.True(game.Host.QuitRequested);
    }
}
