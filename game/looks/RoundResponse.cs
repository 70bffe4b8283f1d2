// How the round answers the player, on top of what playerk and ful_player decide: the ad
// button's face dimmed with it, the continue offer's size, big countdown and caption, the pause
// caption, and the sounds for a lost round and a pause. (The buttons' pressed and disabled looks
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
    private SoundSource _lose = null!;
    private SoundSource _pause = null!;
    private float _fittedScale;
    private float _adScale = float.NaN;
    private int _digit;
    private float _pop = 1f;
    private bool _wasLost;
    private bool _wasPaused;
    private bool _quietPause;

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
        _lose = Find(RoundNames.LoseSound).Require<SoundSource>();
        _pause = Find(RoundNames.PauseSound).Require<SoundSource>();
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
