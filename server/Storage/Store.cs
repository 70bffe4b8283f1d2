// The server's operations on its store: accounts and devices, link codes, scores, achievements and
// saved games. Each operation that changes several rows does it in one transaction.
using System.Data.Common;

namespace Gapswing.Server.Storage;

/// <summary>
/// What AuthenticateAsync hands back for a valid token. It carries no secret, so it can be passed
/// on to identify the caller.
/// </summary>
internal sealed record Device(string AccountId, string DeviceId, string DisplayName);

/// <summary>
/// Token is DeviceId, a dot and the plain secret, the form AuthenticateAsync splits again. The
/// devices table gets the secret's hash and salt only, so the token can't be rebuilt from the store
/// later.
/// </summary>
internal sealed record Credentials(string AccountId, string DeviceId, string Token, string DisplayName);

internal sealed record DeviceInfo(string DeviceId, long CreatedMs);

/// <summary>
/// Rank counts from 1 and is worked out when the row is read, not stored. Players with equal scores
/// have the same Rank.
/// </summary>
internal sealed record ScoreRow(long Rank, string AccountId, string DisplayName, long Score);

/// <summary>
/// Unlocked is kept apart from Steps because the one doesn't always follow from the other: a
/// definition with a total of 0 steps unlocks with Steps still at 0.
/// </summary>
internal sealed record AchievementState(string Id, long Steps, bool Unlocked);

/// <summary>
/// Version starts at 1 and grows by one with each commit that is kept; a client sends it back as
/// the base of its next commit. Modified is the account's stamp at that change, a running number
/// and not a time. Cover is null when no picture was ever given.
/// </summary>
internal sealed record SavedGame(string Name, long Version, byte[] Data, string Description, byte[]? Cover, long PlayedMs, long Modified);

/// <summary>A commit's result: the copy the server holds now, whether the incoming one was kept,
/// and whether it met a copy changed since it was opened.</summary>
internal sealed record CommitResult(SavedGame Game, bool Committed, bool Conflict);

/// <summary>
/// Decides which copy stays when a commit was not made from the stored version. It has no effect on
/// a commit without a conflict, or when no stored copy is left to compare with.
/// </summary>
internal enum ConflictRule
{
    /// <summary>
    /// Compares PlayedMs of the two copies; being the zero value, this is also what an unset
    /// ConflictRule means.
    /// </summary>
    LongestPlaytime,
    /// <summary>
    /// The incoming copy wins without any comparison, as it is the one being saved now.
    /// </summary>
    MostRecentlySaved,
    /// <summary>
    /// Keeps the stored copy. CommitAsync reaches it through the default arm of its switch, so a
    /// rule added here without an arm of its own would behave the same way.
    /// </summary>
    Original,
}

/// <summary>
/// Writes go through Database.WriteAsync, whose callback receives a connection and a transaction;
/// both must be passed on to each command inside, or that command falls outside the transaction.
/// Plain reads open a connection of their own and use no transaction. Time comes from the injected
/// clock, so expiry and score times follow that clock and not the database's.
/// </summary>
internal sealed class Store(Database database, TimeProvider clock)
{
    public Database Database { get; } = database;

    /// <summary>
    /// Read afresh at each use, in Unix milliseconds UTC. An operation that needs one instant for
    /// several rows copies it to a local first.
    /// </summary>
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    // ---- Accounts and devices --------------------------------------------------------------------

    public Task<Credentials> CreateAccountAsync(string displayName, CancellationToken cancel) =>
        Database.WriteAsync(async (c, t) =>
        {
            // The account and its first device are inserted in one transaction, so a failure in
            // between leaves no account that nobody holds a token for. The stamp starts at 0,
            // which gives the account's first saved-game change the number 1.
            string account = Secrets.NewId();
            await Database.ExecuteAsync(c, t, "INSERT INTO accounts (id, display_name, created_ms, stamp) VALUES (@id, @name, @now, 0)", cancel,
                ("id", account), ("name", displayName), ("now", Now));
            return await AddDeviceAsync(c, t, account, displayName, cancel);
        }, cancel);

