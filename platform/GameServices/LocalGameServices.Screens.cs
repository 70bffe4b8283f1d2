// The service's own screens over the game (achievements, leaderboard, the saved-game picker).
using Gapswing.Engine.Scenes;

namespace Gapswing.Platform.GameServices;

public sealed partial class LocalGameServices
{
    private enum ScreenKind
    {
        None,
        Achievements,
        Leaderboard,
        Picker,
    }

    // What a screen shows instead of this account's own data: another account's, such as a
    // services server's, handed in by ShowAchievementsUI / ShowLeaderboardUI below.
    private IReadOnlyDictionary<string, AchievementProgress>? _shownProgress;
    private IReadOnlyDictionary<string, long>? _shownScores;
    private IReadOnlyDictionary<string, int>? _shownRanks;
    private string? _shownName;
    private Action? _onLink;

    /// <summary>The achievements screen with <paramref name="progress"/> (a server account's)
    /// instead of this account's; shown only for a signed-in player, like the other.</summary>
    public void ShowAchievementsUI(IReadOnlyDictionary<string, AchievementProgress> progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (!Activated || !_signedIn)
        {
            _log("Game services: the achievements screen needs a signed-in player; nothing shown.");
            return;
        }
        OpenScreen(ScreenKind.Achievements, null);
        _shownProgress = progress;
        RebuildScreen();
    }

    /// <summary>The leaderboard screen with a server account's bests, places and name; with
    /// <paramref name="onLink"/>, a button to link another computer, which closes the screen and
    /// calls it.</summary>
    public void ShowLeaderboardUI(IReadOnlyDictionary<string, long> scores, IReadOnlyDictionary<string, int> ranks, string playerName,
        Action? onLink = null)
    {
        ArgumentNullException.ThrowIfNull(scores);
        ArgumentNullException.ThrowIfNull(ranks);
        ArgumentNullException.ThrowIfNull(playerName);
        if (!Activated || !_signedIn)
        {
            _log("Game services: the leaderboard screen needs a signed-in player; nothing shown.");
            return;
        }
        OpenScreen(ScreenKind.Leaderboard, null);
        (_shownScores, _shownRanks, _shownName, _onLink) = (scores, ranks, playerName, onLink);
        RebuildScreen();
    }

    private void RebuildScreen()
    {
        _screenView?.Remove();
        _screenView = _host.SceneIndex >= 0 ? BuildScreen(_host.Scene) : null;
    }

    private void OpenScreen(ScreenKind kind, PickerRequest? picker)
    {
        (_shownProgress, _shownScores, _shownRanks, _shownName, _onLink) = (null, null, null, null, null);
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
        (_shownProgress, _shownScores, _shownRanks, _shownName, _onLink) = (null, null, null, null, null);
    }

    private ServicesOverlay BuildScreen(Scene scene) => _screen switch
    {
        ScreenKind.Achievements => new AchievementsScreen(scene, _resources.Achievements, _shownProgress ?? _store.Achievements),
        ScreenKind.Leaderboard => new LeaderboardScreen(scene, ShownBoards(), _shownScores ?? _store.Scores, _shownName ?? _options.PlayerName,
            _shownRanks, _onLink is not null),
        _ => new SavedGamePicker(scene, _picker!.Title, _picker.Games, _picker.AllowCreate, _picker.AllowDelete),
    };
}
