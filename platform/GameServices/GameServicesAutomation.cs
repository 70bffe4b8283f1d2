// The account's part of scripted runs: the --signin and --services options, the
// `signin accept|decline` and `services offline|online` script commands and the snapshot's
// "services" field (design.md section 4).
using System.CommandLine;
using System.CommandLine.Parsing;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.GameServices;

/// <summary>
/// Wires the local account into a run. Add <see cref="SignInOption"/> and
/// <see cref="ServicesOption"/> to the runner's extra options; in the configure callback, after
/// the account is installed, call <see cref="Configure"/>.
/// </summary>
public sealed class GameServicesAutomation
{
    public GameServicesAutomation()
    {
        SignInOption = new Option<SignInMode?>("--signin")
        {
            Description = "How the sign-in prompt is answered (default: ask in a window, decline headless).",
            HelpName = GameServicesCommands.SignInValues,
            CustomParser = ParseSignIn,
        };
        // Held as its word: an option of bool takes only true or false after it, and would leave
        // "online" or "offline" behind as a stray argument.
        ServicesOption = new Option<string?>("--services")
        {
            Description = "Whether the game-services account can be reached (default online).",
            HelpName = GameServicesCommands.ServicesValues,
            CustomParser = ParseOnline,
        };
    }

    /// <summary><c>--signin accept|decline|ask</c>.</summary>
    public Option<SignInMode?> SignInOption { get; }

    /// <summary><c>--services online|offline</c>, as the word given.</summary>
    public Option<string?> ServicesOption { get; }

    /// <summary>Applies the options (a headless run without --signin declines, so that no
    /// prompt waits for a player who is not there), registers the script commands and the
    /// snapshot field when the run has automation hooks. Does nothing without a
    /// <see cref="LocalGameServices"/> on the host.</summary>
    public void Configure(GameHost host, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (host.Services.Get<LocalGameServices>() is not LocalGameServices services)
        {
            return;
        }
        services.SignInMode = options.GetValue(SignInOption) ?? DefaultSignIn(options);
        services.Online = options.GetValue(ServicesOption) is not string reach
            || (GameServicesCommands.TryParseOnline(reach, out bool online) && online);
        if (host.Services.Get<AutomationHooks>() is AutomationHooks hooks)
        {
            hooks.AddScriptCommand("signin", args => GameServicesCommands.RunSignIn(services, args), GameServicesCommands.CheckSignIn);
            hooks.AddScriptCommand("services", args => GameServicesCommands.RunServices(services, args), GameServicesCommands.CheckServices);
            hooks.AddSnapshotField(GameServicesSnapshot.FieldName, writer => GameServicesSnapshot.Write(writer, services));
        }
    }

    /// <summary>The answer to the prompt without --signin: ask in a window, decline headless.</summary>
    public static SignInMode DefaultSignIn(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.Headless ? SignInMode.Decline : SignInMode.Ask;
    }

    /// <summary><see cref="DefaultSignIn"/> as the option's word, for a record of the run.</summary>
    public static string DefaultSignInWord(RunOptions options) => GameServicesCommands.SignInWord(DefaultSignIn(options));

    private static SignInMode? ParseSignIn(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (GameServicesCommands.TryParseSignIn(text, out SignInMode mode))
        {
            return mode;
        }
        result.AddError($"--signin {text}: expected one of {GameServicesCommands.SignInValues}.");
        return null;
    }

    private static string? ParseOnline(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (GameServicesCommands.TryParseOnline(text, out _))
        {
            return text;
        }
        result.AddError($"--services {text}: expected one of {GameServicesCommands.ServicesValues}.");
        return null;
    }
}
