// Automation: the one place that picks a backend, at run time from --headless.
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Automation;

internal static class BackendFactory
{
    public static IAppBackend Create(RunOptions options, BackendContext context) =>
        options.Headless
            ? new HeadlessBackend(context.Log, options.FrameSeconds)
            : CreateWindow(options.Screen, context);

    private static IAppBackend CreateWindow(ScreenInfo device, BackendContext context) =>
        new WindowBackend(device, context.AssetRoot, context.Title, context.Log);
}
