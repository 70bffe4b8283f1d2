// Script commands and command-line values that drive the local account (design.md section 4).
namespace Gapswing.Platform.GameServices;

/// <summary>The account's additions to scripts and the command line, as plain methods: each
/// command takes the words after its name and returns null, or an error text for the script runner.</summary>
public static class GameServicesCommands
{
    /// <summary>Values of <c>--signin</c>.</summary>
    public const string SignInValues = "accept|decline|ask";

    /// <summary>Values of <c>--services</c>.</summary>
    public const string ServicesValues = "online|offline";

    /// <summary><c>signin accept|decline</c>: answers the prompt that is waiting, or else the next one.</summary>
    public static string? RunSignIn(LocalGameServices services, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (CheckSignIn(args) is string error)
        {
            return error;
        }
        services.AnswerSignIn(args[0] == "accept");
        return null;
    }

    /// <summary>The words of a <c>signin</c> line, checked before the run starts.</summary>
    public static string? CheckSignIn(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.Count == 1 && args[0] is ("accept" or "decline") ? null : "expected 'signin accept' or 'signin decline'";
    }

    /// <summary>The words of a <c>services</c> line, checked before the run starts.</summary>
    public static string? CheckServices(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.Count == 1 && TryParseOnline(args[0], out _) ? null : "expected 'services online' or 'services offline'";
    }

    /// <summary><c>services offline|online</c>: from now on requests fail, or reach the service again.</summary>
    public static string? RunServices(LocalGameServices services, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (CheckServices(args) is string error)
        {
            return error;
        }
        // The word has been checked above: it reads as one of the two.
        _ = TryParseOnline(args[0], out bool online);
        services.Online = online;
        return null;
    }

    /// <summary>The word <see cref="TryParseSignIn"/> reads as <paramref name="mode"/>.</summary>
    public static string SignInWord(SignInMode mode) => mode switch
    {
        SignInMode.Accept => "accept",
        SignInMode.Decline => "decline",
        _ => "ask",
    };

    /// <summary>Reads a value of <c>--signin</c>: accept, decline or ask.</summary>
    public static bool TryParseSignIn(string? text, out SignInMode mode)
    {
        switch (text)
        {
            case "accept":
                mode = SignInMode.Accept;
                return true;
            case "decline":
                mode = SignInMode.Decline;
                return true;
            case "ask":
                mode = SignInMode.Ask;
                return true;
            default:
                mode = SignInMode.Ask;
                return false;
        }
    }

    /// <summary>Reads a value of <c>--services</c>: online or offline.</summary>
    public static bool TryParseOnline(string? text, out bool online)
    {
        online = text == "online";
        return text is "online" or "offline";
    }
}
