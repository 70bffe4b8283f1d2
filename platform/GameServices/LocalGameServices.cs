// A game-services account on the desktop (design.md sections 3 and 4): sign-in with a prompt,
// achievements, a leaderboard, saved games, and the service's own screens, kept in its own SQLite
// file. It keeps time by frames. WARNING: the order inside a frame matters: the open screen takes
// the frame's touches first, then the requests that fell due are carried out on the main thread,
// then their callbacks are raised on a worker thread, and the frame waits for them before the
// host drains its main-thread queue. One file per concern: this one holds the account's state and
// its frame; .SignIn, .Achievements, .Leaderboard, .SavedGames, .Screens and .Requests the rest.
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Platform.Scheduling;

namespace Gapswing.Platform.GameServices;

/// <summary>
/// The local stand-in for the game-services SDK. Every request completes
/// <see cref="GameServicesOptions.CompletionFrames"/> frames after it was made (a sign-in when its
/// prompt is answered) with a callback on a worker thread. While <see cref="Online"/> is false,
/// or after <see cref="FailNext"/>, requests fail with a failure status and change nothing. The
/// account's data changes only for a signed-in player.
/// </summary>
public sealed partial class LocalGameServices : IGameServices, IDisposable
{
    private readonly GameHost _host;
    private readonly GameServicesOptions _options;
    private readonly Action<string> _log;
    private readonly ServicesStore _store;
    private readonly DueEventScheduler<Pending, PendingRaise> _schedule;
    private readonly Dictionary<ServiceRequest, Queue<SavedGameRequestStatus>> _failures = [];
    private readonly LocalUserView _localUser;
    private readonly LocalSavedGames _savedGames;
    private long _frame;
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
        _schedule = new DueEventScheduler<Pending, PendingRaise>(new DueEvents(this), DueOrder.ByRequest);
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

    public void Dispose() => _store.Dispose();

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

    private void Debug(string what)
    {
        if (DebugLogEnabled)
        {
            _log("Game services: " + what);
        }
    }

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
        _schedule.RaiseAndWait(_schedule.CarryDue(_frame));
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
            Action? link = released && releasedOn == _pressedButton && releasedOn == LeaderboardScreen.LinkId ? _onLink : null;
            CloseScreen();
            link?.Invoke();
        }
    }
}
