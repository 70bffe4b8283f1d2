// The game's whole run as its executable wires it (the runner, the platform's stand-ins, the
// replay and the autoplay), in process, so a test can look inside while it plays.
using Gapswing.Autoplay;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Runtime;
using Gapswing.Scenes;

namespace Gapswing.Soak.Tests;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Its writers only gather text in memory; nothing to release.")]
internal sealed class GameRun
{
    private readonly StringWriter _errors = new();
    private readonly StringWriter _output = new();

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="watch"/> gets the host
    /// once everything is installed, before the first scene; <paramref name="adjust"/> changes
    /// the read options first (what no command line can ask, such as the old generator).</summary>
    public GameRun(string[] args, Action<GameHost>? watch = null, Func<RunOptions, RunOptions>? adjust = null)
    {
        var settings = new GameRunnerSettings { CreateBackend = Program.CreateBackend, Output = _output, Error = _errors };
        if (adjust is not null)
        {
            settings.OptionSteps.Add(options => (adjust(options), null));
        }
        var wiring = new GameWiring(settings, _output);
        ExitCode = GameRunner.Run(args, SceneTable.Create, (host, options) =>
        {
            wiring.Configure(host, options);
            Host = host;
            watch?.Invoke(host);
        }, settings);
        Bot = wiring.Bot;
    }

    public int ExitCode { get; }

    public GameHost? Host { get; private set; }

    public AutoplayBot? Bot { get; }

    /// <summary>The runner's and the game's messages (stderr of the executable).</summary>
    public string Errors => _errors.ToString();

    /// <summary>stdout of the executable: help text and the autoplay's "coins N" lines.</summary>
    public string Output => _output.ToString();
}
