// The splash and the first set-up of the menu on an empty store, and stored values that the
// defaults must leave alone.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Starts the game on an empty or a prepared store and checks what the set-up wrote, what it left
/// alone and what the menu shows of it. The empty case enters by the splash and waits for the menu,
/// because the first values come from both scenes. The others start at the menu with seeded values;
/// one loads it again to show that defaults are filled in only where a key is missing.
/// </summary>
public sealed class FirstRunTests
{
    [Fact]
    public void An_empty_store_gets_every_first_value_after_the_splash_and_the_menu_set_up()
    {
        var screen = new ScreenInfo(1080, 2340, 0, 0, 1080, 2260);
        using var game = new GameHarness(SceneTable.Splash, screen: screen);

        Assert.True(game.StepUntil(() => game.Host.SceneIndex == SceneTable.MainMenu, 400));
        PreferenceStore prefs = game.Prefs;

        Assert.Equal(1, prefs.GetInt(PrefKeys.titresim));
        Assert.Equal(1, prefs.GetInt(PrefKeys.muzik));
        Assert.Equal(1, prefs.GetInt(PrefKeys.ses));
        Assert.Equal(2, prefs.GetInt(PrefKeys.saveThema));
        // HasKey is asked as well, because reading 0 alone would not tell a stored zero from a key
        // that was never written.
        foreach (string zeroKey in new[] { PrefKeys.toplamSayac, PrefKeys.saveSayac, PrefKeys.savePara })
        {
            Assert.True(prefs.HasKey(zeroKey), zeroKey);
            Assert.Equal(0, prefs.GetInt(zeroKey));
        }
        Assert.Equal(10, prefs.GetInt(PrefKeys.themaAdNumber));
        // The safe height of the screen given above, not its full 2340.
        Assert.Equal(2260f, prefs.GetFloat(PrefKeys.camYuk));
        Assert.Equal(1, prefs.GetInt(PrefKeys.gecis1));
        Assert.Equal(0, prefs.GetInt(PrefKeys.gecis2));
        Assert.True(prefs.HasKey(PrefKeys.gecis2));
        // Theme 2 is the one selected at the start, and no purchase key is written for it.
        Assert.False(prefs.HasKey(PrefKeys.buy2));

        Assert.Equal("0", game.Get<TextLabel>(MenuNames.paraText).Text);
        Assert.Equal("0", game.Get<TextLabel>(MenuNames.bestScoreAna).Text);
        Assert.Equal("vibration_on", game.Get<UiImage>(MenuNames.Button4).Picture!.Name);
        Assert.Equal("music_on", game.Get<UiImage>(MenuNames.Button5).Picture!.Name);
        Assert.Equal("sound_on", game.Get<UiImage>(MenuNames.Button6).Picture!.Name);
        Assert.Equal(2, game.Menu().chsprt);
    }

    [Theory]
    [InlineData(PrefKeys.titresim, 0)]
    [InlineData(PrefKeys.muzik, 0)]
    [InlineData(PrefKeys.ses, 0)]
    [InlineData(PrefKeys.saveThema, 3)]
    [InlineData(PrefKeys.saveThema, 0)]
    [InlineData(PrefKeys.toplamSayac, 417)]
    [InlineData(PrefKeys.saveSayac, 38)]
    [InlineData(PrefKeys.savePara, 950)]
    [InlineData(PrefKeys.savePara, -20)]
    public void A_stored_value_survives_every_later_set_up(string key, int stored)
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store((key, stored)));
        // Twice through the menu, as after a round.
        game.Host.LoadScene(SceneTable.MainMenu);
        // The reloaded menu needs its fade frames to pass, so that its set-up has run before the
        // store is read.
        game.Step(MenuKit.FadeFrames);

        // The zeros matter most: the three switches default to 1 and the theme to 2, so a set-up
        // that took 0 for missing would overwrite them. The -20 shows that a negative purse is not
        // corrected either.
        Assert.Equal(stored, game.Prefs.GetInt(key));
    }

    [Fact]
    public void Stored_settings_show_on_the_switches_and_the_labels()
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store(
            (PrefKeys.titresim, 0), (PrefKeys.muzik, 0), (PrefKeys.ses, 0), (PrefKeys.savePara, 950),
            (PrefKeys.saveSayac, 38), (PrefKeys.saveThema, 3)));

        Assert.Equal("vibration_off", game.Get<UiImage>(MenuNames.Button4).Picture!.Name);
        Assert.Equal("music_off", game.Get<UiImage>(MenuNames.Button5).Picture!.Name);
        Assert.Equal("sound_off", game.Get<UiImage>(MenuNames.Button6).Picture!.Name);
        // The stored music setting must reach the sound source too, not only the picture on the
        // switch.
        Assert.True(game.Get<Engine.Audio.SoundSource>(MenuNames.Ezgi).Mute);
        Assert.Equal("950", game.Get<TextLabel>(MenuNames.paraText).Text);
        Assert.Equal("38", game.Get<TextLabel>(MenuNames.bestScoreAna).Text);
        Assert.Equal(3, game.Menu().chsprt);
        // The list opens at the selected theme: theme 3 is the third of four cards, two thirds of
        // the way along.
        Assert.Equal(0.6666f, game.List().scroll_pos);
    }
}
