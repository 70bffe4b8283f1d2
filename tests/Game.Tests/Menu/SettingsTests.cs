// The settings tray, its gear's turn and the three switches, which outlive the app.
using Gapswing.Engine.Audio;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Exercises the settings tray by pressing its gear and switches and then reading preferences,
/// pictures, sounds and device calls. The switches take part only once the tray has finished
/// opening, so tests that use them go through OpenTray first. A switch stores 1 for on and 0 for
/// off. The relaunch test uses a real file where the others use the harness's own store or one in
/// memory.
/// </summary>
public sealed class SettingsTests
{
    /// <summary>
    /// 45 frames are 0.75 s at 60 a second, long enough for the gear's half turn to end and the
    /// buttons to be released.
    /// </summary>
    private const int TurnFrames = 45;

    [Fact]
    public void The_gear_turns_half_a_turn_and_back_while_the_tray_opens_and_closes()
    {
        using GameHarness game = MenuKit.StartMenu();
        ButtonControl gear = game.Get<ButtonControl>(MenuNames.Ayarlar);

        game.Click(MenuNames.Ayarlar);
        // Gear and switches are locked while the tray moves, so a second press can't reverse it
        // halfway.
        Assert.False(gear.Interactable);
        Assert.False(game.Get<ButtonControl>(MenuNames.Button5).Interactable);
        game.Step(TurnFrames);
        // The comparison is exact: the turn has to end on 180 itself, not merely near it, and on 0
        // after closing.
        Assert.Equal(180f, game.Find(MenuNames.AyarlarArkaplan).LocalRotation.Z);
        Assert.True(gear.Interactable);
        Assert.True(game.Get<ButtonControl>(MenuNames.Button5).Interactable);
        Assert.InRange(game.Find(MenuNames.ayarlarTrans).Position.Y, 400f, 410f);

        game.Click(MenuNames.Ayarlar);
        game.Step(TurnFrames);
        Assert.Equal(0f, game.Find(MenuNames.AyarlarArkaplan).LocalRotation.Z);
        Assert.True(gear.Interactable);
        Assert.InRange(game.Find(MenuNames.ayarlarTrans).Position.Y, 0f, 10f);
    }

    [Theory]
    [InlineData(MenuNames.Button4, PrefKeys.titresim)]
    [InlineData(MenuNames.Button5, PrefKeys.muzik)]
    [InlineData(MenuNames.Button6, PrefKeys.ses)]
    public void A_closed_tray_hides_its_switches_from_touches(string button, string key)
    {
        using GameHarness game = MenuKit.StartMenu();
        (System.Numerics.Vector2 centre, _) = game.Get<UiImage>(button).ScreenRect;

        // Taps the screen at the switch's centre, so whatever lies on top gets the touch first.
        game.Tap(centre.X, centre.Y);

        // The closed tray's switches still take presses, so what keeps this tap from them is
        // what lies over them: the dock and the gear, or the screen's edge.
        Assert.Equal(1, game.Prefs.GetInt(key));
    }

    public static TheoryData<string, string, string, string> Switches => new()
    {
        { MenuNames.Button4, PrefKeys.titresim, "vibration_on", "vibration_off" },
        { MenuNames.Button5, PrefKeys.muzik, "music_on", "music_off" },
        { MenuNames.Button6, PrefKeys.ses, "sound_on", "sound_off" },
    };

    /// <summary>
    /// Three launches share one file. The first turns the switch off, the second must find 0 and
    /// turns it on again, and the third must find 1. Reading 0 in the second launch also shows that
    /// start-up does not overwrite a stored value with the default. Each game is disposed before
    /// the file is opened again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_flips_its_key_and_the_choice_survives_a_relaunch(string button, string key, string on, string off)
    {
        using var temp = new TempFolder("gapswing-tests-");
        string folder = temp.Path;
        string file = Path.Combine(folder, "prefs.db");
        using (GameHarness game = MenuKit.StartMenu(PreferenceStore.Open(file, static _ => { })))
        {
            OpenTray(game);
            game.Click(button);
            Assert.Equal(0, game.Prefs.GetInt(key));
            Assert.Equal(off, game.Get<UiImage>(button).Picture!.Name);
        }
        using (GameHarness game = MenuKit.StartMenu(PreferenceStore.Open(file, static _ => { })))
        {
            Assert.Equal(0, game.Prefs.GetInt(key));
            Assert.Equal(off, game.Get<UiImage>(button).Picture!.Name);
            OpenTray(game);
            game.Click(button);
            Assert.Equal(1, game.Prefs.GetInt(key));
            Assert.Equal(on, game.Get<UiImage>(button).Picture!.Name);
        }
        using (GameHarness game = MenuKit.StartMenu(PreferenceStore.Open(file, static _ => { })))
        {
            Assert.Equal(1, game.Prefs.GetInt(key));
            Assert.Equal(on, game.Get<UiImage>(button).Picture!.Name);
        }
    }

    /// <summary>
    /// The click follows the value after the flip: turning sound off is already silent, the music
    /// switch stays silent while sound is off, and turning sound on is heard. That is one click in
    /// three presses.
    /// </summary>
    [Fact]
    public void The_sound_switch_is_silent_going_off_and_clicks_coming_on()
    {
        using GameHarness game = MenuKit.StartMenu();
        OpenTray(game);
        SoundSource click = game.Get<SoundSource>(MenuNames.ClickSound);
        int before = click.PlayCount;

        game.Click(MenuNames.Button6);
        Assert.Equal(before, click.PlayCount);
        game.Click(MenuNames.Button5);
        Assert.Equal(before, click.PlayCount);
        game.Click(MenuNames.Button6);
        Assert.Equal(before + 1, click.PlayCount);
    }

    [Fact]
    public void Music_off_mutes_the_playing_music_and_vibration_on_vibrates_once()
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store((PrefKeys.titresim, 0)));
        // Vibration is stored as 0, so the first press of Button4 turns it on and the second turns
        // it off.
        OpenTray(game);
        SoundSource music = game.Get<SoundSource>(MenuNames.Ezgi);
        var device = (HeadlessDevice)game.Host.Device;

        game.Click(MenuNames.Button5);
        Assert.True(music.Mute);
        // The music is muted but not stopped, so it keeps its place for when it is switched on
        // again.
        Assert.True(music.IsPlaying);
        game.Click(MenuNames.Button4);
        Assert.Equal(1, device.Vibrations);
        game.Click(MenuNames.Button4);
        // Still 1, because turning vibration off must not vibrate.
        Assert.Equal(1, device.Vibrations);
    }

    /// <summary>
    /// The wait is part of the step: until the turn is over the switches are not interactable and a
    /// click on them would be lost.
    /// </summary>
    private static void OpenTray(GameHarness game)
    {
        game.Click(MenuNames.Ayarlar);
        game.Step(TurnFrames);
    }
}
