// The game-services SDK as the game sees it: its own calls (configuration, sign-in, saved games,
// the leaderboard screen's default) and, once activated, the engine's generic interface (local
// user, reports, the two screens).
namespace Gapswing.Platform.GameServices;

/// <summary>
/// The game-services SDK. Requests are made from the main thread and return at once; every
/// callback runs later on a service thread, never the main thread, so a caller that touches the
/// game hands it over to the main thread itself. The generic calls fail until
/// <see cref="Activate"/> has run, and the account's data is only changed while signed in.
/// </summary>
public interface IGameServices
{
    void Initialize(GameServicesConfiguration configuration);

    /// <summary>Logs every request and its outcome.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>Makes this SDK the provider of the generic interface below.</summary>
    void Activate();

    void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> callback);

    ILocalUser LocalUser { get; }

    ISavedGameClient SavedGame { get; }

    /// <summary>Progress in percent; 100 unlocks. The callback gets true on success.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    /// <summary>Adds steps to an incremental achievement, which unlocks at its total.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool> callback);

    /// <summary>Reports a score; the leaderboard keeps the player's best.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardScoreData> callback);

    void SetDefaultLeaderboardForUI(string leaderboardId);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();
}
