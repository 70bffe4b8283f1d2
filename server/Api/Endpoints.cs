// The API, version 1: every path under /v1. Every call but account creation and link redemption
// needs "Authorization: Bearer <token>", and reaches only the caller's own account.
using System.Globalization;
using System.Threading.RateLimiting;
using Gapswing.Server.Storage;
using Microsoft.Extensions.Options;

namespace Gapswing.Server.Api;

/// <summary>
/// Binds each /v1 route to a handler, and the handlers share one pattern: take the caller's Device
/// from Auth.Caller, check path, query and body through Input and Catalogue, call Store, then shape
/// the result into a body record. Auth.Middleware has to run first, because Auth.Caller throws when
/// no device was stored on the request; CreateAccount and Redeem, whose paths the middleware lets
/// through, never ask for one. A refusal is either returned through Error or thrown as
/// RequestRefused, which carries its status out of the handler. No state is kept here between
/// calls: store, options, clock and limiter arrive as handler parameters.
/// </summary>
internal static class Endpoints
{
    /// <summary>
    /// These strings only tie a route to a rate limiting policy. The limit itself belongs to the
    /// policy registered under the same name, and a request to a route whose policy is not
    /// registered fails.
    /// </summary>
    public const string SignInPolicy = "sign-in";
    public const string LinkPolicy = "link";
    public const string RedeemPolicy = "redeem";
    public const string ScorePolicy = "scores";

    /// <summary>
    /// Handler parameters are bound by type and name: HttpContext and services by type, route
    /// values by name. A parameter such as leaderboardId must therefore keep the spelling of its
    /// {leaderboardId} segment.
    /// </summary>
    public static void Map(WebApplication app)
    {
        RouteGroupBuilder v1 = app.MapGroup("/v1");

        v1.MapPost("/accounts", CreateAccount).RequireRateLimiting(SignInPolicy);
        v1.MapGet("/me", (HttpContext c) => Me(c));
        v1.MapPut("/me/display-name", SetDisplayName);
        v1.MapGet("/devices", Devices);
        // A literal segment outranks a parameter in routing, so "current" lands here and not in
        // the route below, whatever their order. It lets a device sign itself out without knowing
        // its own id.
        v1.MapDelete("/devices/current", (HttpContext c, Store s) => Revoke(c, s, Auth.Caller(c).DeviceId));
        v1.MapDelete("/devices/{deviceId}", (HttpContext c, Store s, string deviceId) => Revoke(c, s, deviceId));
        v1.MapPost("/link-codes", CreateLinkCode).RequireRateLimiting(LinkPolicy);
        // Redemption passes two limits: this policy before the handler runs, then the server-wide
        // RedeemLimiter inside Redeem.
        v1.MapPost("/link-codes/redeem", Redeem).RequireRateLimiting(RedeemPolicy);

        // Built from the catalogue alone, so it needs no store call and is the same for every
        // caller.
        v1.MapGet("/leaderboards", () => Results.Json(new LeaderboardsBody(
            Catalogue.Leaderboards.Select(b => new LeaderboardBody(b.Id, b.Title)).ToArray()), Json.Options));
        v1.MapPost("/leaderboards/{leaderboardId}/scores", PostScore).RequireRateLimiting(ScorePolicy);
        v1.MapGet("/leaderboards/{leaderboardId}/scores", LoadScores);

        v1.MapGet("/achievements", Achievements);
        v1.MapPost("/achievements/{achievementId}/progress", Progress);
        v1.MapPost("/achievements/{achievementId}/increment", Increment);

        v1.MapGet("/saved-games", ListGames);
        v1.MapPost("/saved-games/{name}/open", OpenGame);
        v1.MapGet("/saved-games/{name}", ReadGame);
        v1.MapGet("/saved-games/{name}/cover", ReadCover);
        v1.MapPut("/saved-games/{name}", CommitGame);
        v1.MapDelete("/saved-games/{name}", DeleteGame);
    }

