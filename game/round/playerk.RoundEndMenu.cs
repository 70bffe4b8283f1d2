// The round-end menu of playerk: its frame step, the button targets and easing, the continue
// offer's countdown, the dark overlay and best-score panel, the music switch and the best score.
// WARNING: the ten sub-steps of OnFrame run in a fixed order, and the easing is 32-bit float in
// exactly the form written: the ad button's y must stay -4.15 bit for bit while it slides in.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Round;

public sealed partial class playerk
{
    // Places of the round-end buttons, world units.
    private const float SlotX = 0f;
    private const float MenuSlotY = 4.15f;
    private const float RestartSlotY = -4.15f;
    private const float LowSlotY = -5.8f;
    private const float HiddenLeftX = -10f;
    private const float HiddenRightX = 10f;

    public void OnFrame(float dt)
    {
        adsLoad();
        menuTusları();
        paraAnim(dt);
        kararma(dt);
        paraGeri(dt);
        reklamButon(dt);
        reklamİzlendi();
        MusicSwitch();
        SceneTransitions(dt);
        BestScoreRecord();
    }

    /// <summary>Sends the round-end buttons toward their slots (round lost) or their hidden
    /// places (round going on again).</summary>
    public void tusYerleri(bool carpti)
    {
        if (carpti)
        {
            if (_reklam.gameOverAdLoad && temp1.sayac != 0 && _reklam.reklamSayısı >= 1)
            {
                t1AdsButton.Position = new Vector3(HiddenLeftX, RestartSlotY, 0f);
                sure = 0f;
                hedefAdsButton = new Vector2(SlotX, RestartSlotY);
                timeS.Play(RoundNames.spritesheetTime, 0f);
            }
            else
            {
                hedefRestart = new Vector2(SlotX, RestartSlotY);
            }
            hedefAnaMenu = new Vector2(SlotX, MenuSlotY);
        }
        else
        {
            hedefRestart = new Vector2(HiddenLeftX, RestartSlotY);
            hedefAnaMenu = new Vector2(HiddenRightX, MenuSlotY);
            float y = t1AdsButton.Position.Y == RestartSlotY ? RestartSlotY : LowSlotY;
            hedefAdsButton = new Vector2(HiddenLeftX, y);
        }
    }

    /// <summary>Click handler of "ButtonAds": asks for the continue ad and ends the countdown.</summary>
    public void TaskOnClick2()
    {
        butAsagi = false;
        sure = 0f;
        _adsAnimation.Enabled = false;
        _reklam.UserChoseToWatchAd(2);
        hedefAdsButton = new Vector2(SlotX, LowSlotY);
        hedefRestart = new Vector2(SlotX, RestartSlotY);
    }

    private void adsLoad()
    {
        if (_reklam.gameOverAdLoad)
        {
            _adsLoad.Enabled = false;
            _ads.Picture = adsLoaded;
        }
        else
        {
            _adsLoad.Enabled = true;
            _ads.Picture = adsLoading;
        }
    }

