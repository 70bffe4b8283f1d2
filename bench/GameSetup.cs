// The game's run as its executable wires it, for the benchmarks that play it: the autoplay, the
// platform's stand-ins and their options.
using Gapswing.Autoplay;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Runtime;
using Gapswing.Platform;
using Gapswing.Platform.Ads;
using Gapswing.Scenes;

namespace Gapswing.Bench;

internal static class GameSetup
{
    /// <summary>The whole executable's run, in process; returns its exit code.</summary>
    public static int Run(string[] args)
    {
        var settings = new GameRunnerSettings { CreateBackend = Gapswing.Program.CreateBackend, Output = TextWriter.Null, Error = TextWriter.Null };
        var autoplay = new AutoplayAutomation(settings, replay: null, TextWriter.Null);
        var ads = new AdsAutomation();
        settings.ExtraOptions.Add(ads.FillOption);
        return GameRunner.Run(args, SceneTable.Create, (host, options) =>
        {
            autoplay.Configure(host, options);
            PlatformSetup.Install(host);
            ads.Configure(host, options);
        }, settings);
    }

    /// <summary>A host on <paramref name="backend"/> (null: headless) in scene <paramref name="scene"/>,
    /// with the bot playing and, unless <paramref name="standIns"/> is false, the platform's
    /// stand-ins, as --autoplay runs it.</summary>
    public static GameHost Playing(int scene, int seed, IAppBackend? backend = null, bool standIns = true)
    {
        var log = new GameLog();
        backend ??= new HeadlessBackend(log);
        var host = new GameHost(new GameHostOptions
        {
            Scenes = SceneTable.Create(),
            Screen = ScreenInfo.Full(1080, 1920),
            Seed = seed,
            Log = log,
            Sound = backend.Sound,
            Surface = backend.Surface,
            Device = backend.Device,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        host.AddInput(backend.Input);
        var hooks = new AutomationHooks(new ScriptedInput());
        host.Services.Add(hooks);
        var bot = new AutoplayBot(host, TextWriter.Null);
        host.AddInput(bot);
        host.FrameCompleted += bot.AfterFrame;
        if (standIns)
        {
            PlatformSetup.Install(host);
            new AdsAutomation().Configure(host, new RunOptions { Headless = true });
        }
        host.Start(scene);
        return host;
    }
}
