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
}