    /// <summary>
    /// Uses the same ErrorBody and options as the 401 written by Auth.Middleware, so a client can
    /// parse both refusals alike.
    /// </summary>
    private static IResult Error(int status, string reason) => Results.Json(new ErrorBody(reason), Json.Options, statusCode: status);

    private static IResult Ok<T>(T body, int status = StatusCodes.Status200OK) => Results.Json(body, Json.Options, statusCode: status);

    /// <summary>
    /// The token leaves the server through this body, which only CreateAccount and Redeem send.
    /// </summary>
    private static CredentialsBody Body(Credentials c) => new(c.AccountId, c.DeviceId, c.Token, c.DisplayName);

    // ---- Accounts ------------------------------------------------------------------------------

    private static async Task<IResult> CreateAccount(HttpContext context, Store store)
    {
        // The body is optional: a bare POST makes an account with a name of the server's choosing.
        CreateAccountRequest request = context.Request.ContentLength is 0 || (context.Request.ContentLength is null && context.Request.ContentType is null)
            ? new CreateAccountRequest()
            : await Input.ReadAsync<CreateAccountRequest>(context);
        // An absent or null name gets "Player " and two random bytes as four hex digits: bytes 0A
        // and F3 give "Player 0AF3". With 65,536 endings, two accounts can share a name, so it
        // must not serve as a key. An empty string is not null and is refused by
        // Input.DisplayName.
        string name = request.DisplayName is null
            ? "Player " + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(2))
            : Input.DisplayName(request.DisplayName);
        Credentials created = await store.CreateAccountAsync(name, context.RequestAborted);
        Log(context).AccountCreated(created.AccountId, created.DeviceId);
        return Ok(Body(created), StatusCodes.Status201Created);
    }

    /// <summary>
    /// Answers from the Device that the middleware already loaded, with no further store call.
    /// </summary>
    private static IResult Me(HttpContext context)
    {
        Device me = Auth.Caller(context);
        return Ok(new MeBody(me.AccountId, me.DeviceId, me.DisplayName));
    }

    private static async Task<IResult> SetDisplayName(HttpContext context, Store store)
    {
        Device me = Auth.Caller(context);
        DisplayNameRequest request = await Input.ReadAsync<DisplayNameRequest>(context);
        string name = Input.DisplayName(request.DisplayName);
        await store.SetDisplayNameAsync(me.AccountId, name, context.RequestAborted);
        // Replies with the new name from the local variable, because me was loaded before the
        // update and still holds the old one.
        return Ok(new MeBody(me.AccountId, me.DeviceId, name));
    }

    private static async Task<IResult> Devices(HttpContext context, Store store)
    {
        Device me = Auth.Caller(context);
        List<DeviceInfo> devices = await store.DevicesAsync(me.AccountId, context.RequestAborted);
        // Current is true for the device whose token made this request, found by comparing ids.
        return Ok(new DevicesBody(devices.Select(d => new DeviceBody(d.DeviceId, DateTimeOffset.FromUnixTimeMilliseconds(d.CreatedMs),
            string.Equals(d.DeviceId, me.DeviceId, StringComparison.Ordinal))).ToArray()));
    }

    /// <summary>
    /// Serves both delete routes; one passes the caller's own device id, the other the id in the
    /// path. The store gets the caller's account id along with it, and a false result becomes a 404
    /// before anything is logged.
    /// </summary>
    private static async Task<IResult> Revoke(HttpContext context, Store store, string deviceId)
    {
        Device me = Auth.Caller(context);
        if (!await store.RevokeDeviceAsync(me.AccountId, deviceId, context.RequestAborted))
        {
            return Error(StatusCodes.Status404NotFound, "no such device on this account");
        }
        Log(context).DeviceSignedOut(deviceId, me.AccountId);
        return Results.NoContent();
    }

    private static async Task<IResult> CreateLinkCode(HttpContext context, Store store, IOptions<ServerOptions> options)
    {
        Device me = Auth.Caller(context);
        // One value sets both the code's lifetime in the store and ExpiresInSeconds in the reply,
        // so the two cannot disagree.
        int seconds = options.Value.LinkCodeSeconds;
        string code = await store.CreateLinkCodeAsync(me.AccountId, TimeSpan.FromSeconds(seconds), context.RequestAborted);
        Log(context).LinkCodeIssued(me.AccountId);
        return Ok(new LinkCodeBody(code, seconds), StatusCodes.Status201Created);
    }

    /// <summary>
    /// The order matters: the body is parsed before a permit is taken, so malformed JSON costs
    /// nothing from the shared limit, while a well-formed body with a bad code does use one up.
    /// </summary>
    private static async Task<IResult> Redeem(HttpContext context, Store store, RedeemLimiter limiter)
    {
        RedeemRequest request = await Input.ReadAsync<RedeemRequest>(context);
        using RateLimitLease lease = limiter.Acquire();
        if (!lease.IsAcquired)
        {
            // In seconds, and equal to RedeemLimiter's full one-minute window, so it is the
            // longest a client would have to wait for new permits.
            context.Response.Headers.RetryAfter = "60";
            return Error(StatusCodes.Status429TooManyRequests, "too many link codes tried on this server; try again in a minute");
        }
        // A null here means the text cannot be a link code; the store is then skipped and the
        // request ends in the same 404 as a code the store turns down.
        string? code = Secrets.NormalizeLinkCode(request.Code);
        Credentials? linked = code is null ? null : await store.RedeemLinkCodeAsync(code, context.RequestAborted);
        if (linked is null)
        {
            Log(context).LinkCodeRefused();
            return Error(StatusCodes.Status404NotFound, "link code unknown, already used or expired");
        }
        Log(context).DeviceLinked(linked.DeviceId, linked.AccountId);
        return Ok(Body(linked), StatusCodes.Status201Created);
    }

    // ---- Leaderboards ----------------------------------------------------------------------------

    private static LeaderboardDefinition Board(string id) =>
        Catalogue.Leaderboard(id) ?? throw new RequestRefused(StatusCodes.Status404NotFound, "no such leaderboard");

    private static async Task<IResult> PostScore(HttpContext context, Store store, string leaderboardId)
    {
        Device me = Auth.Caller(context);
        // Looked up before the body is read, so an unknown board gives a 404 whatever the body
        // holds.
        LeaderboardDefinition board = Board(leaderboardId);
        ScoreRequest request = await Input.ReadAsync<ScoreRequest>(context);
        if (request.Score is < 0 or > Input.MaxScore)
        {
            throw Input.Bad(string.Create(CultureInfo.InvariantCulture, $"score must be 0 to {Input.MaxScore}"));
        }
        (long best, bool improved) = await store.PostScoreAsync(me.AccountId, board.Id, request.Score, context.RequestAborted);
        // Read after the post so that the rank reflects the new score. The 0 is the start of the
        // period, which LoadScores also uses for allTime. The rank comes from a second store call,
        // and a missing row is reported as rank 0.
        ScoreRow? mine = await store.PlayerScoreAsync(me.AccountId, board.Id, 0, context.RequestAborted);
        return Ok(new ScorePostedBody(board.Id, best, improved, mine?.Rank ?? 0));
    }

    /// <summary>
    /// Each query value falls back to a default only when it is absent: "?start=" yields an empty
    /// string and is refused. When a value is repeated, the first one counts.
    /// </summary>
    private static async Task<IResult> LoadScores(HttpContext context, Store store, TimeProvider clock, string leaderboardId)
    {
        Device me = Auth.Caller(context);
        LeaderboardDefinition board = Board(leaderboardId);
        IQueryCollection query = context.Request.Query;
        string start = query["start"].FirstOrDefault() ?? "top";
        if (start is not ("top" or "player"))
        {
            throw Input.Bad("start must be top or player");
        }
        string rowsText = query["rows"].FirstOrDefault() ?? "25";
        // NumberStyles.None accepts digits only, so "+5", "-1" and " 5" fail to parse, while "0"
        // and "101" parse and fail the range.
        if (!int.TryParse(rowsText, NumberStyles.None, CultureInfo.InvariantCulture, out int rows) || rows is < 1 or > 100)
        {
            throw Input.Bad("rows must be 1 to 100");
        }
        string span = query["timeSpan"].FirstOrDefault() ?? "allTime";
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The periods roll back from the present moment and do not follow calendar days or weeks:
        // weekly starts 604,800,000 ms ago and daily 86,400,000 ms ago.
        long since = span switch
        {
            "allTime" => 0,
            "weekly" => now - (7L * 24 * 3600 * 1000),
            "daily" => now - (24L * 3600 * 1000),
            _ => throw Input.Bad("timeSpan must be allTime, weekly or daily"),
        };
        string collection = query["collection"].FirstOrDefault() ?? "public";
        if (collection is not ("public" or "social"))
        {
            throw Input.Bad("collection must be public or social");
        }
        CancellationToken cancel = context.RequestAborted;
        // Fetched for either start, because the reply carries the caller's own entry even when it
        // lies outside the returned rows. It is null when the caller has no score in the period.
        ScoreRow? mine = await store.PlayerScoreAsync(me.AccountId, board.Id, since, cancel);
        long offset = 0;
        // A caller without a score in the period has no place to centre on and gets the top rows
        // instead.
        if (start == "player" && mine is not null)
        {
            long place = await store.PlaceAsync(me.AccountId, board.Id, since, cancel) ?? 0;
            // Puts about half the page ahead of the caller. With 25 rows, rows / 2 is 12, so place
            // 40 gives offset 28, and place 5 gives -7, which is raised to 0.
            offset = Math.Max(0, place - (rows / 2));
        }
        List<ScoreRow> list = await store.ScoresAsync(board.Id, offset, rows, since, cancel);
        // IsPlayer compares account ids, since display names need not be unique.
        return Ok(new ScoresBody(board.Id, board.Title, span,
            mine is null ? null : new PlayerEntryBody(mine.Rank, mine.DisplayName, mine.Score),
            list.Select(r => new ScoreEntryBody(r.Rank, r.DisplayName, r.Score, string.Equals(r.AccountId, me.AccountId, StringComparison.Ordinal))).ToArray()));
    }

    // ---- Achievements ----------------------------------------------------------------------------

    private static AchievementDefinition Achievement(string id) =>
        Catalogue.Achievement(id) ?? throw new RequestRefused(StatusCodes.Status404NotFound, "no such achievement");

    private static async Task<IResult> Achievements(HttpContext context, Store store)
    {
        Device me = Auth.Caller(context);
        // ToDictionary throws on a repeated key, so the store must return at most one state for
        // each achievement.
        Dictionary<string, AchievementState> states = (await store.AchievementsAsync(me.AccountId, context.RequestAborted))
            .ToDictionary(s => s.Id, StringComparer.Ordinal);
        // The catalogue drives the list: an achievement without a stored state still appears, with
        // 0 steps and locked, and a stored id missing from the catalogue is left out.
        return Ok(new AchievementsBody(Catalogue.Achievements.Select(a =>
        {
            states.TryGetValue(a.Id, out AchievementState? s);
            return new AchievementBody(a.Id, a.Title, a.TotalSteps, s?.Steps ?? 0, s?.Unlocked ?? false);
        }).ToArray()));
    }

    private static async Task<IResult> Progress(HttpContext context, Store store, string achievementId)
    {
        Device me = Auth.Caller(context);
        AchievementDefinition a = Achievement(achievementId);
        ProgressRequest request = await Input.ReadAsync<ProgressRequest>(context);
        // NaN compares false with both bounds, so the range test alone would let it through;
        // IsFinite stops it.
        if (!double.IsFinite(request.Progress) || request.Progress is < 0 or > 100)
        {
            throw Input.Bad("progress must be 0 to 100");
        }
        // Optional here, whereas Increment insists on a request id. The store says through
        // replayed whether it treated the call as a repeat, and the client is told.
        string? id = request.RequestId is null ? null : Input.RequestId(request.RequestId);
        (AchievementState state, bool replayed) = await store.UpdateAchievementAsync(me.AccountId, a, 0, request.Progress, id, context.RequestAborted);
        return Ok(new AchievementUpdatedBody(a.Id, a.TotalSteps, state.Steps, state.Unlocked, replayed));
    }

    /// <summary>
    /// Shares UpdateAchievementAsync with Progress: this passes a step count and a null percentage,
    /// Progress passes 0 steps and a percentage.
    /// </summary>
    private static async Task<IResult> Increment(HttpContext context, Store store, string achievementId)
    {
        Device me = Auth.Caller(context);
        AchievementDefinition a = Achievement(achievementId);
        IncrementRequest request = await Input.ReadAsync<IncrementRequest>(context);
        // Incremental means TotalSteps above 0, so "First Step" with 0 is refused and "Beginner
        // Crossing" with 25 goes on.
        if (!a.Incremental)
        {
            throw Input.Bad("this achievement is not incremental");
        }
        if (request.Steps is < 1 or > Input.MaxSteps)
        {
            throw Input.Bad(string.Create(CultureInfo.InvariantCulture, $"steps must be 1 to {Input.MaxSteps}"));
        }
        string id = Input.RequestId(request.RequestId);
        (AchievementState state, bool replayed) = await store.UpdateAchievementAsync(me.AccountId, a, request.Steps, null, id, context.RequestAborted);
        return Ok(new AchievementUpdatedBody(a.Id, a.TotalSteps, state.Steps, state.Unlocked, replayed));
    }

    // ---- Saved games -----------------------------------------------------------------------------

    private static SavedGameMeta Meta(SavedGame g) => new(g.Name, g.Description, g.PlayedMs, g.Modified, g.Cover?.Length ?? 0, g.Version);

    /// <summary>
    /// Meta carries the cover's size and not its bytes, and no save data, so the list stays small
    /// however large the saves are.
    /// </summary>
    private static async Task<IResult> ListGames(HttpContext context, Store store)
    {
        Device me = Auth.Caller(context);
        List<SavedGame> games = await store.SavedGamesAsync(me.AccountId, context.RequestAborted);
        return Ok(new SavedGamesBody(games.Select(Meta).ToArray()));
    }

    /// <summary>
    /// Has no 404 branch, unlike ReadGame: the store call here returns a game that is not nullable.
    /// </summary>
    private static async Task<IResult> OpenGame(HttpContext context, Store store, string name)
    {
        Device me = Auth.Caller(context);
        SavedGame game = await store.OpenSavedGameAsync(me.AccountId, Input.GameName(name), context.RequestAborted);
        return Ok(new SavedGameBody(Meta(game), game.Data));
    }

    private static async Task<IResult> ReadGame(HttpContext context, Store store, string name)
    {
        Device me = Auth.Caller(context);
        SavedGame? game = await store.SavedGameAsync(me.AccountId, Input.GameName(name), context.RequestAborted);
        return game is null ? Error(StatusCodes.Status404NotFound, "no such saved game") : Ok(new SavedGameBody(Meta(game), game.Data));
    }

    private static async Task<IResult> ReadCover(HttpContext context, Store store, string name)
    {
        Device me = Auth.Caller(context);
        SavedGame? game = await store.SavedGameAsync(me.AccountId, Input.GameName(name), context.RequestAborted);
        // The pattern fails both for a missing game and for a game without a cover, so the two
        // give the same 404. The bytes go out raw, not as base64 in JSON.
        return game?.Cover is byte[] cover ? Results.Bytes(cover, "image/png") : Error(StatusCodes.Status404NotFound, "no cover image");
    }

    /// <summary>
    /// All checks come before CommitAsync, so a refused request leaves the stored game as it was.
    /// Keep any new check above that call.
    /// </summary>
    private static async Task<IResult> CommitGame(HttpContext context, Store store, string name)
    {
        Device me = Auth.Caller(context);
        name = Input.GameName(name);
        CommitRequest request = await Input.ReadAsync<CommitRequest>(context);
        if (request.BaseVersion < 0)
        {
            throw Input.Bad("baseVersion must be 0 or more");
        }
        // Counts decoded bytes: the limit of 524,288 corresponds to 699,052 base64 characters in
        // the body.
        if (request.Data.Length > Input.MaxDataBytes)
        {
            throw new RequestRefused(StatusCodes.Status413PayloadTooLarge,
                string.Create(CultureInfo.InvariantCulture, $"data is larger than {Input.MaxDataBytes} bytes"));
        }
        string? description = request.Description is null ? null : Input.Description(request.Description);
        // Null matches neither bound, so a commit without a play time passes and the store
        // receives null.
        if (request.PlayedTimeMs is < 0 or > Input.MaxPlayedMs)
        {
            throw Input.Bad(string.Create(CultureInfo.InvariantCulture, $"playedTimeMs must be 0 to {Input.MaxPlayedMs}"));
        }
        if (request.CoverPng is byte[] cover)
        {
            // Size goes first so that Png.Check never has to work through more than 819,200 bytes.
            if (cover.Length > Input.MaxCoverBytes)
            {
                throw new RequestRefused(StatusCodes.Status413PayloadTooLarge,
                    string.Create(CultureInfo.InvariantCulture, $"coverPng is larger than {Input.MaxCoverBytes} bytes"));
            }
            // Png.Check returns the reason as a string when it objects and null otherwise; the
            // reason goes to the client as a 400.
            if (Png.Check(cover) is string wrong)
            {
                throw Input.Bad(wrong);
            }
        }
        // Matching is case-sensitive, and an absent rule means longestPlaytime.
        ConflictRule rule = request.Conflict switch
        {
            null or "longestPlaytime" => ConflictRule.LongestPlaytime,
            "mostRecentlySaved" => ConflictRule.MostRecentlySaved,
            "original" => ConflictRule.Original,
            _ => throw Input.Bad("conflict must be longestPlaytime, mostRecentlySaved or original"),
        };
        CommitResult result = await store.CommitAsync(me.AccountId, name, request.BaseVersion, request.Data, description, request.CoverPng,
            request.PlayedTimeMs, rule, context.RequestAborted);
        // In a conflict, Committed tells which side won: true for the incoming save, false for the
        // stored one.
        if (result.Conflict)
        {
            Log(context).SaveConflict(name, me.AccountId, result.Committed ? "incoming" : "stored");
        }
        // A commit that lost its conflict still answers 200, so the client has to look at
        // Committed. Only metadata comes back; the data of the winning save takes a separate read.
        return Ok(new CommitBody(result.Committed, result.Conflict, Meta(result.Game)));
    }

    /// <summary>
    /// Answers 204 once the store call returns, without reporting whether a game of that name
    /// existed.
    /// </summary>
    private static async Task<IResult> DeleteGame(HttpContext context, Store store, string name)
    {
        Device me = Auth.Caller(context);
        await store.DeleteSavedGameAsync(me.AccountId, Input.GameName(name), context.RequestAborted);
        return Results.NoContent();
    }

    /// <summary>
    /// The fixed category appears in the log file as "Api", because FileLogProvider keeps only the
    /// part after the last dot.
    /// </summary>
    private static ILogger Log(HttpContext context) =>
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Gapswing.Server.Api");
}
