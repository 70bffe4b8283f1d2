// Script commands and command-line values that drive the local ad network (design.md section 4).
namespace Gapswing.Platform.Ads;

/// <summary>The ads' additions to scripts and the command line, as plain methods: each command
/// takes the words after its name and returns null, or an error text for the script runner.</summary>
public static class AdsCommands
{
    /// <summary>Values of <c>--ads</c>.</summary>
    public const string FillValues = "fill|nofill|offline";

    /// <summary><c>ads fill on|off</c>: loads from now on fill, or fail with "no fill".</summary>
    public static string? RunAds(LocalAdNetwork network, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(network);
        string? error = CheckAds(args);
        if (error is null)
        {
            network.Fill = args[1] == "on" ? AdFill.Fill : AdFill.NoFill;
        }
        return error;
    }

    /// <summary>The words of an <c>ads</c> line, checked before the run starts.</summary>
    public static string? CheckAds(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Count != 2 || args[0] != "fill" || args[1] is not ("on" or "off"))
        {
            return "expected 'ads fill on' or 'ads fill off'";
        }
        return null;
    }

    /// <summary>The words of an <c>ad</c> line, checked before the run starts.</summary>
    public static string? CheckAd(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.Count == 1 && args[0] is ("finish" or "skip") ? null : "expected 'ad finish' or 'ad skip'";
    }

    /// <summary><c>ad finish</c> (watched to the end: reward, then close) or <c>ad skip</c>
    /// (closed early: no reward). An error when no ad is showing.</summary>
    public static string? RunAd(LocalAdNetwork network, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(network);
        if (CheckAd(args) is string error)
        {
            return error;
        }
        bool done = args[0] == "finish" ? network.Finish() : network.Skip();
        return done ? null : $"'ad {args[0]}': no ad is showing";
    }

    /// <summary>Reads a value of <c>--ads</c>: fill, nofill or offline (exact, lower case).</summary>
    public static bool TryParseFill(string? text, out AdFill fill)
    {
        switch (text)
        {
            case "fill":
                fill = AdFill.Fill;
                return true;
            case "nofill":
                fill = AdFill.NoFill;
                return true;
            case "offline":
                fill = AdFill.Offline;
                return true;
            default:
                fill = AdFill.Fill;
                return false;
        }
    }

    /// <summary>The snapshot's name of a fill mode.</summary>
    public static string FillName(AdFill fill) => fill switch
    {
        AdFill.NoFill => "nofill",
        AdFill.Offline => "offline",
        _ => "fill",
    };
}
