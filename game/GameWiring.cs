// How the executable puts the game together around the engine's runner: the replay and the
// autoplay, the platform's stand-ins and their options, and the snapshot's "ads" field. Each
// states its own place in the frame (FramePhase; ReplayFrameOrder, StandInFrameOrder), so the
// order of the calls in Configure does not decide it.
using Gapswing.Autoplay;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Automation.Replay;
using Gapswing.Engine.Runtime;
using Gapswing.Platform;
using Gapswing.Platform.Ads;
using Gapswing.Platform.GameServices;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing;

/// <summary>One run's wiring; tests that run the game in process use the same one.</summary>
public sealed class GameWiring
{
    private readonly ReplayAutomation _replay;
    private readonly AutoplayAutomation _autoplay;
    private readonly AdsAutomation _ads = new();
    private readonly GameServicesAutomation _services = new();

    /// <summary>Adds the game's options to <paramref name="settings"/>; the autoplay prints its
    /// "coins N" lines to <paramref name="autoplayOutput"/> (stdout when null).</summary>
    public GameWiring(GameRunnerSettings settings, TextWriter? autoplayOutput = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _replay = new ReplayAutomation(settings);
        _autoplay = new AutoplayAutomation(settings, _replay, autoplayOutput);
        settings.ExtraOptions.Add(_ads.FillOption);
        settings.ExtraOptions.Add(_services.SignInOption);
        settings.ExtraOptions.Add(_services.ServicesOption);
        settings.StoreFileNames.Add(GameServicesSetup.FileName);
        // A replay in a window of a headless record (or the other way round) must answer the
        // sign-in prompt as the recorded run did.
        _replay.RecordsDefault(_services.SignInOption, GameServicesAutomation.DefaultSignInWord);
    }

    public AutoplayBot? Bot => _autoplay.Bot;

    public void Configure(GameHost host, RunOptions options)
    {
        // Before anything reads the store: a state that would strand the player is mended.
        ThemeRepair.Run(host);
        _autoplay.Configure(host, options);
        _replay.Configure(host, options);
        PlatformSetup.Install(host);
        _ads.Configure(host, options);
        _services.Configure(host, options);
        AdsSnapshot.Register(host);
    }
}
