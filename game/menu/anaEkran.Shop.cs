// The theme shop: the panel slides up behind a dimming overlay, two tabs switch its pages, and
// the action button under the theme list buys, selects or asks for the theme-unlock ad.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Menu;

public sealed partial class anaEkran
{
    /// <summary>Coins that theme 1 or theme 3 costs.</summary>
    public const int ThemePrice = 300;

    private const string PriceText = "300";

    private static readonly Color DarkLabel = new(0.254f, 0.254f, 0.254f, 1f);
    private static readonly Color AdLabel = Color.FromBytes(229, 160, 11, 255);

    /// <summary>The shop button: the panel rises to the middle of the screen.</summary>
    public void marketKaymaC()
    {
        ClickSound();
        marketKayC = true;
        hedefMarket = new(Find(MenuNames.marketV).Position.X, 970f * y);
        SaveAndLockTabs();
    }

    /// <summary>The panel's close button: the panel sinks below the screen.</summary>
    public void marketKaymaB()
    {
        ClickSound();
        marketKayB = true;
        hedefMarket = new(540f * x, -670f * x);
        SaveAndLockTabs();
    }

    /// <summary>The first tab: the theme page comes to the middle, the second page goes off to the right.</summary>
    public void shop1()
    {
        Button(MenuNames.shop2).Interactable = true;
        Button(MenuNames.shop1).Interactable = false;
        MoveToX(Find(MenuNames.market1), 540f * x);
        MoveToX(Find(MenuNames.market2), 2000f * x);
    }

    /// <summary>The second tab.</summary>
    public void shop2()
    {
        Button(MenuNames.shop2).Interactable = false;
        Button(MenuNames.shop1).Interactable = true;
        MoveToX(Find(MenuNames.market1), 2000f * x);
        MoveToX(Find(MenuNames.market2), 540f * x);
    }

    /// <summary>The action button: selects an owned theme, buys theme 1 or 3 for 300 coins, or
    /// asks for the ad that counts theme 4 down.</summary>
    public void buton_4()
    {
        ClickSound();
        var prefs = Host.Prefs;
        // Each test reads the list afresh; only one of them can hold.
        if (ShownPosition() == 0f)
        {
            chsprt = 2;
            prefs.SetInt(PrefKeys.saveThema, 2);
        }
        if (IsThemeOne(ShownPosition()))
        {
            SelectOrBuy(ref buy1, PrefKeys.buy1, 1);
        }
        if (IsThemeThree(ShownPosition()))
        {
            SelectOrBuy(ref buy3, PrefKeys.buy3, 3);
        }
        if (ShownPosition() == 1f)
        {
            if (buy4 == 1)
            {
                chsprt = 4;
                prefs.SetInt(PrefKeys.saveThema, 4);
            }
            else
            {
                Host.Log.Write("sas");
                Find(MenuNames.Reklamlar).Require<Reklam>().UserChoseToWatchAd(3);
            }
        }
    }

    /// <summary>A purchase does not select: the next press does.</summary>
    private void SelectOrBuy(ref int owned, string ownedKey, int theme)
    {
        var prefs = Host.Prefs;
        if (owned == 1)
        {
            chsprt = theme;
            prefs.SetInt(PrefKeys.saveThema, theme);
            return;
        }
        if (prefs.GetInt(PrefKeys.savePara) < ThemePrice)
        {
            return;
        }
        PurchaseSound();
        // Coins and ownership in one transaction: a crash keeps both or neither.
        prefs.Write(PreferenceWrite.Int(PrefKeys.savePara, prefs.GetInt(PrefKeys.savePara) - ThemePrice), PreferenceWrite.Int(ownedKey, 1));
        owned = 1;
        Label(MenuNames.paraText).SetNumber(prefs.GetInt(PrefKeys.savePara));
        GPGController.AllCloud(0);
    }

    /// <summary>The panel's easing, and the dimming while it opens.</summary>
    private void marketKaymac(float dt)
    {
        SceneObject panel = Find(MenuNames.marketV);
        EaseTowards(panel, hedefMarket);
        if (!marketKayC)
        {
            return;
        }
        Button(MenuNames.Market).Interactable = false;
        UiImage dim = Image(MenuNames.kararma);
        dim.Enabled = true;
        if (karaAlpha1 < 0.75f)
        {
            karaAlpha1 = dim.Color.A + dt;
            dim.Color = Color.BlackAlpha(karaAlpha1);
        }
        else
        {
            karaAlpha1 = 0.75f;
        }
        // Two reference pixels short of the target, which the easing never quite reaches.
        if (panel.Position.Y > 968f * y)
        {
            RestoreTabs();
            marketKayC = false;
            Button(MenuNames.shop3).Interactable = true;
        }
    }

