// The looks' scene settings of the round: the theme pictures of changeSprite, the eye template
// and the eye clock of arkaPlan, and the component that runs the eyes each frame. Called once at
// the end of the round's build; it takes the components the scene already has and adds only the
// missing ones, so calling it again changes nothing.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Looks;

public static class RoundLooks
{
    /// <summary>Start of the eyes' opening clock: below the first window at 1 s, so with the
    /// flame theme the ten eyes open between 1 and 6.1 s into the scene.</summary>
    public const float EyeTimerStart = 0f;

    /// <summary>State name of the eye template's animation when this class makes it.</summary>
    public const string EyeState = "Base Layer.eye";

    // Used only when the scene lacks an eye template: just above the backdrop, behind the stars.
    private const int EyeOrderAboveBackdrop = 5;
    private static readonly Vector2 EyeSize = new(1.2f, 0.6f);

    public static void Wire(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject backG = scene.Find(RoundNames.BackG);

        changeSprite theme = FindComponent<changeSprite>(scene)
            ?? (scene.TryFind(RoundNames.Theme) ?? scene.Create(RoundNames.Theme)).Add(new changeSprite());
        SetThemePictures(theme);

        arkaPlan background = backG.Get<arkaPlan>() ?? backG.Add(new arkaPlan());
        background.eyesM = EyeTemplate(scene, backG);
        background.eyeTimer = EyeTimerStart;
        if (backG.Get<EyeDriver>() is null)
        {
            backG.Add(new EyeDriver());
        }

        if (FindComponent<SetScreenSize>(scene) is null)
        {
            scene.Find(RoundNames.MainCamera).Add(new SetScreenSize());
        }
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

    /// <summary>The scene's "eyesM", completed if it lacks a sprite or an animation; made under
    /// "BackG" if the scene has none. Either way it stays invisible and its player starts off.</summary>
    private static SceneObject EyeTemplate(Scene scene, SceneObject backG)
    {
        SceneObject? template = scene.TryFind(RoundNames.eyesM);
        if (template is null)
        {
            template = scene.Create(RoundNames.eyesM, backG);
            int backdropOrder = backG.Get<SpriteRenderer>()?.SortingOrder ?? 0;
            template.Add(new SpriteRenderer
            {
                Picture = ThemeArt.Eye.Frames[0],
                Size = EyeSize,
                SortingOrder = backdropOrder + EyeOrderAboveBackdrop,
                Color = Color.WhiteAlpha(0f),
            });
        }
        else if (template.Get<SpriteRenderer>() is null)
        {
            template.Add(new SpriteRenderer { Picture = ThemeArt.Eye.Frames[0], Size = EyeSize, Color = Color.WhiteAlpha(0f) });
        }

        AnimationPlayer player = template.Get<AnimationPlayer>() ?? template.Add(new AnimationPlayer { Enabled = false });
        if (player.DefaultState is null)
        {
            player.AddState(EyeState, ThemeArt.Eye);
        }
        player.Enabled = false;
        return template;
    }

    private static T? FindComponent<T>(Scene scene) where T : Component
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int k = 0; k < objects.Count; k++)
        {
            if (objects[k].Get<T>() is T found)
            {
                return found;
            }
        }
        return null;
    }
}
