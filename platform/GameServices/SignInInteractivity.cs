namespace Gapswing.Platform.GameServices;

/// <summary>Whether a sign-in may show the service's sign-in screen.</summary>
public enum SignInInteractivity
{
    /// <summary>Prompt the player whenever they are not signed in.</summary>
    CanPromptAlways,

    /// <summary>Prompt once per run; later attempts are silent.</summary>
    CanPromptOnce,

    /// <summary>Never prompt: sign in only if no question is needed.</summary>
    NoPrompt,
}
