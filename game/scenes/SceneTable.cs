// Build index to scene builder: 0 the splash, 1 the main menu with the shop, 2 the round.
using Gapswing.Engine.Runtime;

namespace Gapswing.Scenes;

public static class SceneTable
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int Round = 2;

    public static SceneCatalog Create() => new SceneCatalog()
        .Add(Splash, "splash", SplashScene.Build)
        .Add(MainMenu, "main menu", MenuScene.Build)
        .Add(Round, "round", RoundScene.Build);
}
