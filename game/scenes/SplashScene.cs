// Build index 0, the splash: the logo on a dark backdrop, run by splashScreen.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Looks;
using Gapswing.State;

namespace Gapswing.Scenes;

public static class SplashScene
{
    // Backdrop: the deep night of the menu's sky.
    private static readonly Color BackdropColor = new(0.035f, 0.04f, 0.11f, 1f);

    // Logo: fully transparent at load (it fades in), at its picture's size.
    private static readonly Vector2 LogoSize = new(900f, 420f);
    private const float LogoStartScale = 0.65f;

    public static void Build(Scene scene)
    {
        float w = scene.Host.Screen.Width;
        float h = scene.Host.Screen.Height;
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);

        // UI objects, back to front.
        SceneObject backdrop = scene.Create(SplashNames.Background, space: ObjectSpace.Ui);
        backdrop.LocalPosition = centre;
        backdrop.Add(new UiImage { Size = new Vector2(w, h), Color = BackdropColor });

        SceneObject logo = scene.Create(SplashNames.logo, space: ObjectSpace.Ui);
        logo.LocalPosition = centre;
        logo.LocalScale = new Vector3(LogoStartScale * w / 1080f, LogoStartScale * w / 1080f, 0f);
        logo.Add(new UiImage { Picture = MenuArt.Logo, Size = LogoSize, Color = Color.WhiteAlpha(0f) });

        // Wiring.
        scene.Create(SplashNames.Splash, space: ObjectSpace.Ui).Add(new splashScreen());
    }
}
