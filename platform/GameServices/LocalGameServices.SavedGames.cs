// The account's saved games: open with automatic conflict resolution, read, commit, delete, and
// the picker. Conflicts arise as they do on a server: a commit to a copy that changed since it was
// opened is kept beside the newer one, and the next open settles them by its strategy.
using System.Globalization;

namespace Gapswing.Platform.GameServices;

public sealed partial class LocalGameServices
{
    // Names the service accepts: up to 100 of these characters.
    private const string NameCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-._~";

    /// <summary>
    /// Accepts 1 to 100 characters, case kept: "slot-1" passes, while "slot 1" fails on its space.
    /// </summary>
    private static bool IsValidName(string name)
    {
        if (name.Length is 0 or > 100)
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!NameCharacters.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Null when a saved-game request may go ahead, else the status it fails with.</summary>
    private SavedGameRequestStatus? SavedGameRefusal(bool signedInAtRequest, ServiceRequest kind)
    {
        // The order counts: Reachable takes a queued failure off its queue, so it must run last,
        // or a request refused for sign-in or configuration would use up a failure meant for a
        // later one.
        if (!signedInAtRequest)
        {
            return SavedGameRequestStatus.AuthenticationError;
        }
        if (!SavedGamesEnabled)
        {
            Debug("saved games were not enabled in the configuration.");
            return SavedGameRequestStatus.InternalError;
        }
        return Reachable(kind);
    }

    /// <summary>
    /// Returns the one copy left after any conflict is settled, creating the game if it has none.
    /// It runs after SavedGameRefusal and the name check have passed, so OpenCount leaves out
    /// refused opens.
    /// </summary>
    private SavedGameMetadata OpenCopy(string name, ConflictResolutionStrategy strategy)
    {
        OpenCount++;
        if (!_store.SavedGames.TryGetValue(name, out List<SavedGameCopy>? copies) || copies.Count == 0)
        {
            // A new game starts as copy 0, version 1, with no data, and is saved at once: opening
            // a name is enough to make it exist, even if nothing is ever committed to it.
            var fresh = new SavedGameCopy(name, 0, 1, [], string.Empty, null, TimeSpan.Zero, _store.NextStamp());
            _store.SaveCopy(fresh);
            _log($"Game services: saved game \"{name}\" created.");
            return Metadata(fresh, isOpen: true);
        }
        SavedGameCopy keep = copies[0];
        for (int i = 1; i < copies.Count; i++)
        {
            // Better is a strict comparison, so on a full tie the copy earlier in the list stays.
            if (Better(copies[i], keep, strategy))
            {
                keep = copies[i];
            }
        }
        if (copies.Count > 1)
        {
            int dropped = copies.Count - 1;
            // The loop walks a snapshot, so it does not depend on what DeleteCopy does to the
            // store's list. The count for the log is likewise taken before anything is deleted:
            // three copies give dropped = 2, logged as 3.
            SavedGameCopy[] all = copies.ToArray();
            for (int i = 0; i < all.Length; i++)
            {
                if (!ReferenceEquals(all[i], keep))
                {
                    _store.DeleteCopy(name, all[i].Copy);
                }
            }
            _log(string.Create(CultureInfo.InvariantCulture,
                $"Game services: saved game \"{name}\" had {dropped + 1} conflicting copies; kept the one with {Describe(strategy)}."));
        }
        return Metadata(keep, isOpen: true);
    }

    /// <summary>
    /// Longest playtime falls back to the later save on a tie: two copies of 10 minutes each are
    /// decided by Modified. A strategy not named here picks the lowest copy number, the one
    /// conflicting commits are numbered after.
    /// </summary>
    private static bool Better(SavedGameCopy candidate, SavedGameCopy current, ConflictResolutionStrategy strategy) => strategy switch
    {
        ConflictResolutionStrategy.UseLongestPlaytime => candidate.PlayedTime > current.PlayedTime
            || (candidate.PlayedTime == current.PlayedTime && candidate.Modified > current.Modified),
        ConflictResolutionStrategy.UseMostRecentlySaved => candidate.Modified > current.Modified,
        _ => candidate.Copy < current.Copy,
    };

    /// <summary>
    /// Words for the log; keep these cases in step with Better, or the log will give a reason that
    /// did not decide the choice.
    /// </summary>
    private static string Describe(ConflictResolutionStrategy strategy) => strategy switch
    {
        ConflictResolutionStrategy.UseLongestPlaytime => "the longest played time",
        ConflictResolutionStrategy.UseMostRecentlySaved => "the latest save",
        _ => "the original data",
    };

    /// <summary>
    /// Detects conflicts by version. Say two callers open copy 0 at version 1: the first commit
    /// writes copy 0 as version 2; the second still carries version 1, finds 2, and is written as
    /// copy 1, version 2. Both then stay until OpenCopy picks one.
    /// </summary>
    private SavedGameMetadata Commit(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data)
    {
        CommitCount++;
        SavedGameCopy? basis = null;
        if (_store.SavedGames.TryGetValue(game.Filename, out List<SavedGameCopy>? copies))
        {
            // Matched by copy number alone; the version is compared below. Null when the game was
            // deleted, or this copy was dropped by another open, since the caller opened it.
            basis = copies.Find(c => c.Copy == game.Copy);
        }
        // A null field in the update means "keep": the value comes from the stored copy, then from
        // the opened metadata. The cover has no such last step, as the metadata carries just its
        // length, so with the copy gone and no new image it ends up null.
        string description = update.Description ?? basis?.Description ?? game.Description;
        byte[]? cover = update.PngCoverImage ?? basis?.Cover;
        TimeSpan played = update.PlayedTime ?? basis?.PlayedTime ?? game.TotalTimePlayed;
        SavedGameCopy written;
        if (basis is not null && basis.Version == game.Version)
        {
            // The copy number stays and the version goes up by one, which is what makes other
            // metadata opened at the old version count as outdated.
            written = new SavedGameCopy(game.Filename, basis.Copy, basis.Version + 1, data, description, cover, played, _store.NextStamp());
        }
        else
        {
            // The copy changed (or went) since it was opened: keep this commit beside it.
            int copy = 0;
            if (copies is not null)
            {
                for (int i = 0; i < copies.Count; i++)
                {
                    // Ends one above the highest number in use, so no existing copy is
                    // overwritten: copies 0 and 2 give 3. With no copies left it stays 0.
                    copy = Math.Max(copy, copies[i].Copy + 1);
                }
            }
            written = new SavedGameCopy(game.Filename, copy, game.Version + 1, data, description, cover, played, _store.NextStamp());
            _log($"Game services: saved game \"{game.Filename}\" changed since it was opened; the commit is kept as a conflicting copy.");
        }
        _store.SaveCopy(written);
        Debug(string.Create(CultureInfo.InvariantCulture,
            $"saved game \"{game.Filename}\" committed: {data.Length} bytes, cover {cover?.Length ?? 0} bytes, \"{description}\"."));
        // Returned closed, so the game must be opened again before another commit; CommitUpdate
        // answers BadInputError otherwise.
        return Metadata(written, isOpen: false);
    }

    /// <summary>
    /// The bytes are cloned so that the metadata and the store do not share an array.
    /// ReadBinaryData serves this snapshot and does not go back to the store.
    /// </summary>
    private static SavedGameMetadata Metadata(SavedGameCopy copy, bool isOpen) =>
        new(copy.Name, copy.Description, copy.PlayedTime, copy.Modified, copy.Cover?.Length ?? 0, isOpen, copy.Copy, copy.Version,
            (byte[])copy.Data.Clone());

    /// <summary>
    /// Takes names in ordinal order and stops at the limit: with 8 games and a limit of 6, the last
    /// two names are left out. Names without copies do not count towards it.
    /// </summary>
    private List<SavedGameMetadata> ListGames(int most)
    {
        var names = new List<string>(_store.SavedGames.Keys);
        names.Sort(StringComparer.Ordinal);
        var games = new List<SavedGameMetadata>();
        for (int i = 0; i < names.Count && games.Count < most; i++)
        {
            List<SavedGameCopy> copies = _store.SavedGames[names[i]];
            if (copies.Count > 0)
            {
                // A game in conflict appears once, by the last copy in its list; listing does not
                // settle the conflict.
                games.Add(Metadata(copies[^1], isOpen: false));
            }
        }
        return games;
    }

    /// <summary>
    /// Runs while the picker is the open screen, so _picker is set. Button ids are row indexes into
    /// Games, DeleteButtonBase plus a row index for delete, or CreateId; TakeTouches passes -1 when
    /// press and release hit different buttons.
    /// </summary>
    private void PickerTouch(int button)
    {
        PickerRequest picker = _picker!;
        // DeleteButtonBase + 2 deletes Games[2]. Without AllowDelete, or past the last row, the id
        // falls through to the checks below.
        if (button >= DeleteButtonBase && picker.AllowDelete && button - DeleteButtonBase < picker.Games.Count)
        {
            string name = picker.Games[button - DeleteButtonBase].Filename;
            _store.DeleteGame(name);
            _log($"Game services: saved game \"{name}\" deleted from the picker.");
            // Reopened with a fresh list so that row indexes match the games left; a game cut off
            // by the limit may now move in. Going from picker to picker does not end the request
            // in OpenScreen, so the caller is still waiting for its answer.
            OpenScreen(ScreenKind.Picker, picker with { Games = ListGames(picker.Most) });
            return;
        }
        if (button == SavedGamePicker.CreateId && picker.AllowCreate)
        {
            EndPicker(SelectUIStatus.NewSavedGameRequested, null);
            return;
        }
        if (button >= 0 && button < picker.Games.Count)
        {
            EndPicker(SelectUIStatus.SavedGameSelected, picker.Games[button]);
            return;
        }
        // Any other touch, -1 included, closes the picker as cancelled.
        EndPicker(SelectUIStatus.UserClosedUI, null);
    }

    private const int DeleteButtonBase = SavedGamePicker.DeleteBase;

    private void EndPicker(SelectUIStatus status, SavedGameMetadata? game)
    {
        // Kept in a local because CloseScreen clears _picker too, and the callback is still needed
        // afterwards.
        PickerRequest? picker = _picker;
        _picker = null;
        CloseScreen();
        // With no request pending the screen just closes; as _picker is cleared above, a request
        // is answered once at most.
        if (picker is null)
        {
            return;
        }
        _log($"Game services: picker closed: {status}{(game is null ? string.Empty : " \"" + game.Filename + "\"")}.");
        // Due in the current frame instead of CompletionFrames later. A touch is handled before
        // CarryDue in OnFrame, so its answer goes out in that same frame, on the worker.
        Complete(() => () => picker.Callback(status, game), now: true);
    }

