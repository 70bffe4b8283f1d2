// How the round answers the player, on top of what playerk and ful_player decide: the ad
// button's face dimmed with it, the continue offer's size, big countdown and caption, the pause
// caption, a score that pops at each point, a "+1" and a ring of sparks at a picked coin,
// "NEW BEST!" when a run passes the stored best, "Devam" popping in after a continue, and the
// sounds for a lost round and a pause. Every effect is a fixed set of objects made with the
// scene and moved by plain arithmetic (no random draw, nothing made per frame). (The buttons' pressed and disabled looks
// are the engine's, drawn over the pictures their hit areas name.)
// It only reads the round's state and changes looks: no rule of the round depends on it.
// WARNING: it must step after ful_player and playerk (the scene adds it after them), so what
// it shows is the state of the frame being drawn.
using System.Numerics;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Round;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Looks;

public sealed class RoundResponse : Component, IFrameStep, IAppFocusListener, IAppPauseListener
{
    // The ad button is larger while it offers the continue in the restart slot and smaller in
    // the low slot, so the restart button above it always has room; in between it follows y.
    private const float OfferScale = 1.2f;
    private const float LowScale = 0.8f;
    private const float OfferY = -4.15f;
    private const float LowY = -5.8f;

    // Each new countdown digit pops from this size back to 1 at this rate a second.
    private const float DigitPop = 1.35f;
    private const float DigitPopRate = 3f;
    private const float OfferSeconds = 3f;

    // Found by name at set-up, before the first frame; never null from then on.
    private playerk _playerk = null!;
    private ful_player _arm = null!;
    private SceneObject _adsButon = null!;
    private SceneObject _buttonAds = null!;
    private SpriteRenderer _ads = null!;
    private SpriteRenderer _face = null!;
    private SpriteRenderer _countdownDisc = null!;
    private TextLabel _countdownDigit = null!;
    private SceneObject _countdown = null!;
    private TextLabel _pauseCaption = null!;
    private TextLabel _pauseHint = null!;
    private TextLabel _pauseKeys = null!;
    private SoundSource _lose = null!;
    private SoundSource _pause = null!;
    private float _fittedScale;
    private float _adScale = float.NaN;
    private int _digit;
    private float _pop = 1f;
    private bool _wasLost;
    private bool _wasPaused;
    private bool _quietPause;

    // Pops: a label grows by this much at once and shrinks back at this rate a second.
    private const float ScorePop = 1.3f;
    private const float PopRate = 2.5f;
    private const float CoinPlusSeconds = 0.8f;
    private const float CoinPlusRise = 1.2f;
    private const float SparkSeconds = 0.45f;
    private const float SparkReach = 1.1f;
    private const float NewBestSeconds = 1.8f;

    private SceneObject _score = null!;
    private TMP _counter = null!;
    private SceneObject _text2 = null!;
    private SceneObject _coin = null!;
    private SceneObject _coinPlus = null!;
    private TextLabel _coinPlusLabel = null!;
    private readonly SceneObject[] _sparks = new SceneObject[8];
    private readonly SpriteRenderer[] _sparkSprites = new SpriteRenderer[8];
    private SceneObject _newBest = null!;
    private TextLabel _newBestLabel = null!;
    private Reklam _reklam = null!;
    private float _scorePop = 1f;
    private float _text2Pop = 1f;
    private float _newBestPop = 1f;
    private int _lastScore;
    private bool _lastCoin;
    private int _lastContinues;
    private float _coinAge = float.PositiveInfinity;
    private Vector2 _coinAt;
    private int _bestAtStart;
    private bool _bestShown;
    private float _newBestAge = float.PositiveInfinity;

