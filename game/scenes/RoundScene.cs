// Build index 2, the round: "player" carries ful_player and playerk, "engel1" to "engel3" their
// obstacle components, "Sayı" the score counter TMP, "BackG" arkaPlan, "Reklamlar" Reklam, and
// "Theme" and "Main Camera" changeSprite and SetScreenSize. The scene is dressed in theme 2, the
// starting theme; changeSprite swaps the pictures for the selected one.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Input;
using Gapswing.Engine.Particles;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Looks;
using Gapswing.Round;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Scenes;

public static class RoundScene
{
    // --- Settings -------------------------------------------------------------------------

    private const int BuildTheme = 2;

    // Drawing order of the world, back to front.
    private const int BackgroundOrder = -100;
    private const int EyeOrder = -90;
    private const int StarsOrder = -80;
    private const int CloudOrder = -70;
    private const int ObstacleOrder = 10;
    private const int CoinOrder = 20;
    private const int GlowOrder = 30;
    private const int FlameOrder = 31;
    private const int FlameAddOrder = 32;
    private const int RodOrder = 35;
    private const int BallOrder = 40;
    private const int SparkOrder = 41;
    private const int HintOrder = 60;
    private const int PauseDimOrder = 90;
    private const int RoundEndDimOrder = 100;
    private const int PanelOrder = 110;
    private const int ButtonOrder = 120;

    // Camera: 19.2 units of height, centred on the origin.
    private static readonly Vector3 CameraPosition = new(0f, 0f, -10f);

    // Backdrop and star layers cover a 3:4 screen too.
    private static readonly Vector2 BackdropSize = new(14.4f, 19.2f);

    // Clouds drift along y = 0; each picture is lifted to its own height by its pivot.
    private static readonly Vector2 CloudSize = new(3.2f, 1.5f);
    private const float Cloud1StartX = 1.5f;
    private const float Cloud2StartX = -11f;
    private const float Cloud3StartX = -22f;
    private const float Cloud1Height = 6.9f;
    private const float Cloud2Height = -1.2f;
    private const float Cloud3Height = -6.2f;

    // Eyes of the flame theme: a template the background copies; the player starts off.
    private static readonly Vector2 EyeSize = new(1.2f, 0.6f);

    // Obstacles: two bars around a gap; the object sits at the gap's centre. A bar is long enough
    // to run past the screen's edge at the widest offset (2.83 + 7.4 - 1.2 > 5.4 on 9:16), so no
    // second opening ever shows at the side; a screen wider than 9:16 (a 3:4 tablet) shows more
    // world and draws wider offsets, so there the bar grows to reach past its edge too. The
    // 6.4-unit picture is stretched along its length.
    private const float Gap = 2.4f;
    private const float HalfLength = 7.4f;
    private const float HalfThickness = 0.8f;
    private const float PastTheEdge = 0.3f;
    private const float Engel1StartY = -24.5f;
    private const float Engel2StartY = -17.5f;
    private const float Engel3StartY = -10.5f;

    // Coin.
    private static readonly Vector3 CoinPark = new(0f, -11f, 0f);
    private static readonly Vector2 CoinSize = new(0.8f, 0.8f);
    private const float CoinRadius = 0.36f;
    private const float CoinFramesPerSecond = 12f;
    private const string CoinState = "Base Layer.coin";

    // Arm: the pivot is held at (0, 5.93); the ball rests at y = 1.7 and reaches x = +/-3.24 at
    // 50 degrees, past the obstacles' widest offsets (+/-2.83 on 1080 x 1920).
    private static readonly Vector3 PivotPosition = new(0f, 5.93f, 0f);
    private const float ArmLength = 4.23f;
    private static readonly Vector2 RodSize = new(0.24f, 4.2f);
    private static readonly Vector2 RodPivot = new(0.5f, 1f);

    // The rod's cap is drawn 0.12 below its top end; it sits on the pivot.
    private const float RodTopY = 0.12f;
    private static readonly Vector2 BallSize = new(0.9f, 0.9f);
    // The ball's and the bars' colliders follow the solid art of the theme the scene is built
    // in; ThemeColliders fits them to the selected one.
    private static readonly SolidOutline BuildSolid = SolidOutline.Of(BuildTheme)!.Value;

