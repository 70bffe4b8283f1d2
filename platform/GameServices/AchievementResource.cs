namespace Gapswing.Platform.GameServices;

/// <summary>An achievement as set up on the service's console.</summary>
/// <param name="Id">The console's identifier.</param>
/// <param name="Title">Shown on the achievements screen.</param>
/// <param name="TotalSteps">Steps that unlock an incremental achievement; 0 for a standard one.</param>
public sealed record AchievementResource(string Id, string Title, int TotalSteps = 0)
{
    public bool Incremental => TotalSteps > 0;
}
