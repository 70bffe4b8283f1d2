// Build index 1, the main menu with the theme shop. Components: anaEkran on "Play", Scroll2 on
// "Content2", Reklam on "Reklamlar", GPGController on "GameServices".
// The layout is authored on the 1080 x 1920 reference screen under "Scaler", whose origin is the
// screen's centre and whose scale anaEkran multiplies by the width factor at set-up. The bottom
// dock ("ayarlarMask") is opaque and drawn over the settings tray, so the closed tray hides
// behind it and the open tray rises out of it.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Looks;
using Gapswing.Menu;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Scenes;

public static class MenuScene
{
    // ---- Scene settings (reference pixels, origin at the lower-left corner) --------------------

    private const float RefWidth = 1080f;
    private const float RefHeight = 1920f;

    // Top: the purse, the logo and the best score.
    private static readonly Vector2 ParaAt = new(870f, 1838f);
    private static readonly Vector2 ParaSize = new(360f, 110f);
    private static readonly Vector2 ParaTextOffset = new(50f, 0f);
    private const float ParaTextSize = 58f;
    private static readonly Vector2 LogoAt = new(540f, 1500f);
    private static readonly Vector2 LogoSize = new(900f, 420f);
    // The pendulum's pivot in the logo (its picture's centre), from the logo's centre.
    private static readonly Vector2 LogoPivotOffset = new(182.67f, 180f);
    private static readonly Vector2 PendulumSize = new(440f, 440f);
    private static readonly Vector2 BestCaptionAt = new(540f, 1236f);
    private const float BestCaptionSize = 44f;
    private const string BestCaptionText = "BEST";
    private static readonly Color Caption = new(0.78f, 0.8f, 1f, 0.85f);
    private static readonly Vector2 BestScoreAt = new(540f, 1160f);
    private const float BestScoreSize = 96f;

    // The middle (logo, best score, play, extra coins) spans this band of the reference screen;
    // on a screen wider than a phone's (a 3:4 tablet) the width scale leaves too little height
    // for it between the purse and the dock, so it shrinks about the band's centre to fit there.
    private const float MiddleBottom = 490f;
    private const float MiddleTop = 1710f;
    private const float DockTop = 250f;
    private const float PurseBelowTop = 164f;
    private const float MiddleMargin = 24f;
    private const float PanelOpenAt = 970f;

    // Middle: the play button and the extra-coins pill with its spinner over the coin.
    private static readonly Vector2 PlayAt = new(540f, 860f);
    private static readonly Vector2 PlaySize = new(360f, 360f);
    private static readonly Vector2 ExtraCoinsAt = new(540f, 560f);
    private static readonly Vector2 ExtraCoinsSize = new(260f, 140f);
    private static readonly Vector2 ExtraCoinsSpinnerOffset = new(-71f, 1f);
    private static readonly Vector2 SpinnerSize = new(80f, 80f);
    private const float SpinnerFramesPerSecond = 12f;

    // Bottom dock: the gear, the small buttons and the shop button.
    private static readonly Vector2 DockAt = new(540f, 125f);
    private static readonly Vector2 DockSize = new(1080f, 250f);
    private static readonly Color DockColor = new(0.075f, 0.06f, 0.19f, 1f);
    private static readonly Color DockEdgeColor = new(0.62f, 0.5f, 1f, 0.6f);
    private const float DockEdgeHeight = 4f;
    private static readonly Vector2 GearAt = new(135.5f, 125f);
    private static readonly Vector2 GearSize = new(160f, 160f);
    private const float SmallButtonsSpacing = 165f;
    private static readonly Vector2 SmallButtonSize = new(128f, 128f);
    private static readonly Vector2 ShopButtonAt = new(944.5f, 125f);
    private static readonly Vector2 ShopButtonSize = new(200f, 200f);

    // Settings tray: hidden under the dock when closed, above it when open (set-up places it).
    private static readonly Vector2 TrayStartAt = new(135.5f, -120f);
    private static readonly Vector2 TrayOffset = new(0f, 45f);
    private static readonly Vector2 TraySize = new(144f, 403f);
    private const float SwitchSpacing = 134.6f;
    private static readonly Vector2 SwitchSize = new(101f, 101f);

    // Debug labels of the cloud save, out of sight.
    private static readonly Vector2 DebugLineAt = new(160f, 1890f);
    private const float DebugLineSize = 24f;
    private const float DebugLineSpacing = 28f;

