// Game services: the two flags that make the game-services set-up and the start-up sync happen once a run.
namespace Gapswing.Services;

/// <summary>Set once and never cleared while the run lives (see <see cref="ServicesRun"/>).</summary>
public static class Class
{
    /// <summary>The SDK has been configured, activated and asked to sign in.</summary>
    public static bool platform_active
    {
        get => ServicesRun.Current.PlatformActive;
        set => ServicesRun.Current.PlatformActive = value;
    }

    /// <summary>The start-up sync has run.</summary>
    public static bool loaded
    {
        get => ServicesRun.Current.Loaded;
        set => ServicesRun.Current.Loaded = value;
    }
}
