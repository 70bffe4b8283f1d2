// The link to the app's page in the phone's store, opened by the system's URL opener.
using Gapswing.Engine.Runtime;
using Gapswing.Platform.Toast;

namespace Gapswing.Platform.Store;

public static class StoreLink
{
    /// <summary>The app's package identifier, a build setting.</summary>
    public const string PackageId = "com.gapswing.game";

    /// <summary>The store page of this app.</summary>
    public static readonly string AppPageUrl = PageUrl(PackageId);

    /// <summary>"market://details?id=" and the identifier, escaped, so whatever the identifier
    /// holds it stays one query value.</summary>
    public static string PageUrl(string packageId)
    {
        if (string.IsNullOrWhiteSpace(packageId))
        {
            throw new ArgumentException("A store link needs the app's package identifier; it was empty.", nameof(packageId));
        }
        return "market://details?id=" + Uri.EscapeDataString(packageId);
    }

    /// <summary>What the player is told when the page could not be opened.</summary>
    public const string NotOpenedText = "The store page could not be opened";

    /// <summary>Opens the app's store page; false when nothing could open it, which the caller
    /// may ignore.</summary>
    public static bool Open(IDeviceServices device) => Open(device, null);

    /// <summary>The same, and when nothing could open the page (a desktop without a handler for
    /// store links) the player is told with a toast rather than left wondering.</summary>
    public static bool Open(IDeviceServices device, IToastService? toast)
    {
        ArgumentNullException.ThrowIfNull(device);
        bool opened = device.OpenUrl(AppPageUrl);
        if (!opened)
        {
            toast?.Show(NotOpenedText);
        }
        return opened;
    }
}
