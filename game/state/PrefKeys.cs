// The seventeen keys of the preference store. Nothing else in the game spells a key.
namespace Gapswing.State;

public static class PrefKeys
{
    /// <summary>int: vibration on (1).</summary>
    public const string titresim = "titresim";

    /// <summary>int: music on (1).</summary>
    public const string muzik = "muzik";

    /// <summary>int: sound effects on (1).</summary>
    public const string ses = "ses";

    /// <summary>int 1..4: selected theme.</summary>
    public const string saveThema = "saveThema";

    /// <summary>int: points over the player's whole history.</summary>
    public const string toplamSayac = "toplamSayac";

    /// <summary>int: best score.</summary>
    public const string saveSayac = "saveSayac";

    /// <summary>int: coin purse.</summary>
    public const string savePara = "savePara";

    /// <summary>int: theme 1 owned.</summary>
    public const string buy1 = "buy1";

    /// <summary>int: theme 2 owned, as carried in the cloud record.</summary>
    public const string buy2 = "buy2";

    /// <summary>int: theme 3 owned.</summary>
    public const string buy3 = "buy3";

    /// <summary>int: theme 4 owned.</summary>
    public const string buy4 = "buy4";

    /// <summary>int: rewarded ads still to watch before theme 4 unlocks.</summary>
    public const string themaAdNumber = "themaAdNumber";

    /// <summary>float, pixels: height of the screen's safe area.</summary>
    public const string camYuk = "camYuk";

    /// <summary>int: the main menu is fading in from black.</summary>
    public const string gecis1 = "gecis1";

    /// <summary>int: the main menu is fading out toward the round.</summary>
    public const string gecis2 = "gecis2";

    /// <summary>int: the round is fading in from black.</summary>
    public const string gecis3 = "gecis3";

    /// <summary>int: the round is fading out toward the main menu.</summary>
    public const string gecis4 = "gecis4";

    /// <summary>int: the purse as of the last successful cloud read or write. Not one of the
    /// game's shared keys: the cloud sync keeps it so that coins earned or spent on this device
    /// since then are added to whatever a later read brings, and never lost.</summary>
    public const string bulutPara = "bulutPara";

    /// <summary>int: the purses of cloud writes started but not yet confirmed, one a slot
    /// ("bulutNiyet1" to "bulutNiyet4"; <see cref="int.MinValue"/> marks a free slot). Not one of
    /// the game's shared keys: written before a write reaches the cloud, so that after a crash
    /// the next read can tell a record this device wrote from another device's.</summary>
    public const string bulutNiyet = "bulutNiyet";

    /// <summary>The game's shared keys with their kind, for checks and tools.</summary>
    public static readonly (string Key, bool IsFloat)[] All =
    [
        (titresim, false), (muzik, false), (ses, false), (saveThema, false), (toplamSayac, false),
        (saveSayac, false), (savePara, false), (buy1, false), (buy2, false), (buy3, false), (buy4, false),
        (themaAdNumber, false), (camYuk, true), (gecis1, false), (gecis2, false), (gecis3, false), (gecis4, false),
    ];
}