    /// <summary>
    /// Runs in the caller's transaction, so the device appears together with the new account or
    /// with the removal of the link code that paid for it. The plain secret leaves only in the
    /// returned token; losing it means linking a new device.
    /// </summary>
    private async Task<Credentials> AddDeviceAsync(DbConnection c, DbTransaction t, string account, string displayName, CancellationToken cancel)
    {
        string device = Secrets.NewId();
        string secret = Secrets.NewSecret();
        byte[] salt = Secrets.NewSalt();
        await Database.ExecuteAsync(c, t,
            "INSERT INTO devices (id, account_id, salt, secret_hash, created_ms) VALUES (@id, @account, @salt, @hash, @now)", cancel,
            ("id", device), ("account", account), ("salt", salt), ("hash", Secrets.Hash(salt, secret)), ("now", Now));
        return new Credentials(account, device, device + "." + secret, displayName);
    }

    /// <summary>The device a token belongs to, or null when the token is unknown or revoked.</summary>
    public async Task<Device?> AuthenticateAsync(string token, CancellationToken cancel)
    {
        // Splits at the first dot, so a device id must not contain one, while the secret may:
        // "ab.cd.e" gives id "ab" and secret "cd.e".
        int dot = token.IndexOf('.', StringComparison.Ordinal);
        // A missing dot gives -1 and a leading one 0, so the first test covers both; the second
        // rejects an empty secret. The length limit stops oversized input before it is hashed or
        // reaches the database.
        if (dot <= 0 || dot == token.Length - 1 || token.Length > 200)
        {
            return null;
        }
        string deviceId = token[..dot];
        string secret = token[(dot + 1)..];
        await using DbConnection c = await Database.OpenAsync(cancel);
        // The join takes the display name from the account, so a rename shows at the next
        // authentication. A revoked device has no row any more and ends up in the same branch as
        // an unknown one.
        await using DbCommand command = Database.Command(c, null,
            "SELECT d.account_id, d.salt, d.secret_hash, a.display_name FROM devices d JOIN accounts a ON a.id = d.account_id WHERE d.id = @id",
            ("id", deviceId));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            // Hash anyway, so an unknown device answers in the time a known one does.
            _ = Secrets.Matches(new byte[16], new byte[32], secret);
            return null;
        }
        // Columns are read by position, in the order of the SELECT: 0 account, 1 salt, 2 hash, 3
        // display name. Changing the query means changing these numbers.
        var salt = (byte[])reader.GetValue(1);
        var hash = (byte[])reader.GetValue(2);
        return Secrets.Matches(salt, hash, secret) ? new Device(reader.GetString(0), deviceId, reader.GetString(3)) : null;
    }

    /// <summary>
    /// True when exactly one row was updated; false means there is no account with this id.
    /// </summary>
    public Task<bool> SetDisplayNameAsync(string account, string displayName, CancellationToken cancel) =>
        Database.WriteAsync(async (c, t) =>
            await Database.ExecuteAsync(c, t, "UPDATE accounts SET display_name = @name WHERE id = @id", cancel,
                ("name", displayName), ("id", account)) == 1, cancel);

    public async Task<List<DeviceInfo>> DevicesAsync(string account, CancellationToken cancel)
    {
        await using DbConnection c = await Database.OpenAsync(cancel);
        // Oldest device first; the id breaks ties so that devices made in the same millisecond
        // keep a stable order.
        await using DbCommand command = Database.Command(c, null,
            "SELECT id, created_ms FROM devices WHERE account_id = @a ORDER BY created_ms, id", ("a", account));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        var devices = new List<DeviceInfo>();
        while (await reader.ReadAsync(cancel))
        {
            devices.Add(new DeviceInfo(reader.GetString(0), reader.GetInt64(1)));
        }
        return devices;
    }

    /// <summary>Revokes a device's secret; only a device of <paramref name="account"/>.</summary>
    public Task<bool> RevokeDeviceAsync(string account, string device, CancellationToken cancel) =>
        Database.WriteAsync(async (c, t) =>
            await Database.ExecuteAsync(c, t, "DELETE FROM devices WHERE id = @d AND account_id = @a", cancel,
                ("d", device), ("a", account)) == 1, cancel);

    // ---- Linking -----------------------------------------------------------------------------------

    /// <summary>A new link code for the account; it replaces any code the account had.</summary>
    public Task<string> CreateLinkCodeAsync(string account, TimeSpan lifetime, CancellationToken cancel) =>
        Database.WriteAsync(async (c, t) =>
        {
            // One instant serves both the clean-up and the new expiry. The DELETE also sweeps
            // expired codes of other accounts, so the table needs no separate pruning.
            long now = Now;
            await Database.ExecuteAsync(c, t, "DELETE FROM link_codes WHERE account_id = @a OR expires_ms <= @now", cancel,
                ("a", account), ("now", now));
            string code = Secrets.NewLinkCode();
            // Only the hash is stored, and it is taken from the normalized code because
            // RedeemLinkCodeAsync hashes a normalized one; hashing the displayed form here could
            // make the two differ. The caller gets the plain code and has to show it now, as it
            // can't be read back.
            await Database.ExecuteAsync(c, t, "INSERT INTO link_codes (code_hash, account_id, expires_ms) VALUES (@h, @a, @e)", cancel,
                ("h", Secrets.HashLinkCode(Secrets.NormalizeLinkCode(code)!)), ("a", account), ("e", now + (long)lifetime.TotalMilliseconds));
            return code;
        }, cancel);

    /// <summary>Uses up a link code: a new device of its account, or null when the code is
    /// unknown, used or expired. The code is deleted in the same transaction, so it links once.</summary>
    public Task<Credentials?> RedeemLinkCodeAsync(string normalizedCode, CancellationToken cancel) =>
        Database.WriteAsync<Credentials?>(async (c, t) =>
        {
            // DELETE with RETURNING checks, uses up and reads the code in one statement, so two
            // redeemers can't both get the account. The test expires_ms > now is the exact
            // opposite of the clean-up's, so a code is already expired in the millisecond of its
            // expiry.
            string? account;
            await using (DbCommand take = Database.Command(c, t,
                "DELETE FROM link_codes WHERE code_hash = @h AND expires_ms > @now RETURNING account_id",
                ("h", Secrets.HashLinkCode(normalizedCode)), ("now", Now)))
            {
                account = await take.ExecuteScalarAsync(cancel) as string;
            }
            if (account is null)
            {
                return null;
            }
            // Read only after the code was taken. If this or adding the device throws, the
            // transaction doesn't complete and the code remains usable.
            string name = (string)(await Database.ScalarAsync(c, t, "SELECT display_name FROM accounts WHERE id = @a", cancel, ("a", account)))!;
            return await AddDeviceAsync(c, t, account, name, cancel);
        }, cancel);

    // ---- Leaderboards ----------------------------------------------------------------------------

    /// <summary>Keeps <paramref name="score"/> when it beats the player's best; returns the best and
    /// whether it changed.</summary>
    public Task<(long Best, bool Improved)> PostScoreAsync(string account, string board, long score, CancellationToken cancel) =>
        Database.WriteAsync(async (c, t) =>
        {
            // A first score inserts a row; a later one updates it only if strictly higher. With a
            // best of 500, posting 500 changes 0 rows and yields (500, false), posting 620 yields
            // (620, true). An equal score thus keeps its old achieved_ms, and with it its place
            // among ties.
            int changed = await Database.ExecuteAsync(c, t,
                "INSERT INTO scores (account_id, board, score, achieved_ms) VALUES (@a, @b, @s, @now) "
                + "ON CONFLICT (account_id, board) DO UPDATE SET score = excluded.score, achieved_ms = excluded.achieved_ms "
                + "WHERE scores.score < excluded.score", cancel,
                ("a", account), ("b", board), ("s", score), ("now", Now));
            // Read back in the same transaction, because a rejected score must answer with the
            // stored best. The row is sure to exist after the statement above, hence the
            // null-forgiving cast.
            object? best = await Database.ScalarAsync(c, t, "SELECT score FROM scores WHERE account_id = @a AND board = @b", cancel,
                ("a", account), ("b", board));
            return ((long)best!, changed > 0);
        }, cancel);

    /// <summary>The player's entry on a board, or null without a score.</summary>
    public async Task<ScoreRow?> PlayerScoreAsync(string account, string board, long sinceMs, CancellationToken cancel)
    {
        await using DbConnection c = await Database.OpenAsync(cancel);
        // The rank is one more than the number of strictly higher scores: with 90, 80, 80 and 70
        // the ranks are 1, 2, 2 and 4. The time limit applies to the player's own row and to the
        // rivals counted, and it looks at when each best was reached, so a best from before
        // sinceMs counts as no score.
        await using DbCommand command = Database.Command(c, null,
            "SELECT s.score, a.display_name, "
            + "(SELECT count(*) FROM scores o WHERE o.board = s.board AND o.achieved_ms >= @since AND o.score > s.score) "
            + "FROM scores s JOIN accounts a ON a.id = s.account_id WHERE s.account_id = @a AND s.board = @b AND s.achieved_ms >= @since",
            ("a", account), ("b", board), ("since", sinceMs));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? new ScoreRow(reader.GetInt64(2) + 1, account, reader.GetString(1), reader.GetInt64(0)) : null;
    }

    /// <summary>Rows of a board from place <paramref name="offset"/> (0 is the top), best first;
    /// equal scores share a rank and are listed by who reached them first.</summary>
    public async Task<List<ScoreRow>> ScoresAsync(string board, long offset, int count, long sinceMs, CancellationToken cancel)
    {
        await using DbConnection c = await Database.OpenAsync(cancel);
        // The count is also the list's capacity, which must not be negative. Rank is filled with 0
        // for now and set in the loop at the end.
        var rows = new List<ScoreRow>(count);
        // The inner block disposes the command and its reader before the same connection is used
        // for the count below.
        await using (DbCommand command = Database.Command(c, null,
            "SELECT s.account_id, a.display_name, s.score FROM scores s JOIN accounts a ON a.id = s.account_id "
            + "WHERE s.board = @b AND s.achieved_ms >= @since ORDER BY s.score DESC, s.achieved_ms, s.account_id LIMIT @n OFFSET @o",
            ("b", board), ("since", sinceMs), ("n", (long)count), ("o", offset)))
        {
            await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
            {
                rows.Add(new ScoreRow(0, reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            }
        }
        // An offset past the end gives an empty page; returning here also protects the access to
        // rows[0] that follows.
        if (rows.Count == 0)
        {
            return rows;
        }
        // The first row of a later page may belong to a tie that began on the page before, so its
        // rank can't be taken from the offset. With 90, 80, 80, 70 and offset 2 the page starts at
        // the second 80; one score is higher, so its rank is 2, not 3.
        long first = offset == 0 ? 1 : 1 + Convert.ToInt64(await Database.ScalarAsync(c, null,
            "SELECT count(*) FROM scores WHERE board = @b AND achieved_ms >= @since AND score > @s", cancel,
            ("b", board), ("since", sinceMs), ("s", rows[0].Score)), System.Globalization.CultureInfo.InvariantCulture);
        long rank = first;
        for (int i = 0; i < rows.Count; i++)
        {
            // A new score ends the tie, and its rank is its place plus one, which skips the ranks
            // the tie used up. In the same example the 70 has i = 1 and gets 2 + 1 + 1 = 4.
            if (i > 0 && rows[i].Score != rows[i - 1].Score)
            {
                rank = offset + i + 1;
            }
            rows[i] = rows[i] with { Rank = rank };
        }
        return rows;
    }

    /// <summary>The player's place in the board's order (0 is the top), or null without a score.</summary>
    public async Task<long?> PlaceAsync(string account, string board, long sinceMs, CancellationToken cancel)
    {
        await using DbConnection c = await Database.OpenAsync(cancel);
        // Counts the rows sorted ahead by the same three keys as in ScoresAsync: higher score,
        // then earlier time, then smaller account id. The result can therefore serve as an offset
        // there, and the two orders must be changed together. Unlike ranks, places differ within a
        // tie: 90, 80, 80 have places 0, 1, 2 but ranks 1, 2, 2.
        object? place = await Database.ScalarAsync(c, null,
            "SELECT (SELECT count(*) FROM scores o WHERE o.board = s.board AND o.achieved_ms >= @since AND (o.score > s.score "
            + "OR (o.score = s.score AND (o.achieved_ms < s.achieved_ms OR (o.achieved_ms = s.achieved_ms AND o.account_id < s.account_id))))) "
            + "FROM scores s WHERE s.account_id = @a AND s.board = @b AND s.achieved_ms >= @since", cancel,
            ("a", account), ("b", board), ("since", sinceMs));
        // Without a score in the time range the outer SELECT returns no row, which must stay apart
        // from 0, the top place.
        return place is null or DBNull ? null : Convert.ToInt64(place, System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- Achievements ----------------------------------------------------------------------------

    public async Task<List<AchievementState>> AchievementsAsync(string account, CancellationToken cancel)
    {
        await using DbConnection c = await Database.OpenAsync(cancel);
        // Lists only achievements that have a row, which UpdateAchievementAsync creates at the
        // first real progress; the rest have to be taken as zero and locked. No order is promised.
        await using DbCommand command = Database.Command(c, null,
            "SELECT id, steps, unlocked FROM achievements WHERE account_id = @a", ("a", account));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        var list = new List<AchievementState>();
        while (await reader.ReadAsync(cancel))
        {
            list.Add(new AchievementState(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2) != 0));
        }
        return list;
    }

    /// <summary>Adds steps (capped at the total, which unlocks) or, with <paramref name="progress"/>,
    /// applies a progress in percent. A request id seen before changes nothing: the answer is the
    /// state as it is, with Replayed set.</summary>
    public Task<(AchievementState State, bool Replayed)> UpdateAchievementAsync(string account, AchievementDefinition definition,
        long steps, double? progress, string? requestId, CancellationToken cancel) =>
        Database.WriteAsync(async (c, t) =>
        {
            long now = Now;
            bool replayed = false;
            if (requestId is not null)
            {
                // The insert is itself the test: 0 rows means this account has already sent the
                // id. It shares the transaction with the update, so a failed update doesn't leave
                // the id behind and a retry can still apply. A null id skips the check and is
                // applied each time.
                replayed = await Database.ExecuteAsync(c, t,
                    "INSERT INTO applied_requests (account_id, request_id, applied_ms) VALUES (@a, @r, @now) ON CONFLICT DO NOTHING", cancel,
                    ("a", account), ("r", requestId), ("now", now)) == 0;
            }
            if (!replayed)
            {
                long total = definition.TotalSteps;
                // Progress: 100 unlocks (an incremental one at its total); below it, an incremental
                // one moves up to that share of its steps and never down.
                long addSteps = 0;
                // A floor for the steps, used by progress; addSteps is the amount to add, used
                // without progress. One of the two stays 0, which lets a single UPDATE serve both
                // ways.
                long atLeast = 0;
                long unlock = 0;
                // When progress is given, the steps argument is ignored.
                if (progress is double p)
                {
                    if (p >= 100.0)
                    {
                        unlock = 1;
                        atLeast = total;
                    }
                    else if (definition.Incremental && p > 0)
                    {
                        // The cast drops the fraction: 33 percent of 10 steps is 3. As a floor it
                        // never lowers the count, so 50 percent of 40 gives 20, but an achievement
                        // already at 25 stays at 25.
                        atLeast = (long)(total * p / 100.0);
                    }
                }
                else
                {
                    addSteps = steps;
                }
                if (progress is not (null or <= 0) || addSteps > 0)
                {
                    // Makes sure there is a row for the UPDATE to change; an existing one is left
                    // as it is.
                    await Database.ExecuteAsync(c, t,
                        "INSERT INTO achievements (account_id, id, steps, unlocked, updated_ms) VALUES (@a, @id, 0, 0, @now) ON CONFLICT DO NOTHING",
                        cancel, ("a", account), ("id", definition.Id), ("now", now));
                    // One statement, so concurrent updates of one achievement add up.
                    await Database.ExecuteAsync(c, t,
                        "UPDATE achievements SET "
                        + "steps = CASE WHEN unlocked = 1 THEN steps WHEN steps + @add >= @total THEN @total "
                        + "WHEN steps + @add < @least THEN @least ELSE steps + @add END, "
                        + "unlocked = CASE WHEN unlocked = 1 OR @unlock = 1 OR (@total > 0 AND steps + @add >= @total) "
                        + "OR (@total > 0 AND @least >= @total) THEN 1 ELSE 0 END, updated_ms = @now "
                        + "WHERE account_id = @a AND id = @id", cancel,
                        ("add", addSteps), ("total", total), ("least", atLeast), ("unlock", unlock), ("now", now), ("a", account), ("id", definition.Id));
                }
            }
            // Read within the transaction, so the answer includes the change just made. A replay
            // comes here directly and gets the present state, and an achievement without a row is
            // reported as zero steps, locked.
            await using DbCommand read = Database.Command(c, t,
                "SELECT steps, unlocked FROM achievements WHERE account_id = @a AND id = @id", ("a", account), ("id", definition.Id));
            await using DbDataReader reader = await read.ExecuteReaderAsync(cancel);
            AchievementState state = await reader.ReadAsync(cancel)
                ? new AchievementState(definition.Id, reader.GetInt64(0), reader.GetInt64(1) != 0)
                : new AchievementState(definition.Id, 0, false);
            return (state, replayed);
        }, cancel);

    /// <summary>Forgets request ids older than <paramref name="age"/>: a retry comes within seconds.</summary>
    public Task<int> PruneRequestsAsync(TimeSpan age, CancellationToken cancel) =>
        Database.WriteAsync((c, t) => Database.ExecuteAsync(c, t, "DELETE FROM applied_requests WHERE applied_ms < @before", cancel,
            ("before", Now - (long)age.TotalMilliseconds)), cancel);

    // ---- Saved games -----------------------------------------------------------------------------

    private const string GameColumns = "name, version, data, description, cover, played_ms, modified";

    /// <summary>
    /// The positions follow the order of GameColumns, so the two must change together. Of these
    /// columns only cover is checked for NULL.
    /// </summary>
    private static SavedGame ReadGame(DbDataReader r) => new(r.GetString(0), r.GetInt64(1), (byte[])r.GetValue(2), r.GetString(3),
        r.IsDBNull(4) ? null : (byte[])r.GetValue(4), r.GetInt64(5), r.GetInt64(6));

    public async Task<SavedGame?> SavedGameAsync(string account, string name, CancellationToken cancel)
    {
        await using DbConnection c = await Database.OpenAsync(cancel);
        return await ReadGameAsync(c, null, account, name, cancel);
    }

    /// <summary>
    /// Takes the caller's connection so that it serves both plain reads, with a null transaction,
    /// and reads inside a write, which must pass theirs to see the row under the account's lock.
    /// </summary>
    private static async Task<SavedGame?> ReadGameAsync(DbConnection c, DbTransaction? t, string account, string name, CancellationToken cancel)
    {
        await using DbCommand command = Database.Command(c, t,
            $"SELECT {GameColumns} FROM saved_games WHERE account_id = @a AND name = @n", ("a", account), ("n", name));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? ReadGame(reader) : null;
    }

    public async Task<List<SavedGame>> SavedGamesAsync(string account, CancellationToken cancel)
    {
        await using DbConnection c = await Database.OpenAsync(cancel);
        // Loads the full data and cover of each game, not only the metadata, so the memory needed
        // grows with the size of the saves.
        await using DbCommand command = Database.Command(c, null,
            $"SELECT {GameColumns} FROM saved_games WHERE account_id = @a ORDER BY name", ("a", account));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        var games = new List<SavedGame>();
        while (await reader.ReadAsync(cancel))
        {
            games.Add(ReadGame(reader));
        }
        return games;
    }

    // The account's running number of saved-game changes; taking it locks the account's row, so
    // the saved-game writes of one account run one after another.
    private static async Task<long> NextStampAsync(DbConnection c, DbTransaction t, string account, CancellationToken cancel) =>
        Convert.ToInt64(await Database.ScalarAsync(c, t, "UPDATE accounts SET stamp = stamp + 1 WHERE id = @a RETURNING stamp", cancel,
            ("a", account)), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The saved game, created empty when it does not exist.</summary>
    public async Task<SavedGame> OpenSavedGameAsync(string account, string name, CancellationToken cancel)
    {
        // The usual case, an existing game, is answered without a write transaction or the
        // account's lock.
        SavedGame? found = await SavedGameAsync(account, name, cancel);
        if (found is not null)
        {
            return found;
        }
        return await Database.WriteAsync(async (c, t) =>
        {
            // The stamp comes first because it takes the lock; only then does reading again show
            // reliably whether another request created the game since the first look. In the other
            // order two openers could both find nothing and both insert.
            long stamp = await NextStampAsync(c, t, account, cancel);
            SavedGame? raced = await ReadGameAsync(c, t, account, name, cancel);
            if (raced is not null)
            {
                return raced;
            }
            // Starts at version 1, which leaves 0 free to mean "made from no copy" in CommitAsync.
            var fresh = new SavedGame(name, 1, [], string.Empty, null, 0, stamp);
            await InsertGameAsync(c, t, account, fresh, cancel);
            return fresh;
        }, cancel);
    }

    /// <summary>
    /// A plain INSERT without conflict handling: callers must hold the account's lock through
    /// NextStampAsync and have found no row of that name.
    /// </summary>
    private static Task<int> InsertGameAsync(DbConnection c, DbTransaction t, string account, SavedGame g, CancellationToken cancel) =>
        Database.ExecuteAsync(c, t,
            "INSERT INTO saved_games (account_id, name, version, data, description, cover, played_ms, modified) "
            + "VALUES (@a, @n, @v, @d, @desc, @cover, @p, @m)", cancel,
            ("a", account), ("n", g.Name), ("v", g.Version), ("d", g.Data), ("desc", g.Description), ("cover", g.Cover), ("p", g.PlayedMs), ("m", g.Modified));

    /// <summary>Commits data and metadata made from the copy at <paramref name="baseVersion"/>. When
    /// the stored copy is still that one, the commit replaces it. When it changed (another computer
    /// committed since) or went, the rule settles in the same transaction which copy stays: by
    /// default the one with the longest played time, the incoming one on a tie, as it was saved
    /// last. Metadata left null keeps the value of the copy the commit was made from.</summary>
    public Task<CommitResult> CommitAsync(string account, string name, long baseVersion, byte[] data, string? description, byte[]? cover,
        long? playedMs, ConflictRule rule, CancellationToken cancel) =>
        Database.WriteAsync(async (c, t) =>
        {
            // Must come before the read: from here on other commits and opens of this account
            // wait, so the version compared below can't change before it is written. The stamp is
            // raised even if the incoming copy then loses, so stamps may have gaps.
            long stamp = await NextStampAsync(c, t, account, cancel);
            SavedGame? current = await ReadGameAsync(c, t, account, name, cancel);
            // With no stored copy, base 0 is a first save and no conflict, while base 3 means the
            // copy has gone. With one stored at version 5, only base 5 matches.
            bool conflict = current is null ? baseVersion > 0 : current.Version != baseVersion;
            // The new version follows the stored one, not baseVersion: base 3 against a stored 5
            // gives 6. Null metadata falls back to the stored row, or to empty, no cover and 0
            // without one. A null playedMs thus equals the stored time and wins as a tie under
            // LongestPlaytime.
            var incoming = new SavedGame(name, (current?.Version ?? 0) + 1, data, description ?? current?.Description ?? string.Empty,
                cover ?? current?.Cover, playedMs ?? current?.PlayedMs ?? 0, stamp);
            // The order matters: the switch reads current.PlayedMs and is reached only when a
            // stored copy exists. A copy that has gone can't win, so the incoming one is then kept
            // under any rule.
            bool keepIncoming = !conflict || current is null || rule switch
            {
                ConflictRule.LongestPlaytime => incoming.PlayedMs >= current.PlayedMs,
                ConflictRule.MostRecentlySaved => true,
                _ => false,
            };
            if (!keepIncoming)
            {
                // Nothing was written to the game; the caller gets the winning copy, with the
                // version to base its next commit on.
                return new CommitResult(current!, false, true);
            }
            if (current is null)
            {
                await InsertGameAsync(c, t, account, incoming, cancel);
            }
            else
            {
                // The WHERE needs no version check, because the account's lock has been held since
                // the stamp was taken.
                await Database.ExecuteAsync(c, t,
                    "UPDATE saved_games SET version = @v, data = @d, description = @desc, cover = @cover, played_ms = @p, modified = @m "
                    + "WHERE account_id = @a AND name = @n", cancel,
                    ("v", incoming.Version), ("d", incoming.Data), ("desc", incoming.Description), ("cover", incoming.Cover),
                    ("p", incoming.PlayedMs), ("m", incoming.Modified), ("a", account), ("n", name));
            }
            // Conflict can be true here as well: the incoming copy was kept, but over a changed
            // copy or in place of one that had gone.
            return new CommitResult(incoming, true, conflict);
        }, cancel);

    /// <summary>
    /// True when a game was removed, false when none had that name. It takes no stamp. A later
    /// commit based on the deleted copy finds no row, is stored again and reports a conflict.
    /// </summary>
    public Task<bool> DeleteSavedGameAsync(string account, string name, CancellationToken cancel) =>
        Database.WriteAsync(async (c, t) =>
            await Database.ExecuteAsync(c, t, "DELETE FROM saved_games WHERE account_id = @a AND name = @n", cancel,
                ("a", account), ("n", name)) == 1, cancel);
}
