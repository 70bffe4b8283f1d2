// The settings tray: the gear opens and closes it, the gear's picture turns half a turn meanwhile,
// and the three switches (vibration, music, sound) write their keys at once.
using System.Numerics;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Menu;

public sealed partial class anaEkran
{
    /// <summary>The settings button: opens the tray, or closes it.</summary>
    public void ayarlar()
    {
        ClickSound();
        if (ayarClick)
        {
            ayarClick = false;
            hedefAyar = new(135.5f * x, 0f);
        }
        else
        {
            ayarClick = true;
            hedefAyar = new(135.5f * x, 410f * x);
        }
        // Until the turn has ended.
        Button(MenuNames.Ayarlar).Interactable = false;
    }

    /// <summary>Vibration switch; switching it on vibrates once to show what it does.</summary>
    public void buton4()
    {
        ClickSound();
        if (tit)
        {
            tit = false;
            Host.Prefs.SetInt(PrefKeys.titresim, 0);
            Image(MenuNames.Button4).Picture = titB;
        }
        else
        {
            Host.Device.Vibrate();
            Host.Prefs.SetInt(PrefKeys.titresim, 1);
            tit = true;
            Image(MenuNames.Button4).Picture = titA;
        }
    }

    /// <summary>Music switch: mutes or unmutes "Ezgi", which keeps playing either way.</summary>
    public void buton5()
    {
        ClickSound();
        SoundSource music = Find(MenuNames.Ezgi).Require<SoundSource>();
        if (muz)
        {
            muz = false;
            Host.Prefs.SetInt(PrefKeys.muzik, 0);
            Image(MenuNames.Button5).Picture = muzB;
            music.Mute = true;
        }
        else
        {
            muz = true;
            Host.Prefs.SetInt(PrefKeys.muzik, 1);
            Image(MenuNames.Button5).Picture = muzA;
            music.Mute = false;
        }
    }

    /// <summary>Sound switch: switching off is silent, switching on plays the click it allows.</summary>
    public void buton6()
    {
        if (ses)
        {
            ses = false;
            Host.Prefs.SetInt(PrefKeys.ses, 0);
            Image(MenuNames.Button6).Picture = sesB;
        }
        else
        {
            ses = true;
            Host.Prefs.SetInt(PrefKeys.ses, 1);
            ClickSound();
            Image(MenuNames.Button6).Picture = sesA;
        }
    }

    /// <summary>Eases the tray to its target and turns the gear at 400 degrees a second; the
    /// switches and the gear take presses again once the turn is over.</summary>
    private void ayarRot(float dt)
    {
        EaseTowards(Find(MenuNames.ayarlarTrans), hedefAyar);
        SceneObject gear = Find(MenuNames.AyarlarArkaplan);
        if (!ayarClick)
        {
            // 355, not 360: an angle that wrapped past 0 on the way back counts as closed.
            if (0f < ayarRotate && ayarRotate < 355f)
            {
                SwitchesInteractable(false);
                ayarRotate = gear.LocalRotation.Z - 400f * dt;
                RotateTo(gear, ayarRotate);
            }
            else
            {
                RotateTo(gear, 0f);
                Button(MenuNames.Ayarlar).Interactable = true;
                SwitchesInteractable(true);
            }
        }
        if (ayarClick)
        {
            if (ayarRotate < 180f)
            {
                SwitchesInteractable(false);
                ayarRotate = gear.LocalRotation.Z + 400f * dt;
                RotateTo(gear, ayarRotate);
            }
            else
            {
                RotateTo(gear, 180f);
                Button(MenuNames.Ayarlar).Interactable = true;
                SwitchesInteractable(true);
            }
        }
    }

    private void SwitchesInteractable(bool interactable)
    {
        Button(MenuNames.Button4).Interactable = interactable;
        Button(MenuNames.Button5).Interactable = interactable;
        Button(MenuNames.Button6).Interactable = interactable;
    }

    private static void RotateTo(SceneObject obj, float degrees)
    {
        Vector3 r = obj.LocalRotation;
        obj.LocalRotation = new Vector3(r.X, r.Y, degrees);
    }
}
