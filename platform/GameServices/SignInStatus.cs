namespace Gapswing.Platform.GameServices;

public enum SignInStatus
{
    Success,

    /// <summary>The player declined the prompt.</summary>
    Canceled,

    /// <summary>The service could not be reached.</summary>
    NetworkError,

    /// <summary>Not signed in, and the call did not allow a prompt.</summary>
    UiSignInRequired,

    /// <summary>The SDK was not initialised before the call.</summary>
    DeveloperError,

    InternalError,
}