    /// <summary>
    /// Most is kept beside Games so the list can be built again under the same limit after a
    /// delete.
    /// </summary>
    private sealed record PickerRequest(string Title, int Most, bool AllowCreate, bool AllowDelete, List<SavedGameMetadata> Games,
        Action<SelectUIStatus, SavedGameMetadata?> Callback);

    /// <summary>
    /// Maps refusals for the picker, whose callback has its own status type. Statuses without a
    /// match become InternalError.
    /// </summary>
    private static SelectUIStatus ToSelectStatus(SavedGameRequestStatus status) => status switch
    {
        SavedGameRequestStatus.TimeoutError => SelectUIStatus.TimeoutError,
        SavedGameRequestStatus.AuthenticationError => SelectUIStatus.AuthenticationError,
        SavedGameRequestStatus.BadInputError => SelectUIStatus.BadInputError,
        _ => SelectUIStatus.InternalError,
    };

    /// <summary>The saved-game client of the account.</summary>
    private sealed class LocalSavedGames(LocalGameServices services) : ISavedGameClient
    {
        public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
            Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
        {
            ArgumentNullException.ThrowIfNull(filename);
            ArgumentNullException.ThrowIfNull(callback);
            bool signedIn = services._signedIn;
            services.Complete(() =>
            {
                // The name is checked last, and before OpenCopy, so a bad name creates nothing in
                // the store.
                SavedGameRequestStatus? refusal = services.SavedGameRefusal(signedIn, ServiceRequest.Open)
                    ?? (IsValidName(filename) ? null : SavedGameRequestStatus.BadInputError);
                SavedGameMetadata? game = refusal is null ? services.OpenCopy(filename, strategy) : null;
                SavedGameRequestStatus status = refusal ?? SavedGameRequestStatus.Success;
                services.Debug($"open of \"{filename}\": {status}.");
                return () => callback(status, game);
            });
        }

