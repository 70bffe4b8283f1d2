// The account's leaderboard: the player's best score per board, the scores loaded, and its screen.
namespace Gapswing.Platform.GameServices;

public sealed partial class LocalGameServices
{
    /// <summary>
    /// Nothing is stored at the call: the score waits as plain data until its due frame, when Carry
    /// hands it to KeepBest. Sign-in is judged now, so a sign-out in between does not change the
    /// result.
    /// </summary>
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
            // Sign-in is checked before Reachable because Reachable uses up a failure queued by
            // FailNext; a signed-out request leaves that failure for the next one. An unknown
            // board or a row count of 0 comes last, as BadInputError.
            SavedGameRequestStatus status = !allowed ? SavedGameRequestStatus.AuthenticationError
                : Reachable(ServiceRequest.LoadScores)
                ?? (IsBoard(leaderboardId) && rowCount > 0 ? SavedGameRequestStatus.Success : SavedGameRequestStatus.BadInputError);
            // The store holds this player's scores alone, so the rank is 1. Null with Success
            // means no score on this board yet.
            LeaderboardScore? mine = status == SavedGameRequestStatus.Success && _store.Scores.TryGetValue(leaderboardId, out long best)
                ? new LeaderboardScore(_options.PlayerName, best, 1)
                : null;
            var data = new LeaderboardScoreData(leaderboardId, status, mine, mine is null ? [] : [mine]);
            Debug($"scores of {leaderboardId} loaded: {status}, player {(mine is null ? "has no score" : "at " + mine.Value)}.");
            return () => callback(data);
        });
    }

    /// <summary>
    /// The id is not checked here. ShownBoards looks it up when a leaderboard screen is built, and
    /// shows all boards if it matches none.
    /// </summary>
    public void SetDefaultLeaderboardForUI(string leaderboardId)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        _defaultBoard = leaderboardId;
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

    /// <summary>
    /// The result tells whether the board exists, not whether the score was a record: with a best
    /// of 500, a report of 300 returns true and leaves 500 stored.
    /// </summary>
    private bool KeepBest(string id, long score)
    {
        if (!IsBoard(id))
        {
            Debug($"score {score} for {id} refused: no such leaderboard.");
            return false;
        }
        // A first score is stored whatever its value, even 0 or below; after that an equal score
        // writes nothing.
        if (!_store.Scores.TryGetValue(id, out long best) || score > best)
        {
            _store.SaveScore(id, score);
            _log($"Game services: new best score {score} on \"{BoardTitle(id)}\".");
        }
        return true;
    }

    private bool IsBoard(string id) => BoardTitle(id) is not null;

    /// <summary>
    /// Null means no board has this id, which is what IsBoard tests. The match is case-sensitive.
    /// </summary>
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
}
