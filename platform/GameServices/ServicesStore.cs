// The account's data as the service keeps it: achievements, leaderboard entries and saved games,
// in its own SQLite file under the data folder, apart from the game's preference store.
using System.Globalization;
using Gapswing.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Gapswing.Platform.GameServices;

/// <summary>
/// The local account's records, held in memory and written through to SQLite on every change.
/// Never throws for a bad file: a damaged or foreign one is moved aside with one log line and
/// a fresh one starts; records with values no service would hold (a played time past what a
/// time span holds, negative steps or scores) are left out, the file's copy is kept aside and
/// the rest of the account stays; a file that can be read but not written is played read-only;
/// when no file can be used the data lives in memory for the run. Main thread only.
/// </summary>
internal sealed class ServicesStore : IDisposable
{
    private const long ApplicationId = 0x47535653;
    private const long LayoutVersion = 1;

    private static readonly string[] Tables =
    [
        "CREATE TABLE achievements (id TEXT NOT NULL PRIMARY KEY, steps INTEGER NOT NULL, unlocked INTEGER NOT NULL) STRICT",
        "CREATE TABLE leaderboards (id TEXT NOT NULL PRIMARY KEY, score INTEGER NOT NULL) STRICT",
        "CREATE TABLE saved_games (name TEXT NOT NULL, copy INTEGER NOT NULL, version INTEGER NOT NULL, data BLOB NOT NULL, "
            + "description TEXT NOT NULL, cover BLOB, played_ms INTEGER NOT NULL, modified INTEGER NOT NULL, PRIMARY KEY (name, copy)) STRICT",
    ];

    // The longest played time a record may hold: what a time span holds, in whole milliseconds.
    private static readonly long MaxPlayedMilliseconds = TimeSpan.MaxValue.Ticks / TimeSpan.TicksPerMillisecond;

    private readonly SqliteConnection? _connection;
    private readonly Action<string> _log;
    private SqliteCommand? _saveAchievement;
    private SqliteCommand? _saveScore;
    private bool _failing;
    private int _failuresInARow;

    private ServicesStore(SqliteConnection? connection, string? path, Action<string> log, bool readOnly = false)
    {
        _connection = connection;
        FilePath = path;
        _log = log;
        ReadOnly = readOnly;
    }

    public string? FilePath { get; }

    /// <summary>True when the account was read from a file that cannot be written: changes are
    /// kept for the run only.</summary>
    public bool ReadOnly { get; }

    /// <summary>Steps and unlock state by achievement id.</summary>
    public Dictionary<string, AchievementProgress> Achievements { get; } = new(StringComparer.Ordinal);

    /// <summary>The player's best score by leaderboard id.</summary>
    public Dictionary<string, long> Scores { get; } = new(StringComparer.Ordinal);

    /// <summary>Saved games by name; more than one copy means a conflict not yet settled.</summary>
    public Dictionary<string, List<SavedGameCopy>> SavedGames { get; } = new(StringComparer.Ordinal);

    /// <summary>The last running number handed out for a change of a saved game.</summary>
    public long LastStamp { get; private set; }

    public static ServicesStore InMemory(Action<string> log) => new(null, null, log);

