namespace Gapswing.Platform.Ads;

/// <summary>How the local network answers loads.</summary>
public enum AdFill
{
    /// <summary>Every load succeeds.</summary>
    Fill,

    /// <summary>Loads fail with "no fill": the network has no ad for the unit.</summary>
    NoFill,

    /// <summary>Loads fail with "network error": the device is offline.</summary>
    Offline,
}
