// The phone's services on the desktop: every stand-in the game reaches through the host.
using Gapswing.Engine.Runtime;
using Gapswing.Platform.Ads;
using Gapswing.Platform.GameServices;
using Gapswing.Platform.Toast;

namespace Gapswing.Platform;

public static class PlatformSetup
{
    /// <summary>Puts the platform's stand-ins on <paramref name="host"/>, each at its place in the
    /// frame (<see cref="StandInFrameOrder"/>). Call once, before the first scene starts (a scene
    /// already running gets the toast's objects at once).</summary>
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ToastSetup.Install(host);
        AdsSetup.Install(host);
        GameServicesSetup.Install(host);
    }
}
