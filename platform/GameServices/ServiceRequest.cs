namespace Gapswing.Platform.GameServices;

/// <summary>Kinds of request, for injecting a failure into the next one of a kind.</summary>
public enum ServiceRequest
{
    Achievement,
    Score,
    LoadScores,
    Open,
    Read,
    Commit,
    Delete,
    Picker,
}
