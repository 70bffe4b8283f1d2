// Every object name of the main menu scene (build index 1); the builder and every lookup use
// these, so a misspelt name fails to compile. Names the game's code looks up keep the game's own
// spelling; the rest are plain English names for what they show.
namespace Gapswing.State;

public static class MenuNames
{
    // Components the other scenes' code reaches.
    public const string Play = "Play";
    public const string Reklamlar = "Reklamlar";
    public const string Ezgi = "Ezgi";
    public const string GameServices = "GameServices";
    public const string ClickSound = "ClickSound";
    public const string PurchaseSound = "PurchaseSound";
    public const string AdRewardSound = "AdRewardSound";
    public const string LogoPendulum = "LogoPendulum";
    public const string MenuLife = "MenuLife";

    // Layout and labels.
    public const string Scaler = "Scaler";
    public const string Background = "Background";
    public const string MenuLogo = "MenuLogo";
    public const string para = "para";
    public const string paraText = "paraText";
    public const string BestCaption = "BestCaption";
    public const string bestScoreAna = "bestScoreAna";
    public const string kararmaAna = "kararmaAna";

    // Bottom dock and the settings tray.
    public const string ayarlarMask = "ayarlarMask";
    public const string DockEdge = "DockEdge";
    public const string ayarlarTrans = "ayarlarTrans";
    public const string SettingsTray = "SettingsTray";
    public const string AyarlarArkaplan = "AyarlarArkaplan";
    public const string Ayarlar = "Ayarlar";
    public const string Button4 = "Button4";
    public const string Button5 = "Button5";
    public const string Button6 = "Button6";
    public const string RateButton = "RateButton";
    public const string AchievementsButton = "AchievementsButton";
    public const string LeaderboardButton = "LeaderboardButton";

    // Extra coins.
    public const string Button10Para = "Button10Para";
    public const string extraCoinLoad = "extraCoinLoad";

    // Shop.
    public const string Market = "Market";
    public const string kararma = "kararma";
    public const string marketV = "marketV";
    public const string ShopTitle = "ShopTitle";
    public const string shop1 = "shop1";
    public const string shop2 = "shop2";
    public const string shop3 = "shop3";
    public const string market1 = "market1";
    public const string market2 = "market2";
    public const string ThemeList = "ThemeList";
    public const string ThemeScrollbar = "ThemeScrollbar";
    public const string Content2 = "Content2";
    public const string ThemeCard1 = "ThemeCard1";
    public const string ThemeCard2 = "ThemeCard2";
    public const string ThemeCard3 = "ThemeCard3";
    public const string ThemeCard4 = "ThemeCard4";
    public const string SwipeHint = "SwipeHint";
    public const string Button_4 = "Button_4";
    public const string magzaText = "magzaText";
    public const string select = "select";
    public const string select1 = "select1";
    public const string CoinsBackdrop = "CoinsBackdrop";
    public const string CoinsPicture = "CoinsPicture";
    public const string CoinsLine1 = "CoinsLine1";
    public const string CoinsLine2 = "CoinsLine2";
    public const string CoinsLine3 = "CoinsLine3";
    public const string CoinsLine4 = "CoinsLine4";

    // Labels of the cloud save's progress, kept out of sight.
    public const string A1 = "A1";
    public const string A2 = "A2";
    public const string A3 = "A3";

    /// <summary>The theme cards in list order: theme 2, theme 1, theme 3, theme 4.</summary>
    public static readonly string[] ThemeCards = [ThemeCard2, ThemeCard1, ThemeCard3, ThemeCard4];

    // What each card says of its theme (list order, as ThemeCards): a darkening and a lock
    // while it cannot be afforded, and a tinted label: selected, owned, price, or ads.
    public static readonly string[] ThemeCardDims = ["ThemeCard2Dim", "ThemeCard1Dim", "ThemeCard3Dim", "ThemeCard4Dim"];
    public static readonly string[] ThemeCardLocks = ["ThemeCard2Lock", "ThemeCard1Lock", "ThemeCard3Lock", "ThemeCard4Lock"];
    public static readonly string[] ThemeCardBadges = ["ThemeCard2Badge", "ThemeCard1Badge", "ThemeCard3Badge", "ThemeCard4Badge"];
    public static readonly string[] ThemeCardStates = ["ThemeCard2State", "ThemeCard1State", "ThemeCard3State", "ThemeCard4State"];
    public const string AdsToWatch = "AdsToWatch";
    public const string PriceNote = "PriceNote";
    public const string ShopLooks = "ShopLooks";
}
