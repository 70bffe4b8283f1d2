// Restart, continue and leaving the round, for playerk: the handlers of the restart and
// main-menu buttons, the continue after a watched ad, and the scene's fade in and out.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Storage;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Round;

public sealed partial class playerk
{
    /// <summary>Click handler of "ButtonHom": saves, submits the score and starts the fade-out
    /// that loads the main menu.</summary>
    public void TaskOnClick()
    {
        if (Host.Prefs.GetInt(PrefKeys.ses) == 1)
        {
            tiklama.Play();
        }
        gecis4 = 1;
        Host.Prefs.Write(PreferenceWrite.Int(PrefKeys.savePara, paraSayac), PreferenceWrite.Int(PrefKeys.gecis4, 1));
        _textAds.SetNumber(_reklam.reklamSayısı);
        GPGController.AddHighScore(temp1.sayac);
    }

    /// <summary>Click handler of "ButtonRes": a new run in place, score and continues reset.</summary>
    public void TaskOnClick1()
    {
        if (Host.Prefs.GetInt(PrefKeys.ses) == 1)
        {
            tiklama.Play();
        }
        _coinAnimation.Enabled = true;
        if (Host.Prefs.GetInt(PrefKeys.saveThema) == 4)
        {
            SetHalfAnimations(true);
        }
        _bestScore.Color = Color.WhiteAlpha(0f);
        SetControl(_buttonAds, false);
        carpmaButon = false;
        paraKay = false;
        butAsagi = false;
        sure = 0f;
        Host.Prefs.SetInt(PrefKeys.savePara, paraSayac);
        GPGController.AddHighScore(temp1.sayac);
        Host.Log.Write("rest");
        _reklam.reklamSayısı = 3;
        _textAds.SetNumber(_reklam.reklamSayısı);
        temp1.sayac = 0;
        tusYerleri(false);
        eng1.parDur = true;
        eng2.parDur = true;
        eng3.parDur = true;
        rb.Kinematic = false;
        EnableMovers();
        ful1.startPause = true;
    }

    /// <summary>Continue after a watched ad: as a restart, but the score and continues are kept.</summary>
    private void reklamİzlendi()
    {
        if (!_reklam.izlendi)
        {
            return;
        }
        _text2.Text = "Devam";
        _reklam.izlendi = false;
        _coinAnimation.Enabled = true;
        if (Host.Prefs.GetInt(PrefKeys.saveThema) == 4)
        {
            SetHalfAnimations(true);
        }
        ful1.startPause = true;
        _bestScore.Color = Color.WhiteAlpha(0f);
        carpmaButon = false;
        paraKay = false;
        eng1.parDur = true;
        eng2.parDur = true;
        eng3.parDur = true;
        tusYerleri(false);
        butAsagi = false;
        t1AdsButton.Position = new Vector3(HiddenLeftX, RestartSlotY, 0f);
        SetControl(_buttonAds, false);
        SetControl(_buttonHom, false);
        SetControl(_buttonRes, false);
        rb.Kinematic = false;
        EnableMovers();
    }

    // WARNING: the steps jump forward as numbered: the fade-in's frames go on to the opaque
    // check, the frame that ends the fade-in skips it, and the load waits for an opaque cover.
    private void SceneTransitions(float dt)
    {
        bool fadeInEnded = false;
        if (karaAlpha1 > 0f && Host.Prefs.GetInt(PrefKeys.gecis3) == 1)
        {
            karaAlpha1 = _kararma1.Color.A - 4f * dt;
            _kararma1.Color = Color.BlackAlpha(karaAlpha1);
        }
        else if (Host.Prefs.GetInt(PrefKeys.gecis3) == 1)
        {
            _kararma1.Enabled = false;
            gecis3 = 0;
            Host.Prefs.SetInt(PrefKeys.gecis3, 0);
            karaAlpha1 = 0f;
            fadeInEnded = true;
        }

        if (!fadeInEnded && karaAlpha1 >= 1f)
        {
            LeaveWhenOpaque();
            return;
        }

        if (Host.Prefs.GetInt(PrefKeys.gecis4) == 1)
        {
            _kararma1.Enabled = true;
            karaAlpha1 = _kararma1.Color.A + 4f * dt;
            _kararma1.Color = Color.BlackAlpha(karaAlpha1);
            return;
        }
        LeaveWhenOpaque();
    }

    private void LeaveWhenOpaque()
    {
        if (Host.Prefs.GetInt(PrefKeys.gecis4) != 1)
        {
            return;
        }
        gecis4 = 0;
        Host.Prefs.Write(PreferenceWrite.Int(PrefKeys.gecis2, 0), PreferenceWrite.Int(PrefKeys.gecis1, 1));
        karaAlpha1 = 1f;
        _reklam.reklamSayısı = 3;
        Host.LoadScene(SceneTable.MainMenu);
    }

    /// <summary>Unfreezes the background, the obstacles, the arm and this component, in this order.</summary>
    private void EnableMovers()
    {
        _arkaPlan.Enabled = true;
        eng1.Enabled = true;
        eng2.Enabled = true;
        eng3.Enabled = true;
        ful1.Enabled = true;
        Enabled = true;
    }
}
