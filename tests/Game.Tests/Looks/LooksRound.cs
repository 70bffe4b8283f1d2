// Opens the real round scene for the looks' tests, with the theme and screen a test asks for.
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.Scenes;
using Gapswing.State;

namespace Gapswing.Game.Tests.Looks;

internal static class LooksRound
{
    /// <summary>The round with "saveThema" set to <paramref name="theme"/> (left missing when
    /// null). <paramref name="afterBuild"/> may change the built scene before it starts.</summary>
    public static GameHarness Open(int? theme, ScreenInfo? screen = null, float dt = 1f / 60f, Action<Scene>? afterBuild = null)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        if (theme is int t)
        {
            prefs.SetInt(PrefKeys.saveThema, t);
        }
        return new GameHarness(Catalog(afterBuild), SceneTable.Round, screen, prefs: prefs, dt: dt);
    }

    /// <summary>The game's scenes; <paramref name="afterBuild"/> may change the round once built.</summary>
    public static SceneCatalog Catalog(Action<Scene>? afterBuild = null) =>
        afterBuild is null
            ? SceneTable.Create()
            : SceneTable.Create().Add(SceneTable.Round, "round", scene =>
            {
                RoundScene.Build(scene);
                afterBuild(scene);
            });

    public static arkaPlan Background(this GameHarness g) => g.Get<arkaPlan>(RoundNames.BackG);

    public static string? PictureOf(this GameHarness g, string name) => g.Get<SpriteRenderer>(name).Picture?.Name;

    public static float AlphaOf(this GameHarness g, string name) => g.Get<SpriteRenderer>(name).Color.A;

    public static float X(this GameHarness g, string name) => g.Find(name).Position.X;
}
