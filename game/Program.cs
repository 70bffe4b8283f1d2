// The executable: what the program is made of. The engine's runner reads the command line (with
// the options GameWiring adds) and runs the scenes of SceneTable; this file picks the backend the
// run draws on: the headless one with --headless, else the desktop window; GameWiring adds the
// replay, the autoplay and the platform's stand-ins.
using Gapswing.Engine.Automation;
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Runtime;
using Gapswing.Scenes;

namespace Gapswing;

internal static class Program
{
    private static int Main(string[] args)
    {
        var settings = new GameRunnerSettings
        {
            CreateBackend = CreateBackend,
            OpenWindowEarly = WindowBackend.OpenEarly,
            HelpNotes = HelpNotes.Text,
            RehearseFirstFrame = true,
            KeepStartupProfile = true,
        };
        var wiring = new GameWiring(settings);
        return GameRunner.Run(args, SceneTable.Create, wiring.Configure, settings);
    }

    /// <summary>The backend of a run: no window, a fixed frame time and no sound with --headless;
    /// else a window of the device's shape with raylib's sound and input.</summary>
    internal static IAppBackend CreateBackend(RunOptions options, BackendContext context) =>
        options.Headless
            ? new HeadlessBackend(context.Log, options.FrameSeconds)
            : new WindowBackend(options.Screen, context.AssetRoot, context.Title, context.Log, context.Prefs, context.FirstPictures);
}
