// Fitting the round to the device: the camera, the round-end buttons on tall screens, and the
// top-edge controls moved below a cut-out once.
using System.Numerics;
using Gapswing.Engine.Runtime;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

/// <summary>
/// Opens the round on a described screen and compares where things stand with where they were
/// built. The main test records the buttons in the afterBuild callback, before the fit has touched
/// them, then checks the fitted scale and place against the factor a. The top controls are handled
/// apart: they are read after opening and again three steps later, since their move happens while
/// the round runs. FindFit supplies the component whose fields show what the fit decided.
/// </summary>
public sealed class ScreenFitTests
{
    private static readonly string[] Buttons = [RoundNames.AdsButon, RoundNames.AnaMenu, RoundNames.Restart];

    private static readonly string[] TopControls = [RoundNames.ParaA, RoundNames.Pause1];

    /// <summary>
    /// The factor follows height over width, so 1080 by 1920 and 720 by 1280 share one value. The
    /// shift is the height lost to the cut-out less a hundredth of the screen's height: 80 - 23 =
    /// 57, and 10 - 23 = -13. Without a cut-out nothing moves.
    /// </summary>
    public static TheoryData<int, int, int, float, float> Screens => new()
    {
        // width, height, safe height, factor a, pixels the top controls move down
        { 1080, 1920, 1920, 0.99911f, 0f },
        { 1080, 2340, 2260, 1.21767f, 57f },
        { 1080, 2340, 2330, 1.21767f, -13f }, // a cut-out under a hundredth of the height: up
        { 720, 1280, 1280, 0.99911f, 0f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_round_fits_its_buttons_to_the_shape_and_its_top_controls_below_the_cut_out(int width, int height, int safeHeight, float a, float shift)
    {
        var screen = new ScreenInfo(width, height, 0, 0, width, safeHeight);
        Vector3[] built = new Vector3[Buttons.Length];
        Vector3[] builtScale = new Vector3[Buttons.Length];
        using GameHarness g = LooksRound.Open(2, screen, afterBuild: scene =>
        {
            for (int k = 0; k < Buttons.Length; k++)
            {
                // Squashed on purpose: the fit must take the x scale for both axes.
                scene.Find(Buttons[k]).LocalScale = new Vector3(1f, 0.6f, 0.5f);
                built[k] = scene.Find(Buttons[k]).Position;
                builtScale[k] = scene.Find(Buttons[k]).LocalScale;
            }
        });

        SetScreenSize fit = FindFit(g);
        Assert.Equal(a, fit.a, 4);
        Assert.Equal(new Vector3(0f, 0f, -10f), g.Find(RoundNames.MainCamera).Position);
        for (int k = 0; k < Buttons.Length; k++)
        {
            Vector3 scale = g.Find(Buttons[k]).LocalScale;
            Vector3 at = g.Find(Buttons[k]).Position;
            // Both axes come from the built x scale of 1: at a = 1.21767 they become 0.8212, and
            // the planted y of 0.6 and z of 0.5 must leave no trace.
            Assert.Equal(builtScale[k].X / a, scale.X, 4);
            Assert.Equal(scale.X, scale.Y);
            Assert.Equal(1f, scale.Z);
            // The buttons draw in towards the middle by the same factor as they shrink, while
            // their height on the screen stays put.
            Assert.Equal(built[k].X / a, at.X, 3);
            Assert.Equal(built[k].Y, at.Y);
        }

        float[] before = [g.Find(TopControls[0]).Position.Y, g.Find(TopControls[1]).Position.Y];
        float[] beforeX = [g.Find(TopControls[0]).Position.X, g.Find(TopControls[1]).Position.X];
        // Three steps rather than one: a shift applied again in each frame would add up to 171
        // pixels instead of 57.
        g.Step(3);
        for (int k = 0; k < TopControls.Length; k++)
        {
            Assert.Equal(before[k] - shift, g.Find(TopControls[k]).Position.Y, 3);
            Assert.Equal(beforeX[k], g.Find(TopControls[k]).Position.X, 3);
        }

        // Only a screen with a cut-out has its safe height stored, and there cameraBool must end
        // up false.
        bool notched = safeHeight < height;
        Assert.Equal(notched, g.Prefs.HasKey(PrefKeys.camYuk));
        Assert.Equal(!notched, fit.cameraBool);
        if (notched)
        {
            Assert.Equal(safeHeight, g.Prefs.GetFloat(PrefKeys.camYuk));
            Assert.Equal(safeHeight, fit.cameraYuksekligi);
        }
    }

    [Fact]
    public void On_a_notched_1080_by_2340_screen_the_buttons_shrink_to_82_percent()
    {
        using GameHarness g = LooksRound.Open(2, new ScreenInfo(1080, 2340, 0, 0, 1080, 2260));
        foreach (string button in Buttons)
        {
            // The scale is 1 as built, so this is 1 / 1.21767 = 0.8212.
            Assert.Equal(0.8212, g.Find(button).LocalScale.X, 3);
        }
    }

    private static SetScreenSize FindFit(GameHarness g)
    {
        foreach (Engine.Scenes.SceneObject o in g.Scene.Objects)
        {
            if (o.Get<SetScreenSize>() is SetScreenSize fit)
            {
                return fit;
            }
        }
        throw new InvalidOperationException("The round has no SetScreenSize.");
    }
}
