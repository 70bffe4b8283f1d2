// Autoplay: the --autoplay option. The bot plays from the scene the run starts in, headless or
// in a window; a recording of its run replays without it (its touches are the record's input).
// The bot is an input source: its touches are in before the recorder and the stand-ins see the
// frame (they hook in later, FramePhase.AfterInput).
using System.CommandLine;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Automation.Replay;
using Gapswing.Engine.Runtime;

namespace Gapswing.Autoplay;

/// <summary>Adds <c>--autoplay</c> to the runner's options; <see cref="Configure"/> starts the
/// bot when it was given.</summary>
public sealed class AutoplayAutomation
{
    private readonly TextWriter? _output;

    /// <param name="replay">When given, --autoplay is marked as carried by a record's input, so
    /// a replay refuses it and a record leaves it out.</param>
    /// <param name="output">Where the bot prints "coins N"; null for stdout.</param>
    public AutoplayAutomation(GameRunnerSettings settings, ReplayAutomation? replay = null, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _output = output;
        Option = new Option<bool>("--autoplay")
        {
            Description = "A bot plays: it steers through the gaps, restarts, continues with ads, visits the menu and the shop.",
        };
        settings.ExtraOptions.Add(Option);
        replay?.Replaces(Option);
    }

    /// <summary><c>--autoplay</c>.</summary>
    public Option<bool> Option { get; }

    /// <summary>The bot of the last run that was configured with --autoplay, or null.</summary>
    public AutoplayBot? Bot { get; private set; }

    public void Configure(GameHost host, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        Bot = null;
        if (!options.GetValue(Option))
        {
            return;
        }
        var bot = new AutoplayBot(host, _output);
        host.AddInput(bot);
        host.FrameCompleted += bot.AfterFrame;
        Bot = bot;
    }
}