    // Shop: the dimming under the panel, the panel (hidden below the screen), its header and pages.
    private static readonly Vector2 DimSize = new(2400f, 4400f);
    private static readonly Vector2 PanelHiddenAt = new(540f, -670f);
    private static readonly Vector2 PanelSize = new(1000f, 1300f);
    private const float HeaderY = 558f;
    private static readonly Vector2 TabSize = new(300f, 110f);
    private const float TabX = 175f;
    private static readonly Vector2 CloseAt = new(430f, HeaderY);
    private static readonly Vector2 CloseSize = new(120f, 120f);
    private const float HiddenPageX = 1460f;
    private const float PageTitleY = 400f;
    private const float PageTitleSize = 56f;
    private static readonly Color PageText = new(0.9f, 0.9f, 1f, 1f);

    // Theme list. Nothing clips it, so the spacing keeps every card but the shown one off the
    // screen, on the themes page and also while that page waits off to the right (2000 px): there
    // the card two places before the shown one lands in the panel's middle, under the coins page.
    private static readonly Vector2 ListAt = new(0f, 20f);
    private static readonly Vector2 ListViewport = new(1000f, 760f);
    // The cards show only inside the panel's frame (54 px of shadow, rim and border each side).
    private const float PanelFrame = 54f;
    private const float CardSpacing = 730f;
    private static readonly Vector2 CardSize = new(460f, 624f);
    private const float SideCardScale = 0.8f;
    private static readonly Vector2 SwipeHintAt = new(0f, -372f);
    private const float SwipeHintSize = 34f;
    private const string SwipeHintText = "<  swipe for more themes  >";
    private static readonly Color Hint = new(0.8f, 0.8f, 1f, 0.7f);

    // Action button, its label, and the waiting indicator where the ad's icon is.
    private static readonly Vector2 ActionAt = new(0f, -480f);
    private static readonly Vector2 ActionSize = new(420f, 150f);
    private static readonly Vector2 ActionLabelOffset = new(40f, 0f);
    private static readonly Color ActionLabelColor = new(0.254f, 0.254f, 0.254f, 1f);
    private const float ActionLabelSize = 100f;
    private static readonly Vector2 WaitingAt = new(-128f, -480f);
    private static readonly Vector2 WaitingRingSize = new(110f, 110f);

    // What a card says of its theme, and the words with the action button's numbers.
    private static readonly Vector2 CardBadgeAt = new(0f, -250f);
    private static readonly Vector2 CardBadgeSize = new(300f, 80f);
    private const float CardStateSize = 36f;
    private static readonly Vector2 CardLockSize = new(150f, 150f);
    private static readonly Vector2 AdsToWatchOffset = new(40f, -46f);
    private const float AdsToWatchSize = 30f;
    private const string AdsToWatchText = "ads to watch";
    private static readonly Vector2 PriceNoteAt = new(0f, -592f);
    private const float PriceNoteSize = 32f;
    private const string PriceNoteText = "Not enough coins yet";
    private static readonly Color PriceNoteColor = new(1f, 0.55f, 0.6f, 1f);

    // Second page: where coins come from, on a cut of the panel's own picture that hides the
    // theme card behind it.
    private static readonly Vector2 CoinsBackdropAt = new(0f, -85f);
    private static readonly Vector2 CoinsBackdropSize = new(952f, 1070f);
    private static readonly Vector2 CoinsPictureAt = new(0f, 180f);
    private const float CoinsPictureScale = 1.5f;
    private const float CoinsLineSize = 40f;
    private const string CoinsTitle = "Coins";
    private const string CoinsLineRuns = "Collect coins in your runs";
    private const string CoinsLineAds = "Watch an ad for +10 coins";
    private const string CoinsLinePrice = "Themes 1 and 3: 300 coins each";

