// Pause and focus loss of the arm: the pause toggle reached through a tap on the pause button,
// the back key (the last sub-step of the arm's frame step) and the app's pause and focus
// notifications. Only the pause button resumes.
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Round;

public sealed partial class ful_player : IAppFocusListener, IAppPauseListener
{
    /// <summary>Toggles between paused and running. Resuming toggles <see cref="yon"/> back,
    /// because the tap that reached here reverses the swing right after.</summary>
    public void Pause()
    {
        int ses = Host.Prefs.GetInt(PrefKeys.ses);
        if (pause)
        {
            if (ses == 1)
            {
                _playerk.tiklama.Play();
            }
            Host.TimeScale = 1f;
            pause = false;
            _kararma3.Color = new Color(0f, 0f, 0f, 0f);
            _pauseImage.Picture = durdur;
            Button3.SetTakesFocus(false);
            _ezgi.Play();
            yon = !yon;
            rb.Kinematic = false;
        }
        else
        {
            PauseWithClick(ses);
        }
    }

    public void OnAppFocus(bool hasFocus) => PauseOnFocusLoss();

    public void OnAppPause(bool paused) => PauseOnFocusLoss();

    private void navigationButtons()
    {
        if (Host.Input.BackPressed && !pause && basla)
        {
            PauseWithClick(Host.Prefs.GetInt(PrefKeys.ses));
        }
    }

    private void PauseWithClick(int ses)
    {
        if (ses == 1)
        {
            _playerk.tiklama.Play();
        }
        Host.TimeScale = 0f;
        pause = true;
        _kararma3.Color = new Color(0f, 0f, 0f, 0.5f);
        _pauseImage.Picture = devam;
        Button3.SetTakesFocus(true);
        _ezgi.Pause();
        HoldContacts();
    }

    // Either direction of either notification: leaving or coming back never resumes.
    private void PauseOnFocusLoss()
    {
        if (!pause && basla)
        {
            Host.TimeScale = 0f;
            pause = true;
            _kararma3.Color = new Color(0f, 0f, 0f, 0.5f);
            _pauseImage.Picture = devam;
            Button3.SetTakesFocus(true);
            _ezgi.Pause();
            HoldContacts();
        }
    }

    // Contacts are found every frame, time or no time, so a touch made by the last moving frame
    // would otherwise end the round while it stands paused, and leave it paused behind the
    // round-end menu. A kinematic body takes part in no contact; made live again on resume, a
    // touch still there is told in the next frame, as play goes on.
    private void HoldContacts() => rb.Kinematic = true;
}