    // Tap hint beside the resting ball.
    private static readonly Vector3 HintPosition = new(0.75f, 0.25f, 0f);
    private static readonly Vector2 HintSize = new(1.6f, 2f);

    // Dark layers are large enough for any screen shape.
    private static readonly Vector2 DimSize = new(40f, 24f);

    // Round-end menu, world units: the buttons start at their hidden places. The ad button waits
    // low: at a y of exactly -4.15 it would count as standing in its countdown place.
    private static readonly Vector3 RestartHidden = new(-10f, -4.15f, 0f);
    private static readonly Vector3 AnaMenuHidden = new(10f, 4.15f, 0f);
    private static readonly Vector3 AdsButonHidden = new(-10f, -5.8f, 0f);
    private static readonly Vector2 RestartSlot = new(0f, -4.15f);
    private static readonly Vector2 MenuSlot = new(0f, 4.15f);
    private const float MenuButtonSize = 1.8f;
    private const float AdButtonSize = 1.5f;
    private static readonly Vector3 AdsLoadOffset = new(0.5f, 0.5f, 0f);
    private const float AdsLoadSize = 0.55f;
    private const float CountdownSeconds = 3f;
    private static readonly Vector3 PanelPosition = new(0f, 0.2f, 0f);
    private static readonly Vector2 PanelSize = new(6.3f, 2.34f);
    private static readonly Vector3 BestScoreOffset = new(0.8f, 0f, 0f);
    private const float BestScoreFontSize = 1.1f;

    // UI, in pixels of the 1080 x 1920 reference screen, scaled by the smaller of the two ratios
    // to the device (so a wide screen does not push the score down onto the arm) and measured
    // from the edge each element hugs.
    private const float ReferenceWidth = 1080f;
    private const float ReferenceHeight = 1920f;
    private const float ScoreFromTop = 270f;
    private const float ScoreFontSize = 170f;
    // "Devam" sits above the score: below it, it would cross the arm's pivot and rod.
    private const float Text2FromTop = 160f;
    private const float Text2FontSize = 56f;
    private const float ParaAFromLeft = 80f;
    private const float ParaAFromTop = 95f;
    private const float CoinIconSize = 80f;
    private const float ParaLabelOffset = 60f;
    private const float ParaFontSize = 64f;
    private const float PauseFromRight = 95f;
    private const float PauseFromTop = 95f;
    private const float PauseHitSize = 140f;
    private const float PauseImageSize = 120f;
    // Continues left, on the ad button's face below its icon (world units of the button as
    // authored; the label shrinks and moves in with the button on taller screens).
    private const float TextAdsFontSize = 0.3f;
    // The count sits on a light pill at the face's lower rim, with the word "left" beside it.
    private static readonly Vector2 TextAdsPillOffset = new(0f, -0.45f);
    private static readonly Vector2 TextAdsPillSize = new(0.84f, 0.35f);
    private static readonly Vector2 TextAdsCountOffset = new(-0.17f, -0.44f);
    private static readonly Vector2 TextAdsWordOffset = new(0.13f, -0.45f);
    private const float TextAdsWordFontSize = 0.21f;

    // The continue offer's words under the ad button and its big countdown beside it, world
    // units of the button as authored.
    private const string AdCaptionText = "Watch an ad to continue";
    private static readonly Vector3 AdCaptionOffset = new(0f, -1.05f, 0f);
    private const float AdCaptionFontSize = 0.34f;
    private static readonly Vector3 AdCountdownOffset = new(1.6f, 0.05f, 0f);
    private const float AdCountdownSize = 1.05f;
    private const float AdCountdownFontSize = 0.72f;

    // Answers to play: a "+1" rising from a picked coin with a ring of sparks, and "NEW BEST!"
    // under the score when a run passes the stored best.
    private const float CoinPlusFontSize = 0.5f;
    private static readonly Vector2 SparkSize = new(0.32f, 0.32f);
    private const int FeedbackOrder = 125;
    private const string NewBestText = "NEW BEST!";
    private const float NewBestFromTop = 400f;
    private const float NewBestFontSize = 72f;
    private static readonly Color Gold = new(1f, 0.84f, 0.3f, 1f);

