// The game's whole run as its executable wires it (the runner, the platform's stand-ins, the
// replay and the autoplay), in process, so a test can look inside while it plays.
using Gapswing.Autoplay;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Automation.Replay;
using Gapswing.Engine.Runtime;
using Gapswing.Platform;
using Gapswing.Platform.Ads;
using Gapswing.Platform.GameServices;
using Gapswing.Scenes;

namespace Gapswing.Soak.Tests;

internal sealed class GameRun
{
    private readonly StringWriter _errors = new();
    private readonly StringWriter _output = new();

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="watch"/> gets the host
    /// once everything is installed, before the first scene.</summary>
    public GameRun(string[] args, Action<GameHost>? watch = null)
    {
        var settings = new GameRunnerSettings { Output = _output, Error = _errors };
        var replay = new ReplayAutomation(settings);
        var autoplay = new AutoplayAutomation(settings, replay, _output);
        var ads = new AdsAutomation();
        var services = new GameServicesAutomation();
        settings.ExtraOptions.Add(ads.FillOption);
        settings.ExtraOptions.Add(services.SignInOption);
        settings.ExtraOptions.Add(services.ServicesOption);
        ExitCode = GameRunner.Run(args, SceneTable.Create, (host, options) =>
        {
            autoplay.Configure(host, options);
            replay.Configure(host, options);
            PlatformSetup.Install(host);
            ads.Configure(host, options);
            services.Configure(host, options);
            Host = host;
            watch?.Invoke(host);
        }, settings);
        Bot = autoplay.Bot;
    }

    public int ExitCode { get; }

    public GameHost? Host { get; private set; }

    public AutoplayBot? Bot { get; }

    /// <summary>The runner's and the game's messages (stderr of the executable).</summary>
    public string Errors => _errors.ToString();

    /// <summary>stdout of the executable: help text and the autoplay's "coins N" lines.</summary>
    public string Output => _output.ToString();
}
