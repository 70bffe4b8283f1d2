// The remote game services against the real server, in this process on a free loopback port:
// sign-in, linking, achievements, the leaderboard, saved games, and failures that are ignored
// and never queued.
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Gapswing.Platform.GameServices;
using Gapswing.Platform.GameServices.Remote;
using Gapswing.Platform.Tests.Support;
using Gapswing.Server;
using Microsoft.AspNetCore.Builder;
using Xunit;

namespace Gapswing.Platform.Tests.GameServices;

/// <summary>One server for a test, on a fresh SQLite store.</summary>
internal sealed class InProcessServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    /// <summary>
    /// Expects an app that is already running: it listens on port 0, so the system picks the real
    /// port only at start, and the address read here must carry that port.
    /// </summary>
    private InProcessServer(WebApplication app, string dataDir)
    {
        _app = app;
        DataDir = dataDir;
        Address = ServerHost.Address(app);
        Http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Address { get; }

    /// <summary>
    /// The temporary folder handed to the server as its data directory; DisposeAsync deletes it
    /// with everything in it.
    /// </summary>
    public string DataDir { get; }

    public HttpClient Http { get; }

    public static async Task<InProcessServer> StartAsync()
    {
        string dir = Directory.CreateTempSubdirectory("gapswing-remote-test-").FullName;
        // Port 0 asks the system for any free port, so servers of several tests can run side by
        // side. The sign-in setting of 1000 is far above the handful of sign-ins one test makes.
        WebApplication app = await ServerHost.BuildAsync(
            ["--urls", "http://127.0.0.1:0", "--data-dir", dir, "--Server:SignInsPerMinute=1000", "--Server:AccessLog=false"]);
        await app.StartAsync();
        return new InProcessServer(app, dir);
    }

    /// <summary>A call as the player with <paramref name="token"/>: the status and the JSON answer.</summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> AsPlayer(string token, HttpMethod method, string path)
    {
        using var request = new HttpRequestMessage(method, path);
        // The token goes on this one request and not on the shared client, so one test can ask as
        // several players in turn.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using HttpResponseMessage response = await Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Clone gives an element that does not depend on its JsonDocument, so it can be returned
        // on its own. An empty body gives a default element, on which GetProperty throws; callers
        // that expect no JSON should look at the status alone.
        return (response.StatusCode, text.Length > 0 ? JsonDocument.Parse(text).RootElement.Clone() : default);
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the server must have stopped before its folder goes, because it keeps
        // its store there and open files can block the delete. An IOException from the delete is
        // swallowed, so a leftover temporary folder does not fail a test that has passed.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Keeps the messages in the order they were shown, so a test can check both the text and that
/// there was just one.
/// </summary>
internal sealed class RecordingToast : Gapswing.Platform.Toast.IToastService
{
    public List<string> Shown { get; } = [];

    public string? CurrentText => Shown.Count > 0 ? Shown[^1] : null;

    public void Show(string message) => Shown.Add(message);
}

/// <summary>Sends through to the server, counting the requests, unless <see cref="Fault"/> says
/// otherwise for one: a status of its own, an answer lost after the server took the request, or
/// a server that does not answer in time.</summary>
internal sealed class FaultHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    /// <summary>
    /// Changed with Interlocked and read with Volatile, because requests may be sent on other
    /// threads than the one the test reads from.
    /// </summary>
    private int _sent;

    /// <summary>
    /// Asked anew for every send, a retry included, so a function that counts its calls can break
    /// the first attempt and let the second through. The enum is written as GameServices.Fault in
    /// this class because the property hides its name.
    /// </summary>
    public Func<HttpRequestMessage, Fault> Fault { get; set; } = static _ => GameServices.Fault.None;

    /// <summary>Requests that reached the server.</summary>
    public int Sent => Volatile.Read(ref _sent);

    /// <summary>Released by the test: a request with <see cref="GameServices.Fault.Hold"/> waits for it.</summary>
    public SemaphoreSlim Gate { get; } = new(0);

    /// <summary>
    /// One entry for each request that has content, as the path, a space and the body. Requests
    /// answered with a made-up status are in here too, so this list shows attempts, while Sent
    /// leaves those out. Guarded by a lock on the list itself.
    /// </summary>
    public List<string> Bodies { get; } = [];

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // The fault is chosen and the body noted before anything can fail, so a failed attempt
        // still leaves its trace in Bodies.
        Fault fault = Fault(request);
        if (request.Content is not null)
        {
            string body = await request.Content.ReadAsStringAsync(cancellationToken);
            lock (Bodies)
            {
                Bodies.Add(request.RequestUri!.AbsolutePath + " " + body);
            }
        }
        switch (fault)
        {
            // Both made-up statuses return before the counter and before the real connection, so
            // the server knows nothing of the request.
            case GameServices.Fault.Status500:
                return new HttpResponseMessage(HttpStatusCode.InternalServerError) { Content = new StringContent("{\"error\":\"x\"}") };
            case GameServices.Fault.Status400:
                return new HttpResponseMessage(HttpStatusCode.BadRequest) { Content = new StringContent("{\"error\":\"x\"}") };
            case GameServices.Fault.NoAnswer:
                // An endless delay ends only by cancellation, which throws out of this method; the
                // caller's own time-out therefore decides how long it lasts.
                await Task.Delay(Timeout.Infinite, cancellationToken);
                break;
            case GameServices.Fault.Hold:
                // Each release of the gate lets one held request go on to the server, where it is
                // then handled normally.
                await Gate.WaitAsync(cancellationToken);
                break;
        }
        // Counted at the moment of handing on, so LoseAnswer and a released Hold count, while
        // NoAnswer and the two statuses do not.
        Interlocked.Increment(ref _sent);
        HttpResponseMessage response = await base.SendAsync(request, cancellationToken);
        if (fault == GameServices.Fault.LoseAnswer)
        {
            // The server has already done the work here. The exception makes the client see a
            // broken connection, the case in which a retry could count the same thing twice.
            response.Dispose();
            throw new HttpRequestException("the connection broke after the request was sent");
        }
        return response;
    }
}

