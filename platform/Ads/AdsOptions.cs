namespace Gapswing.Platform.Ads;

/// <summary>How the local ad network behaves in a run.</summary>
public sealed record AdsOptions
{
    public AdFill Fill { get; init; } = AdFill.Fill;

    /// <summary>True in a window: a showing ad's countdown ends it by itself. Headless runs finish
    /// or skip an ad only when told (<see cref="LocalAdNetwork.Finish"/>, <see cref="LocalAdNetwork.Skip"/>).</summary>
    public bool CountdownEndsAd { get; init; }

    /// <summary>Game seconds an ad plays before its reward.</summary>
    public float CountdownSeconds { get; init; } = 5f;

    /// <summary>Shortest and longest game seconds a load takes; drawn uniformly between them.</summary>
    public float MinLoadSeconds { get; init; } = 0.8f;

    public float MaxLoadSeconds { get; init; } = 1.2f;

    /// <summary>Where the network tells what it does, in plain words; null writes to stderr.</summary>
    public Action<string>? Log { get; init; }
}
