// Every object name of the splash scene (build index 0); the builder and every lookup use these.
namespace Gapswing.State;

public static class SplashNames
{
    /// <summary>The logo: a UI image that fades in and out while it grows.</summary>
    public const string logo = "logo";

    /// <summary>The dark full-screen backdrop behind the logo.</summary>
    public const string Background = "SplashBackground";

    /// <summary>The object that carries the splash component.</summary>
    public const string Splash = "Splash";
}
