using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Storage;

namespace Gapswing.Engine.Runtime;

/// <summary>What a host is made of. Anything left null gets the headless choice.</summary>
public sealed record GameHostOptions
{
    public required SceneCatalog Scenes { get; init; }

    public ScreenInfo Screen { get; init; } = ScreenInfo.Full(1080, 1920);

    public int Seed { get; init; }

    /// <summary>The generator of every seeded draw; the old one only to replay old records.</summary>
    public RandomGenerator Generator { get; init; } = RandomGenerator.Xoshiro256StarStar;

    /// <summary>The game log; share it with a backend made before the host.</summary>
    public GameLog? Log { get; init; }

    public PreferenceStore? Prefs { get; init; }

    public ISoundOutput? Sound { get; init; }

    public IFrameSurface? Surface { get; init; }

    public IDeviceServices? Device { get; init; }

    /// <summary>Root folder of the assets, for backends that load them.</summary>
    public string AssetRoot { get; init; } = "assets";
}