        public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> callback)
        {
            ArgumentNullException.ThrowIfNull(game);
            ArgumentNullException.ThrowIfNull(callback);
            bool signedIn = services._signedIn;
            services.Complete(() =>
            {
                // IsOpen is read in the due frame, not at the call: a commit or delete called
                // meanwhile closes the game, and the read ends with BadInputError.
                SavedGameRequestStatus status = services.SavedGameRefusal(signedIn, ServiceRequest.Read)
                    ?? (game.IsOpen ? SavedGameRequestStatus.Success : SavedGameRequestStatus.BadInputError);
                // The caller gets an array of its own; on failure it is empty, not null.
                byte[] data = status == SavedGameRequestStatus.Success ? (byte[])game.Data.Clone() : [];
                if (status == SavedGameRequestStatus.Success)
                {
                    services.ReadCount++;
                }
                services.Debug($"read of \"{game.Filename}\": {status}, {data.Length} bytes.");
                return () => callback(status, data);
            });
        }

        public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
            Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
        {
            ArgumentNullException.ThrowIfNull(game);
            ArgumentNullException.ThrowIfNull(update);
            ArgumentNullException.ThrowIfNull(data);
            ArgumentNullException.ThrowIfNull(callback);
            bool signedIn = services._signedIn;
            // A saved game is committed once; the call closes it at once, as the SDK's does.
            bool wasOpen = game.IsOpen;
            // Closed after wasOpen is taken, so of two commits in a row on one metadata the second
            // ends with BadInputError. It stays closed even if this commit fails later.
            game.IsOpen = false;
            // Cloned now because the commit runs frames later, and the caller may reuse its buffer
            // before then.
            byte[] bytes = (byte[])data.Clone();
            services.Complete(() =>
            {
                SavedGameRequestStatus status = services.SavedGameRefusal(signedIn, ServiceRequest.Commit)
                    ?? (wasOpen ? SavedGameRequestStatus.Success : SavedGameRequestStatus.BadInputError);
                SavedGameMetadata? written = status == SavedGameRequestStatus.Success ? services.Commit(game, update, bytes) : null;
                if (status != SavedGameRequestStatus.Success)
                {
                    services.Debug($"commit of \"{game.Filename}\": {status}.");
                }
                return () => callback(status, written);
            });
        }

