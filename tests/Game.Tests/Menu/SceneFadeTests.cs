// The menu's fades: in from black on entry, out to black before the round.
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Follows the black overlay kararmaAna and the gecis keys through the menu's entry and exit. Tests
/// of the fade-in create the harness directly, because MenuKit.StartMenu would already have run
/// past it. The others press Play and wait for the scene index to reach the round.
/// </summary>
public sealed class SceneFadeTests
{
    [Fact]
    public void The_menu_fades_in_from_black_in_a_quarter_second()
    {
        using var game = new GameHarness(SceneTable.MainMenu);
        UiImage overlay = game.Get<UiImage>(MenuNames.kararmaAna);
        Assert.True(overlay.Enabled);
        Assert.Equal(1f, overlay.Color.A);

        game.Step(8);
        // Eight frames at 60 a second are 0.133 s of 0.25 s, so about 0.47 of the black is left.
        Assert.InRange(overlay.Color.A, 0.4f, 0.5f);
        Assert.True(overlay.Enabled);
        // That makes 18 frames, three more than the 15 the fade needs.
        game.Step(10);

        Assert.False(overlay.Enabled);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.gecis1));
        Assert.Equal(0f, game.Menu().karaAlpha2);
    }

    [Fact]
    public void Play_darkens_the_menu_then_loads_the_round()
    {
        using GameHarness game = MenuKit.StartMenu();

        game.Click(MenuNames.Play);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.gecis2));
        game.Step(8);
        Assert.Equal(SceneTable.MainMenu, game.Host.SceneIndex);
        Assert.InRange(game.Get<UiImage>(MenuNames.kararmaAna).Color.A, 0.5f, 0.75f);

        Assert.True(game.StepUntil(() => game.Host.SceneIndex == SceneTable.Round, 20));
        // By the time the round is loaded, the menu's request in gecis2 is cleared and gecis3 is
        // set in its place.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.gecis3));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.gecis2));
    }

    [Fact]
    public void A_tap_on_play_during_the_fade_in_does_nothing()
    {
        using var game = new GameHarness(SceneTable.MainMenu);
        game.Step(2);

        game.Click(MenuNames.Play);
        game.Step(MenuKit.FadeFrames);

        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.gecis2));
        Assert.False(game.Get<UiImage>(MenuNames.kararmaAna).Enabled);
        Assert.Equal(SceneTable.MainMenu, game.Host.SceneIndex);
    }

    [Fact]
    public void A_press_that_reaches_play_during_the_fade_in_still_ends_in_the_round()
    {
        using var game = new GameHarness(SceneTable.MainMenu);
        game.Step(3);

        // Calls the button itself, not a tap on the screen, so the overlay that stops the tap in
        // the test above has no say.
        game.Get<ButtonControl>(MenuNames.Play).Click();

        Assert.True(game.StepUntil(() => game.Host.SceneIndex == SceneTable.Round, 40));
    }

    [Fact]
    public void Other_buttons_cannot_be_pressed_through_the_fade()
    {
        using var game = new GameHarness(SceneTable.MainMenu);
        game.Step();

        game.Click(MenuNames.Ayarlar);

        Assert.False(game.Menu().ayarClick);
    }
}
