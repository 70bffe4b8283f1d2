/*
 * Produces the pictures and sounds and passes them to the AssetWriter under relative paths. Run
 * paints the themes first, then the flame theme's two extra sheets, the round interface, the menu,
 * the icon and the sounds. Pictures go through Save, which hands the picture on and then disposes
 * it; sounds go straight to the writer as samples with their rate. The size next to a picture is
 * stated here separately from the painting, so changing a painter's canvas means checking the
 * matching call.
 */
using Gapswing.Tools.AssetGen.Drawing;
using Gapswing.Tools.AssetGen.Menu;
using Gapswing.Tools.AssetGen.Output;
using Gapswing.Tools.AssetGen.Round;
using Gapswing.Tools.AssetGen.Sounds;
using Gapswing.Tools.AssetGen.Round.Themes;

namespace Gapswing.Tools.AssetGen;

/// <summary>Paints and writes every asset of the game, always in the same order.</summary>
internal sealed class Generator(AssetWriter writer)
{
    public void Run()
    {
        // The same instances serve WriteTheme and later the shop cards in WriteMenu, so a theme
        // added here gets both its round pictures and its card.
        ThemeArt[] themes = [new SunnySkyArt(), new NightCityArt(), new OceanArt(), new FlameArt()];
        foreach (var theme in themes)
        {
            WriteTheme(theme);
        }

        // These sheets come from FlameArt alone, so they are not part of WriteTheme, and their
        // folder is written out rather than built from theme.Number; the two have to agree.
        // Obstacle frames are counted in the height, eye frames in the width.
        Save("round/theme4/obstacle_sheet.png", FlameArt.ObstacleSheet(), ThemeArt.ObstacleWidth, ThemeArt.ObstacleHeight * FlameArt.FlameFrames);
        Save("round/theme4/eye_sheet.png", FlameArt.EyeSheet(), FlameArt.EyeWidth * FlameArt.EyeFrames, FlameArt.EyeHeight);
        WriteRoundUi();
        WriteMenu(themes);
        // Goes to the top of the output, outside the round and menu folders.
        Save("icon.png", IconArt.Icon(), IconArt.Size, IconArt.Size);
        WriteSounds();
    }

    private void WriteSounds()
    {
        const string folder = "sounds/";
        // Samples are handed over with Synth.Rate; a sound rendered at another rate would need
        // that rate passed instead.
        writer.Wav(folder + "click.wav", SoundEffects.Click(), Synth.Rate);
        // The pause sound is the click rendered again under its own name, so either file can be
        // changed alone.
        writer.Wav(folder + "pause.wav", SoundEffects.Click(), Synth.Rate);
        writer.Wav(folder + "coin.wav", SoundEffects.Coin(), Synth.Rate);
        writer.Wav(folder + "purchase.wav", SoundEffects.Purchase(), Synth.Rate);
        writer.Wav(folder + "lose.wav", SoundEffects.Lose(), Synth.Rate);
        writer.Wav(folder + "ad_reward.wav", SoundEffects.AdReward(), Synth.Rate);
        writer.Wav(folder + "music_loop.wav", MusicLoop.Render(), Synth.Rate);
    }

    private void WriteMenu(ThemeArt[] themes)
    {
        const string folder = "menu/";
        Save(folder + "logo.png", MenuArt.Logo(), 900, 420);
        Save(folder + "logo_pendulum.png", MenuArt.LogoPendulum(), MenuArt.PendulumSize, MenuArt.PendulumSize);
        Save(folder + "background.png", MenuArt.Background(), MenuArt.Width, MenuArt.Height);
        Save(folder + "button_play.png", MenuArt.PlayButton(), 360, 360);
        Save(folder + "button_settings.png", MenuArt.SettingsButton(), 160, 160);
        Save(folder + "settings_background.png", MenuArt.SettingsTray(), 200, 560);
        // One painter draws both states of a switch. The flag and the file name suffix are written
        // separately, so they must be kept in step.
        Save(folder + "sound_on.png", MenuArt.Switch(MenuArt.SwitchKind.Sound, on: true), 140, 140);
        Save(folder + "sound_off.png", MenuArt.Switch(MenuArt.SwitchKind.Sound, on: false), 140, 140);
        Save(folder + "music_on.png", MenuArt.Switch(MenuArt.SwitchKind.Music, on: true), 140, 140);
        Save(folder + "music_off.png", MenuArt.Switch(MenuArt.SwitchKind.Music, on: false), 140, 140);
        Save(folder + "vibration_on.png", MenuArt.Switch(MenuArt.SwitchKind.Vibration, on: true), 140, 140);
        Save(folder + "vibration_off.png", MenuArt.Switch(MenuArt.SwitchKind.Vibration, on: false), 140, 140);
        Save(folder + "button_shop.png", MenuArt.ShopButton(), 200, 200);
        Save(folder + "button_rate.png", MenuArt.RateButton(), 160, 160);
        Save(folder + "button_achievements.png", MenuArt.AchievementsButton(), 160, 160);
        Save(folder + "button_leaderboard.png", MenuArt.LeaderboardButton(), 160, 160);
        Save(folder + "button_extra_coins_ready.png", MenuArt.ExtraCoins(ready: true), 260, 140);
        Save(folder + "button_extra_coins_loading.png", MenuArt.ExtraCoins(ready: false), 260, 140);
        Save(folder + "loading_sheet.png", MenuArt.LoadingSheet(), 480, 80);
        Save(folder + "coin_display.png", MenuArt.CoinDisplay(), 360, 110);
        Save(folder + "shop_panel.png", ShopArt.Panel(), 1000, 1300);
        // The tab number is both part of the name and the painter's argument, and the two must
        // match.
        Save(folder + "tab_1.png", ShopArt.Tab(1), 300, 110);
        Save(folder + "tab_2.png", ShopArt.Tab(2), 300, 110);
        Save(folder + "close.png", ShopArt.Close(), 120, 120);
        // Card names carry the theme's own number, so number 2 gives menu/card_theme2.png.
        foreach (var theme in themes)
        {
            Save(folder + $"card_theme{theme.Number}.png", ShopArt.Card(theme), ShopArt.CardWidth, ShopArt.CardHeight);
        }

        Save(folder + "action_buy.png", ShopArt.ActionButton(ShopArt.ActionKind.Buy), 420, 150);
        Save(folder + "action_owned.png", ShopArt.ActionButton(ShopArt.ActionKind.Owned), 420, 150);
        Save(folder + "action_selected.png", ShopArt.ActionButton(ShopArt.ActionKind.Selected), 420, 150);
        Save(folder + "action_watch_ad.png", ShopArt.ActionButton(ShopArt.ActionKind.WatchAd), 420, 150);
        Save(folder + "select_wait.png", ShopArt.SelectWait(), 120, 120);
        Save(folder + "card_badge.png", ShopArt.CardBadge(), 360, 96);
        Save(folder + "card_dim.png", ShopArt.CardDim(), ShopArt.CardWidth, ShopArt.CardHeight);
        Save(folder + "card_lock.png", ShopArt.Lock(), 160, 160);
    }