        /// <summary>
        /// Needs no open game and has no callback: the outcome goes to the log alone. The work
        /// returns null, which makes Carry report that there is nothing to raise.
        /// </summary>
        public void Delete(SavedGameMetadata game)
        {
            ArgumentNullException.ThrowIfNull(game);
            bool signedIn = services._signedIn;
            game.IsOpen = false;
            services.Complete(() =>
            {
                SavedGameRequestStatus? refusal = services.SavedGameRefusal(signedIn, ServiceRequest.Delete);
                if (refusal is null)
                {
                    services._store.DeleteGame(game.Filename);
                    services._log($"Game services: saved game \"{game.Filename}\" deleted.");
                }
                else
                {
                    services.Debug($"delete of \"{game.Filename}\": {refusal}.");
                }
                return null;
            });
        }

        public void ShowSelectSavedGameUI(string title, int maxDisplayedSavedGames, bool showCreateSaveUI, bool showDeleteSaveUI,
            Action<SelectUIStatus, SavedGameMetadata?> callback)
        {
            ArgumentNullException.ThrowIfNull(title);
            ArgumentNullException.ThrowIfNull(callback);
            // Unlike the other requests, this is checked at the call, because the picker opens at
            // once. A refusal is still answered CompletionFrames later.
            SavedGameRequestStatus? refusal = services.SavedGameRefusal(services._signedIn, ServiceRequest.Picker)
                ?? (maxDisplayedSavedGames > 0 ? null : SavedGameRequestStatus.BadInputError);
            if (refusal is SavedGameRequestStatus failed)
            {
                services.Complete(() => () => callback(ToSelectStatus(failed), null));
                return;
            }
            // OpenScreen ends a pending picker just when another kind of screen replaces it, so a
            // second picker must end the first here, or the first caller would get no answer.
            if (services._screen == ScreenKind.Picker)
            {
                services.EndPicker(SelectUIStatus.UserClosedUI, null);
            }
            // The picker's layout holds six rows.
            int most = Math.Min(maxDisplayedSavedGames, 6);
            services.OpenScreen(ScreenKind.Picker,
                new PickerRequest(title, most, showCreateSaveUI, showDeleteSaveUI, services.ListGames(most), callback));
        }
    }
}
