namespace Gapswing.Engine.Scenes;

/// <summary>Told when the app gains or loses focus.</summary>
public interface IAppFocusListener
{
    void OnAppFocus(bool hasFocus);
}