    private void menuTusları()
    {
        Vector3 restart = Ease(t1Restart, hedefRestart);
        if (restart.X > -0.2f)
        {
            _rest.Color = Color.White;
            SetControl(_buttonRes, true);
            if (carpmaButon && !_reklam.gameOverAdLoad && temp1.sayac != 0 && _reklam.reklamSayısı >= 1)
            {
                // The ad is still loading: its button waits in the low slot with the loading picture.
                t1AdsButton.Position = new Vector3(SlotX, LowSlotY, 0f);
                hedefAdsButton = new Vector2(SlotX, LowSlotY);
            }
        }
        else
        {
            _rest.Color = Color.WhiteAlpha(0.5f);
            SetControl(_buttonRes, false);
        }

        Vector3 menu = Ease(t1AnaMenu, hedefAnaMenu);
        if (menu.X < 0.2f && (temp1.sayac == 0 || sure == 4f))
        {
            SetControl(_buttonHom, true);
            _anaM.Color = Color.White;
        }
        else
        {
            _anaM.Color = Color.WhiteAlpha(0.5f);
            SetControl(_buttonHom, false);
        }

        Vector3 ad = Ease(t1AdsButton, hedefAdsButton);
        float w = Host.Screen.Width;
        float h = Host.Screen.Height;
        // 73.95 pixels a world unit on an 800 x 1420 reference screen, scaled per axis.
        _buttonAds.Owner.Position = new Vector3(w * 0.5f + ad.X * 73.95f * w / 800f, h * 0.5f + ad.Y * 73.95f * h / 1420f, 0f);

        bool live = ad.X > -0.2f && (ad.Y == RestartSlotY || (ad.Y >= LowSlotY && ad.Y < -5.6f));
        if (ad.Y == RestartSlotY)
        {
            butAsagi = true;
            _adsAnimation.Enabled = true;
        }
        if (live)
        {
            _ads.Color = Color.White;
            SetControl(_buttonAds, true);
        }
        else
        {
            _ads.Color = Color.WhiteAlpha(0.5f);
            SetControl(_buttonAds, false);
        }
    }

    private void kararma(float dt)
    {
        float a;
        float b;
        if (carpmaButon)
        {
            if (beScAlpha < 1f)
            {
                beScAlpha = _bestScArka.Color.A + 2.5f * dt;
                a = beScAlpha;
            }
            else
            {
                a = 1f;
            }
            _bestScore.Color = Color.WhiteAlpha(a);
            _bestScArka.Color = Color.WhiteAlpha(a);
            if (karaAlpha < 0.7f)
            {
                karaAlpha = _kararma.Color.A + dt;
                b = karaAlpha;
            }
            else
            {
                b = 0.7f;
            }
            _kararma.Color = Color.BlackAlpha(b);
        }
        else
        {
            if (beScAlpha > 0f)
            {
                beScAlpha = _bestScArka.Color.A - 2.5f * dt;
                a = beScAlpha;
            }
            else
            {
                a = 0f;
            }
            _bestScore.Color = Color.WhiteAlpha(a);
            _bestScArka.Color = Color.WhiteAlpha(a);
            if (karaAlpha > 0f)
            {
                karaAlpha = _kararma.Color.A - dt;
                b = karaAlpha;
            }
            else
            {
                b = 0f;
            }
            _kararma.Color = Color.BlackAlpha(b);
        }
    }

    private void reklamButon(float dt)
    {
        if (!butAsagi)
        {
            return;
        }
        sure += dt;
        if (!(sure > 3f))
        {
            return;
        }
        hedefAdsButton = new Vector2(SlotX, LowSlotY);
        _adsAnimation.Enabled = false;
        float y = t1AdsButton.Position.Y;
        if (y > LowSlotY)
        {
            _textAds.Color = Color.FromBytes(57, 38, 87, 255);
        }
        if (y < -5.5f)
        {
            _textAds.Color = Color.FromBytes(55, 52, 125, 255);
            sure = 4f;
            butAsagi = false;
            t1Restart.Position = new Vector3(SlotX, RestartSlotY, 0f);
            hedefRestart = new Vector2(SlotX, RestartSlotY);
        }
    }

    private void MusicSwitch() => _ezgi.Mute = Host.Prefs.GetInt(PrefKeys.muzik) != 1;

    private void BestScoreRecord()
    {
        int score = temp1.sayac;
        if (Host.Prefs.GetInt(PrefKeys.saveSayac) < score)
        {
            Host.Prefs.SetInt(PrefKeys.saveSayac, score);
            _bestScore.SetNumber(score);
        }
    }

    /// <summary>A tenth of the way to the target, in floats exactly as x + (tx - x) x 0.1.</summary>
    private static Vector3 Ease(SceneObject button, Vector2 target)
    {
        Vector3 p = button.Position;
        var next = new Vector3(p.X + (target.X - p.X) * 0.1f, p.Y + (target.Y - p.Y) * 0.1f, 0f);
        button.Position = next;
        return next;
    }
}
