// Shared steps of the services tests: the real scenes with the local ad network and the local
// game-services account on the host.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Game.Tests.Harness;
using Gapswing.Platform.Ads;
using Gapswing.Platform.GameServices;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Game.Tests.Services;

internal static class ServicesKit
{
    /// <summary>Frames in which every load of the local network completes (at most 1.2 s).</summary>
    public const int LoadFrames = 80;

    /// <summary>Frames a game-services request takes, with room.</summary>
    public const int RequestFrames = 5;

    public static GameHarness Start(int scene, AdFill fill = AdFill.Fill, SignInMode signIn = SignInMode.Decline,
        PreferenceStore? prefs = null, Action<PreferenceStore>? before = null, bool online = true, string? database = null,
        Action<GameHost>? alsoInstall = null)
    {
        prefs ??= PreferenceStore.InMemory();
        before?.Invoke(prefs);
        return new GameHarness(scene, host =>
        {
            AdsSetup.Install(host, new AdsOptions { Fill = fill, Log = static _ => { } });
            GameServicesSetup.Install(host, new GameServicesOptions
            {
                SignIn = signIn,
                Online = online,
                DatabasePath = database,
                Log = static _ => { },
            });
            alsoInstall?.Invoke(host);
        }, prefs: prefs);
    }

    public static LocalAdNetwork Network(this GameHarness g) => g.Host.Services.Require<LocalAdNetwork>();

    public static LocalGameServices Account(this GameHarness g) => g.Host.Services.Require<LocalGameServices>();

    /// <summary>The Reklam of the current scene (both scenes hold one on "Reklamlar").</summary>
    public static Reklam Ads(this GameHarness g) => g.Get<Reklam>(MenuNames.Reklamlar);

    public static int Pref(this GameHarness g, string key) => g.Prefs.GetInt(key);

    /// <summary>Runs until the slot's ad has loaded.</summary>
    public static void WaitLoaded(this GameHarness g) =>
        Xunit.Assert.True(g.StepUntil(() => g.Ads().gameOverAdLoad && g.Ads().extraCoinsAdLoad && g.Ads().themaAdLoad, 200),
            "the three ads never loaded");

    public static PreferenceStore Store(params (string Key, int Value)[] values)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        foreach ((string key, int value) in values)
        {
            prefs.SetInt(key, value);
        }
        return prefs;
    }
}