    protected override void OnSetUp()
    {
        _playerk = Find(RoundNames.player).Require<playerk>();
        _arm = Find(RoundNames.player).Require<ful_player>();
        _adsButon = Find(RoundNames.AdsButon);
        _buttonAds = Find(RoundNames.ButtonAds);
        _ads = Find(RoundNames.ads).Require<SpriteRenderer>();
        _face = Find(RoundNames.AdButtonFace).Require<SpriteRenderer>();
        _countdown = Find(RoundNames.AdCountdown);
        _countdownDisc = _countdown.Require<SpriteRenderer>();
        _countdownDigit = Find(RoundNames.AdCountdownDigit).Require<TextLabel>();
        _pauseCaption = Find(RoundNames.PauseCaption).Require<TextLabel>();
        _pauseHint = Find(RoundNames.PauseHint).Require<TextLabel>();
        _pauseKeys = Find(RoundNames.PauseKeys).Require<TextLabel>();
        _lose = Find(RoundNames.LoseSound).Require<SoundSource>();
        _pause = Find(RoundNames.PauseSound).Require<SoundSource>();
        _score = Find(RoundNames.Sayı);
        _counter = _score.Require<TMP>();
        _text2 = Find(RoundNames.Text2);
        _coin = Find(RoundNames.para1);
        _coinPlus = Find(RoundNames.CoinPlus);
        _coinPlusLabel = _coinPlus.Require<TextLabel>();
        for (int i = 0; i < _sparks.Length; i++)
        {
            _sparks[i] = Find(RoundNames.CoinSparks[i]);
            _sparkSprites[i] = _sparks[i].Require<SpriteRenderer>();
        }
        _newBest = Find(RoundNames.NewBest);
        _newBestLabel = _newBest.Require<TextLabel>();
        _reklam = Find(RoundNames.Reklamlar).Require<Reklam>();
        _lastScore = _counter.sayac;
        _lastCoin = _playerk.paraBug;
        _lastContinues = _reklam.reklamSayısı;
        _bestAtStart = Host.Prefs.GetInt(PrefKeys.saveSayac);
        _fittedScale = _adsButon.LocalScale.X;
        _wasLost = _playerk.carpmaButon;
        _wasPaused = _arm.pause;
    }

    // A pause made by leaving the app is silent, as its click is.
    public void OnAppFocus(bool hasFocus) => _quietPause = true;

    public void OnAppPause(bool paused) => _quietPause = true;

    public void OnFrame(float dt)
    {
        AdButtonLook();
        Countdown(dt);
        PauseLook();
        Sounds();
        Points(dt);
        CoinPickup(dt);
        Continued(dt);
    }

    /// <summary>The score pops at each point; passing the best the run started with (when there
    /// was one) shows "NEW BEST!" once. A restart, which sets the score back, starts a new run.</summary>
    private void Points(float dt)
    {
        int score = _counter.sayac;
        if (score < _lastScore)
        {
            _bestAtStart = Host.Prefs.GetInt(PrefKeys.saveSayac);
            _bestShown = false;
        }
        else if (score > _lastScore)
        {
            _scorePop = ScorePop;
            if (!_bestShown && _bestAtStart > 0 && score > _bestAtStart)
            {
                _bestShown = true;
                _newBestAge = 0f;
                _newBestPop = ScorePop;
            }
        }
        _lastScore = score;
        _scorePop = Settle(_score, _scorePop, dt);

        bool showing = _newBestAge < NewBestSeconds;
        _newBestLabel.Enabled = showing;
        if (showing)
        {
            _newBestAge += dt;
            float fade = Math.Clamp((NewBestSeconds - _newBestAge) * 3f, 0f, 1f);
            _newBestLabel.Color = _newBestLabel.Color.WithAlpha(fade);
            _newBestPop = Settle(_newBest, _newBestPop, dt);
        }
    }

