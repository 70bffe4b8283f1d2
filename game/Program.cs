// The executable: the command line, the scenes and the run loop come from the engine's runner;
// GameWiring adds the replay, the autoplay and the platform's stand-ins.
using Gapswing.Engine.Automation;
using Gapswing.Scenes;

namespace Gapswing;

internal static class Program
{
    private static int Main(string[] args)
    {
        var settings = new GameRunnerSettings();
        var wiring = new GameWiring(settings);
        return GameRunner.Run(args, SceneTable.Create, wiring.Configure, settings);
    }
}
