// The account's data as the service keeps it: achievements, leaderboard entries and saved games,
// in its own SQLite file under the data folder, apart from the game's preference store.
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gapswing.Platform.GameServices;

/// <summary>
/// The local account's records, held in memory and written through to SQLite on every change.
/// Never throws for a bad file: a damaged or foreign one is moved aside with one log line and
/// a fresh one starts; when no file can be used the data lives in memory for the run. Main
/// thread only.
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

    private readonly SqliteConnection? _connection;
    private readonly Action<string> _log;
    private SqliteCommand? _saveAchievement;
    private SqliteCommand? _saveScore;

    private ServicesStore(SqliteConnection? connection, string? path, Action<string> log)
    {
        _connection = connection;
        FilePath = path;
        _log = log;
    }

    public string? FilePath { get; }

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

        ServicesStore? store = TryOpen(fullPath, log, out string reason);
        if (store is not null)
        {
            return store;
        }
        if (!File.Exists(fullPath))
        {
            log($"Game services: account file {fullPath} cannot be used ({reason}); the account is kept in memory for this run.");
            return InMemory(log);
        }
        string aside = fullPath + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(fullPath, aside);
            foreach (string suffix in (string[])["-wal", "-shm", "-journal"])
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
        store = TryOpen(fullPath, log, out string fresh);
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
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            _log($"Game services: could not write the account file ({ex.Message}); the change is kept for this run only.");
        }
    }

    // A failed write keeps the run going on the values in memory, with one line per failure.
    private void Execute(string sql, params object?[] values)
    {
        if (_connection is null)
        {
            return;
        }
        try
        {
            using SqliteCommand command = _connection.CreateCommand();
            command.CommandText = sql;
            for (int i = 0; i < values.Length; i++)
            {
                command.Parameters.AddWithValue("$" + (char)('a' + i), values[i] ?? DBNull.Value);
            }
            command.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            _log($"Game services: could not write the account file ({ex.Message}); the change is kept for this run only.");
        }
    }

    private static ServicesStore? TryOpen(string fullPath, Action<string> log, out string reason)
    {
        reason = string.Empty;
        if (Directory.Exists(fullPath))
        {
            reason = "a folder stands in its place";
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
            long applicationId = Scalar(connection, "PRAGMA application_id");
            long version = Scalar(connection, "PRAGMA user_version");
            long objects = Scalar(connection, "SELECT count(*) FROM sqlite_master");
            if (applicationId == 0 && version == 0 && objects == 0)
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
            else if (applicationId != ApplicationId || version != LayoutVersion)
            {
                reason = applicationId != ApplicationId ? "it is not a game-services account file" : "it has an unknown layout";
                connection.Dispose();
                return null;
            }
            // A rollback journal, not a log beside the file: after every change the file alone
            // holds the whole account, even when the run ends without closing it.
            Run(connection, "PRAGMA journal_mode = DELETE");
            Run(connection, "PRAGMA synchronous = FULL");
            var store = new ServicesStore(connection, fullPath, log);
            store.Load();
            return store;
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            reason = ex.Message;
            return null;
        }
        catch (InvalidCastException ex)
        {
            connection.Dispose();
            reason = "a record has the wrong type: " + ex.Message;
            return null;
        }
    }

    private void Load()
    {
        using (SqliteCommand command = _connection!.CreateCommand())
        {
            command.CommandText = "SELECT id, steps, unlocked FROM achievements";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                Achievements[reader.GetString(0)] = new AchievementProgress((int)Math.Clamp(reader.GetInt64(1), 0, int.MaxValue), reader.GetInt64(2) != 0);
            }
        }
        using (SqliteCommand command = _connection.CreateCommand())
        {
            command.CommandText = "SELECT id, score FROM leaderboards";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                Scores[reader.GetString(0)] = reader.GetInt64(1);
            }
        }
        using (SqliteCommand command = _connection.CreateCommand())
        {
            command.CommandText = "SELECT name, copy, version, data, description, cover, played_ms, modified FROM saved_games ORDER BY name, copy";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                var copy = new SavedGameCopy(reader.GetString(0), (int)reader.GetInt64(1), reader.GetInt64(2), (byte[])reader.GetValue(3),
                    reader.GetString(4), reader.IsDBNull(5) ? null : (byte[])reader.GetValue(5),
                    TimeSpan.FromMilliseconds(reader.GetInt64(6)), reader.GetInt64(7));
                if (!SavedGames.TryGetValue(copy.Name, out List<SavedGameCopy>? copies))
                {
                    copies = [];
                    SavedGames[copy.Name] = copies;
                }
                copies.Add(copy);
                LastStamp = Math.Max(LastStamp, copy.Modified);
            }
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
