// Registers the toast stand-in on a host.
using Gapswing.Engine.Automation;
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.Toast;

public static class ToastSetup
{
    /// <summary>Makes a <see cref="LocalToast"/>, registers it as the host's
    /// <see cref="IToastService"/> and shows it in the current scene and every scene after it.
    /// When the run is scripted, snapshots get a "toast" field with the text shown. A host that
    /// has a toast service already keeps it.</summary>
    public static IToastService Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        IToastService? existing = host.Services.Get<IToastService>();
        if (existing is not null)
        {
            return existing;
        }
        var toast = new LocalToast(host);
        host.Services.Add<IToastService>(toast);
        host.Services.Add(toast);
        host.Services.Get<AutomationHooks>()?.AddSnapshotField("toast", toast.WriteSnapshot);
        return toast;
    }
}
