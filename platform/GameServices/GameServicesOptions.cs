namespace Gapswing.Platform.GameServices;

/// <summary>How the local game-services account behaves in a run.</summary>
public sealed record GameServicesOptions
{
    /// <summary>Decline unless set: no prompt waits for a player in runs and tests that never
    /// asked for one; a window run asks (see <see cref="GameServicesAutomation"/>).</summary>
    public SignInMode SignIn { get; init; } = SignInMode.Decline;

    /// <summary>False: the service cannot be reached and every request fails.</summary>
    public bool Online { get; init; } = true;

    /// <summary>Frames between a request and its completion.</summary>
    public int CompletionFrames { get; init; } = 3;

    /// <summary>The account file; null keeps the account in memory (the default when the
    /// preference store itself is in memory). <see cref="GameServicesSetup"/> puts it next to
    /// the preference store as services.db.</summary>
    public string? DatabasePath { get; init; }

    public string PlayerName { get; init; } = "Player";

    /// <summary>Where the account tells what it does, in plain words; null writes to stderr.</summary>
    public Action<string>? Log { get; init; }
}
