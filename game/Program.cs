// The executable: the command line, the scenes and the run loop come from the engine's runner;
// the platform's stand-ins (toast, ads, game services) are put on the host before the first scene.
// WARNING: the order in the configure callback matters: the autoplay's touches, then the
// recorder or replayer, then the stand-ins' frame hooks, which act on what those produced.
using Gapswing.Autoplay;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Automation.Replay;
using Gapswing.Platform;
using Gapswing.Platform.Ads;
using Gapswing.Platform.GameServices;
using Gapswing.Scenes;

namespace Gapswing;

internal static class Program
{
    private static int Main(string[] args)
    {
        var settings = new GameRunnerSettings();
        var replay = new ReplayAutomation(settings);
        var autoplay = new AutoplayAutomation(settings, replay);
        var ads = new AdsAutomation();
        var services = new GameServicesAutomation();
        settings.ExtraOptions.Add(ads.FillOption);
        settings.ExtraOptions.Add(services.SignInOption);
        settings.ExtraOptions.Add(services.ServicesOption);
        return GameRunner.Run(args, SceneTable.Create, (host, options) =>
        {
            autoplay.Configure(host, options);
            replay.Configure(host, options);
            PlatformSetup.Install(host);
            ads.Configure(host, options);
            services.Configure(host, options);
        }, settings);
    }
}
