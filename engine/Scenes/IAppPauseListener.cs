namespace Gapswing.Engine.Scenes;

/// <summary>Told when the app is sent to the background (minimised) or comes back.</summary>
public interface IAppPauseListener
{
    void OnAppPause(bool paused);
}
