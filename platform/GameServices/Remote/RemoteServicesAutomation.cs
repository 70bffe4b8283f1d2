// Pointing the game at a services server: --services-url (kept for later runs), --services-link
// and --services-name, and the `account` script command. Without a server chosen the local
// account service stays the game's, as before.
using System.CommandLine;
using System.CommandLine.Parsing;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.GameServices.Remote;

public sealed class RemoteServicesAutomation
{
    /// <summary>The preference that keeps the choice: 1 uses the server named in the account
    /// file, anything else the local account service. (The store keeps numbers only, so the
    /// address itself is in the account file.)</summary>
    public const string PrefKey = "gapswingRemoteServices";

    /// <summary>The word of <c>--services-url</c> that goes back to the local account service.</summary>
    public const string LocalWord = "local";

    /// <summary>The account file in the data folder (it holds this computer's secret).</summary>
    public const string AccountFileName = AccountFile.FileName;

    /// <summary>Script command values, for the help.</summary>
    public const string AccountValues = "link|join CODE|name NAME|signout|wait";

    public RemoteServicesAutomation()
    {
        UrlOption = new Option<string?>("--services-url")
        {
            Description = "Play against a Gapswing services server at URL (kept for later runs); 'local' goes back to the local account.",
            HelpName = "URL|local",
            CustomParser = ParseUrl,
        };
        LinkOption = new Option<string?>("--services-link")
        {
            Description = "At sign-in, join the account of this link code from another computer.",
            HelpName = "CODE",
        };
        NameOption = new Option<string?>("--services-name")
        {
            Description = "The display name on the server's leaderboard.",
            HelpName = "NAME",
        };
    }

    public Option<string?> UrlOption { get; }

    public Option<string?> LinkOption { get; }

    public Option<string?> NameOption { get; }

    /// <summary>The remote services of the run, or null when the local account service stays.</summary>
    public RemoteGameServices? Services { get; private set; }

    /// <summary>Call after <see cref="GameServicesAutomation.Configure"/>: when a server is chosen
    /// (the option, or the kept setting) the remote services become the host's
    /// <see cref="IGameServices"/>, with the local service still answering the prompt.</summary>
    /// <param name="recorded">A run being recorded or replayed: it plays against the local
    /// account, whose answers come frame by frame, so the replay ends as the recorded run did;
    /// a server's answers come when the network brings them.</param>
    public void Configure(GameHost host, RunOptions options, bool recorded = false, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (host.Services.Get<LocalGameServices>() is not LocalGameServices local)
        {
            return;
        }
        string? folder = Path.GetDirectoryName(host.Prefs.FilePath);
        string? accountPath = folder is null ? null : Path.Combine(folder, AccountFile.FileName);
        Action<string> log = line => host.Log.Report(LogLevel.Info, line);
        if (recorded)
        {
            if (options.GetValue(UrlOption) is not null || host.Prefs.GetInt(PrefKey) == 1)
            {
                log("Game services: a recorded or replayed run plays against the local account, not the server.");
            }
            return;
        }
        string? server = Choose(host, options.GetValue(UrlOption), accountPath, log);
        if (server is null)
        {
            return;
        }
        var remote = new RemoteGameServices(host, local, new RemoteServicesOptions
        {
            Server = new Uri(server),
            AccountPath = accountPath,
            LinkCode = Blank(options.GetValue(LinkOption)),
            DisplayName = Blank(options.GetValue(NameOption)),
            Handler = handler,
        }, log);
        host.Services.Add<IGameServices>(remote);
        host.Services.Add(remote);
        Services = remote;
        log("Game services: using the server at " + remote.Server + ".");
        if (host.Services.Get<AutomationHooks>() is AutomationHooks hooks)
        {
            hooks.AddScriptCommand("account", args => Run(remote, args), Check);
        }
    }

    /// <summary>The server's address for this run, or null for the local account service.</summary>
    private static string? Choose(GameHost host, string? given, string? accountPath, Action<string> log)
    {
        if (given == LocalWord)
        {
            host.Prefs.SetInt(PrefKey, 0);
            return null;
        }
        if (given is not null)
        {
            string server = Normal(new Uri(given));
            host.Prefs.SetInt(PrefKey, 1);
            if (accountPath is not null && !string.Equals(AccountFile.ReadServer(accountPath), server, StringComparison.Ordinal))
            {
                if (File.Exists(accountPath))
                {
                    log($"Game services: {AccountFile.FileName} named another server; it now names this one, and this computer signs in anew.");
                }
                AccountFile.Write(accountPath, new StoredAccount(server, string.Empty, string.Empty, string.Empty), log);
            }
            return server;
        }
        if (host.Prefs.GetInt(PrefKey) != 1 || accountPath is null)
        {
            return null;
        }
        if (AccountFile.ReadServer(accountPath) is string kept && Uri.TryCreate(kept, UriKind.Absolute, out Uri? uri) && IsHttp(uri))
        {
            return Normal(uri);
        }
        log($"Game services: the server chosen earlier is not named in {AccountFile.FileName}; using the local account.");
        return null;
    }

    public static string? Check(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args switch
        {
            ["link" or "signout" or "wait"] => null,
            ["join", _] => null,
            ["name", ..] when args.Count > 1 => null,
            _ => "expected 'account " + AccountValues + "'",
        };
    }

    /// <summary><c>account link</c> shows a link code, <c>account join CODE</c> joins another
    /// computer's account, <c>account name NAME</c> sets the display name, <c>account signout</c>
    /// signs out and removes the secret, <c>account wait</c> waits (at most 10 s) until every
    /// request sent has been answered, so a script goes on with the answers in.</summary>
    public static string? Run(RemoteGameServices services, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (Check(args) is string error)
        {
            return error;
        }
        switch (args[0])
        {
            case "link":
                services.RequestLinkCode();
                break;
            case "join":
                services.Link(args[1]);
                break;
            case "name":
                services.SetDisplayName(string.Join(' ', args.Skip(1)));
                break;
            case "signout":
                services.SignOut();
                break;
            default:
                _ = services.WaitIdle(TimeSpan.FromSeconds(10));
                break;
        }
        return null;
    }

    private static string? ParseUrl(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        bool parsed = Uri.TryCreate(text, UriKind.Absolute, out Uri? uri);
        if (parsed && !string.IsNullOrEmpty(uri!.UserInfo))
        {
            // Not echoed: the part before the @ may be a password.
            result.AddError("--services-url: an address with a user name or password is not taken; give the server's address alone.");
            return null;
        }
        if (text == LocalWord || (parsed && IsHttp(uri!)))
        {
            return text;
        }
        result.AddError($"--services-url {text}: expected an http:// or https:// address, or '{LocalWord}'.");
        return null;
    }

    private static bool IsHttp(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static string Normal(Uri uri) => uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/";

    private static string? Blank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