    // Pause: how to resume, in the middle of the dimmed round.
    private const string PauseCaptionText = "Paused";
    private const string PauseHintText = "Tap the button at the top right to resume";
    private const string PauseKeysText = "or press P (Start on a gamepad)";
    private const float PauseCaptionFromTop = 760f;
    private const float PauseCaptionFontSize = 120f;
    private const float PauseHintGap = 120f;
    private const float PauseHintFontSize = 46f;

    // --- Build ----------------------------------------------------------------------------

    public static void Build(Scene scene)
    {
        int w = scene.Host.Screen.Width;
        int h = scene.Host.Screen.Height;
        var view = new ViewTransform(w, h, Vector2.Zero);
        float ppu = view.PixelsPerUnit;
        float f = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        float halfLength = HalfLengthFor(w, h);
        float halfOffsetX = Gap / 2f + halfLength / 2f;

        // The screen fit divides the round-end buttons' scale by the shape factor a: smaller on
        // taller screens, as meant, but larger on wider ones (a 3:4 tablet), where the ad button
        // would then cover the restart button. Authored at min(1, a), they end at their design
        // size there; on 16:9 and taller screens they are authored at 1 and shrink as before.
        float shape = (float)h / (float)w * 0.562f;
        float buttonScale = MathF.Min(1f, shape);
        float buttonFit = buttonScale / shape;

        // --- World objects, in hierarchy order ---

        SceneObject camera = scene.Create(RoundNames.MainCamera);
        camera.LocalPosition = CameraPosition;
        camera.Add(new Camera());
        camera.Add(new SetScreenSize());

        SceneObject theme = scene.Create(RoundNames.Theme);
        theme.Add(new changeSprite());
        theme.Add(new ThemeColliders());

        SceneObject backG = scene.Create(RoundNames.BackG);
        backG.Add(Sprite(ThemeArt.Background, BackdropSize, BackgroundOrder));
        backG.Add(new arkaPlan());
        Cloud(RoundNames.bulut1, Cloud1StartX, Cloud1Height);
        Cloud(RoundNames.bulut2, Cloud2StartX, Cloud2Height);
        Cloud(RoundNames.bulut3, Cloud3StartX, Cloud3Height);
        scene.Create(RoundNames.yildiz1, backG).Add(Sprite(ThemeArt.Stars1, BackdropSize, StarsOrder));
        scene.Create(RoundNames.yildiz2, backG).Add(Sprite(ThemeArt.Stars2, BackdropSize, StarsOrder + 1));
        SceneObject eyesM = scene.Create(RoundNames.eyesM, backG);
        eyesM.Add(new SpriteRenderer { Picture = ThemeArt.Eye.Frames[0], Size = EyeSize, SortingOrder = EyeOrder, Color = Color.WhiteAlpha(0f) });
        eyesM.Add(new AnimationPlayer { Enabled = false }.AddState(RoundLooks.EyeState, ThemeArt.Eye));

        Obstacle(RoundNames.engel1, RoundNames.engel1sol, RoundNames.engel1sag, Engel1StartY).Add(new engel1());
        Obstacle(RoundNames.engel2, RoundNames.engel2sol, RoundNames.engel2sag, Engel2StartY).Add(new engel2());
        Obstacle(RoundNames.engel3, RoundNames.engel3sol, RoundNames.engel3sag, Engel3StartY).Add(new engel3());

        SceneObject coin = scene.Create(RoundNames.para1);
        coin.Tag = RoundNames.para1;
        coin.LocalPosition = CoinPark;
        coin.Add(new SpriteRenderer { Picture = RoundArt.CoinSpin[0], Size = CoinSize, SortingOrder = CoinOrder });
        coin.Add(new CircleCollider { Radius = CoinRadius });
        coin.Add(new AnimationPlayer().AddState(CoinState, new AnimationClip(RoundArt.CoinSpin, CoinFramesPerSecond)));

        Hint(RoundNames.tikla01, RoundArt.Hand[0]);
        Hint(RoundNames.tikla02, RoundArt.Hand[1]);
        Hint(RoundNames.tikla03, RoundArt.Hand[2]);

        SceneObject player = scene.Create(RoundNames.player);
        player.LocalPosition = PivotPosition;
        ful_player arm = player.Add(new ful_player());
        playerk contacts = player.Add(new playerk());
        player.Add(new PhysicsBody { Kinematic = true });
        SceneObject rod = scene.Create(RoundNames.Adsız, player);
        rod.LocalPosition = new Vector3(0f, RodTopY, 0f);
        rod.Add(new SpriteRenderer { Picture = ThemeArt.Of(ThemeArt.Rod, BuildTheme), Size = RodSize, Pivot = RodPivot, SortingOrder = RodOrder });
        SceneObject ball = scene.Create(RoundNames.Dunya_Top, player);
        ball.LocalPosition = new Vector3(0f, -ArmLength, 0f);
        ball.Add(Sprite(ThemeArt.Ball, BallSize, BallOrder));
        ball.Add(new CircleCollider { Radius = BuildSolid.BallRadius });
        ParticleEffect fireAlpha = Flame(RoundNames.PS_Fire_ALPHA, FlameSettings);
        ParticleEffect fireAdd = Flame(RoundNames.PS_Fire_ADD, FlameAddSettings);
        ParticleEffect glow = Flame(RoundNames.PS_Glow, GlowSettings);
        ParticleEffect sparks = Flame(RoundNames.PS_Sparks, SparkSettings);

        scene.Create(RoundNames.kararma3).Add(new SpriteRenderer { Picture = RoundArt.White, Size = DimSize, SortingOrder = PauseDimOrder, Color = Color.Clear });
        scene.Create(RoundNames.kararma).Add(new SpriteRenderer { Picture = RoundArt.White, Size = DimSize, SortingOrder = RoundEndDimOrder, Color = Color.BlackAlpha(0f) });

        SceneObject panel = scene.Create(RoundNames.bestScArka);
        panel.LocalPosition = PanelPosition;
        panel.Add(new SpriteRenderer { Picture = RoundArt.PanelBest, Size = PanelSize, SortingOrder = PanelOrder, Color = Color.BlackAlpha(0f) });
        SceneObject bestScore = scene.Create(RoundNames.BestScore, panel);
        bestScore.LocalPosition = BestScoreOffset;
        bestScore.Add(new TextLabel { Text = "0", FontSize = BestScoreFontSize, SortingOrder = PanelOrder + 1, Color = Color.WhiteAlpha(0f) }.Outlined());

        MenuButton(RoundNames.Restart, RoundNames.rest, RoundArt.ButtonRestart, RestartHidden);
        MenuButton(RoundNames.AnaMenu, RoundNames.anaM, RoundArt.ButtonMenu, AnaMenuHidden);
        SceneObject adsButon = scene.Create(RoundNames.AdsButon);
        adsButon.LocalPosition = AdsButonHidden;
        adsButon.LocalScale = new Vector3(buttonScale, buttonScale, 1f);
        SceneObject ads = scene.Create(RoundNames.ads, adsButon);
        ads.Add(Sprite(RoundArt.ButtonAdLoading, new Vector2(AdButtonSize, AdButtonSize), ButtonOrder));
        // The countdown is a ring drawn over the button, so the loaded face shows beneath it.
        scene.Create(RoundNames.AdButtonFace, ads).Add(Sprite(RoundArt.ButtonAdLoaded, new Vector2(AdButtonSize, AdButtonSize), ButtonOrder - 1));
        AnimationPlayer countdown = ads.Add(new AnimationPlayer { Enabled = false }
            .AddState(RoundNames.spritesheetTime, new AnimationClip(RoundArt.Countdown, RoundArt.Countdown.Length / CountdownSeconds, loop: false)));
        SceneObject adsLoad = scene.Create(RoundNames.adsLoad, adsButon);
        adsLoad.LocalPosition = AdsLoadOffset;
        adsLoad.Add(Sprite(RoundArt.AdLoadingMark, new Vector2(AdsLoadSize, AdsLoadSize), ButtonOrder + 2));
        SceneObject adCaption = scene.Create(RoundNames.AdCaption, adsButon);
        adCaption.LocalPosition = AdCaptionOffset;
        adCaption.Add(new TextLabel { Text = AdCaptionText, FontSize = AdCaptionFontSize, SortingOrder = ButtonOrder }.Outlined());
        SceneObject adCountdown = scene.Create(RoundNames.AdCountdown, adsButon);
        adCountdown.LocalPosition = AdCountdownOffset;
        adCountdown.Add(new SpriteRenderer { Picture = RoundArt.CountdownDisc, Size = new Vector2(AdCountdownSize, AdCountdownSize), SortingOrder = ButtonOrder + 3, Enabled = false });
        SceneObject adCountdownDigit = scene.Create(RoundNames.AdCountdownDigit, adCountdown);
        adCountdownDigit.Add(new TextLabel { Text = "3", FontSize = AdCountdownFontSize, SortingOrder = ButtonOrder + 4, Enabled = false });

        scene.Create(RoundNames.Reklamlar).Add(new Reklam());
        scene.Create(RoundNames.Ezgi).Add(new SoundSource { Clip = Sounds.Music, Loop = true, PlayOnStart = true });
        SoundSource click = scene.Create(RoundNames.ClickSound).Add(new SoundSource { Clip = Sounds.Click });
        SoundSource coinSound = scene.Create(RoundNames.CoinSound).Add(new SoundSource { Clip = Sounds.Coin });
        scene.Create(RoundNames.LoseSound).Add(new SoundSource { Clip = Sounds.Lose });
        scene.Create(RoundNames.PauseSound).Add(new SoundSource { Clip = Sounds.Pause });
        scene.Create(RoundNames.AdRewardSound).Add(new SoundSource { Clip = Sounds.AdReward });

        // --- UI objects, in hierarchy order (drawn back to front) ---

        SceneObject sayı = scene.Create(RoundNames.Sayı, space: ObjectSpace.Ui);
        sayı.LocalPosition = new Vector3(w * 0.5f, h - ScoreFromTop * f, 0f);
        sayı.Add(new TextLabel { Text = "0", FontSize = ScoreFontSize * f }.Outlined());
        sayı.Add(new TMP());

        SceneObject text2 = scene.Create(RoundNames.Text2, space: ObjectSpace.Ui);
        text2.LocalPosition = new Vector3(w * 0.5f, h - Text2FromTop * f, 0f);
        text2.Add(new TextLabel { FontSize = Text2FontSize * f }.Outlined());

        SceneObject newBest = scene.Create(RoundNames.NewBest, space: ObjectSpace.Ui);
        newBest.LocalPosition = new Vector3(w * 0.5f, h - NewBestFromTop * f, 0f);
        newBest.Add(new TextLabel { Text = NewBestText, FontSize = NewBestFontSize * f, Color = Gold, Enabled = false }.Outlined());

        SceneObject paraA = scene.Create(RoundNames.ParaA, space: ObjectSpace.Ui);
        paraA.LocalPosition = new Vector3(ParaAFromLeft * f, h - ParaAFromTop * f, 0f);
        scene.Create(RoundNames.CoinIcon, paraA).Add(new UiImage { Picture = RoundArt.CoinIcon, Size = new Vector2(CoinIconSize * f, CoinIconSize * f) });
        SceneObject para = scene.Create(RoundNames.Para, paraA);
        para.LocalPosition = new Vector3(ParaLabelOffset * f, 0f, 0f);
        para.Add(new TextLabel { Text = "0", FontSize = ParaFontSize * f, Alignment = TextAlignment.Left }.Outlined());

        SceneObject pause1 = scene.Create(RoundNames.Pause1, space: ObjectSpace.Ui);
        pause1.LocalPosition = new Vector3(w - PauseFromRight * f, h - PauseFromTop * f, 0f);
        pause1.Add(new UiImage { Size = new Vector2(PauseHitSize * f, PauseHitSize * f), Color = Color.Clear });
        ButtonControl pauseButton = pause1.Add(new ButtonControl { Interactable = false });
        // The pause key is this button; the arrows reach it only while the round stands paused,
        // so Space, Enter and Up keep turning the swing around while it runs.
        pauseButton.SetShortcut(InputKeys.Pause);
        pauseButton.SetTakesFocus(false);
        scene.Create(RoundNames.pauseImage, pause1).Add(new UiImage { Picture = RoundArt.Pause, Size = new Vector2(PauseImageSize * f, PauseImageSize * f), Color = Color.WhiteAlpha(0f) });

        SceneObject pauseCaption = scene.Create(RoundNames.PauseCaption, space: ObjectSpace.Ui);
        pauseCaption.LocalPosition = new Vector3(w * 0.5f, h - PauseCaptionFromTop * f, 0f);
        pauseCaption.Add(new TextLabel { Text = PauseCaptionText, FontSize = PauseCaptionFontSize * f, Enabled = false }.Outlined());
        SceneObject pauseHint = scene.Create(RoundNames.PauseHint, pauseCaption);
        pauseHint.LocalPosition = new Vector3(0f, -PauseHintGap * f, 0f);
        pauseHint.Add(new TextLabel { Text = PauseHintText, FontSize = PauseHintFontSize * f, Enabled = false }.Outlined());
        SceneObject pauseKeys = scene.Create(RoundNames.PauseKeys, pauseCaption);
        pauseKeys.LocalPosition = new Vector3(0f, -PauseHintGap * 1.6f * f, 0f);
        pauseKeys.Add(new TextLabel { Text = PauseKeysText, FontSize = PauseHintFontSize * 0.85f * f, Enabled = false }.Outlined());

        // The hit areas are clear: their buttons' looks show on the pictures in the world.
        SlotButton(RoundNames.ButtonRes, RestartSlot, MenuButtonSize).Require<ButtonControl>().LookTarget = scene.Find(RoundNames.Restart);
        SlotButton(RoundNames.ButtonHom, MenuSlot, MenuButtonSize).Require<ButtonControl>().LookTarget = scene.Find(RoundNames.AnaMenu);
        SceneObject buttonAds = SlotButton(RoundNames.ButtonAds, new Vector2(AdsButonHidden.X, AdsButonHidden.Y), AdButtonSize);
        buttonAds.Require<ButtonControl>().LookTarget = adsButon;
        // The labels on the ad button's face follow the button's fitted scale by hand.
        float face = ppu * buttonFit;
        SceneObject pill = scene.Create(RoundNames.TextAdsPill, buttonAds);
        pill.LocalPosition = new Vector3(TextAdsPillOffset.X * face, TextAdsPillOffset.Y * face, 0f);
        pill.Add(new UiImage { Picture = RoundArt.CountPill, Size = TextAdsPillSize * face });
        SceneObject textAds = scene.Create(RoundNames.TextAds, buttonAds);
        textAds.LocalPosition = new Vector3(TextAdsCountOffset.X * face, TextAdsCountOffset.Y * face, 0f);
        textAds.Add(new TextLabel { Text = "3", FontSize = TextAdsFontSize * face, Color = Color.FromBytes(55, 52, 125, 255) });
        SceneObject textAdsWord = scene.Create(RoundNames.TextAdsWord, buttonAds);
        textAdsWord.LocalPosition = new Vector3(TextAdsWordOffset.X * face, TextAdsWordOffset.Y * face, 0f);
        textAdsWord.Add(new TextLabel { Text = "left", FontSize = TextAdsWordFontSize * face, Color = Color.FromBytes(55, 52, 125, 255) });

        // Last, so the scene fades in from under it.
        SceneObject kararma1 = scene.Create(RoundNames.kararma1, space: ObjectSpace.Ui);
        kararma1.LocalPosition = new Vector3(w * 0.5f, h * 0.5f, 0f);
        kararma1.Add(new UiImage { Size = new Vector2(w, h), Color = Color.Black });

        SceneObject coinPlus = scene.Create(RoundNames.CoinPlus);
        coinPlus.LocalPosition = CoinPark;
        coinPlus.Add(new TextLabel { Text = "+1", FontSize = CoinPlusFontSize, Color = Gold, SortingOrder = FeedbackOrder, Enabled = false }.Outlined());
        foreach (string spark in RoundNames.CoinSparks)
        {
            SceneObject o = scene.Create(spark);
            o.LocalPosition = CoinPark;
            o.Add(new SpriteRenderer { Picture = RoundArt.ParticleSpark, Size = SparkSize, SortingOrder = FeedbackOrder, Color = Gold, Blend = BlendMode.Additive, Enabled = false });
        }

        // Steps after the arm and playerk, so what it shows follows their frame.
        scene.Create(RoundNames.RoundResponse).Add(new RoundResponse());

        // --- Wiring ---

        arm.pausebut = pause1;
        arm.durdur = RoundArt.Pause;
        arm.devam = RoundArt.Resume;
        contacts.fire1 = fireAlpha;
        contacts.fire2 = fireAdd;
        contacts.fire3 = glow;
        contacts.fire4 = sparks;
        contacts.timeS = countdown;
        contacts.adsLoading = RoundArt.ButtonAdLoading;
        contacts.adsLoaded = RoundArt.ButtonAdLoaded;
        contacts.tiklama = click;
        contacts.paraSesi = coinSound;

        // The looks' own settings: the theme pictures, the eye template and clock, the eye step.
        RoundLooks.Wire(scene);

        void Cloud(string name, float startX, float height)
        {
            SceneObject cloud = scene.Create(name, backG);
            cloud.LocalPosition = new Vector3(startX, 0f, 0f);
            var pivot = new Vector2(0.5f, 0.5f - height / CloudSize.Y);
            cloud.Add(new SpriteRenderer { Picture = ThemeArt.Of(ThemeArt.Cloud, BuildTheme), Size = CloudSize, Pivot = pivot, SortingOrder = CloudOrder });
        }

        SceneObject Obstacle(string name, string leftName, string rightName, float startY)
        {
            SceneObject obstacle = scene.Create(name);
            obstacle.LocalPosition = new Vector3(0f, startY, 0f);
            Half(obstacle, leftName, -halfOffsetX, mirrored: false);
            Half(obstacle, rightName, halfOffsetX, mirrored: true);
            return obstacle;
        }

        void Half(SceneObject obstacle, string name, float x, bool mirrored)
        {
            SceneObject half = scene.Create(name, obstacle);
            half.Tag = name;
            half.LocalPosition = new Vector3(x, 0f, 0f);
            half.Add(new SpriteRenderer
            {
                Picture = ThemeArt.Of(ThemeArt.Obstacle, BuildTheme),
                Size = new Vector2(halfLength, HalfThickness),
                SortingOrder = ObstacleOrder,
                FlipX = mirrored,
            });
            half.Add(new AnimationPlayer { Enabled = false }.AddState(RoundNames.spritesheetEngel, ThemeArt.ObstacleFlames));
            var collider = new PolygonCollider();
            collider.SetPoints(BuildSolid.Bar(halfLength, mirrored));
            half.Add(collider);
        }

        void Hint(string name, Picture picture)
        {
            SceneObject hint = scene.Create(name);
            hint.LocalPosition = HintPosition;
            hint.Add(new SpriteRenderer { Picture = picture, Size = HintSize, SortingOrder = HintOrder, Color = Color.WhiteAlpha(0f) });
        }

        ParticleEffect Flame(string name, ParticleSettings settings) =>
            scene.Create(name, ball).Add(new ParticleEffect { Settings = settings });

        void MenuButton(string name, string pictureName, Picture picture, Vector3 hidden)
        {
            SceneObject button = scene.Create(name);
            button.LocalPosition = hidden;
            button.LocalScale = new Vector3(buttonScale, buttonScale, 1f);
            scene.Create(pictureName, button).Add(new SpriteRenderer
            {
                Picture = picture,
                Size = new Vector2(MenuButtonSize, MenuButtonSize),
                SortingOrder = ButtonOrder,
                Color = Color.WhiteAlpha(0.5f),
            });
        }

        // A round-end control: an invisible hit area over the world slot its button stops in.
        SceneObject SlotButton(string name, Vector2 slot, float size)
        {
            SceneObject control = scene.Create(name, space: ObjectSpace.Ui);
            Vector2 at = view.WorldToScreen(slot);
            control.LocalPosition = new Vector3(at.X, at.Y, 0f);
            control.Add(new UiImage { Size = new Vector2(size * ppu, size * ppu), Color = Color.Clear });
            control.Add(new ButtonControl());
            return control;
        }
    }

