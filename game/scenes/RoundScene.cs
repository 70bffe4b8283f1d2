using Gapswing.Engine.Scenes;

namespace Gapswing.Scenes;

public static class RoundScene
{
    public static void Build(Scene scene)
    {
    }
}
