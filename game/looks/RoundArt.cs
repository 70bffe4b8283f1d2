// The round's pictures that stay the same in every theme (files under assets/round/); the
// themed ones are in ThemeArt. World art is drawn at 100 pixels a world unit.
using Gapswing.Engine.Core;

namespace Gapswing.Looks;

public static class RoundArt
{
    /// <summary>The coin turning, six frames of 80 x 80.</summary>
    public static readonly Picture[] CoinSpin = Picture.Frames("round/coin_sheet", "round/coin_sheet.png", 6);

    /// <summary>Tap hint: finger up, pressing, pressed (160 x 200).</summary>
    public static readonly Picture[] Hand =
    [
        Round("hand_1"), Round("hand_2"), Round("hand_3"),
    ];

    public static readonly Picture Pause = Round("pause");

    public static readonly Picture Resume = Round("resume");

    public static readonly Picture ButtonRestart = Round("button_restart");

    public static readonly Picture ButtonMenu = Round("button_menu");

    public static readonly Picture ButtonAdLoaded = Round("button_ad_loaded");

    public static readonly Picture ButtonAdLoading = Round("button_ad_loading");

    /// <summary>The continue offer's ring countdown 3, 2, 1, three frames of 300 x 300.</summary>
    public static readonly Picture[] Countdown = Picture.Frames("round/countdown_sheet", "round/countdown_sheet.png", 3);

    public static readonly Picture AdLoadingMark = Round("ad_loading_mark");

    public static readonly Picture PanelBest = Round("panel_best");

    /// <summary>Red disc of the continue offer's big countdown (200 x 200).</summary>
    public static readonly Picture CountdownDisc = Round("countdown_disc");

    /// <summary>Light pill under the continues-left count (240 x 100).</summary>
    public static readonly Picture CountPill = Round("count_pill");

    /// <summary>Plain white, tinted for the dark layers.</summary>
    public static readonly Picture White = Round("white");

    public static readonly Picture ParticleSoft = Round("particle_soft");

    public static readonly Picture ParticleSpark = Round("particle_spark");

    public static readonly Picture CoinIcon = Round("coin_icon");

    private static Picture Round(string name) => new("round/" + name, "round/" + name + ".png");
}
