namespace Gapswing.Platform.GameServices;

/// <summary>The outcome of a saved-game request; only <see cref="Success"/> carries a result.</summary>
public enum SavedGameRequestStatus
{
    Success,
    TimeoutError,
    InternalError,
    AuthenticationError,
    BadInputError,
}
