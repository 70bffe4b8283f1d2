// The executable: the command line, the scenes and the run loop come from the engine's runner.
using Gapswing.Engine.Automation;
using Gapswing.Scenes;

namespace Gapswing;

internal static class Program
{
    private static int Main(string[] args) => GameRunner.Run(args, SceneTable.Create, configure: null);
}