    /// <summary>The lightening while the panel closes, and the tidy-up once it is out of sight.</summary>
    private void marketKaymab(float dt)
    {
        if (!marketKayB)
        {
            return;
        }
        UiImage dim = Image(MenuNames.kararma);
        if (karaAlpha1 > 0f)
        {
            karaAlpha1 = dim.Color.A - dt;
            dim.Color = Color.BlackAlpha(karaAlpha1);
        }
        else
        {
            karaAlpha1 = 0f;
        }
        Button(MenuNames.shop3).Interactable = false;
        if (Find(MenuNames.marketV).Position.Y < -660f * x)
        {
            PutListAtSavedTheme();
            dim.Enabled = false;
            RestoreTabs();
            karaAlpha1 = 0f;
            marketKayB = false;
            Button(MenuNames.Market).Interactable = true;
        }
    }

    /// <summary>The action button, its label and the waiting indicator follow the card shown.</summary>
    private void butonSonuk()
    {
        int theme = ThemeAt(ShownPosition());
        if (theme == 0)
        {
            return;
        }
        UiImage button = Image(MenuNames.Button_4);
        TextLabel label = Label(MenuNames.magzaText);
        if (theme != 4)
        {
            ShowWaiting(false);
            button.Enabled = true;
            int owned = theme == 1 ? buy1 : theme == 2 ? buy2 : buy3;
            if (owned == 1)
            {
                button.Picture = chsprt == theme ? alC : alB;
                label.Text = string.Empty;
            }
            else if (theme != 2)
            {
                label.Color = DarkLabel;
                label.FontSize = 100f;
                label.Face = manilsSDF;
                button.Picture = alA;
                label.Text = PriceText;
            }
            return;
        }

        if (buy4 == 1)
        {
            ShowWaiting(false);
            button.Enabled = true;
            label.Color = DarkLabel;
            label.FontSize = 100f;
            button.Picture = chsprt == 4 ? alC : alB;
            label.Text = string.Empty;
            return;
        }
        int adsLeft = Host.Prefs.GetInt(PrefKeys.themaAdNumber);
        if (Find(MenuNames.Reklamlar).Require<Reklam>().themaAdLoad)
        {
            Find(MenuNames.Button_4).Require<ButtonControl>().Enabled = true;
            label.Color = AdLabel;
            label.FontSize = 30f;
            button.Picture = alD;
            button.Enabled = true;
            ShowWaiting(false);
            label.SetNumber(adsLeft);
            label.Face = arial;
        }
        else
        {
            // The button can be neither seen nor pressed until the ad is ready.
            label.Color = AdLabel;
            label.FontSize = 30f;
            button.Picture = alD;
            button.Enabled = false;
            ShowWaiting(true);
            label.SetNumber(adsLeft);
            label.Face = arial;
        }
    }

    /// <summary>The list's remembered value goes to the card of the theme in "saveThema"; any
    /// other stored value leaves it as it is.</summary>
    private void PutListAtSavedTheme()
    {
        Scroll2 list = Find(MenuNames.Content2).Require<Scroll2>();
        switch (Host.Prefs.GetInt(PrefKeys.saveThema))
        {
            case 2:
                list.scroll_pos = 0f;
                break;
            case 1:
                list.scroll_pos = 0.33f;
                break;
            case 3:
                list.scroll_pos = 0.6666f;
                break;
            case 4:
                list.scroll_pos = 1f;
                break;
        }
    }

    private float ShownPosition() => Find(MenuNames.Content2).Require<Scroll2>().pozisyon2;

    /// <summary>The theme of the card the list last snapped to, or 0 for a position between cards.</summary>
    /// <summary>The theme the list shows for a snapped position, 0 for none.</summary>
    internal static int ThemeAt(float pozisyon2)
    {
        if (pozisyon2 == 0f)
        {
            return 2;
        }
        if (IsThemeOne(pozisyon2))
        {
            return 1;
        }
        if (IsThemeThree(pozisyon2))
        {
            return 3;
        }
        return pozisyon2 == 1f ? 4 : 0;
    }

    private static bool IsThemeOne(float pozisyon2) => 0.3f < pozisyon2 && pozisyon2 < 0.38f;

    private static bool IsThemeThree(float pozisyon2) => 0.6f < pozisyon2 && pozisyon2 < 0.7f;

    private void ShowWaiting(bool shown)
    {
        Find(MenuNames.select1).Require<AnimationPlayer>().Enabled = shown;
        Image(MenuNames.select1).Enabled = shown;
        Image(MenuNames.select).Enabled = shown;
    }

    /// <summary>The tabs keep their flags aside and take no presses while the panel moves.</summary>
    private void SaveAndLockTabs()
    {
        ButtonControl tab1 = Button(MenuNames.shop1);
        ButtonControl tab2 = Button(MenuNames.shop2);
        save1 = tab1.Interactable;
        save2 = tab2.Interactable;
        tab1.Interactable = false;
        tab2.Interactable = false;
    }

    private void RestoreTabs()
    {
        Button(MenuNames.shop1).Interactable = save1;
        Button(MenuNames.shop2).Interactable = save2;
    }

    private static void MoveToX(SceneObject obj, float screenX)
    {
        Vector3 p = obj.Position;
        obj.Position = new Vector3(screenX, p.Y, p.Z);
    }
}