    private void WriteRoundUi()
    {
        const string folder = "round/";
        Save(folder + "coin_sheet.png", RoundUiArt.CoinSheet(), 480, 80);
        // Poses count from 1, giving hand_1.png to hand_3.png; the same number picks the drawing.
        for (var pose = 1; pose <= 3; pose++)
        {
            Save(folder + $"hand_{pose}.png", RoundUiArt.Hand(pose), 160, 200);
        }

        Save(folder + "pause.png", RoundUiArt.PauseButton(resume: false), 120, 120);
        Save(folder + "resume.png", RoundUiArt.PauseButton(resume: true), 120, 120);
        Save(folder + "button_restart.png", RoundUiArt.RestartButton(), 300, 300);
        Save(folder + "button_menu.png", RoundUiArt.MenuButton(), 300, 300);
        Save(folder + "button_ad_loaded.png", RoundUiArt.AdButton(loaded: true), 300, 300);
        Save(folder + "button_ad_loading.png", RoundUiArt.AdButton(loaded: false), 300, 300);
        Save(folder + "countdown_sheet.png", RoundUiArt.CountdownSheet(), 900, 300);
        Save(folder + "ad_loading_mark.png", RoundUiArt.AdLoadingMark(), 100, 100);
        Save(folder + "countdown_disc.png", RoundUiArt.CountdownDisc(), 200, 200);
        Save(folder + "count_pill.png", RoundUiArt.CountPill(), 240, 100);
        Save(folder + "panel_best.png", RoundUiArt.BestScorePanel(), 700, 260);
        Save(folder + "white.png", RoundUiArt.White(), 8, 8);
        Save(folder + "particle_soft.png", RoundUiArt.SoftParticle(), 64, 64);
        Save(folder + "particle_spark.png", RoundUiArt.SparkParticle(), 32, 32);
        Save(folder + "coin_icon.png", RoundUiArt.CoinIcon(), 80, 80);
    }

    private void WriteTheme(ThemeArt theme)
    {
        // The file names inside are the same for each theme, so only the number keeps them apart,
        // as in round/theme1/rod.png. Two themes with one number would write to the same paths.
        var folder = $"round/theme{theme.Number}/";
        Save(folder + "rod.png", theme.Rod(), ThemeArt.RodWidth, ThemeArt.RodHeight);
        Save(folder + "ball.png", theme.Ball(), ThemeArt.BallSize, ThemeArt.BallSize);
        Save(folder + "background.png", theme.Background(), ThemeArt.BackgroundWidth, ThemeArt.BackgroundHeight);
        Save(folder + "cloud.png", theme.Cloud(), ThemeArt.CloudWidth, ThemeArt.CloudHeight);
        // Both star pictures come from one painter, told apart by the argument, and have the size
        // of the background.
        Save(folder + "stars_1.png", theme.Stars(1), ThemeArt.BackgroundWidth, ThemeArt.BackgroundHeight);
        Save(folder + "stars_2.png", theme.Stars(2), ThemeArt.BackgroundWidth, ThemeArt.BackgroundHeight);
        Save(folder + "obstacle.png", theme.Obstacle(), ThemeArt.ObstacleWidth, ThemeArt.ObstacleHeight);
    }

    /// <summary>
    /// Takes ownership of the picture: it is painted before this call, as the argument, and
    /// disposed here even when the writer throws. Without that, the native memory of one bitmap
    /// after another would pile up during the run. Callers must not use the picture afterwards.
    /// </summary>
    private void Save(string path, Picture picture, int width, int height)
    {
        using (picture)
        {
            writer.Png(path, picture, width, height);
        }
    }
}
