// The pictures of the splash and the main menu (files under assets/menu/, sizes in pixels of the
// 1080 x 1920 reference screen). A picture's name is its file's stem, as snapshots show it.
using Gapswing.Engine.Core;

namespace Gapswing.Looks;

public static class MenuArt
{
    /// <summary>900 x 420, the splash and the menu.</summary>
    public static readonly Picture Logo = Menu("logo");

    /// <summary>The logo's rod and ball hanging from the picture's centre (440 x 440).</summary>
    public static readonly Picture LogoPendulum = Menu("logo_pendulum");

    /// <summary>1080 x 1920.</summary>
    public static readonly Picture Background = Menu("background");

    /// <summary>360 x 360.</summary>
    public static readonly Picture Play = Menu("button_play");

    /// <summary>160 x 160: the gear that turns while the settings tray opens or closes.</summary>
    public static readonly Picture Settings = Menu("button_settings");

    /// <summary>200 x 560: the tray behind the three switches.</summary>
    public static readonly Picture SettingsTray = Menu("settings_background");

    /// <summary>Switches, 140 x 140 each.</summary>
    public static readonly Picture SoundOn = Menu("sound_on");
    public static readonly Picture SoundOff = Menu("sound_off");
    public static readonly Picture MusicOn = Menu("music_on");
    public static readonly Picture MusicOff = Menu("music_off");
    public static readonly Picture VibrationOn = Menu("vibration_on");
    public static readonly Picture VibrationOff = Menu("vibration_off");

    /// <summary>200 x 200.</summary>
    public static readonly Picture Shop = Menu("button_shop");

    /// <summary>Small round buttons, 160 x 160.</summary>
    public static readonly Picture Rate = Menu("button_rate");
    public static readonly Picture Achievements = Menu("button_achievements");
    public static readonly Picture Leaderboard = Menu("button_leaderboard");

    /// <summary>The extra-coins pill, 260 x 140: ad ready, ad loading.</summary>
    public static readonly Picture ExtraCoinsReady = Menu("button_extra_coins_ready");
    public static readonly Picture ExtraCoinsLoading = Menu("button_extra_coins_loading");

    /// <summary>A spinner, six frames of 80 x 80 in a row.</summary>
    public static readonly Picture[] Loading = Picture.Frames("loading_sheet", "menu/loading_sheet.png", 6);

    /// <summary>360 x 110: the purse, its coin on the left.</summary>
    public static readonly Picture CoinDisplay = Menu("coin_display");

    /// <summary>1000 x 1300, with a 185-pixel header band.</summary>
    public static readonly Picture ShopPanel = Menu("shop_panel");

    /// <summary>The panel's inner area, 952 x 1070, cut from the panel's picture (x 24 to 976,
    /// y 200 to 1270 from the top), so it lies on the panel without a seam.</summary>
    public static readonly Picture ShopPanelInner = new("shop_panel_inner", "menu/shop_panel.png", 0.024f, 200f / 1300f, 0.976f, 1270f / 1300f);

    /// <summary>Page tabs, 300 x 110: themes, coins.</summary>
    public static readonly Picture Tab1 = Menu("tab_1");
    public static readonly Picture Tab2 = Menu("tab_2");

    /// <summary>120 x 120.</summary>
    public static readonly Picture Close = Menu("close");

    /// <summary>Theme cards, 560 x 760, for themes 1 to 4 (index theme - 1).</summary>
    public static readonly Picture[] ThemeCards = [Menu("card_theme1"), Menu("card_theme2"), Menu("card_theme3"), Menu("card_theme4")];

    /// <summary>The shop's action button, 420 x 150: buy, owned, selected, watch ads.</summary>
    public static readonly Picture ActionBuy = Menu("action_buy");
    public static readonly Picture ActionOwned = Menu("action_owned");
    public static readonly Picture ActionSelected = Menu("action_selected");
    public static readonly Picture ActionWatchAd = Menu("action_watch_ad");

    /// <summary>120 x 120: the ring around the spinner while the theme ad loads.</summary>
    public static readonly Picture SelectWait = Menu("select_wait");

    /// <summary>White pill tinted for a theme card's state (360 x 96).</summary>
    public static readonly Picture CardBadge = Menu("card_badge");

    /// <summary>The card's face darkened (560 x 760, as the cards).</summary>
    public static readonly Picture CardDim = Menu("card_dim");

    /// <summary>Padlock on a dark disc (160 x 160).</summary>
    public static readonly Picture CardLock = Menu("card_lock");

    /// <summary>8 x 8 white, tinted for plain overlays.</summary>
    public static readonly Picture White = new("white", "round/white.png");

    private static Picture Menu(string stem) => new(stem, "menu/" + stem + ".png");
}
