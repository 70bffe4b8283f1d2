// The executable: the command line, the scenes and the run loop come from the engine's runner;
// the platform's stand-ins (toast, ads, game services) are put on the host before the first scene.
using Gapswing.Engine.Automation;
using Gapswing.Platform;
using Gapswing.Scenes;

namespace Gapswing;

internal static class Program
{
    private static int Main(string[] args) =>
        GameRunner.Run(args, SceneTable.Create, static (host, _) => PlatformSetup.Install(host));
}