    public static void Build(Scene scene)
    {
        float w = scene.Host.Screen.Width;
        float h = scene.Host.Screen.Height;

        // ---- World objects: sounds and services --------------------------------------------------

        scene.Create(MenuNames.Reklamlar).Add(new Reklam());
        scene.Create(MenuNames.GameServices).Add(new GPGController());
        scene.Create(MenuNames.Ezgi).Add(new SoundSource { Clip = Sounds.Music, Loop = true, PlayOnStart = true });
        SoundSource click = scene.Create(MenuNames.ClickSound).Add(new SoundSource { Clip = Sounds.Click });
        SoundSource purchase = scene.Create(MenuNames.PurchaseSound).Add(new SoundSource { Clip = Sounds.Purchase });
        scene.Create(MenuNames.AdRewardSound).Add(new SoundSource { Clip = Sounds.AdReward });

        // ---- UI objects, back to front -------------------------------------------------------------

        SceneObject scaler = scene.Create(MenuNames.Scaler, space: ObjectSpace.Ui);
        scaler.LocalPosition = new Vector3(w * 0.5f, h * 0.5f, 0f);

        // The backdrop covers a taller screen too: it grows to the height the layout leaves.
        float cover = MathF.Max(1f, h * RefWidth / w / RefHeight);
        SceneObject background = Image(scene, MenuNames.Background, scaler, Ref(RefWidth * 0.5f, RefHeight * 0.5f), MenuArt.Background, new Vector2(RefWidth, RefHeight));
        background.LocalScale = new Vector3(cover, cover, 1f);

        // The height the screen has in reference pixels once the layout is scaled to its width.
        float refHeightOfScreen = h * RefWidth / w;
        float below = RefHeight * 0.5f - refHeightOfScreen * 0.5f + DockTop + MiddleMargin;
        float above = RefHeight * 0.5f + refHeightOfScreen * 0.5f - PurseBelowTop - MiddleMargin;
        float squeeze = MathF.Min(1f, (above - below) / (MiddleTop - MiddleBottom));
        float middleCentre = (MiddleTop + MiddleBottom) * 0.5f;
        float fittedCentre = squeeze < 1f ? (above + below) * 0.5f : middleCentre;
        Vector2 Mid(Vector2 at) => Ref(at.X, fittedCentre + (at.Y - middleCentre) * squeeze);
        var squeezed = new Vector3(squeeze, squeeze, 1f);

        SceneObject logo = Image(scene, MenuNames.MenuLogo, scaler, Mid(LogoAt), MenuArt.Logo, LogoSize * squeeze);
        Image(scene, MenuNames.LogoPendulum, logo, LogoPivotOffset * squeeze, MenuArt.LogoPendulum, PendulumSize * squeeze);
        Label(scene, MenuNames.BestCaption, scaler, Mid(BestCaptionAt), BestCaptionText, BestCaptionSize * squeeze, Caption);
        Label(scene, MenuNames.bestScoreAna, scaler, Mid(BestScoreAt), string.Empty, BestScoreSize * squeeze, Color.White).Require<TextLabel>().Outlined();

        SceneObject play = Image(scene, MenuNames.Play, scaler, Mid(PlayAt), MenuArt.Play, PlaySize * squeeze);
        ButtonControl playButton = play.Add(new ButtonControl());
        anaEkran menu = play.Add(new anaEkran
        {
            sesA = MenuArt.SoundOn,
            muzA = MenuArt.MusicOn,
            titA = MenuArt.VibrationOn,
            sesB = MenuArt.SoundOff,
            muzB = MenuArt.MusicOff,
            titB = MenuArt.VibrationOff,
            alA = MenuArt.ActionBuy,
            alB = MenuArt.ActionOwned,
            alC = MenuArt.ActionSelected,
            alD = MenuArt.ActionWatchAd,
            extraCoinLoad1 = MenuArt.ExtraCoinsReady,
            extraCoinLoad2 = MenuArt.ExtraCoinsLoading,
            tiklama = click,
            satinAlma = purchase,
            arial = FontFace.Regular,
            manilsSDF = FontFace.Bold,
        });

        SceneObject extraCoins = Image(scene, MenuNames.Button10Para, scaler, Mid(ExtraCoinsAt), MenuArt.ExtraCoinsLoading, ExtraCoinsSize);
        extraCoins.LocalScale = squeezed;
        ButtonControl extraCoinsButton = extraCoins.Add(new ButtonControl());
        Spinner(scene, MenuNames.extraCoinLoad, extraCoins, ExtraCoinsSpinnerOffset);

        SceneObject para = Image(scene, MenuNames.para, scaler, Ref(ParaAt), MenuArt.CoinDisplay, ParaSize);
        Label(scene, MenuNames.paraText, para, ParaTextOffset, string.Empty, ParaTextSize, Color.White).Require<TextLabel>().Outlined();

        string[] debugLabels = [MenuNames.A1, MenuNames.A2, MenuNames.A3];
        for (int i = 0; i < debugLabels.Length; i++)
        {
            var at = new Vector2(DebugLineAt.X, DebugLineAt.Y - i * DebugLineSpacing);
            Label(scene, debugLabels[i], scaler, Ref(at), string.Empty, DebugLineSize, Color.WhiteAlpha(0f), FontFace.Regular);
        }

        // The tray with the switches, top to bottom: sound, music, vibration.
        SceneObject tray = Node(scene, MenuNames.ayarlarTrans, scaler, Ref(TrayStartAt));
        Image(scene, MenuNames.SettingsTray, tray, TrayOffset, MenuArt.SettingsTray, TraySize).Require<UiImage>().BlocksTouches = true;
        ButtonControl soundSwitch = Switch(scene, MenuNames.Button6, tray, TrayOffset.Y + SwitchSpacing, MenuArt.SoundOn);
        ButtonControl musicSwitch = Switch(scene, MenuNames.Button5, tray, TrayOffset.Y, MenuArt.MusicOn);
        ButtonControl vibrationSwitch = Switch(scene, MenuNames.Button4, tray, TrayOffset.Y - SwitchSpacing, MenuArt.VibrationOn);

        SceneObject dock = Node(scene, MenuNames.ayarlarMask, scaler, Ref(DockAt));
        dock.Add(new UiImage { Size = DockSize, Color = DockColor, BlocksTouches = true });
        Node(scene, MenuNames.DockEdge, dock, new Vector2(0f, DockSize.Y * 0.5f))
            .Add(new UiImage { Size = new Vector2(DockSize.X, DockEdgeHeight), Color = DockEdgeColor });
        ButtonControl rate = Image(scene, MenuNames.RateButton, dock, new Vector2(-SmallButtonsSpacing, 0f), MenuArt.Rate, SmallButtonSize).Add(new ButtonControl());
        ButtonControl achievements = Image(scene, MenuNames.AchievementsButton, dock, Vector2.Zero, MenuArt.Achievements, SmallButtonSize).Add(new ButtonControl());
        ButtonControl leaderboard = Image(scene, MenuNames.LeaderboardButton, dock, new Vector2(SmallButtonsSpacing, 0f), MenuArt.Leaderboard, SmallButtonSize).Add(new ButtonControl());

        // The gear turns on "AyarlarArkaplan"; "Ayarlar" over it is the invisible button.
        Image(scene, MenuNames.AyarlarArkaplan, scaler, Ref(GearAt), MenuArt.Settings, GearSize);
        SceneObject gearButton = Node(scene, MenuNames.Ayarlar, scaler, Ref(GearAt));
        gearButton.Add(new UiImage { Size = GearSize, Color = Color.Clear });
        ButtonControl settings = gearButton.Add(new ButtonControl());

        ButtonControl shop = Image(scene, MenuNames.Market, scaler, Ref(ShopButtonAt), MenuArt.Shop, ShopButtonSize).Add(new ButtonControl());

        // The shop over everything above, behind its dimming.
        Node(scene, MenuNames.kararma, scaler, Ref(RefWidth * 0.5f, RefHeight * 0.5f))
            .Add(new UiImage { Size = DimSize, Color = Color.BlackAlpha(0f), BlocksTouches = true });
        SceneObject panel = Image(scene, MenuNames.marketV, scaler, Ref(PanelHiddenAt), MenuArt.ShopPanel, PanelSize);
        // Open, the panel stands at 970 of the screen's height in reference pixels; where the
        // width scale makes it reach the purse (a 3:4 tablet) it is drawn smaller to stay clear.
        float purseBottom = refHeightOfScreen - (RefHeight - ParaAt.Y) - ParaSize.Y * 0.5f;
        float panelRoom = (purseBottom - MiddleMargin - PanelOpenAt * refHeightOfScreen / RefHeight) / (PanelSize.Y * 0.5f);
        float panelScale = MathF.Min(1f, panelRoom);
        panel.LocalScale = new Vector3(panelScale, panelScale, 1f);
        panel.Require<UiImage>().BlocksTouches = true;
        // A tab that cannot be pressed is the open one, not a disabled one.
        ButtonControl tab1 = Image(scene, MenuNames.shop1, panel, new Vector2(-TabX, HeaderY), MenuArt.Tab1, TabSize).Add(new ButtonControl { ShowsDisabled = false });
        ButtonControl tab2 = Image(scene, MenuNames.shop2, panel, new Vector2(TabX, HeaderY), MenuArt.Tab2, TabSize).Add(new ButtonControl { ShowsDisabled = false });
        ButtonControl close = Image(scene, MenuNames.shop3, panel, CloseAt, MenuArt.Close, CloseSize).Add(new ButtonControl { Interactable = false });

        SceneObject themesPage = Node(scene, MenuNames.market1, panel, Vector2.Zero);
        Label(scene, MenuNames.ShopTitle, themesPage, new Vector2(0f, PageTitleY), "Themes", PageTitleSize, PageText);
        SceneObject list = Node(scene, MenuNames.ThemeList, themesPage, ListAt);
        SceneObject content = Node(scene, MenuNames.Content2, list, Vector2.Zero);
        for (int i = 0; i < MenuNames.ThemeCards.Length; i++)
        {
            SceneObject card = Image(scene, MenuNames.ThemeCards[i], content, new Vector2(i * CardSpacing, 0f), MenuArt.ThemeCards[CardTheme(i) - 1], CardSize);
            float s = i == 0 ? 1f : SideCardScale;
            card.LocalScale = new Vector3(s, s, 0f);
            Image(scene, MenuNames.ThemeCardDims[i], card, Vector2.Zero, MenuArt.CardDim, CardSize).Require<UiImage>().Enabled = false;
            Image(scene, MenuNames.ThemeCardLocks[i], card, Vector2.Zero, MenuArt.CardLock, CardLockSize).Require<UiImage>().Enabled = false;
            SceneObject badge = Image(scene, MenuNames.ThemeCardBadges[i], card, CardBadgeAt, MenuArt.CardBadge, CardBadgeSize);
            Label(scene, MenuNames.ThemeCardStates[i], badge, Vector2.Zero, string.Empty, CardStateSize, Color.White).Require<TextLabel>().Outlined();
        }
        SceneObject scrollbar = Node(scene, MenuNames.ThemeScrollbar, themesPage, ListAt);
        ScrollBar bar = scrollbar.Add(new ScrollBar());
        list.Add(new ScrollView
        {
            Content = content,
            ScrollBar = bar,
            ViewportSize = ListViewport,
            ClipSize = new Vector2(PanelSize.X - 2f * PanelFrame, ListViewport.Y),
            ScrollExtent = CardSpacing * (MenuNames.ThemeCards.Length - 1),
            ContentStartX = 0f,
            // The wheel and the arrow keys step whole cards through the list's own snapping.
            StepPerNotch = 0f,
        });
        content.Add(new Scroll2 { scrollbar = scrollbar });
        Label(scene, MenuNames.SwipeHint, themesPage, SwipeHintAt, SwipeHintText, SwipeHintSize, Hint, FontFace.Regular);
        SceneObject action = Image(scene, MenuNames.Button_4, themesPage, ActionAt, MenuArt.ActionBuy, ActionSize);
        ButtonControl actionButton = action.Add(new ButtonControl());
        Label(scene, MenuNames.magzaText, action, ActionLabelOffset, string.Empty, ActionLabelSize, ActionLabelColor);
        Label(scene, MenuNames.AdsToWatch, action, AdsToWatchOffset, AdsToWatchText, AdsToWatchSize, Color.White).Require<TextLabel>().Enabled = false;
        Label(scene, MenuNames.PriceNote, themesPage, PriceNoteAt, PriceNoteText, PriceNoteSize, PriceNoteColor).Require<TextLabel>().Enabled = false;
        Image(scene, MenuNames.select, themesPage, WaitingAt, MenuArt.SelectWait, WaitingRingSize);
        Spinner(scene, MenuNames.select1, themesPage, WaitingAt);

        SceneObject coinsPage = Node(scene, MenuNames.market2, panel, new Vector2(HiddenPageX, 0f));
        Image(scene, MenuNames.CoinsBackdrop, coinsPage, CoinsBackdropAt, MenuArt.ShopPanelInner, CoinsBackdropSize);
        Label(scene, MenuNames.CoinsLine1, coinsPage, new Vector2(0f, PageTitleY), CoinsTitle, PageTitleSize, PageText);
        // The page's big "+10" is the extra-coins button a second time: it asks for the same ad
        // and shows the same loading or ready picture.
        SceneObject coinsPicture = Image(scene, MenuNames.CoinsPicture, coinsPage, CoinsPictureAt, MenuArt.ExtraCoinsLoading, ExtraCoinsSize);
        coinsPicture.LocalScale = new Vector3(CoinsPictureScale, CoinsPictureScale, 1f);
        coinsPicture.Add(new PictureMirror { source = extraCoins });
        ButtonControl coinsPageButton = coinsPicture.Add(new ButtonControl());
        Label(scene, MenuNames.CoinsLine2, coinsPage, new Vector2(0f, -40f), CoinsLineAds, CoinsLineSize, PageText, FontFace.Regular);
        Label(scene, MenuNames.CoinsLine3, coinsPage, new Vector2(0f, -120f), CoinsLineRuns, CoinsLineSize, PageText, FontFace.Regular);
        Label(scene, MenuNames.CoinsLine4, coinsPage, new Vector2(0f, -200f), CoinsLinePrice, CoinsLineSize, PageText, FontFace.Regular);

        // The scene fade covers the whole screen, starts opaque and takes every touch while on.
        SceneObject fade = scene.Create(MenuNames.kararmaAna, space: ObjectSpace.Ui);
        fade.LocalPosition = new Vector3(w * 0.5f, h * 0.5f, 0f);
        fade.Add(new UiImage { Size = new Vector2(w, h), Color = Color.Black, BlocksTouches = true });

        // Step after anaEkran, so they show the state of the frame being drawn.
        scene.Create(MenuNames.ShopLooks).Add(new ShopLooks());
        scene.Create(MenuNames.MenuLife).Add(new MenuLife());

        // ---- Wiring ------------------------------------------------------------------------------

        Reklam ads = scene.Find(MenuNames.Reklamlar).Require<Reklam>();
        playButton.AddClickHandler(menu.sceneChange);
        extraCoinsButton.AddClickHandler(() => ads.UserChoseToWatchAd(1));
        coinsPageButton.AddClickHandler(() => ads.UserChoseToWatchAd(1));
        settings.AddClickHandler(menu.ayarlar);
        vibrationSwitch.AddClickHandler(menu.buton4);
        musicSwitch.AddClickHandler(menu.buton5);
        soundSwitch.AddClickHandler(menu.buton6);
        rate.AddClickHandler(menu.rateUs);
        achievements.AddClickHandler(menu.OnAchievements);
        leaderboard.AddClickHandler(menu.OnHighScores);
        shop.AddClickHandler(menu.marketKaymaC);
        close.AddClickHandler(menu.marketKaymaB);
        tab1.AddClickHandler(menu.shop1);
        tab2.AddClickHandler(menu.shop2);
        actionButton.AddClickHandler(menu.buton_4);
    }

