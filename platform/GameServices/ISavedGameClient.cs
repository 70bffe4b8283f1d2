namespace Gapswing.Platform.GameServices;

/// <summary>The saved-game store of the account. Requests are made from the main thread; every
/// callback comes later on a service thread.</summary>
public interface ISavedGameClient
{
    /// <summary>Opens <paramref name="filename"/>, creating an empty saved game when it does not
    /// exist, and settles conflicting copies by <paramref name="strategy"/>.</summary>
    void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback);

    /// <summary>The data of an opened saved game, as it was when opened.</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> callback);

    /// <summary>Writes <paramref name="data"/> and <paramref name="update"/> to an opened saved game
    /// and closes it. Committing a copy that changed since it was opened keeps both copies.</summary>
    void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback);

    /// <summary>Deletes the saved game with every copy of it.</summary>
    void Delete(SavedGameMetadata game);

    /// <summary>Shows the picker over the game.</summary>
    void ShowSelectSavedGameUI(string title, int maxDisplayedSavedGames, bool showCreateSaveUI, bool showDeleteSaveUI,
        Action<SelectUIStatus, SavedGameMetadata?> callback);
}
