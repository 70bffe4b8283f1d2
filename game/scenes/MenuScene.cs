using Gapswing.Engine.Scenes;

namespace Gapswing.Scenes;

public static class MenuScene
{
    public static void Build(Scene scene)
    {
    }
}
