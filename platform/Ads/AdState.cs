namespace Gapswing.Platform.Ads;

/// <summary>The life of one ad object.</summary>
public enum AdState
{
    /// <summary>Created, no load asked for yet.</summary>
    New,

    Loading,

    Loaded,

    /// <summary>The load failed; the object may load again.</summary>
    FailedToLoad,

    /// <summary>On screen.</summary>
    Showing,

    /// <summary>Shown and closed; an ad is shown once.</summary>
    Closed,

    Destroyed,
}
