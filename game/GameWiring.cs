// How the executable puts the game together around the engine's runner: the replay and the
// autoplay, the platform's stand-ins and their options, and the snapshot's "ads" field. Each
// states its own place in the frame (FramePhase; ReplayFrameOrder, StandInFrameOrder), so the
// order of the calls in Configure does not decide it.
using Gapswing.Autoplay;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Automation.Replay;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Platform;
using Gapswing.Platform.Ads;
using Gapswing.Platform.GameServices;
using Gapswing.Platform.GameServices.Remote;
using Gapswing.Platform.Toast;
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
    private readonly RemoteServicesAutomation _remote = new();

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
        settings.ExtraOptions.Add(_remote.UrlOption);
        settings.ExtraOptions.Add(_remote.LinkOption);
        settings.ExtraOptions.Add(_remote.NameOption);
        settings.StoreFileNames.Add(GameServicesSetup.FileName);
        settings.PrivateFileNames.Add(RemoteServicesAutomation.AccountFileName);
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
        _remote.Configure(host, options,
            recorded: options.GetValue(_replay.RecordOption) is not null || options.GetValue(_replay.ReplayOption) is not null);
        AdsSnapshot.Register(host);
        TellWhenNothingIsSaved(host);
    }

    /// <summary>What the player reads when the data folder cannot keep what they do.</summary>
    public const string ReadOnlyToastText = "Progress is not saved: the data folder is read-only";

    public const string NotSavedToastText = "Progress is not saved: the data folder cannot be used";

    public const string SavingFailedToastText = "Progress is not being saved: the disk is full or cannot be written";

    // The log names the folder and the reason; the player is told on screen as well.
    private static void TellWhenNothingIsSaved(GameHost host)
    {
        string? text = host.Prefs.State switch
        {
            PreferenceStoreState.ReadOnly => ReadOnlyToastText,
            PreferenceStoreState.InMemory => NotSavedToastText,
            _ => null,
        };
        IToastService? toast = host.Services.Get<IToastService>();
        if (text is not null)
        {
            toast?.Show(text);
        }
        if (toast is not null)
        {
            host.Prefs.SavingFailed += () => toast.Show(SavingFailedToastText);
        }
    }
}
