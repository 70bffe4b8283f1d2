// The game-services SDK against a Gapswing services server. The local account service still
// asks the player (the sign-in prompt, --signin, `signin accept|decline`), says whether the
// service can be reached (--services, `services offline|online`) and shows the service's
// screens; the account's data (achievements, the leaderboard, saved games) is the server's.
// WARNING: requests are made on the main thread and go out on the thread pool; nothing waits for
// them, nothing is queued or retried later, and every callback comes on a pool thread, as the
// local service's come on its worker: the game hands them to the main thread itself.
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.GameServices.Remote;

/// <summary>How a <see cref="RemoteGameServices"/> reaches its server.</summary>
public sealed record RemoteServicesOptions
{
    /// <summary>
    /// Must be absolute. The constructor keeps it up to the path, so a query or fragment is
    /// dropped, and ends it with a single slash.
    /// </summary>
    public required Uri Server { get; init; }

    /// <summary>The account file; null keeps the account for this run only.</summary>
    public string? AccountPath { get; init; }

    /// <summary>A request that has not been answered by then has failed.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>A link code to redeem at the next sign-in, so this computer joins that account.</summary>
    public string? LinkCode { get; init; }

    /// <summary>The name the player chose, set on the server at sign-in.</summary>
    public string? DisplayName { get; init; }

    /// <summary>For tests: the HTTP handler to send through.</summary>
    public HttpMessageHandler? Handler { get; init; }
}

/// <summary>
/// A player counts as signed in when two things hold at once: the local service says so and
/// `_account` holds the server's account. Requests and their callbacks go through `Send`, which
/// counts them and catches their exceptions. The account is an immutable record swapped whole, so
/// code that copies the reference once sees an id, token and name that belong together.
/// </summary>
public sealed class RemoteGameServices : IGameServices, IDisposable
{
    private readonly GameHost _host;
    private readonly LocalGameServices _local;
    private readonly RemoteServicesOptions _options;
    private readonly ServerApi _api;
    private readonly Action<string> _log;
    private readonly RemoteUser _user;
    private readonly RemoteSavedGames _savedGames;
    private readonly string _server;
    /// <summary>
    /// Replaced on pool threads by `KeepAsync` and `PutNameAsync`, and cleared by `SignOut` on its
    /// caller's thread, hence volatile. Copy it to a local before using more than one of its
    /// values.
    /// </summary>
    private volatile StoredAccount? _account;
    /// <summary>
    /// A code waiting to be redeemed. While it is set, `Authenticate` goes to the server even when
    /// an account is already held; `ConnectAsync` clears it once its redeem request has ended.
    /// </summary>
    private volatile string? _linkCode;
    /// <summary>
    /// A name not yet confirmed by the server. It is cleared when the server accepts it for the
    /// current account; after a refusal it stays, and the next `KeepAsync` sends it again.
    /// </summary>
    private volatile string? _wantedName;
    /// <summary>
    /// Guards `_connect`, so that testing for a running sign-in and starting one are a single step.
    /// </summary>
    private readonly Lock _connectGate = new();
    /// <summary>
    /// Null means no default was chosen, and `ShowLeaderboardUI` then loads each defined board.
    /// </summary>
    private string? _defaultBoard;
    /// <summary>
    /// The latest sign-in. It is shared while it runs and replaced, not reused, once it has
    /// completed.
    /// </summary>
    private Task<bool>? _connect;
    /// <summary>
    /// Raised by `Send` and lowered after the work and its callback have ended; changed through
    /// `Interlocked` because both happen on different threads.
    /// </summary>
    private int _inFlight;

    public RemoteGameServices(GameHost host, LocalGameServices local, RemoteServicesOptions options, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(options);
        _host = host;
        _local = local;
        _options = options;
        // The log is called from pool threads as well as from the caller's, so one passed in must
        // accept both.
        _log = log ?? (line => host.Log.Report(LogLevel.Info, line));
        // Paths "/api" and "/api/" both become "/api/". The closing slash matters because
        // resolving "v1/me" against "/api" would replace the last segment. The same string is
        // stored in the account file and compared ordinally by `AccountFile.Read`, so changing how
        // it is formed makes kept accounts look like another server's.
        _server = options.Server.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/";
        _api = new ServerApi(new Uri(_server), options.Timeout, options.Handler);
        _linkCode = options.LinkCode;
        _wantedName = options.DisplayName;
        _user = new RemoteUser(this);
        _savedGames = new RemoteSavedGames(this);
    }

    /// <summary>The local service that prompts, tells whether the service is online and shows the screens.</summary>
    public LocalGameServices Local => _local;

    /// <summary>
    /// The normalised address that requests use, which may differ in its ending from the one in the
    /// options.
    /// </summary>
    public Uri Server => new(_server);

    /// <summary>The account this computer is signed in to on the server, null before sign-in.</summary>
    public string? AccountId => _account?.AccountId;

    public string? DisplayName => _account?.DisplayName;

