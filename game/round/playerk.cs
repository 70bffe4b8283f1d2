// Ball contacts and coins on "player": the fields of the component, its set-up, the contact
// handler, and the coin's float-up and slide-away. The round-end menu and restart, continue and
// leaving live in the other parts of this class.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Particles;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Looks;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Round;

public sealed partial class playerk : Component, IFrameStep, IContactListener
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    /// <summary>The theme-4 flame effects (scene settings).</summary>
    public ParticleEffect fire1 = null!;

    public ParticleEffect fire2 = null!;

    public ParticleEffect fire3 = null!;

    public ParticleEffect fire4 = null!;

    /// <summary>A coin has been counted since the last point.</summary>
    public bool paraBug;

    /// <summary>Plays the continue offer's countdown (scene setting).</summary>
    public AnimationPlayer timeS = null!;

    /// <summary>The purse: the round's copy of "savePara".</summary>
    public int paraSayac;

    public float parAlpha;

    /// <summary>True while the coin is not floating up.</summary>
    public bool parDur;

    public int tit;

    /// <summary>Ad button picture while the continue ad loads (scene setting).</summary>
    public Picture adsLoading = null!;

    /// <summary>Ad button picture once the continue ad is loaded (scene setting).</summary>
    public Picture adsLoaded = null!;

    public float karaAlpha;

    public float karaAlpha1 = 1f;

    public float beScAlpha;

    /// <summary>Button click sound (scene setting).</summary>
    public SoundSource tiklama = null!;

    /// <summary>Coin sound (scene setting).</summary>
    public SoundSource paraSesi = null!;

    public ful_player ful1 = null!;

    public SceneObject f1 = null!;

    /// <summary>The round is lost and the round-end menu is up.</summary>
    public bool carpmaButon;

    /// <summary>False while the coin slides away after a restart or a continue.</summary>
    public bool paraKay = true;

    public engel1 eng1 = null!;

    public engel2 eng2 = null!;

    public engel3 eng3 = null!;

    public SceneObject e1 = null!;

    public SceneObject e2 = null!;

    public SceneObject e3 = null!;

    public TMP temp1 = null!;

    public SceneObject t1 = null!;

    public ButtonControl Button3 = null!;

    public PhysicsBody rb = null!;

    public SceneObject t1Restart = null!;

    public SceneObject t1AnaMenu = null!;

    public SceneObject t1AdsButton = null!;

    public Vector2 hedefRestart;

    public Vector2 hedefAnaMenu;

    public Vector2 hedefAdsButton;

    /// <summary>The round scene is fading in from black.</summary>
    public int gecis3 = 1;

    /// <summary>The round scene is fading out to leave for the main menu.</summary>
    public int gecis4;

    /// <summary>The continue offer's countdown is running.</summary>
    public bool butAsagi;

    /// <summary>Countdown clock of the continue offer, seconds; 4 means the offer has run out.</summary>
    public float sure;

    // Lookups cached at set-up so the frame step finds nothing by name.
    private SpriteRenderer _adsLoad = null!;
    private TextLabel _textAds = null!;
    private TextLabel _text2 = null!;
    private TextLabel _bestScore = null!;
    private SpriteRenderer _bestScArka = null!;
    private SpriteRenderer _kararma = null!;
    private UiImage _kararma1 = null!;
    private UiImage _pauseImage = null!;
    private ButtonControl _buttonHom = null!;
    private ButtonControl _buttonRes = null!;
    private ButtonControl _buttonAds = null!;
    private SpriteRenderer _rest = null!;
    private SpriteRenderer _anaM = null!;
    private SpriteRenderer _ads = null!;
    private AnimationPlayer _adsAnimation = null!;
    private SceneObject _coin = null!;
    private SpriteRenderer _coinSprite = null!;
    private AnimationPlayer _coinAnimation = null!;
    private readonly AnimationPlayer[] _halfAnimations = new AnimationPlayer[6];
    private arkaPlan _arkaPlan = null!;
    private Reklam _reklam = null!;
    private SoundSource _ezgi = null!;

    // A cloud read that lands while the round is loaded changes the stored purse; the round's
    // copy follows, or its next coin, restart or exit would write the old purse back over it.
    protected override void OnEnabled() => GPGController.PurseRead += TakeReadPurse;

    protected override void OnDisabled() => GPGController.PurseRead -= TakeReadPurse;

    private void TakeReadPurse(GameHost host, int purse)
    {
        if (ReferenceEquals(host, Host))
        {
            paraSayac = purse;
        }
    }

    protected override void OnSetUp()
    {
        CacheLookups();

        _adsLoad.Enabled = false;
        _textAds.Text = "3";
        _textAds.Color = Color.FromBytes(55, 52, 125, 255);
        _bestScore.Color = Color.WhiteAlpha(0f);
        _bestScArka.Color = Color.BlackAlpha(0f);

        t1Restart = Find(RoundNames.Restart);
        t1AnaMenu = Find(RoundNames.AnaMenu);
        t1AdsButton = Find(RoundNames.AdsButon);
        hedefRestart = PlaneOf(t1Restart);
        hedefAnaMenu = PlaneOf(t1AnaMenu);
        hedefAdsButton = PlaneOf(t1AdsButton);

        _buttonHom.AddClickHandler(TaskOnClick);
        SetControl(_buttonHom, false);
        _buttonRes.AddClickHandler(TaskOnClick1);
        SetControl(_buttonRes, false);
        _buttonAds.AddClickHandler(TaskOnClick2);
        SetControl(_buttonAds, false);

        Button3 = Find(RoundNames.Pause1).Require<ButtonControl>();
        _pauseImage.Color = Color.WhiteAlpha(0f);
        Button3.Interactable = false;

        e1 = Find(RoundNames.engel1);
        e2 = Find(RoundNames.engel2);
        e3 = Find(RoundNames.engel3);
        eng1 = e1.Require<engel1>();
        eng2 = e2.Require<engel2>();
        eng3 = e3.Require<engel3>();

        f1 = Find(RoundNames.player);
        ful1 = f1.Require<ful_player>();
        t1 = Find(RoundNames.Sayı);
        temp1 = t1.Require<TMP>();
        rb = Owner.Require<PhysicsBody>();

        _coin.Position = CoinPark;
        _kararma.Color = Color.BlackAlpha(0f);
        paraSayac = Host.Prefs.GetInt(PrefKeys.savePara);
        _bestScore.SetNumber(Host.Prefs.GetInt(PrefKeys.saveSayac));
        Host.Prefs.Write(PreferenceWrite.Int(PrefKeys.gecis3, gecis3), PreferenceWrite.Int(PrefKeys.gecis4, gecis4));

        SetHalfAnimations(false);
        if (Host.Prefs.GetInt(PrefKeys.saveThema) == 4)
        {
            // Three halves start at a phase of their own so the flames do not burn in step.
            PlayHalf(0, 0.5f);
            EnableHalf(1);
            EnableHalf(2);
            PlayHalf(3, 0.7f);
            PlayHalf(4, 0.4f);
            EnableHalf(5);
        }
    }

    /// <summary>Entering a trigger contact: an obstacle half loses the round, the coin adds to
    /// the purse. Nothing counts while the body is kinematic.</summary>
    public void OnContactEnter(Collider hedef1)
    {
        if (rb.Kinematic)
        {
            return;
        }
        string? tag = hedef1.Owner.Tag;
        if (IsHalfTag(tag))
        {
            fire1.Stop();
            fire2.Stop();
            fire3.Stop();
            fire4.Stop();
            tusYerleri(true);
            _pauseImage.Color = Color.WhiteAlpha(0f);
            Button3.Interactable = false;
            tit = Host.Prefs.GetInt(PrefKeys.titresim);
            if (tit == 1)
            {
                Host.Device.Vibrate();
            }
            eng3.carpma = true;
            eng2.carpma = true;
            eng1.carpma = true;
            ful1.hız = 0f;
            carpmaButon = true;
            _coinAnimation.Enabled = false;
            GPGController.AddHighScore(temp1.sayac);
            GPGController.AllCloud(0);
            if (Host.Prefs.GetInt(PrefKeys.saveThema) == 4)
            {
                SetHalfAnimations(false);
            }
            _arkaPlan.Enabled = false;
            ful1.Enabled = false;
            eng1.Enabled = false;
            eng2.Enabled = false;
            eng3.Enabled = false;
        }
        if (string.Equals(tag, RoundNames.para1, StringComparison.Ordinal) && !paraBug)
        {
            paraBug = true;
            if (Host.Prefs.GetInt(PrefKeys.ses) == 1)
            {
                paraSesi.Play();
            }
            // The purse stops at the 32-bit limit instead of wrapping to a negative purse.
            paraSayac = Purse.Add(paraSayac, 1);
            Host.Prefs.SetInt(PrefKeys.savePara, paraSayac);
            parDur = false;
            eng1.parDur = true;
            eng2.parDur = true;
            eng3.parDur = true;
        }
    }

    private void paraAnim(float dt)
    {
        if (parDur)
        {
            return;
        }
        if (parAlpha > 0f)
        {
            parAlpha = _coinSprite.Color.A - 2f * dt;
            _coinSprite.Color = Color.WhiteAlpha(parAlpha);
            _coin.Translate(new Vector3(0f, 5f * dt, 0f));
        }
        else
        {
            parDur = true;
            parAlpha = 1f;
            _coin.Position = CoinPark;
            _coinSprite.Color = Color.White;
        }
    }

    private void paraGeri(float dt)
    {
        if (paraKay)
        {
            return;
        }
        if (parDur && _coin.Position.Y > -10f)
        {
            _coin.Translate(new Vector3(0f, -8f * dt, 0f));
        }
        if (!paraKay && _coin.Position.Y < -10f)
        {
            _coin.Position = CoinPark;
            paraKay = true;
        }
    }

    /// <summary>Where the coin waits, below the screen.</summary>
    private static Vector3 CoinPark => new(0f, -11f, 0f);

    private static bool IsHalfTag(string? tag) =>
        string.Equals(tag, RoundNames.engel1sol, StringComparison.Ordinal)
        || string.Equals(tag, RoundNames.engel1sag, StringComparison.Ordinal)
        || string.Equals(tag, RoundNames.engel2sol, StringComparison.Ordinal)
        || string.Equals(tag, RoundNames.engel2sag, StringComparison.Ordinal)
        || string.Equals(tag, RoundNames.engel3sol, StringComparison.Ordinal)
        || string.Equals(tag, RoundNames.engel3sag, StringComparison.Ordinal);

    private static Vector2 PlaneOf(SceneObject obj)
    {
        Vector3 p = obj.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Enables or disables a round-end button's control together with its image.</summary>
    private static void SetControl(ButtonControl button, bool on)
    {
        button.Enabled = on;
        button.Image!.Enabled = on;
    }

    private void SetHalfAnimations(bool on)
    {
        for (int i = 0; i < _halfAnimations.Length; i++)
        {
            _halfAnimations[i].Enabled = on;
        }
    }

    private void EnableHalf(int index) => _halfAnimations[index].Enabled = true;

    private void PlayHalf(int index, float normalizedTime)
    {
        _halfAnimations[index].Enabled = true;
        _halfAnimations[index].Play(RoundNames.spritesheetEngel, normalizedTime);
    }

    private void CacheLookups()
    {
        _adsLoad = Find(RoundNames.adsLoad).Require<SpriteRenderer>();
        _textAds = Find(RoundNames.TextAds).Require<TextLabel>();
        _text2 = Find(RoundNames.Text2).Require<TextLabel>();
        _bestScore = Find(RoundNames.BestScore).Require<TextLabel>();
        _bestScArka = Find(RoundNames.bestScArka).Require<SpriteRenderer>();
        _kararma = Find(RoundNames.kararma).Require<SpriteRenderer>();
        _kararma1 = Find(RoundNames.kararma1).Require<UiImage>();
        _pauseImage = Find(RoundNames.pauseImage).Require<UiImage>();
        _buttonHom = Find(RoundNames.ButtonHom).Require<ButtonControl>();
        _buttonRes = Find(RoundNames.ButtonRes).Require<ButtonControl>();
        _buttonAds = Find(RoundNames.ButtonAds).Require<ButtonControl>();
        _rest = Find(RoundNames.rest).Require<SpriteRenderer>();
        _anaM = Find(RoundNames.anaM).Require<SpriteRenderer>();
        _ads = Find(RoundNames.ads).Require<SpriteRenderer>();
        _adsAnimation = Find(RoundNames.ads).Require<AnimationPlayer>();
        _coin = Find(RoundNames.para1);
        _coinSprite = _coin.Require<SpriteRenderer>();
        _coinAnimation = _coin.Require<AnimationPlayer>();
        for (int i = 0; i < _halfAnimations.Length; i++)
        {
            _halfAnimations[i] = Find(RoundNames.Halves[i]).Require<AnimationPlayer>();
        }
        _arkaPlan = Find(RoundNames.BackG).Require<arkaPlan>();
        _reklam = Find(RoundNames.Reklamlar).Require<Reklam>();
        _ezgi = Find(RoundNames.Ezgi).Require<SoundSource>();
    }
}
