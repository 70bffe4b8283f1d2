// Fits the round, authored for 1080 x 1920, to the device: at set-up the camera goes to its place
// and the three round-end buttons shrink and pull in on screens taller than 16:9; in the first
// frame that finds the safe area shorter than the screen, the two top-edge controls move down
// below the cut-out, once.
using System.Numerics;
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Looks;

public sealed class SetScreenSize : Component, IFrameStep
{
    /// <summary>The safe area's height in pixels, once measured.</summary>
    public float cameraYuksekligi;

    /// <summary>The safe-area fit is still to be done.</summary>
    public bool cameraBool = true;

    /// <summary>The screen shape factor, H / W x 0.562 (about 1 on 16:9).</summary>
    public float a;

    /// <summary>The three round-end buttons, in the order they are fitted.</summary>
    private static readonly string[] Buttons = [RoundNames.AdsButon, RoundNames.AnaMenu, RoundNames.Restart];

    /// <summary>The top-edge controls moved below a cut-out, in this order.</summary>
    private static readonly string[] TopControls = [RoundNames.ParaA, RoundNames.Pause1];

    protected override void OnSetUp()
    {
        float w = Host.Screen.Width;
        float h = Host.Screen.Height;
        a = h / w * 0.562f;
        Find(RoundNames.MainCamera).Position = new Vector3(0f, 0f, -10f);
        for (int k = 0; k < Buttons.Length; k++)
        {
            SceneObject button = Find(Buttons[k]);
            float s = button.LocalScale.X;
            Vector3 p = button.Position;
            button.LocalScale = new Vector3(s / a, s / a, 1f);
            button.Position = new Vector3(p.X / a, p.Y, 0f);
        }
    }

    public void OnFrame(float dt)
    {
        int height = Host.Screen.Height;
        int safeHeight = Host.Screen.SafeHeight;
        if (safeHeight >= height || !cameraBool)
        {
            return;
        }
        cameraBool = false;
        cameraYuksekligi = safeHeight;
        Host.Prefs.SetFloat(PrefKeys.camYuk, cameraYuksekligi);
        for (int k = 0; k < TopControls.Length; k++)
        {
            SceneObject control = Find(TopControls[k]);
            float c = Host.Prefs.GetFloat(PrefKeys.camYuk);
            Vector3 p = control.Position;
            // The hundredth of the height is an integer division of the pixel count.
            float shift = height - c - height / 100;
            control.Position = new Vector3(p.X, p.Y - shift, 0f);
        }
    }
}