    /// <summary>The theme of the list's item <paramref name="index"/>: 2, 1, 3, 4.</summary>
    private static int CardTheme(int index) => index switch
    {
        0 => 2,
        1 => 1,
        2 => 3,
        _ => 4,
    };

    /// <summary>A reference-screen point as a position under "Scaler", whose origin is the centre.</summary>
    private static Vector2 Ref(Vector2 at) => Ref(at.X, at.Y);

    private static Vector2 Ref(float x, float y) => new(x - RefWidth * 0.5f, y - RefHeight * 0.5f);

    private static SceneObject Node(Scene scene, string name, SceneObject parent, Vector2 local)
    {
        SceneObject obj = scene.Create(name, parent);
        obj.LocalPosition = new Vector3(local, 0f);
        return obj;
    }

    private static SceneObject Image(Scene scene, string name, SceneObject parent, Vector2 local, Picture picture, Vector2 size)
    {
        SceneObject obj = Node(scene, name, parent, local);
        obj.Add(new UiImage { Picture = picture, Size = size });
        return obj;
    }

    private static SceneObject Label(Scene scene, string name, SceneObject parent, Vector2 local, string text, float size, Color color, FontFace face = FontFace.Bold)
    {
        SceneObject obj = Node(scene, name, parent, local);
        obj.Add(new TextLabel { Text = text, FontSize = size, Color = color, Face = face });
        return obj;
    }

    private static ButtonControl Switch(Scene scene, string name, SceneObject tray, float localY, Picture on) =>
        Image(scene, name, tray, new Vector2(0f, localY), on, SwitchSize).Add(new ButtonControl());

    /// <summary>The loading spinner: six frames in a loop.</summary>
    private static void Spinner(Scene scene, string name, SceneObject parent, Vector2 local)
    {
        SceneObject obj = Image(scene, name, parent, local, MenuArt.Loading[0], SpinnerSize);
        obj.Add(new AnimationPlayer().AddState("loading", new AnimationClip(MenuArt.Loading, SpinnerFramesPerSecond)));
    }
}