    private static SpriteRenderer Sprite(Picture[] perTheme, Vector2 size, int order) =>
        Sprite(ThemeArt.Of(perTheme, BuildTheme), size, order);

    private static SpriteRenderer Sprite(Picture picture, Vector2 size, int order) =>
        new() { Picture = picture, Size = size, SortingOrder = order };

    /// <summary>The length of an obstacle half: 7.4, or more where the screen is wide enough that
    /// a half at the widest offset would end inside it (the offsets' range as the obstacles draw it).</summary>
    private static float HalfLengthFor(int width, int height)
    {
        float w = width;
        float h = height;
        float halfWorldWidth = 0.5f * ViewTransform.VisibleHeight * w / h;
        float widestOffset = w / (h / 1920f) * 3.25f / 1080f * 0.871f;
        return MathF.Max(HalfLength, halfWorldWidth + widestOffset - Gap / 2f + PastTheEdge);
    }

    // --- Flame effects of theme 4 (stopped until the arm starts them) ---

    private static readonly ParticleSettings GlowSettings = new()
    {
        Picture = RoundArt.ParticleSoft,
        Capacity = 16,
        EmissionRate = 14f,
        Lifetime = 0.45f,
        LifetimeJitter = 0.1f,
        Speed = 0.2f,
        SpeedJitter = 0.1f,
        SpreadDegrees = 360f,
        StartSize = 1.7f,
        EndSize = 1.9f,
        StartColor = new Color(1f, 0.55f, 0.15f, 0.35f),
        EndColor = new Color(1f, 0.3f, 0.05f, 0f),
        Blend = BlendMode.Additive,
        SortingOrder = GlowOrder,
    };

