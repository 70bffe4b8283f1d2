namespace Gapswing.Platform.GameServices;

/// <summary>How the saved-game picker ended.</summary>
public enum SelectUIStatus
{
    SavedGameSelected,

    /// <summary>The player asked for a new saved game (only when the picker offers it).</summary>
    NewSavedGameRequested,

    UserClosedUI,
    InternalError,
    TimeoutError,
    AuthenticationError,
    BadInputError,
}