    public static ServicesStore Open(string path, Action<string> log)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log($"Game services: account file \"{path}\" cannot be used ({ex.Message}); the account is kept in memory for this run.");
            return InMemory(log);
        }

        bool existed = File.Exists(fullPath) || Directory.Exists(fullPath);
        ServicesStore? store = TryOpen(fullPath, log, out string reason, out bool damaged);
        if (store is not null)
        {
            return store;
        }
        // SQLite's message may quote the damaged bytes, line breaks and all; the log says it in one line.
        reason = string.Join("; ", reason.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        if (existed && !damaged && !StoreFiles.IsWritable(fullPath) && TryOpenReadOnly(fullPath, log) is ServicesStore readOnly)
        {
            log($"Game services: account file {fullPath} cannot be written ({reason}); the stored account is used read-only and nothing this run changes in it is saved.");
            return readOnly;
        }
        if (!existed || !damaged)
        {
            log($"Game services: account file {fullPath} cannot be used ({reason}); it is left as it is, and the account is kept in memory for this run.");
            return InMemory(log);
        }
        string aside = AsideName(fullPath);
        try
        {
            if (Directory.Exists(fullPath))
            {
                Directory.Move(fullPath, aside);
            }
            else
            {
                File.Move(fullPath, aside);
            }
            foreach (string suffix in StoreFiles.SideFileSuffixes)
            {
                if (File.Exists(fullPath + suffix))
                {
                    File.Move(fullPath + suffix, aside + suffix);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Game services: account file {fullPath} is damaged ({reason}) and could not be moved aside ({ex.Message}); the account is kept in memory for this run.");
            return InMemory(log);
        }
        store = TryOpen(fullPath, log, out string fresh, out _);
        if (store is null)
        {
            log($"Game services: account file {fullPath} was damaged ({reason}); moved it to {Path.GetFileName(aside)}, but a fresh one could not be made ({fresh}); the account is kept in memory for this run.");
            return InMemory(log);
        }
        log($"Game services: account file {fullPath} was damaged ({reason}); moved it to {Path.GetFileName(aside)} and started a fresh account.");
        return store;
    }

    public long NextStamp() => ++LastStamp;

    // Achievements and scores change every point: their writes reuse one prepared command each.
    public void SaveAchievement(string id, AchievementProgress progress)
    {
        Achievements[id] = progress;
        if (_connection is null)
        {
            return;
        }
        _saveAchievement ??= Prepare(_connection,
            "INSERT INTO achievements (id, steps, unlocked) VALUES ($a, $b, $c) ON CONFLICT (id) DO UPDATE SET steps = excluded.steps, unlocked = excluded.unlocked",
            SqliteType.Text, SqliteType.Integer, SqliteType.Integer);
        SqliteParameterCollection values = _saveAchievement.Parameters;
        values[0].Value = id;
        values[1].Value = (long)progress.Steps;
        values[2].Value = progress.Unlocked ? 1L : 0L;
        Write(_saveAchievement);
    }

    public void SaveScore(string id, long score)
    {
        Scores[id] = score;
        if (_connection is null)
        {
            return;
        }
        _saveScore ??= Prepare(_connection,
            "INSERT INTO leaderboards (id, score) VALUES ($a, $b) ON CONFLICT (id) DO UPDATE SET score = excluded.score",
            SqliteType.Text, SqliteType.Integer);
        SqliteParameterCollection values = _saveScore.Parameters;
        values[0].Value = id;
        values[1].Value = score;
        Write(_saveScore);
    }

    public void SaveCopy(SavedGameCopy copy)
    {
        if (!SavedGames.TryGetValue(copy.Name, out List<SavedGameCopy>? copies))
        {
            copies = [];
            SavedGames[copy.Name] = copies;
        }
        int at = copies.FindIndex(c => c.Copy == copy.Copy);
        if (at >= 0)
        {
            copies[at] = copy;
        }
        else
        {
            copies.Add(copy);
        }
        Execute("INSERT INTO saved_games (name, copy, version, data, description, cover, played_ms, modified) VALUES ($a, $b, $c, $d, $e, $f, $g, $h) "
            + "ON CONFLICT (name, copy) DO UPDATE SET version = excluded.version, data = excluded.data, description = excluded.description, "
            + "cover = excluded.cover, played_ms = excluded.played_ms, modified = excluded.modified",
            copy.Name, copy.Copy, copy.Version, copy.Data, copy.Description, copy.Cover, (long)copy.PlayedTime.TotalMilliseconds, copy.Modified);
    }

    public void DeleteCopy(string name, int copy)
    {
        if (SavedGames.TryGetValue(name, out List<SavedGameCopy>? copies))
        {
            copies.RemoveAll(c => c.Copy == copy);
        }
        Execute("DELETE FROM saved_games WHERE name = $a AND copy = $b", name, (long)copy);
    }

    public void DeleteGame(string name)
    {
        SavedGames.Remove(name);
        Execute("DELETE FROM saved_games WHERE name = $a", name);
    }

    public void Dispose()
    {
        _saveAchievement?.Dispose();
        _saveScore?.Dispose();
        _connection?.Dispose();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params SqliteType[] types)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        for (int i = 0; i < types.Length; i++)
        {
            command.Parameters.Add("$" + (char)('a' + i), types[i]);
        }
        return command;
    }

    private void Write(SqliteCommand command)
    {
        WriteFaults.Before();
        try
        {
            command.ExecuteNonQuery();
            Saved();
        }
        catch (SqliteException ex)
        {
            Failed(ex);
        }
        WriteFaults.After();
    }

    // Only the first failure in a row is logged, so a full disk cannot flood the log; the line
    // that says saving works again counts the rest.
    private void Failed(SqliteException ex)
    {
        _failuresInARow++;
        if (_failing)
        {
            return;
        }
        _failing = true;
        _log($"Game services: could not write the account file ({ex.Message}); the change is kept for this run only, and later failures are counted, not logged.");
    }

    private void Saved()
    {
        if (!_failing)
        {
            return;
        }
        _failing = false;
        _log(string.Create(CultureInfo.InvariantCulture, $"Game services: the account file saves again ({_failuresInARow} write(s) had failed)."));
        _failuresInARow = 0;
    }

    // A failed write keeps the run going on the values in memory, with one line per failure.
    private void Execute(string sql, params object?[] values)
    {
        if (_connection is null)
        {
            return;
        }
        WriteFaults.Before();
        try
        {
            using SqliteCommand command = _connection.CreateCommand();
            command.CommandText = sql;
            for (int i = 0; i < values.Length; i++)
            {
                command.Parameters.AddWithValue("$" + (char)('a' + i), values[i] ?? DBNull.Value);
            }
            command.ExecuteNonQuery();
            Saved();
        }
        catch (SqliteException ex)
        {
            Failed(ex);
        }
        WriteFaults.After();
    }

    private static ServicesStore? TryOpen(string fullPath, Action<string> log, out string reason, out bool damaged)
    {
        reason = string.Empty;
        damaged = true;
        if (Directory.Exists(fullPath))
        {
            reason = "a folder stands in its place";
            return null;
        }
        if (NonRegularFiles.IsNonRegular(fullPath))
        {
            // A pipe would block the first read for good.
            reason = "it is not a regular file";
            return null;
        }
        if (!CanRead(fullPath, out string unreadable))
        {
            // Permission denied says nothing about the file's bytes: it is not damaged.
            reason = unreadable;
            damaged = false;
            return null;
        }
        if (File.Exists(fullPath) && !StoreFiles.IsWritable(fullPath))
        {
            // SQLite would open it and fail at the first write; the account is read as it is.
            reason = "the file or its folder is read-only";
            damaged = false;
            return null;
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            bool fresh = CheckLayout(connection, out reason);
            if (reason.Length > 0)
            {
                connection.Dispose();
                return null;
            }
            if (fresh)
            {
                using SqliteTransaction transaction = connection.BeginTransaction();
                foreach (string table in Tables)
                {
                    Run(connection, table);
                }
                Run(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA application_id = {ApplicationId}"));
                Run(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {LayoutVersion}"));
                transaction.Commit();
            }
            // A rollback journal, not a log beside the file: after every change the file alone
            // holds the whole account, even when the run ends without closing it.
            Run(connection, "PRAGMA journal_mode = DELETE");
            Run(connection, "PRAGMA synchronous = FULL");
            var store = new ServicesStore(connection, fullPath, log);
            store.Load(out List<(string Table, string Key)> bad);
            if (bad.Count > 0)
            {
                store.SetAsideBadRecords(connection, fullPath, bad);
            }
            return store;
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            reason = ex.Message;
            // Busy, locked, read-only or out of space: the file may be fine; only these say it is not.
            damaged = (ex.SqliteErrorCode & 0xFF) is 11 or 26 or 24 || ((ex.SqliteErrorCode & 0xFF) == 14 && StoreFiles.IsWritable(fullPath));
            return null;
        }
        catch (Exception ex) when (ex is InvalidCastException or OverflowException or ArgumentException or FormatException)
        {
            connection.Dispose();
            reason = "a record has the wrong type: " + ex.Message;
            return null;
        }
        catch (InvalidOperationException ex)
        {
            // A NULL where every column is NOT NULL: only a damaged file holds one.
            connection.Dispose();
            reason = "a record is missing a value: " + ex.Message;
            damaged = true;
            return null;
        }
    }

    // True for an empty database that needs its tables; a reason when the file is not ours.
    private static bool CheckLayout(SqliteConnection connection, out string reason)
    {
        reason = string.Empty;
        long applicationId = Scalar(connection, "PRAGMA application_id");
        long version = Scalar(connection, "PRAGMA user_version");
        long objects = Scalar(connection, "SELECT count(*) FROM sqlite_master");
        if (applicationId == 0 && version == 0 && objects == 0)
        {
            return true;
        }
        if (applicationId != ApplicationId || version != LayoutVersion)
        {
            reason = applicationId != ApplicationId ? "it is not a game-services account file" : "it has an unknown layout";
        }
        return false;
    }

    // The records of a file that cannot be written, kept in memory; SQLite may refuse to read a
    // file in a folder it cannot write to, and then a private copy of it is read.
    private static ServicesStore? TryOpenReadOnly(string fullPath, Action<string> log)
    {
        if (ReadAll(fullPath, fullPath, SqliteOpenMode.ReadOnly, log) is ServicesStore direct)
        {
            return direct;
        }
        string copyFolder = Path.Combine(Path.GetTempPath(), "gapswing-readonly-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copyFolder);
            string copy = Path.Combine(copyFolder, Path.GetFileName(fullPath));
            File.Copy(fullPath, copy);
            if (File.Exists(fullPath + "-journal"))
            {
                File.Copy(fullPath + "-journal", copy + "-journal");
            }
            return ReadAll(copy, fullPath, SqliteOpenMode.ReadWrite, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            try
            {
                Directory.Delete(copyFolder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Only a copy in the temp folder is left behind.
            }
        }
    }

    private static ServicesStore? ReadAll(string path, string named, SqliteOpenMode mode, Action<string> log)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            var store = new ServicesStore(null, named, log, readOnly: true);
            if (!CheckLayout(connection, out string reason) && reason.Length == 0)
            {
                store.Load(connection, out List<(string Table, string Key)> bad);
                if (bad.Count > 0)
                {
                    log(string.Create(CultureInfo.InvariantCulture,
                        $"Game services: account file {named} holds {bad.Count} record(s) out of range ({Names(bad)}); they are left out for this run."));
                }
            }
            return reason.Length == 0 ? store : null;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or OverflowException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    private static bool CanRead(string fullPath, out string reason)
    {
        reason = string.Empty;
        try
        {
            using var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (UnauthorizedAccessException ex)
        {
            reason = "it cannot be read: " + ex.Message;
            return false;
        }
        catch (IOException)
        {
            // SQLite's own open reports whatever this is.
            return true;
        }
    }

    private static string AsideName(string fullPath)
    {
        string stem = fullPath + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int attempt = 1; File.Exists(aside) || Directory.Exists(aside); attempt++)
        {
            aside = stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }
        return aside;
    }

    private static string Names(List<(string Table, string Key)> bad)
    {
        const int Named = 5;
        var names = new List<string>(Named);
        for (int i = 0; i < bad.Count && i < Named; i++)
        {
            names.Add(bad[i].Table + " \"" + bad[i].Key + "\"");
        }
        return string.Join(", ", names) + (bad.Count > Named ? ", ..." : string.Empty);
    }

    // Records out of range: a copy of the whole file is kept aside, then they are deleted from
    // the file so the next start does not find them again. One line says both.
    private void SetAsideBadRecords(SqliteConnection connection, string fullPath, List<(string Table, string Key)> bad)
    {
        string aside = AsideName(fullPath);
        try
        {
            Run(connection, "VACUUM INTO '" + aside.Replace("'", "''", StringComparison.Ordinal) + "'");
        }
        catch (SqliteException ex)
        {
            _log(string.Create(CultureInfo.InvariantCulture,
                $"Game services: account file {fullPath} holds {bad.Count} record(s) out of range ({Names(bad)}); no copy could be kept ({ex.Message}), so they are only left out for this run."));
            return;
        }
        try
        {
            using SqliteTransaction transaction = connection.BeginTransaction();
            foreach ((string table, string key) in bad)
            {
                using SqliteCommand command = connection.CreateCommand();
                command.CommandText = table switch
                {
                    "achievements" => "DELETE FROM achievements WHERE id = $a",
                    "leaderboards" => "DELETE FROM leaderboards WHERE id = $a",
                    _ => "DELETE FROM saved_games WHERE name = $a",
                };
                command.Parameters.AddWithValue("$a", key);
                command.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        catch (SqliteException)
        {
            // The copy is kept and the records are left out of memory either way.
        }
        _log(string.Create(CultureInfo.InvariantCulture,
            $"Game services: account file {fullPath} held {bad.Count} record(s) out of range ({Names(bad)}); kept a copy as {Path.GetFileName(aside)}, left them out and kept the rest of the account."));
    }

    private void Load(out List<(string Table, string Key)> bad) => Load(_connection!, out bad);

    // Every value is checked against what the service ever writes; a record outside that is
    // named in bad and left out, never used (a played time past a time span stopped every launch).
    private void Load(SqliteConnection connection, out List<(string Table, string Key)> bad)
    {
        bad = [];
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT id, steps, unlocked FROM achievements";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                long steps = reader.GetInt64(1);
                long unlocked = reader.GetInt64(2);
                if (steps is < 0 or > int.MaxValue || unlocked is not (0 or 1))
                {
                    bad.Add(("achievements", reader.GetString(0)));
                    continue;
                }
                Achievements[reader.GetString(0)] = new AchievementProgress((int)steps, unlocked != 0);
            }
        }
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT id, score FROM leaderboards";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                long score = reader.GetInt64(1);
                if (score < 0)
                {
                    bad.Add(("leaderboards", reader.GetString(0)));
                    continue;
                }
                Scores[reader.GetString(0)] = score;
            }
        }
        var badGames = new HashSet<string>(StringComparer.Ordinal);
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, copy, version, data, description, cover, played_ms, modified FROM saved_games ORDER BY name, copy";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                string name = reader.GetString(0);
                long copyNumber = reader.GetInt64(1);
                long version = reader.GetInt64(2);
                long played = reader.GetInt64(6);
                long modified = reader.GetInt64(7);
                if (copyNumber is < 0 or > int.MaxValue || version < 0 || played < 0 || played > MaxPlayedMilliseconds || modified < 0)
                {
                    // The whole saved game goes: a conflict left with one of its copies missing
                    // would settle on the wrong one.
                    badGames.Add(name);
                    continue;
                }
                var copy = new SavedGameCopy(name, (int)copyNumber, version, (byte[])reader.GetValue(3),
                    reader.GetString(4), reader.IsDBNull(5) ? null : (byte[])reader.GetValue(5),
                    TimeSpan.FromMilliseconds(played), modified);
                if (!SavedGames.TryGetValue(copy.Name, out List<SavedGameCopy>? copies))
                {
                    copies = [];
                    SavedGames[copy.Name] = copies;
                }
                copies.Add(copy);
                LastStamp = Math.Max(LastStamp, copy.Modified);
            }
        }
        foreach (string name in badGames)
        {
            SavedGames.Remove(name);
            bad.Add(("saved_games", name));
        }
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
