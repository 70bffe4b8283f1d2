// The ads' part of scripted runs: the --ads option and the `ads fill on|off`, `ad finish`,
// `ad skip` script commands (design.md section 4).
using System.CommandLine;
using System.CommandLine.Parsing;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.Ads;

/// <summary>
/// Wires the local ad network into a run. Add <see cref="FillOption"/> to the runner's extra
/// options; in the configure callback, after the network is installed, call
/// <see cref="Configure"/>.
/// </summary>
public sealed class AdsAutomation
{
    public AdsAutomation()
    {
        FillOption = new Option<AdFill?>("--ads")
        {
            Description = "The local ad network: every load fills, fails with no fill, or fails offline (default fill).",
            HelpName = AdsCommands.FillValues,
            CustomParser = ParseFill,
        };
    }

    /// <summary><c>--ads fill|nofill|offline</c>.</summary>
    public Option<AdFill?> FillOption { get; }

    /// <summary>Applies --ads, lets a showing ad's countdown end it in a window run (headless
    /// runs wait for <c>ad finish</c> or <c>ad skip</c>), and registers the script commands when
    /// the run has automation hooks. Does nothing without a <see cref="LocalAdNetwork"/> on the host.</summary>
    public void Configure(GameHost host, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (host.Services.Get<LocalAdNetwork>() is not LocalAdNetwork network)
        {
            return;
        }
        if (options.GetValue(FillOption) is AdFill fill)
        {
            network.Fill = fill;
        }
        network.CountdownEndsAd = !options.Headless;
        if (host.Services.Get<AutomationHooks>() is AutomationHooks hooks)
        {
            hooks.AddScriptCommand("ads", args => AdsCommands.RunAds(network, args), AdsCommands.CheckAds);
            hooks.AddScriptCommand("ad", args => AdsCommands.RunAd(network, args), AdsCommands.CheckAd);
        }
    }

    private static AdFill? ParseFill(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (AdsCommands.TryParseFill(text, out AdFill fill))
        {
            return fill;
        }
        result.AddError($"--ads {text}: expected one of {AdsCommands.FillValues}.");
        return null;
    }
}