    /// <summary>Requests sent and not yet answered (sign-in and linking included).</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// The switch lives in the local service, and `Debug` here reads it there, so one setting
    /// governs both.
    /// </summary>
    public bool DebugLogEnabled
    {
        get => _local.DebugLogEnabled;
        set => _local.DebugLogEnabled = value;
    }

    public ILocalUser LocalUser => _user;

    public ISavedGameClient SavedGame => _savedGames;

    public void Initialize(GameServicesConfiguration configuration) => _local.Initialize(configuration);

    public void Activate() => _local.Activate();

    /// <summary>
    /// Kept here because `ShowLeaderboardUI` picks the boards to load itself, and passed on for the
    /// cases where the local service shows its screen without server data.
    /// </summary>
    public void SetDefaultLeaderboardForUI(string leaderboardId)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        _defaultBoard = leaderboardId;
        _local.SetDefaultLeaderboardForUI(leaderboardId);
    }

    /// <summary>Loads the account's achievements from the server, then shows them on the local
    /// service's screen; when they cannot be loaded, nothing is shown.</summary>
    public void ShowAchievementsUI()
    {
        // Without activation or a local sign-in there is no account to load for, so the local
        // service answers in its own way.
        if (!_local.Activated || !_local.SignedIn)
        {
            _local.ShowAchievementsUI();
            return;
        }
        // Activation and the local sign-in are settled above, so a refusal here means no server
        // account yet or a service that is offline.
        if (!Reachable(out string? token))
        {
            _log("Game services: the achievements cannot be loaded from the server; nothing shown.");
            return;
        }
        Send(async () =>
        {
            ApiResult r = await _api.GetAsync("v1/achievements", token!).ConfigureAwait(false);
            // The kind is checked too, because `EnumerateArray` throws on anything but an array.
            if (!r.Ok || !r.Body.TryGetProperty("achievements", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                _log($"Game services: the achievements cannot be loaded from the server ({Reason(r)}); nothing shown.");
                return;
            }
            var progress = new Dictionary<string, AchievementProgress>(StringComparer.Ordinal);
            foreach (JsonElement a in list.EnumerateArray())
            {
                // An entry without an id is skipped; if an id comes twice, the later entry
                // replaces the earlier.
                if (ServerApi.Text(a, "id") is string id)
                {
                    // Clamped before the cast, which could otherwise wrap: -3 steps become 0 and
                    // 3000000000 become 2147483647.
                    progress[id] = new AchievementProgress((int)Math.Clamp(ServerApi.Number(a, "steps"), 0, int.MaxValue), ServerApi.Flag(a, "unlocked"));
                }
            }
            // The answer arrives on a pool thread, so the screen is handed to the main thread.
            // `InFlight` does not cover the posted action: it can reach 0 before the screen is up.
            _host.MainThread.Post(() => _local.ShowAchievementsUI(progress));
        });
    }

    /// <summary>Loads the player's place on the board (the default one, or every one) from the
    /// server, then shows it on the local service's screen; when it cannot be loaded, nothing is shown.</summary>
    public void ShowLeaderboardUI()
    {
        if (!_local.Activated || !_local.SignedIn)
        {
            _local.ShowLeaderboardUI();
            return;
        }
        if (!Reachable(out string? token))
        {
            _log("Game services: the leaderboard cannot be loaded from the server; nothing shown.");
            return;
        }
        // The ids are gathered on the calling thread, before the work is queued, so the pool
        // thread does not walk the local service's definitions.
        var boards = new List<string>();
        foreach (LeaderboardResource board in _local.LeaderboardDefinitions)
        {
            if (_defaultBoard is null || string.Equals(board.Id, _defaultBoard, StringComparison.Ordinal))
            {
                boards.Add(board.Id);
            }
        }
        // Either no board is defined or the default id matches none. There is nothing to ask the
        // server, so the local service shows its own screen.
        if (boards.Count == 0)
        {
            _local.ShowLeaderboardUI();
            return;
        }
        // A starting value for a player with no score yet; a "player" entry in an answer replaces
        // it, and with several boards the last such entry wins.
        string name = _account?.DisplayName ?? string.Empty;
        Send(async () =>
        {
            var scores = new Dictionary<string, long>(StringComparer.Ordinal);
            var ranks = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (string id in boards)
            {
                // One request per board, one after another. A single row is asked for because the
                // "player" part of the answer is what gets used here.
                ApiResult r = await _api.GetAsync("v1/leaderboards/" + ServerApi.Segment(id) + "/scores?start=player&rows=1", token!)
                    .ConfigureAwait(false);
                // One failed board ends the whole load, so a screen with some boards missing is
                // not shown.
                if (!r.Ok)
                {
                    _log($"Game services: the leaderboard cannot be loaded from the server ({Reason(r)}); nothing shown.");
                    return;
                }
                // A board where the player has no entry is left out of both dictionaries, not
                // entered as a score of 0.
                if (r.Body.TryGetProperty("player", out JsonElement p) && p.ValueKind == JsonValueKind.Object)
                {
                    LeaderboardScore mine = ReadScore(p);
                    scores[id] = mine.Value;
                    ranks[id] = mine.Rank;
                    name = mine.PlayerName;
                }
            }
            // The screen gets a delegate for asking a link code, so it can start that request
            // without knowing this class.
            _host.MainThread.Post(() => _local.ShowLeaderboardUI(scores, ranks, name, () => RequestLinkCode()));
        });
    }

    /// <summary>Waits (at most <paramref name="most"/>) until every request sent has been answered
    /// and its callback raised; for scripts and tests, never the frame.</summary>
    public bool WaitIdle(TimeSpan most)
    {
        // `TickCount64` does not follow changes to the system clock. With a wait of zero the
        // result is true if nothing is out, and false otherwise.
        long end = Environment.TickCount64 + (long)most.TotalMilliseconds;
        // A request started inside a callback is counted before that callback's own request is
        // counted off, so a chain of them is waited for to its end. Actions posted to the main
        // thread are not part of the count.
        while (InFlight > 0)
        {
            if (Environment.TickCount64 >= end)
            {
                return false;
            }
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>
    /// The local service was handed in and is left to its owner. Requests still out are not waited
    /// for; call `WaitIdle` first where their callbacks matter.
    /// </summary>
    public void Dispose() => _api.Dispose();

    // ---- Sign-in and the account ------------------------------------------------------------------

    public void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The local service asks the player; an accepted sign-in then opens (or creates) the
        // account on the server, and only that is a success.
        _local.Authenticate(interactivity, status =>
        {
            // A refusal or failure of the local service is passed on unchanged, and the server is
            // not contacted.
            if (status != SignInStatus.Success)
            {
                callback(status);
                return;
            }
            // An account already held is enough, and no request is made. A waiting link code goes
            // on to the server even so, since it may change the account.
            if (_account is not null && _linkCode is null)
            {
                callback(SignInStatus.Success);
                return;
            }
            Send(async () =>
            {
                // A false result covers any way the server part can fail, and the game sees them
                // all as `NetworkError`; the log tells them apart.
                bool ok = await ConnectOnceAsync().ConfigureAwait(false);
                callback(ok ? SignInStatus.Success : SignInStatus.NetworkError);
            });
        });
    }

    /// <summary>Asks the server for a one-time code another computer enters to join this account;
    /// the player reads it on a toast. Nothing without a signed-in account.</summary>
    public void RequestLinkCode(Action<string?>? shown = null)
    {
        if (!Reachable(out string? token))
        {
            _log("Game services: a link code needs a signed-in player and the server; none asked for.");
            shown?.Invoke(null);
            return;
        }
        Send(async () =>
        {
            ApiResult r = await _api.PostAsync("v1/link-codes", token).ConfigureAwait(false);
            // Null for a failed request and also for an answer without a code; both reach `shown`
            // as null.
            string? code = r.Ok ? ServerApi.Text(r.Body, "code") : null;
            long seconds = ServerApi.Number(r.Body, "expiresInSeconds");
            // The code is shown to the player, never written to the log.
            _log(code is null ? $"Game services: no link code ({Reason(r)})." : "Game services: link code shown.");
            if (code is not null)
            {
                // Whole minutes, rounded down but at least 1: 600 seconds give 10, 119 give 1, and
                // 30 give 0, which is raised to 1.
                string text = string.Create(CultureInfo.InvariantCulture,
                    $"Link code {code} (valid {Math.Max(1, seconds / 60)} min)");
                // The toast belongs to the main thread. The service is optional: when none is
                // registered, `shown` still receives the code.
                _host.MainThread.Post(() => _host.Services.Get<Toast.IToastService>()?.Show(text));
            }
            shown?.Invoke(code);
        });
    }

    /// <summary>Joins the account of a link code from another computer: at once when signed in,
    /// else at the next sign-in.</summary>
    public void Link(string code)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        // Stored before the test below, because `ConnectAsync` takes the code from this field. If
        // no request can go now, it waits here for the next `Authenticate`.
        _linkCode = code;
        if (_local.SignedIn && _local.Online)
        {
            // The sign-in's result is dropped, since there is no callback to give it to; the log
            // tells how it went.
            Send(ConnectOnceAsync);
        }
    }

    /// <summary>Chooses the player's display name on the server (now when signed in, else at sign-in).</summary>
    public void SetDisplayName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Stored first, so that the name is still sent at the next sign-in if no request can go
        // now or the server refuses this one.
        _wantedName = name;
        if (Reachable(out string? token))
        {
            Send(() => PutNameAsync(token!, name));
        }
    }

    /// <summary>Signs this computer out: the server forgets its token, the account file is removed
    /// and the local service signs out. The account and its data stay on the server.</summary>
    public void SignOut()
    {
        // The copy keeps the token for the request below, while clearing the field at once makes
        // `Reachable` and `Refusal` turn away new requests.
        StoredAccount? account = _account;
        _account = null;
        if (_options.AccountPath is string path)
        {
            AccountFile.Delete(path, _log);
        }
        _local.SignOut();
        // Offline, this computer is signed out all the same, but the server is not told and no
        // later attempt is made.
        if (account is not null && _local.Online)
        {
            Send(async () =>
            {
                ApiResult r = await _api.DeleteAsync("v1/devices/current", account.Token).ConfigureAwait(false);
                _log(r.Ok ? "Game services: this computer is signed out on the server." : $"Game services: sign-out not confirmed by the server ({Reason(r)}).");
            });
        }
    }

    /// <summary>The sign-in under way, or a new one: the game asks twice at start (the SDK and
    /// the local user), and both must end in the one account.</summary>
    private Task<bool> ConnectOnceAsync()
    {
        // Two callers at once get the same task; without the lock each could create an account.
        // `ConnectAsync` runs up to its first await inside the lock, reading the account file
        // included. A completed task gives way to a new one, so a failed sign-in can be tried
        // again and a later link code can be redeemed.
        lock (_connectGate)
        {
            if (_connect is null || _connect.IsCompleted)
            {
                _connect = ConnectAsync();
            }
            return _connect;
        }
    }

    /// <summary>
    /// Tries three ways in order: a waiting link code, the account already known, and a new
    /// account. The order protects what the player has: a new account is made when no account is
    /// known or the server no longer accepts its token. Each success ends in `KeepAsync`; false
    /// means that no account was settled in this attempt.
    /// </summary>
    private async Task<bool> ConnectAsync()
    {
        StoredAccount? account = _account;
        // The account in memory goes before the file. `Read` gives null for another server's
        // account, which then counts as having none.
        if (account is null && _options.AccountPath is string path)
        {
            account = AccountFile.Read(path, _server, _log);
        }
        string? code = _linkCode;
        if (code is not null)
        {
            ApiResult r = await _api.PostAsync("v1/link-codes/redeem", null, w => w.WriteString("code", code)).ConfigureAwait(false);
            // Cleared whatever came back, even no answer; joining after that takes another call of
            // `Link`.
            _linkCode = null;
            if (ServerApi.ReadAccount(r.Body) is ServerAccount linked)
            {
                // Done after the redeem has succeeded, so a refused code leaves the present
                // account usable. The answer is discarded because joining does not depend on it.
                if (account is not null)
                {
                    // This computer leaves the account it had: its old token stops working.
                    _ = await _api.DeleteAsync("v1/devices/current", account.Token).ConfigureAwait(false);
                }
                _log("Game services: this computer joined the linked account.");
                return await KeepAsync(linked).ConfigureAwait(false);
            }
            _log($"Game services: the link code was not accepted ({Reason(r)}).");
            // With no answer the sign-in stops here. A code the server did answer and refuse, say
            // with HTTP 404, falls through to the ordinary sign-in, so a mistyped code does not
            // keep the player out.
            if (r.Status == 0)
            {
                return false;
            }
        }
        if (account is not null)
        {
            // Asks with the stored token whether the server still knows this computer.
            ApiResult me = await _api.GetAsync("v1/me", account.Token).ConfigureAwait(false);
            if (me.Ok)
            {
                // The id and token stay as they were; the name is refreshed, since it may have
                // been changed from another computer.
                return await KeepAsync(new ServerAccount(account.AccountId, account.Token,
                    ServerApi.Text(me.Body, "displayName") ?? account.DisplayName)).ConfigureAwait(false);
            }
            // This return keeps a passing failure from costing the player the account: falling
            // through would overwrite the stored one with a new one. Going on is reserved for an
            // answer that rejects the token itself.
            if (!ServerApi.IsUnauthorized(me))
            {
                _log($"Game services: sign-in failed: the server cannot be reached ({Reason(me)}).");
                return false;
            }
            _log("Game services: this computer was signed out on the server; a new account is made.");
        }
        // Made without a name: a name the server refuses must not cost the player the account;
        // the name chosen follows in a request of its own.
        ApiResult created = await _api.PostAsync("v1/accounts", null).ConfigureAwait(false);
        // The parsed account decides, not the status: an answer without a usable account counts as
        // a failure.
        if (ServerApi.ReadAccount(created.Body) is ServerAccount fresh)
        {
            _log("Game services: a new account was made on the server.");
            return await KeepAsync(fresh).ConfigureAwait(false);
        }
        _log($"Game services: sign-in failed: no account on the server ({Reason(created)}).");
        return false;
    }

    /// <summary>
    /// Makes an account the server has confirmed the current one, in the file and in memory. It
    /// returns true even if the file cannot be written or the name is refused, because the player
    /// is signed in either way.
    /// </summary>
    private async Task<bool> KeepAsync(ServerAccount account)
    {
        var stored = new StoredAccount(_server, account.AccountId, account.Token, account.DisplayName);
        if (_options.AccountPath is string path)
        {
            // The result is not needed: `Write` logs a failure, and the account then serves for
            // this run.
            AccountFile.Write(path, stored, _log);
        }
        // Must come before `PutNameAsync`, which applies the new name only if `_account` already
        // holds the same token.
        _account = stored;
        // Compared ordinally, so a change of case alone is sent; a name the account already has
        // costs no request.
        if (_wantedName is string name && !string.Equals(name, account.DisplayName, StringComparison.Ordinal))
        {
            await PutNameAsync(account.Token, name).ConfigureAwait(false);
        }
        // Read from the field again, because `PutNameAsync` may have replaced the record with a
        // renamed one.
        _log("Game services: signed in to the server as " + Printable(_account.DisplayName) + ".");
        return true;
    }

    /// <summary>
    /// Sends the name and, once it is accepted, updates the account in memory and on disk. The
    /// token is passed in rather than read here, so the request stays tied to the account it was
    /// meant for.
    /// </summary>
    private async Task PutNameAsync(string token, string name)
    {
        ApiResult r = await _api.PutAsync("v1/me/display-name", token, w => w.WriteString("displayName", name)).ConfigureAwait(false);
        // While the request was out, the player may have signed out or joined another account. The
        // token comparison keeps the answer from renaming that account or bringing back one that
        // was left.
        if (r.Ok && _account is StoredAccount account && string.Equals(account.Token, token, StringComparison.Ordinal))
        {
            _wantedName = null;
            // The server's form of the name is taken, and the one sent serves if the answer has
            // none. `with` makes a new record, so readers holding the old one are not disturbed.
            StoredAccount renamed = account with { DisplayName = ServerApi.Text(r.Body, "displayName") ?? name };
            _account = renamed;
            if (_options.AccountPath is string path)
            {
                AccountFile.Write(path, renamed, _log);
            }
        }
        _log(r.Ok ? "Game services: display name set." : $"Game services: the display name was refused ({Reason(r)}).");
    }

    // ---- Achievements and the leaderboard ---------------------------------------------------------

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        ArgumentNullException.ThrowIfNull(callback);
        // NaN is refused here because `Math.Clamp` would let it through and the JSON writer throws
        // on it.
        if (!Allowed(out string? token) || double.IsNaN(progress))
        {
            Fail(callback);
            return;
        }
        // 130 becomes 100 and -5 becomes 0; the infinities end at the limits as well.
        double percent = Math.Clamp(progress, 0.0, 100.0);
        string path = "v1/achievements/" + ServerApi.Segment(achievementId) + "/progress";
        // Made once, outside the body delegate. The delegate runs again for a second attempt, and
        // an id made inside it would turn that attempt into a new report.
        string requestId = NewRequestId();
        Send(async () => callback(await PostRetryingAsync(path, token!, w =>
        {
            w.WriteNumber("progress", percent);
            w.WriteString("requestId", requestId);
        }).ConfigureAwait(false)));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        ArgumentNullException.ThrowIfNull(callback);
        // Zero or negative steps are answered with false and no request; achievements do not go
        // backwards through this call.
        if (!Allowed(out string? token) || steps <= 0)
        {
            Fail(callback);
            return;
        }
        string path = "v1/achievements/" + ServerApi.Segment(achievementId) + "/increment";
        // An increment sent twice would add twice, so both attempts must carry this one id.
        string requestId = NewRequestId();
        Send(async () => callback(await PostRetryingAsync(path, token!, w =>
        {
            w.WriteNumber("steps", steps);
            w.WriteString("requestId", requestId);
        }).ConfigureAwait(false)));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        ArgumentNullException.ThrowIfNull(callback);
        // A score of 0 is valid and is sent; a negative one is answered with false.
        if (!Allowed(out string? token) || score < 0)
        {
            Fail(callback);
            return;
        }
        string path = "v1/leaderboards/" + ServerApi.Segment(leaderboardId) + "/scores";
        // Keeping the best is idempotent, so a post lost on the way may be sent once more.
        Send(async () => callback(await PostRetryingAsync(path, token!, w => w.WriteNumber("score", score)).ConfigureAwait(false)));
    }

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardScoreData> callback)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        ArgumentNullException.ThrowIfNull(callback);
        // The first reason that applies is reported: signed out and offline together give
        // `AuthenticationError`, and a bad row count shows up when the player is signed in and
        // online. Null means the request may go.
        SavedGameRequestStatus? refusal = !_local.SignedIn || _account is null ? SavedGameRequestStatus.AuthenticationError
            : !_local.Online ? _local.OfflineStatus
            : rowCount <= 0 ? SavedGameRequestStatus.BadInputError
            : null;
        if (refusal is SavedGameRequestStatus refused)
        {
            // A refusal has no rows and no player score, and goes through `Send` so that it
            // arrives on a pool thread as a real answer does.
            var empty = new LeaderboardScoreData(leaderboardId, refused, null, []);
            Send(() =>
            {
                callback(empty);
                return Task.CompletedTask;
            });
            return;
        }
        string token = _account!.Token;
        // A row count above 100 is cut, so 250 asks for 100. Values without a case of their own
        // fall back to "top", "allTime" and "public".
        string query = "v1/leaderboards/" + ServerApi.Segment(leaderboardId) + "/scores?start="
            + (start == LeaderboardStart.PlayerCentered ? "player" : "top")
            + "&rows=" + ServerApi.Query(Math.Min(rowCount, 100))
            + "&timeSpan=" + timeSpan switch { LeaderboardTimeSpan.Daily => "daily", LeaderboardTimeSpan.Weekly => "weekly", _ => "allTime" }
            + "&collection=" + (collection == LeaderboardCollection.Social ? "social" : "public");
        Send(async () =>
        {
            ApiResult r = await _api.GetAsync(query, token).ConfigureAwait(false);
            callback(r.Ok ? ReadScores(leaderboardId, r.Body) : new LeaderboardScoreData(leaderboardId, r.AsSavedGameStatus, null, []));
        });
    }

    /// <summary>
    /// Missing parts are not errors: no "rows" array gives an empty list, no "player" object gives
    /// a null score, and the status is `Success` in both cases.
    /// </summary>
    private static LeaderboardScoreData ReadScores(string id, JsonElement body)
    {
        var rows = new List<LeaderboardScore>();
        if (body.TryGetProperty("rows", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement row in list.EnumerateArray())
            {
                rows.Add(ReadScore(row));
            }
        }
        LeaderboardScore? mine = body.TryGetProperty("player", out JsonElement p) && p.ValueKind == JsonValueKind.Object ? ReadScore(p) : null;
        return new LeaderboardScoreData(id, SavedGameRequestStatus.Success, mine, rows);
    }

    /// <summary>
    /// Used for board rows and for the player's own entry. A missing name becomes an empty string,
    /// and the rank is clamped to the `int` range before the cast.
    /// </summary>
    private static LeaderboardScore ReadScore(JsonElement row) =>
        new(ServerApi.Text(row, "displayName") ?? string.Empty, ServerApi.Number(row, "score"),
            (int)Math.Clamp(ServerApi.Number(row, "rank"), 0, int.MaxValue));

    /// <summary>
    /// Sends at most two requests. `body` is called for each of them, so it must write the same
    /// content both times.
    /// </summary>
    private async Task<bool> PostRetryingAsync(string path, string token, Action<Utf8JsonWriter> body)
    {
        ApiResult r = await _api.PostAsync(path, token, body).ConfigureAwait(false);
        // Repeated for a transient failure; a definite refusal would get the same answer again.
        if (r.Transient)
        {
            // Sent again at once with the same request id: the server counts it once.
            r = await _api.PostAsync(path, token, body).ConfigureAwait(false);
        }
        // The game learns of a failure through the false result; the reason appears when debug
        // logging is on.
        if (!r.Ok)
        {
            Debug($"{path}: {Reason(r)}.");
        }
        return r.Ok;
    }

    // ---- Plumbing ----------------------------------------------------------------------------------

    /// <summary>A request of the player's data may go out: activated, signed in (here and on the
    /// server) and online, as the local service requires.</summary>
    private bool Allowed(out string? token) => Reachable(out token) && _local.Activated;

    /// <summary>
    /// The token is set from a single read of the account, even when the result is false. Use it
    /// after a true result, where it is not null.
    /// </summary>
    private bool Reachable(out string? token)
    {
        token = _account?.Token;
        return token is not null && _local.SignedIn && _local.Online;
    }

    /// <summary>
    /// Gives the refusal on a pool thread rather than inside the caller's own call, and counts it
    /// in `InFlight` like a request.
    /// </summary>
    private void Fail(Action<bool> callback) => Send(() =>
    {
        callback(false);
        return Task.CompletedTask;
    });

    /// <summary>Runs <paramref name="work"/> on the thread pool; an exception from a callback is
    /// logged, never lost silently and never thrown on the main thread.</summary>
    private void Send(Func<Task> work)
    {
        // Counted on the caller's thread before the work is queued, so a `WaitIdle` straight after
        // the call already sees it.
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            try
            {
                await work().ConfigureAwait(false);
            }
#pragma warning disable CA1031 // A failing callback must not take the pool thread down with it.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                // Exceptions thrown by the work before it reaches its callback end up here too,
                // and the game then gets no answer. Code added ahead of a callback must therefore
                // deal with its own failures.
                _log($"Game services: a request's callback failed: {ex.GetType().Name}: {ex.Message}");
            }
            finally
            {
                // In `finally`, so that a throwing callback is counted off too; otherwise
                // `WaitIdle` would run to its limit each time after it.
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    private void Debug(string what)
    {
        if (_local.DebugLogEnabled)
        {
            _log("Game services: " + what);
        }
    }

    /// <summary>
    /// 16 random bytes give 32 hexadecimal digits.
    /// </summary>
    private static string NewRequestId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Status 0 stands for a request that got no answer; any other is given by number, such as
    /// "HTTP 503".
    /// </summary>
    private static string Reason(ApiResult r) => r.Status == 0
        ? "no answer"
        : "HTTP " + r.Status.ToString(CultureInfo.InvariantCulture);

    /// <summary>A name from the server as a log line shows it: control characters dropped.</summary>
    private static string Printable(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                // Replaced one for one, so the length stays the same: a name of A, a line break
                // and B is logged as "A?B". A name therefore cannot start a log line of its own.
                chars[i] = '?';
            }
        }
        return "\"" + new string(chars) + "\"";
    }

    /// <summary>
    /// Holds no state of its own, so its answers follow sign-in and sign-out at once.
    /// </summary>
    private sealed class RemoteUser(RemoteGameServices services) : ILocalUser
    {
        /// <summary>
        /// Both halves are needed: between the local acceptance and the server's answer the player
        /// is not yet authenticated.
        /// </summary>
        public bool Authenticated => services._local.SignedIn && services._account is not null;

        /// <summary>
        /// The account may be cleared by `SignOut` between the two reads, hence the second null
        /// check.
        /// </summary>
        public string UserName => Authenticated ? services._account?.DisplayName ?? string.Empty : string.Empty;

        public void Authenticate(Action<bool> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            // Before activation the answer is false and the player is not prompted.
            if (!services._local.Activated)
            {
                services.Fail(callback);
                return;
            }
            // The game's local user knows success or not, so a declined prompt and a network
            // failure both become false.
            services.Authenticate(SignInInteractivity.CanPromptAlways, status => callback(status == SignInStatus.Success));
        }
    }

    // ---- Saved games ---------------------------------------------------------------------------------

    private sealed class RemoteSavedGames(RemoteGameServices services) : ISavedGameClient
    {
        public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
            Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
        {
            ArgumentNullException.ThrowIfNull(filename);
            ArgumentNullException.ThrowIfNull(callback);
            if (Refusal(out string? token) is SavedGameRequestStatus refused)
            {
                Answer(callback, refused);
                return;
            }
            services.Send(async () =>
            {
                // The answer brings the data along with the metadata, which is why
                // `ReadBinaryData` needs no request of its own.
                ApiResult r = await services._api.PostAsync("v1/saved-games/" + ServerApi.Segment(filename) + "/open", token)
                    .ConfigureAwait(false);
                SavedGameMetadata? game = r.Ok ? ReadGame(r.Body, isOpen: true, data: null) : null;
                // A good answer whose game cannot be read is an `InternalError`; a failed request
                // gives the status mapped from it.
                SavedGameRequestStatus status = game is not null ? SavedGameRequestStatus.Success
                    : r.Ok ? SavedGameRequestStatus.InternalError : r.AsSavedGameStatus;
                services.Debug($"open of \"{filename}\": {status}.");
                callback(status, game);
            });
        }

        public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> callback)
        {
            ArgumentNullException.ThrowIfNull(game);
            ArgumentNullException.ThrowIfNull(callback);
            // The open brought the data: a read gives it as it was then, as the local service does.
            SavedGameRequestStatus status = Refusal(out _) ?? (game.IsOpen ? SavedGameRequestStatus.Success : SavedGameRequestStatus.BadInputError);
            // A copy, so the caller can change the bytes without changing those the metadata
            // holds.
            byte[] data = status == SavedGameRequestStatus.Success ? (byte[])game.Data.Clone() : [];
            services.Send(() =>
            {
                callback(status, data);
                return Task.CompletedTask;
            });
        }

        public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
            Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
        {
            ArgumentNullException.ThrowIfNull(game);
            ArgumentNullException.ThrowIfNull(update);
            ArgumentNullException.ThrowIfNull(data);
            ArgumentNullException.ThrowIfNull(callback);
            // Noted before closing, because the game is closed even when the commit is refused. A
            // second commit with the same metadata gets `BadInputError` until the game is opened
            // again.
            bool wasOpen = game.IsOpen;
            game.IsOpen = false;
            SavedGameRequestStatus? refusal = Refusal(out string? token) ?? (wasOpen ? null : SavedGameRequestStatus.BadInputError);
            if (refusal is SavedGameRequestStatus refused)
            {
                Answer(callback, refused);
                return;
            }
            // Copied before returning, since the request is written later on a pool thread and the
            // caller may reuse its buffer.
            byte[] bytes = (byte[])data.Clone();
            string? description = update.Description;
            byte[]? cover = update.PngCoverImage;
            TimeSpan? played = update.PlayedTime;
            // Tells the server which version this copy started from, so it can notice that the
            // game has changed since.
            long baseVersion = game.Version;
            services.Send(async () =>
            {
                ApiResult r = await services._api.PutAsync("v1/saved-games/" + ServerApi.Segment(game.Filename), token!, w =>
                {
                    w.WriteNumber("baseVersion", baseVersion);
                    w.WriteBase64String("data", bytes);
                    // Optional values are left out when null, which is not the same as sending an
                    // empty one: an empty description is written.
                    if (description is not null)
                    {
                        w.WriteString("description", description);
                    }
                    if (played is TimeSpan t)
                    {
                        // Whole milliseconds and not below zero: 1.5 seconds are sent as 1500, and
                        // a negative time as 0.
                        w.WriteNumber("playedTimeMs", Math.Max(0L, (long)t.TotalMilliseconds));
                    }
                    if (cover is not null)
                    {
                        w.WriteBase64String("coverPng", cover);
                    }
                    // Names the rule for a changed game: the copy with the longest played time
                    // stays. The "committed" flag in the answer tells whether that was this one.
                    w.WriteString("conflict", "longestPlaytime");
                }).ConfigureAwait(false);
                SavedGameMetadata? written = null;
                // Without a "game" part `written` stays null, and a good status is then reported
                // as `InternalError`.
                if (r.Ok && r.Body.TryGetProperty("game", out JsonElement meta))
                {
                    bool committed = ServerApi.Flag(r.Body, "committed");
                    if (ServerApi.Flag(r.Body, "conflict"))
                    {
                        services._log($"Game services: saved game \"{game.Filename}\" changed on another computer; kept the copy with "
                            + $"the longest played time ({(committed ? "this one" : "the other one")}).");
                    }
                    // When the other computer's copy was kept, the metadata describes that copy,
                    // so the bytes sent here must not be attached to it. The data is left empty,
                    // and the game has to be opened to get the kept bytes.
                    written = ReadGame(meta, isOpen: false, data: committed ? bytes : []);
                }
                SavedGameRequestStatus status = written is not null ? SavedGameRequestStatus.Success
                    : r.Ok ? SavedGameRequestStatus.InternalError : r.AsSavedGameStatus;
                services.Debug($"commit of \"{game.Filename}\": {status}.");
                callback(status, written);
            });
        }

        public void Delete(SavedGameMetadata game)
        {
            ArgumentNullException.ThrowIfNull(game);
            // Closed before the check, so this metadata cannot be read or committed afterwards
            // even if the delete does not go out.
            game.IsOpen = false;
            // There is no callback to tell, so a refused delete ends without a request.
            if (Refusal(out string? token) is not null)
            {
                return;
            }
            services.Send(async () =>
            {
                ApiResult r = await services._api.DeleteAsync("v1/saved-games/" + ServerApi.Segment(game.Filename), token!)
                    .ConfigureAwait(false);
                services._log(r.Ok ? $"Game services: saved game \"{game.Filename}\" deleted." : $"Game services: delete of \"{game.Filename}\" failed ({Reason(r)}).");
            });
        }

        /// <summary>
        /// Forwarded unchanged: no request is made here, and what the callback receives comes from
        /// the local service.
        /// </summary>
        public void ShowSelectSavedGameUI(string title, int maxDisplayedSavedGames, bool showCreateSaveUI, bool showDeleteSaveUI,
            Action<SelectUIStatus, SavedGameMetadata?> callback) =>
            services._local.SavedGame.ShowSelectSavedGameUI(title, maxDisplayedSavedGames, showCreateSaveUI, showDeleteSaveUI, callback);

        /// <summary>
        /// Null means the request may go, and the token is then not null, which the callers'
        /// `token!` relies on. The order decides what is reported: a player who is both signed out
        /// and offline gets `AuthenticationError`.
        /// </summary>
        private SavedGameRequestStatus? Refusal(out string? token)
        {
            token = services._account?.Token;
            if (!services._local.SignedIn || token is null)
            {
                return SavedGameRequestStatus.AuthenticationError;
            }
            if (!services._local.SavedGamesEnabled)
            {
                return SavedGameRequestStatus.InternalError;
            }
            return services._local.Online ? null : services._local.OfflineStatus;
        }

        /// <summary>
        /// Refuses with no metadata, through `Send`, so the callback runs on a pool thread as it
        /// does for a real answer.
        /// </summary>
        private void Answer(Action<SavedGameRequestStatus, SavedGameMetadata?> callback, SavedGameRequestStatus status) =>
            services.Send(() =>
            {
                callback(status, null);
                return Task.CompletedTask;
            });

        /// <summary>
        /// Builds metadata from either of two shapes. An open answer has the metadata under "game"
        /// and the data beside it; a commit passes the inner object and the bytes it already has.
        /// Null means the answer cannot be used.
        /// </summary>
        private static SavedGameMetadata? ReadGame(JsonElement body, bool isOpen, byte[]? data)
        {
            JsonElement meta = isOpen && body.TryGetProperty("game", out JsonElement g) ? g : body;
            if (ServerApi.Text(meta, "name") is not string name)
            {
                return null;
            }
            // Null asks for the data to be decoded from the body. A missing "data" gives an empty
            // array, while malformed Base64 rejects the whole game, so damaged data is not
            // mistaken for an empty save.
            if (data is null)
            {
                try
                {
                    data = ServerApi.Text(body, "data") is string b64 ? Convert.FromBase64String(b64) : [];
                }
                catch (FormatException)
                {
                    return null;
                }
            }
            // Numbers out of range are brought into it: a negative played time becomes zero, and
            // the cover size is held between 0 and 2147483647.
            return new SavedGameMetadata(name, ServerApi.Text(meta, "description") ?? string.Empty,
                TimeSpan.FromMilliseconds(Math.Max(0L, ServerApi.Number(meta, "playedTimeMs"))), ServerApi.Number(meta, "lastModified"),
                (int)Math.Clamp(ServerApi.Number(meta, "coverBytes"), 0, int.MaxValue), isOpen, 0, ServerApi.Number(meta, "version"), data);
        }
    }
}
