namespace Gapswing.Platform.GameServices;

/// <summary>How the local account answers its sign-in prompt (<c>--signin</c>).</summary>
public enum SignInMode
{
    /// <summary>The prompt waits for the player (or a script's <c>signin accept|decline</c>).</summary>
    Ask,

    /// <summary>Every prompt is accepted a few frames after it opens.</summary>
    Accept,

    /// <summary>Every prompt is declined a few frames after it opens.</summary>
    Decline,
}
