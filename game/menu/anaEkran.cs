// The main menu (scene 1), on "Play": first-run defaults, fitting the layout to the screen, the
// scene fades, the back key and its toast, the purse's safe-area shift, the extra-coins button and
// the store, achievements and leaderboard buttons. The settings tray and the shop are in the
// other two parts of this class.
// WARNING: the set-up and per-frame steps run in a fixed order that the fades and the shop rely
// on; keep each step where it is.
using System.Numerics;
using System.Runtime.InteropServices;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Platform.Store;
using Gapswing.Platform.Toast;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Menu;

public sealed partial class anaEkran : Component, IFrameStep
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    public Picture sesA = null!;
    public Picture muzA = null!;
    public Picture titA = null!;
    public Picture sesB = null!;
    public Picture muzB = null!;
    public Picture titB = null!;
    public Picture alA = null!;
    public Picture alB = null!;
    public Picture alC = null!;
    public Picture alD = null!;
    public Picture extraCoinLoad1 = null!;
    public Picture extraCoinLoad2 = null!;
    public float cikisTime = 200f;
    public bool cikis;
    public bool cameraBool = true;
    public float ayarRotate;
    public float karaAlpha2 = 1f;
    public int chsprt;
    public bool marketKayC;
    public bool marketKayB;
    public bool ayarClick;
    public Vector2 hedefAyar;
    public Vector2 hedefMarket;
    public int gecis1 = 1;
    public int gecis2;
    public bool ses = true;
    public bool muz = true;
    public bool tit = true;
    public bool save1 = true;
    public bool save2;
    public float karaAlpha1;
    public float o;
    public float x;
    public float y;
    public int buy1;
    public int buy2 = 1;
    public int buy3;
    public int buy4;
    public SoundSource tiklama = null!;
    public SoundSource satinAlma = null!;
    public FontFace arial;
    public FontFace manilsSDF;

    /// <summary>What the first press of the back key says.</summary>
    public const string QuitToastText = "Press again to quit";

    protected override void OnSetUp()
    {
        var prefs = Host.Prefs;
        float w = Host.Screen.Width;
        float h = Host.Screen.Height;

        // 1. First-run defaults: a key that exists keeps its value, whatever it is. One batch:
        // a first run cut short never leaves half the defaults.
        var defaults = new List<PreferenceWrite>(6);
        SetIfMissing(defaults, PrefKeys.titresim, 1);
        SetIfMissing(defaults, PrefKeys.muzik, 1);
        SetIfMissing(defaults, PrefKeys.ses, 1);
        if (!prefs.HasKey(PrefKeys.saveThema))
        {
            defaults.Add(PreferenceWrite.Int(PrefKeys.saveThema, 2));
            chsprt = 2;
        }
        SetIfMissing(defaults, PrefKeys.toplamSayac, 0);
        SetIfMissing(defaults, PrefKeys.saveSayac, 0);
        prefs.Write(CollectionsMarshal.AsSpan(defaults));

        // 2.
        buy1 = prefs.GetInt(PrefKeys.buy1);
        buy3 = prefs.GetInt(PrefKeys.buy3);
        buy4 = prefs.GetInt(PrefKeys.buy4);

        // 3. The shop's waiting indicator starts hidden.
        Image(MenuNames.select).Enabled = false;
        Find(MenuNames.select1).Require<AnimationPlayer>().Enabled = false;
        Image(MenuNames.select1).Enabled = false;

        // 4. The extra-coins button waits for its ad.
        Image(MenuNames.Button10Para).Picture = extraCoinLoad2;
        SceneObject loading = Find(MenuNames.extraCoinLoad);
        loading.Require<UiImage>().Enabled = true;
        loading.Require<AnimationPlayer>().Enabled = true;

        // 5.
        chsprt = prefs.GetInt(PrefKeys.saveThema);

        // 6. to 8. The switches show the stored settings.
        if (prefs.GetInt(PrefKeys.titresim) == 1)
        {
            tit = true;
            Image(MenuNames.Button4).Picture = titA;
        }
        else
        {
            tit = false;
            Image(MenuNames.Button4).Picture = titB;
        }
        SoundSource music = Find(MenuNames.Ezgi).Require<SoundSource>();
        if (prefs.GetInt(PrefKeys.muzik) == 1)
        {
            muz = true;
            Image(MenuNames.Button5).Picture = muzA;
            music.Mute = false;
        }
        else
        {
            muz = false;
            Image(MenuNames.Button5).Picture = muzB;
            music.Mute = true;
        }
        if (prefs.GetInt(PrefKeys.ses) == 1)
        {
            ses = true;
            Image(MenuNames.Button6).Picture = sesA;
        }
        else
        {
            ses = false;
            Image(MenuNames.Button6).Picture = sesB;
        }

        // 9. Writing the purse back creates the key on the first run (with step 11, one batch).
        int para = prefs.GetInt(PrefKeys.savePara);
        Label(MenuNames.paraText).SetNumber(para);

        // 10.
        x = w / 1080f;
        y = h / 1920f;

        // 11.
        prefs.Write(PreferenceWrite.Int(PrefKeys.savePara, para), PreferenceWrite.Int(PrefKeys.gecis1, gecis1),
            PreferenceWrite.Int(PrefKeys.gecis2, gecis2));

        // 12.
        Label(MenuNames.bestScoreAna).SetNumber(prefs.GetInt(PrefKeys.saveSayac));

        // 13. The first page shows; the shop's dimming starts off.
        Button(MenuNames.shop1).Interactable = false;
        Image(MenuNames.kararma).Enabled = false;

        // 14. The layout is authored at 1080 pixels wide.
        SceneObject scaler = Find(MenuNames.Scaler);
        Vector3 s = scaler.LocalScale;
        scaler.LocalScale = new Vector3(s.X * x, s.Y * x, 0f);

        // 15. and 16. What is left of the height goes half above and half below the layout; the
        // bottom row moves down into it and the purse up.
        o = (h - 1920f * x) * 0.5f;
        MoveY(Find(MenuNames.Ayarlar), -o);
        MoveY(Find(MenuNames.AyarlarArkaplan), -o);
        MoveY(Find(MenuNames.ayarlarMask), -o);
        MoveY(Find(MenuNames.Market), -o);
        MoveY(Find(MenuNames.para), o);

        // 17. The tray starts below its closed place and eases up into it.
        hedefAyar = new Vector2(135.5f * x, 0f);
        Find(MenuNames.ayarlarTrans).Position = new Vector3(135.5f * x, -120f * y - 0.5f * o, 0f);

        // 18. The shop panel's hidden place, below the screen.
        hedefMarket = new Vector2(540f * x, -670f * x);

        // 19.
        PutListAtSavedTheme();
    }

    public void OnFrame(float dt)
    {
        kararmalar(dt);
        marketKaymac(dt);
        marketKaymab(dt);
        butonSonuk();
        ayarRot(dt);
        BackKey();
        QuitCountdown(dt);
        SafeAreaShift();
        ExtraCoinsButton();
        buy1 = Host.Prefs.GetInt(PrefKeys.buy1);
        buy3 = Host.Prefs.GetInt(PrefKeys.buy3);
        buy4 = Host.Prefs.GetInt(PrefKeys.buy4);
    }

    // ---- Button handlers -----------------------------------------------------------------------

    /// <summary>The play button: starts the fade to the round.</summary>
    public void sceneChange()
    {
        ClickSound();
        // A press that reaches us while the menu is still fading in gives that fade up, so the
        // two fades never run against each other and the fade to the round always finishes.
        gecis2 = 1;
        if (Host.Prefs.GetInt(PrefKeys.gecis1) == 1)
        {
            gecis1 = 0;
            Host.Prefs.Write(PreferenceWrite.Int(PrefKeys.gecis1, 0), PreferenceWrite.Int(PrefKeys.gecis2, 1));
            return;
        }
        Host.Prefs.SetInt(PrefKeys.gecis2, 1);
    }

    /// <summary>The rate button: the app's page in the store.</summary>
    public void rateUs()
    {
        ClickSound();
        StoreLink.Open(Host.Device, Host.Services.Get<IToastService>());
    }

    public void OnAchievements()
    {
        ClickSound();
        GPGController.ShowAchievementsUI();
    }

    public void OnHighScores()
    {
        ClickSound();
        GPGController.ShowLeaderboardUI();
    }

    // ---- Per-frame sub-steps -------------------------------------------------------------------

    /// <summary>The scene fade on "kararmaAna": in from black on entry, out to black before the
    /// round loads, 4 alpha units a second each way.</summary>
    private void kararmalar(float dt)
    {
        var prefs = Host.Prefs;
        UiImage overlay = Image(MenuNames.kararmaAna);
        bool fadeInJustEnded;
        if (karaAlpha2 > 0f && prefs.GetInt(PrefKeys.gecis1) == 1)
        {
            overlay.Enabled = true;
            karaAlpha2 = overlay.Color.A - 4f * dt;
            overlay.Color = Color.BlackAlpha(karaAlpha2);
            fadeInJustEnded = false;
        }
        else if (prefs.GetInt(PrefKeys.gecis1) == 1)
        {
            gecis1 = 0;
            prefs.SetInt(PrefKeys.gecis1, 0);
            overlay.Enabled = false;
            karaAlpha2 = 0f;
            fadeInJustEnded = true;
        }
        else
        {
            fadeInJustEnded = false;
        }

        // A fully dark overlay goes straight to the scene load; a fade-in that just ended may
        // hand over to a fade-out at once.
        if (!fadeInJustEnded && karaAlpha2 >= 1f)
        {
            FinishFadeOut();
            return;
        }
        if (prefs.GetInt(PrefKeys.gecis2) == 1)
        {
            overlay.Enabled = true;
            karaAlpha2 = overlay.Color.A + 4f * dt;
            overlay.Color = Color.BlackAlpha(karaAlpha2);
            return;
        }
        FinishFadeOut();
    }

    private void FinishFadeOut()
    {
        var prefs = Host.Prefs;
        if (prefs.GetInt(PrefKeys.gecis2) != 1)
        {
            return;
        }
        gecis2 = 0;
        prefs.Write(PreferenceWrite.Int(PrefKeys.gecis2, 0), PreferenceWrite.Int(PrefKeys.gecis3, 1));
        karaAlpha2 = 1f;
        Host.LoadScene(SceneTable.Round);
    }

    /// <summary>A second press within the countdown quits; the first arms it with a toast.</summary>
    private void BackKey()
    {
        if (!Host.Input.BackPressed)
        {
            return;
        }
        if (cikisTime < 200f)
        {
            Host.Quit();
            return;
        }
        _ShowAndroidToastMessage(QuitToastText);
        cikis = true;
    }

    private void QuitCountdown(float dt)
    {
        if (!cikis)
        {
            return;
        }
        cikisTime = cikisTime - 100f * dt;
        if (cikisTime < 1f)
        {
            cikis = false;
            cikisTime = 200f;
        }
    }

    /// <summary>Moves the purse down once out of a cut-out, by what the safe area leaves off.</summary>
    private void SafeAreaShift()
    {
        if (!cameraBool)
        {
            return;
        }
        float h = Host.Screen.Height;
        float camYuk = Host.Prefs.GetFloat(PrefKeys.camYuk);
        if (camYuk < h && camYuk != 0f)
        {
            cameraBool = false;
            MoveY(Find(MenuNames.para), -(h - camYuk));
        }
    }

    private void ExtraCoinsButton()
    {
        if (!Find(MenuNames.Reklamlar).Require<Reklam>().extraCoinsAdLoad)
        {
            return;
        }
        Image(MenuNames.Button10Para).Picture = extraCoinLoad1;
        SceneObject loading = Find(MenuNames.extraCoinLoad);
        loading.Require<UiImage>().Enabled = false;
        loading.Require<AnimationPlayer>().Enabled = false;
    }

    /// <summary>The platform's toast; without one (no activity to show it on) nothing shows.</summary>
    private void _ShowAndroidToastMessage(string message)
    {
        IToastService? toast = Host.Services.Get<IToastService>();
        if (toast is null)
        {
            return;
        }
        toast.Show(message);
    }

    // ---- Helpers -------------------------------------------------------------------------------

    private void SetIfMissing(List<PreferenceWrite> batch, string key, int value)
    {
        if (!Host.Prefs.HasKey(key))
        {
            batch.Add(PreferenceWrite.Int(key, value));
        }
    }

    /// <summary>The click sound plays only while "ses" reads 1.</summary>
    private void ClickSound()
    {
        if (Host.Prefs.GetInt(PrefKeys.ses) == 1)
        {
            tiklama.Play();
        }
    }

    private void PurchaseSound()
    {
        if (Host.Prefs.GetInt(PrefKeys.ses) == 1)
        {
            satinAlma.Play();
        }
    }

    private UiImage Image(string name) => Find(name).Require<UiImage>();

    private ButtonControl Button(string name) => Find(name).Require<ButtonControl>();

    private TextLabel Label(string name) => Find(name).Require<TextLabel>();

    /// <summary>Moves an object up or down in screen pixels, whatever its parents' scale.</summary>
    private static void MoveY(SceneObject obj, float dy)
    {
        Vector3 p = obj.Position;
        obj.Position = new Vector3(p.X, p.Y + dy, p.Z);
    }

    /// <summary>A tenth of the remaining way to <paramref name="target"/> (screen pixels), depth 0.</summary>
    private static void EaseTowards(SceneObject obj, Vector2 target)
    {
        Vector3 p = obj.Position;
        obj.Position = new Vector3(p.X + (target.X - p.X) * 0.1f, p.Y + (target.Y - p.Y) * 0.1f, 0f);
    }
}
