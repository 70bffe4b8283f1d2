// Engine tests: hosts built from scene builders written inside the tests, run headless.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Tests.Support;

internal static class TestHost
{
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>A host started at build index 0 (<paramref name="first"/>); index 1 is
    /// <paramref name="second"/>, or an empty scene.</summary>
    public static GameHost Start(Action<Scene> first, Action<Scene>? second = null, int seed = 1, IFrameSurface? surface = null)
    {
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new SceneCatalog()
                .Add(0, "First", first)
                .Add(1, "Second", second ?? (static _ => { })),
            Screen = ScreenInfo.Full(Width, Height),
            Seed = seed,
            Surface = surface,
        });
        host.Start(0);
        return host;
    }

    public static void Run(this GameHost host, int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame(dt);
        }
    }
}
