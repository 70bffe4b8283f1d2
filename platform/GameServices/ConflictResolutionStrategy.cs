namespace Gapswing.Platform.GameServices;

/// <summary>Which copy an open keeps when a saved game has conflicting copies.</summary>
public enum ConflictResolutionStrategy
{
    /// <summary>The copy with the longest played time (ties: the one saved last).</summary>
    UseLongestPlaytime,

    /// <summary>The copy saved last.</summary>
    UseMostRecentlySaved,

    /// <summary>The oldest copy, the one the others diverged from.</summary>
    UseOriginal,
}