/// <summary>
/// None, LoseAnswer and Hold hand the request on to the server, Hold only after the gate opens; the
/// other three end it inside FaultHandler.
/// </summary>
internal enum Fault
{
    None,
    Status500,
    Status400,
    NoAnswer,
    LoseAnswer,
    Hold,
}

/// <summary>
/// xUnit makes a new instance for each test and awaits InitializeAsync before it and DisposeAsync
/// after it, so every test starts with its own server, folder and log, and no scores or accounts
/// carry over.
/// </summary>
public sealed class RemoteGameServicesTests : IAsyncLifetime
{
    /// <summary>
    /// The ids have to be ones the server knows: the tests below report to them with success, while
    /// the made-up id "CgkIunknown" is refused.
    /// </summary>
    private const string Board = "CgkIg4Dq7cQeEAIQCQ";
    private const string FirstStep = "CgkIg4Dq7cQeEAIQAQ";
    private const string Beginner = "CgkIg4Dq7cQeEAIQAg";

    /// <summary>
    /// Only Beginner Crossing is given a step count, 25, which the achievements screen shows as "2
    /// / 25" after two steps. First Step has none, and incrementing it reports false.
    /// </summary>
    private static readonly GameServicesResources Resources = new(
        [new AchievementResource(FirstStep, "First Step"), new AchievementResource(Beginner, "Beginner Crossing", 25)],
        [new LeaderboardResource(Board, "High Score")]);

    /// <summary>
    /// Holds one subfolder for each computer name passed to Make.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("gapswing-remote-client-").FullName;
    private readonly List<string> _log = [];
    private InProcessServer _server = null!;

    public async Task InitializeAsync() => _server = await InProcessServer.StartAsync();

