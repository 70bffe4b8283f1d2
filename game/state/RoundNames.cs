// Every object name of the round scene (build index 2); the builder and every lookup use these,
// so a misspelt name fails to compile. Tags of the obstacle halves and the coin are their names.
namespace Gapswing.State;

public static class RoundNames
{
    // Arm and ball.
    public const string player = "player";
    public const string Dunya_Top = "Dunya_Top";
    public const string Adsız = "Adsız";
    public const string tikla01 = "tikla01";
    public const string tikla02 = "tikla02";
    public const string tikla03 = "tikla03";
    public const string PS_Fire_ALPHA = "PS_Fire_ALPHA";
    public const string PS_Fire_ADD = "PS_Fire_ADD";
    public const string PS_Glow = "PS_Glow";
    public const string PS_Sparks = "PS_Sparks";

    // Obstacles and coin.
    public const string engel1 = "engel1";
    public const string engel2 = "engel2";
    public const string engel3 = "engel3";
    public const string engel1sol = "engel1sol";
    public const string engel1sag = "engel1sag";
    public const string engel2sol = "engel2sol";
    public const string engel2sag = "engel2sag";
    public const string engel3sol = "engel3sol";
    public const string engel3sag = "engel3sag";
    public const string para1 = "para1";

    // Score and pause.
    public const string Sayı = "Sayı";
    public const string Para = "Para";
    public const string Pause1 = "Pause1";
    public const string pauseImage = "pauseImage";
    public const string kararma3 = "kararma3";

    // Round-end menu.
    public const string Restart = "Restart";
    public const string AnaMenu = "AnaMenu";
    public const string AdsButon = "AdsButon";
    public const string rest = "rest";
    public const string anaM = "anaM";
    public const string ads = "ads";
    public const string ButtonRes = "ButtonRes";
    public const string ButtonHom = "ButtonHom";
    public const string ButtonAds = "ButtonAds";
    public const string TextAds = "TextAds";
    public const string Text2 = "Text2";
    public const string adsLoad = "adsLoad";
    public const string kararma = "kararma";
    public const string bestScArka = "bestScArka";
    public const string BestScore = "BestScore";
    public const string kararma1 = "kararma1";

    // Background.
    public const string BackG = "BackG";
    public const string bulut1 = "bulut1";
    public const string bulut2 = "bulut2";
    public const string bulut3 = "bulut3";
    public const string yildiz1 = "yildiz1";
    public const string yildiz2 = "yildiz2";

    /// <summary>The template the background copies for each eye.</summary>
    public const string eyesM = "eyesM";

    /// <summary>Eye k is named this prefix followed by the decimal k ("eye0" to "eye9").</summary>
    public const string EyePrefix = "eye";

    // Screen.
    public const string MainCamera = "Main Camera";
    public const string ParaA = "ParaA";

    // Also.
    public const string Reklamlar = "Reklamlar";
    public const string Ezgi = "Ezgi";

    // Objects the game never looks up, named for what they are.
    public const string CoinIcon = "CoinIcon";
    public const string ClickSound = "ClickSound";
    public const string CoinSound = "CoinSound";
    public const string Theme = "Theme";
    public const string AdButtonFace = "AdButtonFace";
    public const string AdCaption = "AdCaption";
    public const string AdCountdown = "AdCountdown";
    public const string AdCountdownDigit = "AdCountdownDigit";
    public const string TextAdsPill = "TextAdsPill";
    public const string TextAdsWord = "TextAdsWord";
    public const string PauseCaption = "PauseCaption";
    public const string PauseHint = "PauseHint";
    public const string PauseKeys = "PauseKeys";
    public const string RoundResponse = "RoundResponse";
    public const string LoseSound = "LoseSound";
    public const string PauseSound = "PauseSound";
    public const string AdRewardSound = "AdRewardSound";
    public const string CoinPlus = "CoinPlus";
    public const string NewBest = "NewBest";

    /// <summary>The sparks of a coin's pickup burst, in the order they fly out.</summary>
    public static readonly string[] CoinSparks = ["CoinSpark0", "CoinSpark1", "CoinSpark2", "CoinSpark3", "CoinSpark4", "CoinSpark5", "CoinSpark6", "CoinSpark7"];

    // Animation states played by name.
    public const string spritesheetEngel = "Base Layer.spritesheetEngel";
    public const string spritesheetTime = "Base Layer.spritesheetTime";

    /// <summary>The six obstacle halves, in the order the round switches their animations.</summary>
    public static readonly string[] Halves = [engel1sag, engel1sol, engel2sag, engel2sol, engel3sag, engel3sol];

    /// <summary>The four flame effects, in the order the arm tilts them.</summary>
    public static readonly string[] Flames = [PS_Fire_ALPHA, PS_Fire_ADD, PS_Glow, PS_Sparks];
}
