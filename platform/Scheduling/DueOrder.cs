namespace Gapswing.Platform.Scheduling;

/// <summary>The order in which the events that fell due together are carried out.</summary>
internal enum DueOrder
{
    /// <summary>By due time, ties in the order they were asked (the ad network: loads of seeded,
    /// different lengths finish in the order they end).</summary>
    ByDueTime,

    /// <summary>In the order they were asked, whatever their due times (the game-services
    /// account: a request is answered after every request made before it).</summary>
    ByRequest,
}
