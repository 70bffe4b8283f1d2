using Gapswing.Engine.Scenes;

namespace Gapswing.Scenes;

public static class SplashScene
{
    public static void Build(Scene scene)
    {
    }
}