    /// <summary>
    /// The server goes first and the client folders after it; unlike the server's folder, a failed
    /// delete here fails the test.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Client(StandInHost Run, LocalGameServices Local, RemoteGameServices Remote, FaultHandler Handler, string AccountPath)
    {
        /// <summary>
        /// Read from the account file at each call, so it works only while the player is signed in.
        /// A test that needs the token after SignOut must take it beforehand, since signing out
        /// deletes the file.
        /// </summary>
        public string Token => JsonDocument.Parse(File.ReadAllText(AccountPath)).RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>A computer with its own data folder <paramref name="name"/>, signed in unless told not to.</summary>
    private Client Make(string name, bool signIn = true, Uri? server = null, TimeSpan? timeout = null, string? link = null,
        string? displayName = null)
    {
        // The name decides the account: Make("a") twice in one test gives two clients on the same
        // account file, so the second opens the account of the first. A new name means a new
        // computer.
        string folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(folder);
        var handler = new FaultHandler();
        LocalGameServices? local = null;
        // The host runs this callback inside its constructor, which is what fills local before it
        // is used with local! just below.
        var run = new StandInHost(host => local = GameServicesSetup.Install(host, new GameServicesOptions
        {
            SignIn = SignInMode.Accept,
            Log = Log,
        }));
        string accountPath = Path.Combine(folder, RemoteServicesAutomation.AccountFileName);
        var remote = new RemoteGameServices(run.Host, local!, new RemoteServicesOptions
        {
            Server = server ?? _server.Address,
            AccountPath = accountPath,
            Timeout = timeout ?? TimeSpan.FromSeconds(5),
            Handler = handler,
            LinkCode = link,
            DisplayName = displayName,
        }, Log);
        // Initialize and Activate come before any sign-in, as the services need their settings and
        // resources in place first.
        remote.Initialize(new GameServicesConfiguration.Builder().EnableSavedGames().WithResources(Resources).Build());
        remote.Activate();
        var client = new Client(run, local!, remote, handler, accountPath);
        // A link code is used up during sign-in, so a test that wants to look at that result
        // itself passes signIn: false and calls SignIn on its own.
        if (signIn)
        {
            Assert.Equal(SignInStatus.Success, SignIn(client));
        }
        return client;
    }

    private void Log(string line)
    {
        // Lines can come from request threads while a test reads the list, so both sides take this
        // lock.
        lock (_log)
        {
            _log.Add(line);
        }
    }

    /// <summary>Runs frames until <paramref name="request"/>'s callback has come (10 s at most),
    /// as the game would while its requests are out.</summary>
    private static T Await<T>(Client c, Action<Action<T>> request)
    {
        // SetResult throws if the callback comes a second time, and the option keeps continuations
        // from running inside the callback.
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        request(done.SetResult);
        // Each turn runs one frame and then waits up to 5 ms, returning early when the answer
        // comes: 2000 turns of 5 ms make the 10 s limit.
        for (int i = 0; i < 2000 && !done.Task.IsCompleted; i++)
        {
            c.Run.Step();
            if (!done.Task.IsCompleted)
            {
                done.Task.Wait(5);
            }
        }
        Assert.True(done.Task.IsCompleted, "the request did not complete");
        return done.Task.Result;
    }

    /// <summary>
    /// Gives back the status instead of asserting it, so the same helper serves the offline test,
    /// which expects NetworkError.
    /// </summary>
    private static SignInStatus SignIn(Client c) =>
        Await<SignInStatus>(c, done => c.Remote.Authenticate(SignInInteractivity.CanPromptAlways, done));

    private static bool Increment(Client c, string id, int steps) => Await<bool>(c, done => c.Remote.IncrementAchievement(id, steps, done));

    private static bool Score(Client c, long score) => Await<bool>(c, done => c.Remote.ReportScore(score, Board, done));

    private static LeaderboardScoreData Scores(Client c, LeaderboardStart start = LeaderboardStart.PlayerCentered, int rows = 10) =>
        Await<LeaderboardScoreData>(c, done => c.Remote.LoadScores(Board, start, rows, LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, done));

    /// <summary>
    /// The callback has two arguments and Await takes one, so the pair is packed into a tuple;
    /// Commit and Read do the same.
    /// </summary>
    private static (SavedGameRequestStatus Status, SavedGameMetadata? Game) Open(Client c) =>
        Await<(SavedGameRequestStatus, SavedGameMetadata?)>(c, done => c.Remote.SavedGame.OpenWithAutomaticConflictResolution(
            "AutoSave", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => done((s, g))));

    /// <summary>
    /// A commit uses up the opened game passed in, so each further commit needs a game from a new
    /// Open.
    /// </summary>
    private static (SavedGameRequestStatus Status, SavedGameMetadata? Game) Commit(Client c, SavedGameMetadata game, string data, TimeSpan played) =>
        Await<(SavedGameRequestStatus, SavedGameMetadata?)>(c, done => c.Remote.SavedGame.CommitUpdate(game,
            new SavedGameMetadataUpdate.Builder().WithUpdatedPlayedTime(played).WithUpdatedDescription("Saved game at " + data).Build(),
            Encoding.UTF8.GetBytes(data), (s, g) => done((s, g))));

    /// <summary>
    /// Fails the test unless the read succeeds, so an empty string from here means an empty saved
    /// game and not an error.
    /// </summary>
    private static string Read(Client c, SavedGameMetadata game)
    {
        (SavedGameRequestStatus status, byte[] data) = Await<(SavedGameRequestStatus, byte[])>(c, done =>
            c.Remote.SavedGame.ReadBinaryData(game, (s, d) => done((s, d))));
        Assert.Equal(SavedGameRequestStatus.Success, status);
        return Encoding.UTF8.GetString(data);
    }

    /// <summary>
    /// Asks the server directly over its own HttpClient, past the client under test and its
    /// FaultHandler, so the answer is the server's own count and Sent and Bodies stay as they were.
    /// Single throws if the id is missing or listed twice.
    /// </summary>
    private async Task<int> ServerSteps(Client c, string id)
    {
        (HttpStatusCode status, JsonElement body) = await _server.AsPlayer(c.Token, HttpMethod.Get, "/v1/achievements");
        Assert.Equal(HttpStatusCode.OK, status);
        return body.GetProperty("achievements").EnumerateArray().Single(a => a.GetProperty("id").GetString() == id).GetProperty("steps").GetInt32();
    }

    [Fact]
    public async Task Sign_in_makes_an_account_keeps_its_token_private_opens_it_again_and_signing_out_removes_it()
    {
        Client first = Make("a", displayName: "Ann");
        string token = first.Token;
        Assert.Equal("Ann", first.Remote.DisplayName);
        Assert.True(first.Remote.LocalUser.Authenticated);
        if (!OperatingSystem.IsWindows())
        {
            // Owner read and write only (0600), because the file holds the token. Windows has no
            // Unix file modes, so the check is skipped there.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.AccountPath));
        }
        // The same data folder on the next run opens the same account, no new one.
        Client again = Make("a");
        Assert.Equal(first.Remote.AccountId, again.Remote.AccountId);
        Assert.Equal(token, again.Token);
        // Each Make has a new handler that counts from 0, so 1 means that opening an existing
        // account took a single request.
        Assert.Equal(1, again.Handler.Sent);

        again.Remote.SignOut();
        // SignOut gives no callback to wait for, so the test waits until its request is done
        // before looking at the file and asking the server.
        Assert.True(again.Remote.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(again.AccountPath));
        Assert.False(again.Remote.LocalUser.Authenticated);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _server.AsPlayer(token, HttpMethod.Get, "/v1/me")).Status);
        lock (_log)
        {
            // The token has parts divided by a dot; the part after the first dot must not turn up
            // in any log line.
            Assert.DoesNotContain(_log, line => line.Contains(token.Split('.')[1], StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_second_computer_joins_with_the_one_time_code_and_both_share_the_leaderboard_and_the_saved_game()
    {
        Client first = Make("a", displayName: "Ann");
        string? code = Await<string?>(first, done => first.Remote.RequestLinkCode(done));
        Assert.NotNull(code);
        lock (_log)
        {
            Assert.DoesNotContain(_log, line => line.Contains(code, StringComparison.Ordinal));
        }
        Assert.True(Score(first, 42));
        (_, SavedGameMetadata? game) = Open(first);
        Assert.Equal(SavedGameRequestStatus.Success, Commit(first, game!, "coins 7", TimeSpan.FromMinutes(3)).Status);

        Client second = Make("b", link: code);
        Assert.Equal(first.Remote.AccountId, second.Remote.AccountId);
        // Linking shares the account but not the token: each computer gets its own.
        Assert.NotEqual(first.Token, second.Token);
        LeaderboardScoreData scores = Scores(second);
        Assert.True(scores.Valid);
        Assert.Equal(42, scores.PlayerScore!.Value);
        Assert.Equal("Ann", scores.PlayerScore.PlayerName);
        (SavedGameRequestStatus status, SavedGameMetadata? shared) = Open(second);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        Assert.Equal("coins 7", Read(second, shared!));

        // A code is used once.
        Client third = Make("c", signIn: false, link: code);
        // The spent code does not make sign-in fail; the player gets a separate new account
        // instead, as the next check shows.
        Assert.Equal(SignInStatus.Success, SignIn(third));
        Assert.NotEqual(first.Remote.AccountId, third.Remote.AccountId);
        Assert.Equal(HttpStatusCode.OK, (await _server.AsPlayer(first.Token, HttpMethod.Get, "/v1/me")).Status);
    }

    [Fact]
    public async Task Achievement_steps_count_once_when_a_lost_answer_is_retried()
    {
        Client c = Make("a");
        int lost = 0;
        // The path is tested first, so only increment requests raise the counter: the first one
        // loses its answer, the retry and later ones pass.
        c.Handler.Fault = r => r.RequestUri!.AbsolutePath.EndsWith("/increment", StringComparison.Ordinal) && Interlocked.Increment(ref lost) == 1
            ? Fault.LoseAnswer
            : Fault.None;
        Assert.True(Increment(c, Beginner, 2));
        // The server took the request twice, yet the count is 2 and not 4, because the retry
        // carried the same id.
        Assert.Equal(2, await ServerSteps(c, Beginner));
        Assert.True(Increment(c, Beginner, 1));
        Assert.Equal(3, await ServerSteps(c, Beginner));
        // The retry was the same request, so it carried the same id; the next call a new one.
        string[] sent = c.Handler.Bodies.Where(b => b.Contains("/increment", StringComparison.Ordinal)).ToArray();
        // Three sends for two calls: the first attempt, its retry, and the second call.
        Assert.Equal(3, sent.Length);
        Assert.Equal(sent[0], sent[1]);
        Assert.NotEqual(sent[1], sent[2]);

        Assert.True(Await<bool>(c, done => c.Remote.ReportProgress(FirstStep, 100.0, done)));
        Assert.False(Await<bool>(c, done => c.Remote.ReportProgress("CgkIunknown", 100.0, done)));
        Assert.False(Await<bool>(c, done => c.Remote.IncrementAchievement(FirstStep, 1, done)));
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_and_lists_the_players()
    {
        Client ann = Make("a", displayName: "Ann");
        Client bob = Make("b", displayName: "Bob");
        Assert.True(Score(ann, 10));
        // A lower score is still accepted with true; it just does not replace the best, which
        // stays 10.
        Assert.True(Score(ann, 5));
        Assert.True(Score(bob, 20));
        Assert.Equal(10, Scores(ann).PlayerScore!.Value);
        LeaderboardScoreData top = Scores(ann, LeaderboardStart.TopScores);
        Assert.Equal([("Bob", 20L, 1), ("Ann", 10L, 2)], top.Scores.Select(s => (s.PlayerName, s.Value, s.Rank)));
        Assert.Equal(SavedGameRequestStatus.BadInputError, Scores(ann, rows: 0).Status);
        Assert.False(Await<bool>(ann, done => ann.Remote.ReportScore(1, "CgkIunknown", done)));
    }

    [Fact]
    public void The_screens_show_the_server_account_with_its_place_on_the_board()
    {
        Client ann = Make("a", displayName: "Ann");
        Client bob = Make("b", displayName: "Bob");
        Assert.True(Score(bob, 50));
        Assert.True(Score(ann, 10));
        Assert.True(Increment(ann, Beginner, 2));

        ann.Remote.ShowAchievementsUI();
        Assert.Equal("2 / 25", ScreenText(ann, "achievements", "AchievementRow2State"));
        ann.Run.Back();
        Assert.Null(ann.Local.ScreenShowing);

        // The board has to be set before the screen is asked for, since ShowLeaderboardUI is given
        // no id.
        ann.Remote.SetDefaultLeaderboardForUI(Board);
        ann.Remote.ShowLeaderboardUI();
        // Bob's 50 beats Ann's 10, so Ann is in place 2, which is on the row named Row1.
        Assert.Equal("2.  Ann", ScreenText(ann, "leaderboard", "LeaderboardRow1Player"));
        Assert.Equal("10", ScreenText(ann, "leaderboard", "LeaderboardRow1Score"));
        // Its button asks for a link code, which a toast shows.
        var toast = new RecordingToast();
        ann.Run.Host.Services.Add<Gapswing.Platform.Toast.IToastService>(toast);
        ann.Run.Tap(ann.Run.Scene.Find(LeaderboardScreen.LinkName).Require<Gapswing.Engine.Ui.UiImage>().ScreenRect.Center);
        Assert.Null(ann.Local.ScreenShowing);
        // The tap closes the screen at once, while the code is still being fetched, so the toast
        // is looked for only after the request and two more frames.
        Assert.True(ann.Remote.WaitIdle(TimeSpan.FromSeconds(10)));
        ann.Run.Step(2);
        Assert.Matches("^Link code [0-9A-Z]{4}-[0-9A-Z]{4} \\(valid 5 min\\)$", Assert.Single(toast.Shown));

        // The server gone: nothing is shown, and nothing breaks.
        ann.Handler.Fault = static _ => Fault.Status500;
        ann.Remote.ShowAchievementsUI();
        Assert.True(ann.Remote.WaitIdle(TimeSpan.FromSeconds(10)));
        ann.Run.Step(3);
        Assert.Null(ann.Local.ScreenShowing);
    }

    /// <summary>Runs frames until <paramref name="screen"/> is up (10 s at most); the text of its label <paramref name="label"/>.</summary>
    private static string? ScreenText(Client c, string screen, string label)
    {
        // There is no callback for a screen, so this polls with a frame and a 5 ms sleep, up to
        // 2000 times. A missing label gives null, which fails the caller's comparison rather than
        // throwing.
        for (int i = 0; i < 2000 && c.Local.ScreenShowing != screen; i++)
        {
            c.Run.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(screen, c.Local.ScreenShowing);
        return c.Run.Scene.TryFind(label)?.Get<Gapswing.Engine.Ui.TextLabel>()?.Text;
    }

    [Fact]
    public void Saved_games_open_read_commit_and_delete_and_a_conflict_keeps_the_longest_played_copy()
    {
        Client a = Make("a");
        string? code = Await<string?>(a, done => a.Remote.RequestLinkCode(done));
        Client b = Make("b", link: code);

        (SavedGameRequestStatus status, SavedGameMetadata? fresh) = Open(a);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        Assert.Equal(string.Empty, Read(a, fresh!));
        (SavedGameRequestStatus committed, SavedGameMetadata? written) = Commit(a, fresh!, "one", TimeSpan.FromMinutes(1));
        Assert.Equal(SavedGameRequestStatus.Success, committed);
        Assert.Equal(TimeSpan.FromMinutes(1), written!.TotalTimePlayed);
        Assert.False(written.IsOpen);
        // Committed once: a second commit of the same open is refused.
        Assert.Equal(SavedGameRequestStatus.BadInputError, Commit(a, fresh!, "again", TimeSpan.FromMinutes(9)).Status);

        // Both computers open the same copy; the longer played one wins whichever commits last.
        SavedGameMetadata onA = Open(a).Game!;
        // Both opens come before either commit, so the second commit rests on a copy that is out
        // of date by then: that is the conflict.
        SavedGameMetadata onB = Open(b).Game!;
        Assert.Equal("one", Read(b, onB));
        Assert.Equal(SavedGameRequestStatus.Success, Commit(a, onA, "long", TimeSpan.FromMinutes(5)).Status);
        // B's commit reports Success although its data loses: 2 minutes played against 5, so both
        // computers read "long" afterwards.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(b, onB, "short", TimeSpan.FromMinutes(2)).Status);
        Assert.Equal("long", Read(b, Open(b).Game!));
        Assert.Equal("long", Read(a, Open(a).Game!));

        a.Remote.SavedGame.Delete(Open(a).Game!);
        Assert.True(a.Remote.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(string.Empty, Read(b, Open(b).Game!));
    }

    public static TheoryData<string> Faults => new() { "down", "timeout", "500", "400" };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failed_request_is_ignored_and_nothing_is_sent_later(string kind)
    {
        // The healthy client, used to see what the server really holds while t fails.
        Client c = Make("a");
        Client t;
        if (kind == "down")
        {
            // Signed in on a server that then stops: every request meets a closed port.
            InProcessServer other = await InProcessServer.StartAsync();
            t = Make("t", server: other.Address, timeout: TimeSpan.FromMilliseconds(300));
            await other.DisposeAsync();
        }
        else
        {
            // The same account as c, with a short time-out, through a faulty line.
            t = Make("a", timeout: TimeSpan.FromMilliseconds(300));
            // Set only after Make has signed in, because the sign-in itself would otherwise meet
            // the fault.
            t.Handler.Fault = _ => kind switch
            {
                "timeout" => Fault.NoAnswer,
                "500" => Fault.Status500,
                _ => Fault.Status400,
            };
        }
        int before = await ServerSteps(c, Beginner);
        Assert.False(Increment(t, Beginner, 1));
        Assert.False(Score(t, 99));
        Assert.False(Await<bool>(t, done => t.Remote.ReportProgress(FirstStep, 100.0, done)));
        Assert.False(Scores(t).Valid);
        // A dead server and a late one look the same to the game, a time-out; status 500 becomes
        // an internal error and 400 bad input.
        Assert.Equal(kind switch
        {
            "down" or "timeout" => SavedGameRequestStatus.TimeoutError,
            "500" => SavedGameRequestStatus.InternalError,
            _ => SavedGameRequestStatus.BadInputError
        }, Open(t).Status);
        Assert.True(t.Remote.WaitIdle(TimeSpan.FromSeconds(10)));
        // Noted before 60 more frames run, so a resend during those frames would make the later
        // count differ.
        int attempts = t.Handler.Bodies.Count;
        t.Run.Step(60);

        // The fault is over: nothing that failed comes through later, and new requests work.
        t.Handler.Fault = static _ => Fault.None;
        Assert.Equal(attempts, t.Handler.Bodies.Count);
        Assert.Equal(before, await ServerSteps(c, Beginner));
        Assert.Null(Scores(c).PlayerScore);
        // The server of the "down" case is gone for good, so only the other kinds can show that
        // new requests work again.
        if (kind != "down")
        {
            Assert.True(Increment(t, Beginner, 1));
            Assert.Equal(before + 1, await ServerSteps(c, Beginner));
        }
    }

    [Fact]
    public void A_request_returns_at_once_while_the_server_has_not_answered()
    {
        Client c = Make("a");
        c.Handler.Fault = static _ => Fault.Hold;
        bool? result = null;
        // The call returns with its request held at the gate, so three frames pass with no
        // callback and one request in flight.
        c.Remote.ReportScore(5, Board, ok => result = ok);
        c.Run.Step(3);
        Assert.Null(result);
        Assert.Equal(1, c.Remote.InFlight);
        c.Handler.Gate.Release();
        Assert.True(c.Remote.WaitIdle(TimeSpan.FromSeconds(10)));
        // No frame is run by the test after WaitIdle, so WaitIdle must have delivered the callback
        // as well as waited for the answer.
        Assert.True(result);
    }

    [Fact]
    public void Offline_every_request_fails_without_reaching_the_server()
    {
        Client c = Make("a");
        // Sign-in has already sent something, so the check below compares with this count and not
        // with 0.
        int sent = c.Handler.Sent;
        c.Local.Online = false;
        Assert.False(Increment(c, Beginner, 1));
        Assert.False(Score(c, 3));
        Assert.Equal(SavedGameRequestStatus.TimeoutError, Scores(c).Status);
        Assert.Equal(SavedGameRequestStatus.TimeoutError, Open(c).Status);
        Assert.Null(Await<string?>(c, done => c.Remote.RequestLinkCode(done)));
        Assert.Equal(sent, c.Handler.Sent);

        Client later = Make("b", signIn: false);
        later.Local.Online = false;
        // Offline, a sign-in reports NetworkError, whereas the leaderboard and saved games above
        // report TimeoutError.
        Assert.Equal(SignInStatus.NetworkError, SignIn(later));
        Assert.Equal(0, later.Handler.Sent);
        later.Local.Online = true;
        c.Local.Online = true;
        // Back online, the client goes on with the sign-in it had; no new one is needed.
        Assert.True(Score(c, 3));
    }
}
