// A game-services account on the desktop (design.md sections 3 and 4): sign-in with a prompt,
// achievements, a leaderboard, saved games, and the service's own screens, kept in its own SQLite
// file. It keeps time by frames. WARNING: the order inside a frame matters: the open screen takes
// the frame's touches first, then the requests that fell due are carried out on the main thread,
// then their callbacks are raised on a worker thread, and the frame waits for them before the
// host drains its main-thread queue.
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Platform.Ads;

namespace Gapswing.Platform.GameServices;

/// <summary>
/// The local stand-in for the game-services SDK. Every request completes
/// <see cref="GameServicesOptions.CompletionFrames"/> frames after it was made (a sign-in when its
/// prompt is answered) with a callback on a worker thread. While <see cref="Online"/> is false,
/// or after <see cref="FailNext"/>, requests fail with a failure status and change nothing. The
/// account's data changes only for a signed-in player.
/// </summary>
public sealed partial class LocalGameServices : IGameServices, IDisposable, IStandInBatch
{
    private readonly GameHost _host;
    private readonly GameServicesOptions _options;
    private readonly Action<string> _log;
    private readonly ServicesStore _store;
    private readonly StandInWorker _worker = new();
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];
    private readonly Dictionary<ServiceRequest, Queue<SavedGameRequestStatus>> _failures = [];
    private readonly LocalUserView _localUser;
    private readonly LocalSavedGames _savedGames;
    private PendingRaise[] _raises = new PendingRaise[16];
    private long _frame;
    // The earliest due frame in _pending (long.MaxValue when empty): frames before it skip the scan.
    private long _nextDueFrame = long.MaxValue;
    private long _sequence;
    private GameServicesResources _resources = GameServicesResources.None;
    private string? _defaultBoard;
    private SignInAttempt? _attempt;
    private bool? _nextAnswer;
    private bool _prompted;
    private volatile bool _signedIn;
    private ScreenKind _screen;
    private ServicesOverlay? _promptView;
    private ServicesOverlay? _screenView;
    private PickerRequest? _picker;
    private int _pressedButton = -1;
    private bool _pressed;

    public LocalGameServices(GameHost host, GameServicesOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _options = options ?? new GameServicesOptions();
        _log = _options.Log ?? (line => host.Log.Report(LogLevel.Info, line));
        _store = _options.DatabasePath is string path ? ServicesStore.Open(path, _log) : ServicesStore.InMemory(_log);
        SignInMode = _options.SignIn;
        Online = _options.Online;
        _localUser = new LocalUserView(this);
        _savedGames = new LocalSavedGames(this);
    }

    private enum ScreenKind
    {
        None,
        Achievements,
        Leaderboard,
        Picker,
    }

    /// <summary>How the next prompts are answered (<c>--signin</c>).</summary>
    public SignInMode SignInMode { get; set; }

    /// <summary>False: the service cannot be reached; requests complete with
    /// <see cref="OfflineStatus"/> (or false) and change nothing. A signed-in player stays signed in.</summary>
    public bool Online { get; set; }

    public SavedGameRequestStatus OfflineStatus { get; set; } = SavedGameRequestStatus.TimeoutError;

    public bool Initialized { get; private set; }

    public bool Activated { get; private set; }

    public bool SavedGamesEnabled { get; private set; }

    public bool DebugLogEnabled { get; set; }

    public bool SignedIn => _signedIn;

    /// <summary>True while the sign-in prompt is on screen.</summary>
    public bool PromptShowing => _attempt is { Prompt: true };

    /// <summary>"achievements", "leaderboard", "picker" or null: the service screen on display.</summary>
    public string? ScreenShowing => _screen switch
    {
        ScreenKind.Achievements => "achievements",
        ScreenKind.Leaderboard => "leaderboard",
        ScreenKind.Picker => "picker",
        _ => null,
    };

    /// <summary>Saved-game opens, reads and commits that succeeded, for tests and diagnostics.</summary>
    public int OpenCount { get; private set; }

    public int ReadCount { get; private set; }

    public int CommitCount { get; private set; }

    /// <summary>The account file, or null when the account lives in memory.</summary>
    public string? DatabasePath => _store.FilePath;

    public ILocalUser LocalUser => _localUser;

    public ISavedGameClient SavedGame => _savedGames;

    public IReadOnlyList<AchievementResource> AchievementDefinitions => _resources.Achievements;

    public IReadOnlyList<LeaderboardResource> LeaderboardDefinitions => _resources.Leaderboards;

    /// <summary>The player's achievements by id (only those they have progress on).</summary>
    public IReadOnlyDictionary<string, AchievementProgress> Achievements => _store.Achievements;

    /// <summary>The player's best score by leaderboard id.</summary>
    public IReadOnlyDictionary<string, long> Scores => _store.Scores;

    /// <summary>The data of each saved game's first copy, by name.</summary>
    public byte[]? SavedGameData(string name) =>
        _store.SavedGames.TryGetValue(name, out List<SavedGameCopy>? copies) && copies.Count > 0 ? copies[0].Data : null;

    /// <summary>Saved game names, ordinal order.</summary>
    public IReadOnlyList<string> SavedGameNames
    {
        get
        {
            var names = new List<string>(_store.SavedGames.Keys);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>How many copies of a saved game the service holds (more than one: a conflict not yet settled).</summary>
    public int CopyCount(string name) => CopiesOf(name).Count;

    internal IReadOnlyList<SavedGameCopy> CopiesOf(string name) =>
        _store.SavedGames.TryGetValue(name, out List<SavedGameCopy>? copies) ? copies : [];

    public void Initialize(GameServicesConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Initialized = true;
        SavedGamesEnabled = configuration.SavedGamesEnabled;
        _resources = configuration.Resources;
        _log($"Game services: initialised ({(SavedGamesEnabled ? "saved games on" : "saved games off")}, "
            + $"{_resources.Achievements.Count} achievements, {_resources.Leaderboards.Count} leaderboards).");
    }

    public void Activate()
    {
        Activated = true;
        Debug("activated as the game's services provider.");
    }

    public void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Initialized)
        {
            Complete(() => () => callback(SignInStatus.DeveloperError));
            return;
        }
        if (_signedIn)
        {
            Complete(() => () => callback(SignInStatus.Success));
            return;
        }
        if (interactivity == SignInInteractivity.NoPrompt || (interactivity == SignInInteractivity.CanPromptOnce && _prompted))
        {
            Complete(() => () => callback(SignInStatus.UiSignInRequired));
            return;
        }
        JoinSignIn(callback);
    }

    /// <summary>Answers the prompt on screen, or else the next one to open (<c>signin accept|decline</c>).</summary>
    public void AnswerSignIn(bool accept)
    {
        if (_attempt is { Prompt: true, Answer: null } attempt)
        {
            attempt.Answer = accept;
            attempt.AnswerFrame = _frame;
            return;
        }
        _nextAnswer = accept;
    }

    /// <summary>Signs the player out (their data stays on the account).</summary>
    public void SignOut()
    {
        _signedIn = false;
        _log("Game services: signed out.");
    }

    /// <summary>Makes the next request of <paramref name="kind"/> fail with <paramref name="status"/>.</summary>
    public void FailNext(ServiceRequest kind, SavedGameRequestStatus status)
    {
        if (!_failures.TryGetValue(kind, out Queue<SavedGameRequestStatus>? queue))
        {
            queue = new Queue<SavedGameRequestStatus>();
            _failures[kind] = queue;
        }
        queue.Enqueue(status);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        ArgumentNullException.ThrowIfNull(callback);
        Request(RequestKind.Progress, achievementId, progress, 0, Activated && _signedIn, callback);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        ArgumentNullException.ThrowIfNull(callback);
        Request(RequestKind.Increment, achievementId, 0.0, steps, Activated && _signedIn, callback);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        ArgumentNullException.ThrowIfNull(callback);
        Request(RequestKind.Score, leaderboardId, 0.0, score, Activated && _signedIn, callback);
    }

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardScoreData> callback)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        ArgumentNullException.ThrowIfNull(callback);
        bool allowed = _signedIn;
        Complete(() =>
        {
            SavedGameRequestStatus status = !allowed ? SavedGameRequestStatus.AuthenticationError
                : Reachable(ServiceRequest.LoadScores)
                ?? (IsBoard(leaderboardId) && rowCount > 0 ? SavedGameRequestStatus.Success : SavedGameRequestStatus.BadInputError);
            LeaderboardScore? mine = status == SavedGameRequestStatus.Success && _store.Scores.TryGetValue(leaderboardId, out long best)
                ? new LeaderboardScore(_options.PlayerName, best, 1)
                : null;
            var data = new LeaderboardScoreData(leaderboardId, status, mine, mine is null ? [] : [mine]);
            Debug($"scores of {leaderboardId} loaded: {status}, player {(mine is null ? "has no score" : "at " + mine.Value)}.");
            return () => callback(data);
        });
    }

    public void SetDefaultLeaderboardForUI(string leaderboardId)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        _defaultBoard = leaderboardId;
    }

    public void ShowAchievementsUI()
    {
        if (!Activated || !_signedIn)
        {
            _log("Game services: the achievements screen needs a signed-in player; nothing shown.");
            return;
        }
        OpenScreen(ScreenKind.Achievements, null);
    }

    public void ShowLeaderboardUI()
    {
        if (!Activated || !_signedIn)
        {
            _log("Game services: the leaderboard screen needs a signed-in player; nothing shown.");
            return;
        }
        OpenScreen(ScreenKind.Leaderboard, null);
    }

    public void Dispose() => _store.Dispose();

    // ---- Frame ---------------------------------------------------------------------------------

    /// <summary>The account's part of a frame, run before the host drains its queue.</summary>
    internal void OnFrame(InputSnapshot input)
    {
        _frame++;
        TakeTouches(input);
        if (_attempt is { Answer: bool answer } attempt && attempt.AnswerFrame <= _frame)
        {
            Resolve(attempt, answer);
        }
        int count = CollectDue();
        _worker.RunAndWait(this, count);
        Array.Clear(_raises, 0, count);
    }

    void IStandInBatch.Raise(int index)
    {
        PendingRaise r = _raises[index];
        if (r.Done is Action<bool> done)
        {
            done(r.Ok);
            return;
        }
        r.Action!();
    }

    /// <summary>Puts the prompt and the open screen back on the screen of a scene just loaded.</summary>
    internal void OnSceneLoaded(Scene scene)
    {
        _pressed = false;
        // A screen opened by the new scene's own set-up is there already.
        if (_promptView is not null && !_promptView.StandsIn(scene))
        {
            _promptView = null;
        }
        if (_screenView is not null && !_screenView.StandsIn(scene))
        {
            _screenView = null;
        }
        if (_attempt is { Prompt: true } && _promptView is null)
        {
            _promptView = new SignInPrompt(scene, _options.PlayerName);
        }
        if (_screen != ScreenKind.None && _screenView is null)
        {
            _screenView = BuildScreen(scene);
        }
    }

    // While the prompt or a screen is up it takes every touch and the back key, as the service's
    // own activity does on a phone.
    private void TakeTouches(InputSnapshot input)
    {
        ServicesOverlay? view = _promptView ?? _screenView;
        if (view is null)
        {
            return;
        }
        if (input.PointerPressed)
        {
            _pressed = true;
            _pressedButton = view.HitButton(input.PointerPosition);
        }
        bool released = input.PointerReleased && _pressed;
        int releasedOn = released ? view.HitButton(input.PointerPosition) : -1;
        bool back = input.BackPressed;
        input.PointerPressed = false;
        input.PointerReleased = false;
        input.BackPressed = false;
        input.ScrollSteps = 0f;
        if (released)
        {
            _pressed = false;
        }

        if (ReferenceEquals(view, _promptView))
        {
            if (back)
            {
                AnswerPrompt(false);
            }
            else if (released && releasedOn == _pressedButton && releasedOn is SignInPrompt.Accept or SignInPrompt.Decline)
            {
                AnswerPrompt(releasedOn == SignInPrompt.Accept);
            }
            return;
        }
        if (_screen == ScreenKind.Picker)
        {
            if (back)
            {
                EndPicker(SelectUIStatus.UserClosedUI, null);
            }
            else if (released)
            {
                PickerTouch(releasedOn == _pressedButton ? releasedOn : -1);
            }
            return;
        }
        if (back || released)
        {
            CloseScreen();
        }
    }

    private void AnswerPrompt(bool accept)
    {
        if (_attempt is { Prompt: true } attempt)
        {
            attempt.Answer = accept;
            attempt.AnswerFrame = _frame;
        }
    }

    // ---- Sign-in -------------------------------------------------------------------------------

    private void JoinSignIn(Action<SignInStatus> waiter)
    {
        if (_attempt is null)
        {
            _attempt = new SignInAttempt();
            if (!Online)
            {
                // No prompt without the service: the attempt fails a few frames later.
                _attempt.Answer = false;
                _attempt.AnswerFrame = _frame + _options.CompletionFrames;
            }
            else
            {
                _prompted = true;
                bool? answer = _nextAnswer ?? SignInMode switch
                {
                    SignInMode.Accept => true,
                    SignInMode.Decline => false,
                    _ => null,
                };
                _nextAnswer = null;
                if (answer is bool given)
                {
                    // Answered before it is asked (--signin, or a script's answer to the next
                    // prompt): nothing is drawn, so nothing takes the game's touches.
                    _attempt.Answer = given;
                    _attempt.AnswerFrame = _frame + _options.CompletionFrames;
                    _log($"Game services: sign-in asked; answered \"{(given ? "accept" : "decline")}\" in advance.");
                }
                else
                {
                    _attempt.Prompt = true;
                    if (_host.SceneIndex >= 0)
                    {
                        _promptView = new SignInPrompt(_host.Scene, _options.PlayerName);
                    }
                    _log("Game services: sign-in prompt shown, waiting for the player.");
                }
            }
        }
        _attempt.Waiters.Add(waiter);
    }

    private void Resolve(SignInAttempt attempt, bool accept)
    {
        _attempt = null;
        _promptView?.Remove();
        _promptView = null;
        SignInStatus status = !Online ? SignInStatus.NetworkError : accept ? SignInStatus.Success : SignInStatus.Canceled;
        if (status == SignInStatus.Success)
        {
            _signedIn = true;
        }
        _log(status switch
        {
            SignInStatus.Success => $"Game services: signed in as {_options.PlayerName}.",
            SignInStatus.Canceled => "Game services: the player declined to sign in.",
            _ => "Game services: sign-in failed: the service cannot be reached.",
        });
        List<Action<SignInStatus>> waiters = attempt.Waiters;
        Complete(() => () =>
        {
            for (int i = 0; i < waiters.Count; i++)
            {
                waiters[i](status);
            }
        }, now: true);
    }

    // ---- Achievements and scores ----------------------------------------------------------------

    private bool UnlockByProgress(string id, double progress)
    {
        AchievementResource? a = FindAchievement(id);
        if (a is null || double.IsNaN(progress))
        {
            Debug($"progress {progress} for {id} refused: no such achievement.");
            return false;
        }
        _store.Achievements.TryGetValue(id, out AchievementProgress p);
        if (p.Unlocked || progress <= 0)
        {
            return true;
        }
        if (progress >= 100.0)
        {
            p = new AchievementProgress(a.Incremental ? a.TotalSteps : p.Steps, true);
            _log($"Game services: achievement \"{a.Title}\" unlocked.");
        }
        else if (a.Incremental)
        {
            p = p with { Steps = Math.Max(p.Steps, (int)(a.TotalSteps * progress / 100.0)) };
        }
        _store.SaveAchievement(id, p);
        return true;
    }

    private bool Increment(string id, int steps)
    {
        AchievementResource? a = FindAchievement(id);
        if (a is null || !a.Incremental || steps <= 0)
        {
            Debug($"increment of {id} by {steps} refused: {(a is null ? "no such achievement" : "not incremental or no steps")}.");
            return false;
        }
        _store.Achievements.TryGetValue(id, out AchievementProgress p);
        if (p.Unlocked)
        {
            return true;
        }
        int total = (int)Math.Min(a.TotalSteps, (long)p.Steps + steps);
        p = new AchievementProgress(total, total >= a.TotalSteps);
        if (p.Unlocked)
        {
            _log($"Game services: achievement \"{a.Title}\" unlocked.");
        }
        _store.SaveAchievement(id, p);
        return true;
    }

    private bool KeepBest(string id, long score)
    {
        if (!IsBoard(id))
        {
            Debug($"score {score} for {id} refused: no such leaderboard.");
            return false;
        }
        if (!_store.Scores.TryGetValue(id, out long best) || score > best)
        {
            _store.SaveScore(id, score);
            _log($"Game services: new best score {score} on \"{BoardTitle(id)}\".");
        }
        return true;
    }

    private AchievementResource? FindAchievement(string id)
    {
        IReadOnlyList<AchievementResource> all = _resources.Achievements;
        for (int i = 0; i < all.Count; i++)
        {
            if (string.Equals(all[i].Id, id, StringComparison.Ordinal))
            {
                return all[i];
            }
        }
        return null;
    }

    private bool IsBoard(string id) => BoardTitle(id) is not null;

    private string? BoardTitle(string id)
    {
        IReadOnlyList<LeaderboardResource> all = _resources.Leaderboards;
        for (int i = 0; i < all.Count; i++)
        {
            if (string.Equals(all[i].Id, id, StringComparison.Ordinal))
            {
                return all[i].Title;
            }
        }
        return null;
    }

    // ---- Screens -------------------------------------------------------------------------------

    private void OpenScreen(ScreenKind kind, PickerRequest? picker)
    {
        if (_screen == ScreenKind.Picker && kind != ScreenKind.Picker)
        {
            EndPicker(SelectUIStatus.UserClosedUI, null);
        }
        _screenView?.Remove();
        _screen = kind;
        _picker = picker;
        _pressed = false;
        _screenView = _host.SceneIndex >= 0 ? BuildScreen(_host.Scene) : null;
        _log($"Game services: {ScreenShowing} screen shown.");
    }

    private void CloseScreen()
    {
        if (_screen == ScreenKind.None)
        {
            return;
        }
        _log($"Game services: {ScreenShowing} screen closed.");
        _screenView?.Remove();
        _screenView = null;
        _screen = ScreenKind.None;
        _picker = null;
    }

    private ServicesOverlay BuildScreen(Scene scene) => _screen switch
    {
        ScreenKind.Achievements => new AchievementsScreen(scene, _resources.Achievements, _store.Achievements),
        ScreenKind.Leaderboard => new LeaderboardScreen(scene, ShownBoards(), _store.Scores, _options.PlayerName),
        _ => new SavedGamePicker(scene, _picker!.Title, _picker.Games, _picker.AllowCreate, _picker.AllowDelete),
    };

    private IReadOnlyList<LeaderboardResource> ShownBoards()
    {
        IReadOnlyList<LeaderboardResource> all = _resources.Leaderboards;
        for (int i = 0; i < all.Count; i++)
        {
            if (string.Equals(all[i].Id, _defaultBoard, StringComparison.Ordinal))
            {
                return [all[i]];
            }
        }
        return all;
    }

    // ---- Scheduling ----------------------------------------------------------------------------

    /// <summary>Null when a request of <paramref name="kind"/> reaches the service, else the status it fails with.</summary>
    private SavedGameRequestStatus? Reachable(ServiceRequest kind)
    {
        if (_failures.TryGetValue(kind, out Queue<SavedGameRequestStatus>? queue) && queue.TryDequeue(out SavedGameRequestStatus injected))
        {
            Debug($"{kind} request fails as injected: {injected}.");
            return injected;
        }
        return Online ? null : OfflineStatus;
    }

    /// <summary>Schedules <paramref name="work"/> for the frame the request completes in. The work
    /// runs on the main thread and returns the callback to raise on the worker.</summary>
    private void Complete(Func<Action?> work, bool now = false) =>
        Schedule(new Pending(now ? _frame : _frame + _options.CompletionFrames, ++_sequence, RequestKind.Work, work, null, 0.0, 0, false, null));

    /// <summary>Schedules one of the frequent requests (achievements and scores) as plain data, so
    /// asking allocates nothing; it is carried out by <see cref="Carry"/>.</summary>
    private void Request(RequestKind kind, string id, double progress, long amount, bool allowed, Action<bool> callback) =>
        Schedule(new Pending(_frame + _options.CompletionFrames, ++_sequence, kind, null, id, progress, amount, allowed, callback));

    private void Schedule(Pending pending)
    {
        _pending.Add(pending);
        _nextDueFrame = Math.Min(_nextDueFrame, pending.DueFrame);
    }

    // The request's work on the main thread in its due frame; false when it raises nothing.
    private bool Carry(in Pending p, out PendingRaise raise)
    {
        switch (p.Kind)
        {
            case RequestKind.Progress:
                raise = new PendingRaise(null, p.Done,
                    p.Allowed && Reachable(ServiceRequest.Achievement) is null && UnlockByProgress(p.Id!, p.Progress));
                return true;
            case RequestKind.Increment:
                raise = new PendingRaise(null, p.Done,
                    p.Allowed && Reachable(ServiceRequest.Achievement) is null && Increment(p.Id!, (int)p.Amount));
                return true;
            case RequestKind.Score:
                raise = new PendingRaise(null, p.Done,
                    p.Allowed && Reachable(ServiceRequest.Score) is null && KeepBest(p.Id!, p.Amount));
                return true;
            default:
                Action? action = p.Work!();
                raise = new PendingRaise(action, null, false);
                return action is not null;
        }
    }

    private int CollectDue()
    {
        if (_frame < _nextDueFrame)
        {
            return 0;
        }
        _due.Clear();
        int kept = 0;
        long nextDue = long.MaxValue;
        for (int i = 0; i < _pending.Count; i++)
        {
            Pending p = _pending[i];
            if (p.DueFrame <= _frame)
            {
                _due.Add(p);
            }
            else
            {
                _pending[kept++] = p;
                nextDue = Math.Min(nextDue, p.DueFrame);
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        _nextDueFrame = nextDue;
        if (_due.Count == 0)
        {
            return 0;
        }
        if (_raises.Length < _due.Count)
        {
            _raises = new PendingRaise[Math.Max(_due.Count, _raises.Length * 2)];
        }
        int count = 0;
        // In the order asked: the list is kept in request order.
        for (int i = 0; i < _due.Count; i++)
        {
            if (Carry(_due[i], out PendingRaise raise))
            {
                _raises[count++] = raise;
            }
        }
        _due.Clear();
        return count;
    }

    private void Debug(string what)
    {
        if (DebugLogEnabled)
        {
            _log("Game services: " + what);
        }
    }

    private enum RequestKind
    {
        // Any request: Work runs in the due frame and returns the callback to raise.
        Work,
        Progress,
        Increment,
        Score,
    }

    /// <summary>A request waiting for its frame. Work is set for <see cref="RequestKind.Work"/>;
    /// the others carry their arguments (Amount: steps or score) and the result's callback.</summary>
    private readonly record struct Pending(long DueFrame, long Sequence, RequestKind Kind, Func<Action?>? Work,
        string? Id, double Progress, long Amount, bool Allowed, Action<bool>? Done);

    /// <summary>One callback for the worker: Done with Ok, or else Action.</summary>
    private readonly record struct PendingRaise(Action? Action, Action<bool>? Done, bool Ok);

    private sealed class SignInAttempt
    {
        public List<Action<SignInStatus>> Waiters { get; } = [];

        public bool Prompt { get; set; }

        public bool? Answer { get; set; }

        public long AnswerFrame { get; set; }
    }

    private sealed class LocalUserView(LocalGameServices services) : ILocalUser
    {
        public bool Authenticated => services._signedIn;

        public string UserName => services._signedIn ? services._options.PlayerName : string.Empty;

        public void Authenticate(Action<bool> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            if (!services.Activated)
            {
                services.Complete(() => () => callback(false));
                return;
            }
            services.Authenticate(SignInInteractivity.CanPromptAlways, status => callback(status == SignInStatus.Success));
        }
    }
}