    /// <summary>A picked coin sends up a "+1" and a ring of sparks from where it was.</summary>
    private void CoinPickup(float dt)
    {
        bool picked = _playerk.paraBug;
        if (picked && !_lastCoin)
        {
            Vector3 at = _coin.Position;
            _coinAt = new Vector2(at.X, at.Y);
            _coinAge = 0f;
        }
        _lastCoin = picked;

        bool rising = _coinAge < CoinPlusSeconds;
        _coinPlusLabel.Enabled = rising;
        bool sparking = _coinAge < SparkSeconds;
        for (int i = 0; i < _sparks.Length; i++)
        {
            _sparkSprites[i].Enabled = sparking;
        }
        if (!rising)
        {
            return;
        }
        _coinAge += dt;
        float t = Math.Clamp(_coinAge / CoinPlusSeconds, 0f, 1f);
        _coinPlus.Position = new Vector3(_coinAt.X, _coinAt.Y + 0.5f + CoinPlusRise * t, 0f);
        _coinPlusLabel.Color = _coinPlusLabel.Color.WithAlpha(1f - t * t);
        if (!sparking)
        {
            return;
        }
        float u = Math.Clamp(_coinAge / SparkSeconds, 0f, 1f);
        float reach = SparkReach * (1f - (1f - u) * (1f - u));
        for (int i = 0; i < _sparks.Length; i++)
        {
            float angle = i * (MathF.PI / 4f);
            _sparks[i].Position = new Vector3(_coinAt.X + MathF.Cos(angle) * reach, _coinAt.Y + MathF.Sin(angle) * reach, 0f);
            _sparkSprites[i].Color = _sparkSprites[i].Color.WithAlpha(1f - u);
        }
    }

    /// <summary>A continue earned by an ad makes "Devam" pop in over the score.</summary>
    private void Continued(float dt)
    {
        int left = _reklam.reklamSayısı;
        if (left < _lastContinues)
        {
            _text2Pop = ScorePop;
        }
        _lastContinues = left;
        _text2Pop = Settle(_text2, _text2Pop, dt);
    }

    /// <summary>Shrinks a pop back toward 1 and gives the object that scale; writes only on change.</summary>
    private static float Settle(SceneObject o, float pop, float dt)
    {
        float next = pop > 1f ? MathF.Max(1f, pop - PopRate * dt) : 1f;
        var scale = new Vector3(next, next, 1f);
        if (o.LocalScale != scale)
        {
            o.LocalScale = scale;
        }
        return next;
    }

    /// <summary>The face under "ads" takes its colour, so the half alpha of a button that
    /// cannot be pressed shows on the whole button (the disabled look's backing keeps the world
    /// behind from showing through).</summary>
    private void AdButtonLook()
    {
        _face.Color = _ads.Color;
        float y = _adsButon.Position.Y;
        float t = Math.Clamp((y - LowY) / (OfferY - LowY), 0f, 1f);
        float k = LowScale + (OfferScale - LowScale) * t;
        if (k != _adScale)
        {
            _adScale = k;
            float s = _fittedScale * k;
            _adsButon.LocalScale = new Vector3(s, s, 1f);
            _buttonAds.LocalScale = new Vector3(k, k, 1f);
        }
    }

    /// <summary>The offer's seconds left as a big digit beside the button, while it counts.</summary>
    private void Countdown(float dt)
    {
        bool counting = _playerk.butAsagi && _playerk.sure <= OfferSeconds;
        _countdownDisc.Enabled = counting;
        _countdownDigit.Enabled = counting;
        if (!counting)
        {
            _digit = 0;
            return;
        }
        int digit = Math.Clamp((int)MathF.Ceiling(OfferSeconds - _playerk.sure), 1, 3);
        if (digit != _digit)
        {
            _digit = digit;
            _countdownDigit.SetNumber(digit);
            _pop = DigitPop;
        }
        else if (_pop > 1f)
        {
            _pop = MathF.Max(1f, _pop - DigitPopRate * dt);
        }
        Vector3 scale = new(_pop, _pop, 1f);
        if (_countdown.LocalScale != scale)
        {
            _countdown.LocalScale = scale;
        }
    }

    private void PauseLook()
    {
        bool paused = _arm.pause;
        _pauseCaption.Enabled = paused;
        _pauseHint.Enabled = paused;
        _pauseKeys.Enabled = paused;
    }

    private void Sounds()
    {
        bool soundOn = Host.Prefs.GetInt(PrefKeys.ses) == 1;
        bool lost = _playerk.carpmaButon;
        if (lost && !_wasLost && soundOn)
        {
            _lose.Play();
        }
        _wasLost = lost;
        bool paused = _arm.pause;
        if (paused && !_wasPaused && !_quietPause && soundOn)
        {
            _pause.Play();
        }
        _wasPaused = paused;
        _quietPause = false;
    }
}
