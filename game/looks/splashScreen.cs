// The splash (scene 0): the logo fades in and out while it slowly grows, the safe-area height is
// recorded for the other scenes, then the main menu loads.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Scenes;
using Gapswing.State;

namespace Gapswing.Looks;

public sealed class splashScreen : Component, IFrameStep
{
    public float logoAlpha;
    public float logoScale = 0.65f;
    public float zaman;
    public bool turn = true;
    public float cameraYuksekligi;
    public float x;

    protected override void OnSetUp()
    {
        x = Host.Screen.Width / 1080f;
        logoScale = logoScale * x;
        cameraYuksekligi = Host.Screen.SafeHeight;
        Host.Prefs.SetFloat(PrefKeys.camYuk, cameraYuksekligi);
    }

    public void OnFrame(float dt)
    {
        zaman += dt;
        if (!(zaman > 0f))
        {
            return;
        }
        SceneObject logo = Find(SplashNames.logo);
        UiImage image = logo.Require<UiImage>();
        // The test reads the alpha written in the previous frame, so the turn comes one frame
        // after the logo is fully shown.
        if (image.Color.A < 1f && turn)
        {
            logoAlpha += 0.8f * dt;
        }
        else if (image.Color.A > 0f)
        {
            turn = false;
            logoAlpha -= 0.8f * dt;
        }
        image.Color = Color.WhiteAlpha(logoAlpha);
        logoScale += 0.05f * dt;
        logo.LocalScale = new Vector3(logoScale, logoScale, 0f);
        if (logoAlpha < 0f)
        {
            Host.LoadScene(SceneTable.MainMenu);
        }
    }
}