    private static readonly ParticleSettings FlameSettings = new()
    {
        Picture = RoundArt.ParticleSoft,
        Capacity = 48,
        EmissionRate = 45f,
        Lifetime = 0.55f,
        LifetimeJitter = 0.15f,
        Speed = 1.6f,
        SpeedJitter = 0.4f,
        SpreadDegrees = 26f,
        StartSize = 1f,
        EndSize = 0.3f,
        StartColor = new Color(1f, 0.42f, 0.1f, 0.85f),
        EndColor = new Color(0.5f, 0.08f, 0.02f, 0f),
        SpawnRadius = 0.12f,
        Blend = BlendMode.Alpha,
        SortingOrder = FlameOrder,
    };

    private static readonly ParticleSettings FlameAddSettings = new()
    {
        Picture = RoundArt.ParticleSoft,
        Capacity = 48,
        EmissionRate = 50f,
        Lifetime = 0.4f,
        LifetimeJitter = 0.1f,
        Speed = 2f,
        SpeedJitter = 0.5f,
        SpreadDegrees = 18f,
        StartSize = 0.75f,
        EndSize = 0.12f,
        StartColor = new Color(1f, 0.85f, 0.35f, 0.9f),
        EndColor = new Color(1f, 0.35f, 0.05f, 0f),
        SpawnRadius = 0.1f,
        Blend = BlendMode.Additive,
        SortingOrder = FlameAddOrder,
    };

    private static readonly ParticleSettings SparkSettings = new()
    {
        Picture = RoundArt.ParticleSpark,
        Capacity = 24,
        EmissionRate = 12f,
        Lifetime = 0.7f,
        LifetimeJitter = 0.25f,
        Speed = 2.6f,
        SpeedJitter = 1f,
        SpreadDegrees = 70f,
        StartSize = 0.2f,
        EndSize = 0.06f,
        StartColor = new Color(1f, 0.9f, 0.5f, 1f),
        EndColor = new Color(1f, 0.4f, 0.1f, 0f),
        SpawnRadius = 0.25f,
        Blend = BlendMode.Additive,
        SortingOrder = SparkOrder,
    };
}
