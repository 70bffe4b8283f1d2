// The looks' scene settings of the round: the theme pictures of changeSprite, the eye template
// and the eye clock of arkaPlan, and the component that runs the eyes each frame. Called once, at
// the end of the round's build, on the objects the build made.
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Looks;

public static class RoundLooks
{
    /// <summary>Start of the eyes' opening clock: below the first window at 1 s, so with the
    /// flame theme the ten eyes open between 1 and 6.1 s into the scene.</summary>
    public const float EyeTimerStart = 0f;

    /// <summary>State name of the eye template's animation.</summary>
    public const string EyeState = "Base Layer.eye";

    public static void Wire(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SetThemePictures(scene.Find(RoundNames.Theme).Require<changeSprite>());
        SceneObject backG = scene.Find(RoundNames.BackG);
        arkaPlan background = backG.Require<arkaPlan>();
        background.eyesM = scene.Find(RoundNames.eyesM);
        background.eyeTimer = EyeTimerStart;
        backG.Add(new EyeDriver());
    }

    /// <summary>The 28 pictures, seven roles for each theme.</summary>
    public static void SetThemePictures(changeSprite theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        theme.cubuk1 = ThemeArt.Of(ThemeArt.Rod, 1);
        theme.cubuk2 = ThemeArt.Of(ThemeArt.Rod, 2);
        theme.cubuk3 = ThemeArt.Of(ThemeArt.Rod, 3);
        theme.cubuk4 = ThemeArt.Of(ThemeArt.Rod, 4);
        theme.arkaPlan1 = ThemeArt.Of(ThemeArt.Background, 1);
        theme.arkaPlan2 = ThemeArt.Of(ThemeArt.Background, 2);
        theme.arkaPlan3 = ThemeArt.Of(ThemeArt.Background, 3);
        theme.arkaPlan4 = ThemeArt.Of(ThemeArt.Background, 4);
        theme.top1 = ThemeArt.Of(ThemeArt.Ball, 1);
        theme.top2 = ThemeArt.Of(ThemeArt.Ball, 2);
        theme.top3 = ThemeArt.Of(ThemeArt.Ball, 3);
        theme.top4 = ThemeArt.Of(ThemeArt.Ball, 4);
        theme.bulut1 = ThemeArt.Of(ThemeArt.Cloud, 1);
        theme.bulut2 = ThemeArt.Of(ThemeArt.Cloud, 2);
        theme.bulut3 = ThemeArt.Of(ThemeArt.Cloud, 3);
        theme.bulut4 = ThemeArt.Of(ThemeArt.Cloud, 4);
        theme.engel1 = ThemeArt.Of(ThemeArt.Obstacle, 1);
        theme.engel2 = ThemeArt.Of(ThemeArt.Obstacle, 2);
        theme.engel3 = ThemeArt.Of(ThemeArt.Obstacle, 3);
        theme.engel4 = ThemeArt.Of(ThemeArt.Obstacle, 4);
        theme.yildiz1_1 = ThemeArt.Of(ThemeArt.Stars1, 1);
        theme.yildiz2_1 = ThemeArt.Of(ThemeArt.Stars1, 2);
        theme.yildiz3_1 = ThemeArt.Of(ThemeArt.Stars1, 3);
        theme.yildiz4_1 = ThemeArt.Of(ThemeArt.Stars1, 4);
        theme.yildiz1_2 = ThemeArt.Of(ThemeArt.Stars2, 1);
        theme.yildiz2_2 = ThemeArt.Of(ThemeArt.Stars2, 2);
        theme.yildiz3_2 = ThemeArt.Of(ThemeArt.Stars2, 3);
        theme.yildiz4_2 = ThemeArt.Of(ThemeArt.Stars2, 4);
    }
}
