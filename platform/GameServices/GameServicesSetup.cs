// Registers the local game-services account on a host (design.md section 3).
using Gapswing.Engine.Runtime;

namespace Gapswing.Platform.GameServices;

public static class GameServicesSetup
{
    /// <summary>The account file's name, next to the preference store.</summary>
    public const string FileName = "services.db";

    /// <summary>Makes a <see cref="LocalGameServices"/>, registers it as the host's
    /// <see cref="IGameServices"/> (and under its own type, for script commands and snapshots) and
    /// gives it its frame step. Without a <see cref="GameServicesOptions.DatabasePath"/> the account
    /// is kept in services.db beside the host's preference store, or in memory when the store is.
    /// Call before the first scene starts.</summary>
    public static LocalGameServices Install(GameHost host, GameServicesOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new GameServicesOptions();
        if (options.DatabasePath is null && Path.GetDirectoryName(host.Prefs.FilePath) is string folder)
        {
            options = options with { DatabasePath = Path.Combine(folder, FileName) };
        }
        var services = new LocalGameServices(host, options);
        host.Services.Add<IGameServices>(services);
        host.Services.Add(services);
        host.AddFrameHook(StandInFrameOrder.Phase, StandInFrameOrder.Services, new ServicesFrameHook(host, services));
        host.SceneLoaded += services.OnSceneLoaded;
        return services;
    }
}
