// Preference store (the engine's promises, design.md): integer and float values by text key, read
// from memory, every write durable in SQLite when the call returns, a damaged file moved aside.
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gapswing.Engine.Storage;

/// <summary>
/// A persistent map from a text key to a 32-bit integer or a 32-bit float. Reads come from memory
/// and never touch the disk; a missing key reads 0. Every write that changes a value goes through
/// to the SQLite file before the call returns, so a killed process loses nothing already written;
/// writing the value a key already holds does nothing and allocates nothing. Keys compare
/// ordinally, whatever the culture. Main thread only: the store is not thread-safe.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    // Written into the file header so a database of another program is never taken for ours.
    private const long ApplicationId = 0x47535750;
    private const long LayoutVersion = 1;
    private const string TableName = "preferences";

    // A float is stored as its IEEE-754 bits in the integer column, not as REAL: SQLite turns a
    // NaN REAL into NULL, and the bits keep -0 and every NaN payload exact.
    internal const string CreateTableSql =
        "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL CHECK (kind IN (0, 1)), value INTEGER NOT NULL) STRICT, WITHOUT ROWID";

    private const string UpsertSql =
        "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // SQLite's primary result codes that mean the file itself is unusable as a store.
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    // Every SQLite file starts with these 16 bytes, in a header of 100.
    private const int SqliteHeaderSize = 100;

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    // Boxed once so a write boxes only the value itself.
    private static readonly object IntKindParameter = (long)PreferenceKind.Int;
    private static readonly object FloatKindParameter = (long)PreferenceKind.Float;

    private readonly Dictionary<string, StoredValue> _values;
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteParameter? _keyParameter;
    private readonly SqliteParameter? _kindParameter;
    private readonly SqliteParameter? _valueParameter;
    private readonly Action<string>? _log;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly List<string> _retryKeys = [];
    private bool _disposed;

    private PreferenceStore(Dictionary<string, StoredValue> values, SqliteConnection? connection, string? filePath, Action<string>? log)
    {
        _values = values;
        _connection = connection;
        FilePath = filePath;
        _log = log;
        if (connection is null)
        {
            return;
        }

        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kindParameter = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _valueParameter = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();
    }

    /// <summary>The absolute path of the store file; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>How many keys the store holds.</summary>
    public int Count => _values.Count;

    /// <summary>
    /// Opens the store file at <paramref name="filePath"/>, creating it and its folder when missing,
    /// and loads every value into memory. Never throws for a bad file: a damaged one (not a
    /// database, another layout, corrupt pages, a folder in its place) is renamed to
    /// <c>&lt;name&gt;.damaged-yyyyMMdd-HHmmss[-N]</c> with its side files, one line naming both
    /// files goes to <paramref name="log"/>, and a fresh store starts. When no file can be used at
    /// all (folder not writable, file locked, disk errors) the store lives in memory for this run,
    /// again with one log line. Blocks on disk I/O; call it at start-up.
    /// </summary>
    public static PreferenceStore Open(string filePath, Action<string> log) =>
        Open(filePath, log, static () => DateTime.Now);

    /// <summary>An empty store kept in memory only, for tests and tools.</summary>
    public static PreferenceStore InMemory() => new(new Dictionary<string, StoredValue>(StringComparer.Ordinal), null, null, null);

    // The clock names damaged copies; tests pass a fixed one to make two damages collide.
    internal static PreferenceStore Open(string filePath, Action<string> log, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);

        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(filePath);
            string? folder = Path.GetDirectoryName(fullPath);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log($"Preference store \"{filePath}\" cannot be used ({Describe(ex)}); preferences are kept in memory for this run only.");
            return InMemory();
        }

        bool existed = File.Exists(fullPath) || Directory.Exists(fullPath);
        PreferenceStore? store = TryOpen(fullPath, log, out string reason, out bool damaged);
        if (store is not null)
        {
            return store;
        }

        if (!existed || !damaged)
        {
            log($"Preference store {fullPath} cannot be used ({reason}); preferences are kept in memory for this run only.");
            return InMemory();
        }

        if (!TryMoveAside(fullPath, clock(), out string damagedPath, out string movedSides, out string moveFailure))
        {
            log($"Preference store {fullPath} was damaged ({reason}) and could not be moved aside ({moveFailure}); preferences are kept in memory for this run only.");
            return InMemory();
        }

        string damagedName = Path.GetFileName(damagedPath);
        store = TryOpen(fullPath, log, out string freshFailure, out _);
        if (store is null)
        {
            log($"Preference store {fullPath} was damaged ({reason}); moved it to {damagedName}{movedSides}, but a fresh store could not be created ({freshFailure}); preferences are kept in memory for this run only.");
            return InMemory();
        }

        log($"Preference store {fullPath} was damaged ({reason}); moved it to {damagedName}{movedSides} and started a fresh store.");
        return store;
    }

    /// <summary>Whether <paramref name="key"/> has ever been written. From memory; allocates nothing.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// The integer under <paramref name="key"/>, 0 when missing. A float key reads truncated toward
    /// zero (NaN as 0, out-of-range values clamped). From memory; allocates nothing.
    /// </summary>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoredValue stored) ? stored.AsInt() : 0;
    }

    /// <summary>
    /// The float under <paramref name="key"/>, bit-exact as written, 0 when missing. An integer key
    /// reads converted. From memory; allocates nothing.
    /// </summary>
    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoredValue stored) ? stored.AsFloat() : 0f;
    }

    /// <summary>
    /// Stores an integer under <paramref name="key"/> (which then is an integer key) and, when the
    /// value changed, writes it to disk before returning.
    /// </summary>
    public void SetInt(string key, int value) => Set(key, new StoredValue(PreferenceKind.Int, value));

    /// <summary>
    /// Stores a float under <paramref name="key"/> (which then is a float key), bit-exact, and, when
    /// the value changed, writes it to disk before returning.
    /// </summary>
    public void SetFloat(string key, float value) =>
        Set(key, new StoredValue(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value)));

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with every key, its kind and value, sorted by key
    /// ordinally. Allocates only when the list has to grow.
    /// </summary>
    public void CopyTo(List<PreferenceEntry> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (KeyValuePair<string, StoredValue> pair in _values)
        {
            StoredValue stored = pair.Value;
            into.Add(new PreferenceEntry(pair.Key, stored.Kind, stored.AsInt(), stored.AsFloat()));
        }

        into.Sort(EntryKeyOrder.Instance);
    }

    /// <summary>Closes the file. Values stay readable from memory; writing afterwards throws.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _upsert?.Dispose();
        _connection?.Dispose();
    }

    private static PreferenceStore? TryOpen(string fullPath, Action<string> log, out string reason, out bool damaged)
    {
        reason = string.Empty;
        damaged = false;
        if (Directory.Exists(fullPath))
        {
            reason = "a folder stands in its place";
            damaged = true;
            return null;
        }

        // Checked by hand before SQLite sees the file: SQLite deletes the -wal of a file too short
        // to hold a page, and that log belongs in the damaged copy.
        if (!HasDatabaseHeader(fullPath, out reason))
        {
            damaged = true;
            return null;
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file, so a damaged one can be moved.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();

            // Warning: the checks run before anything is written, so a file that is not ours keeps
            // its exact bytes when it is moved aside.
            bool fresh = CheckLayout(connection);
            Execute(connection, "PRAGMA journal_mode = WAL");

            // FULL syncs the log on every commit: a write survives a killed process and power loss.
            Execute(connection, "PRAGMA synchronous = FULL");
            if (fresh)
            {
                CreateTable(connection);
            }

            Dictionary<string, StoredValue> values = LoadValues(connection);
            return new PreferenceStore(values, connection, fullPath, log);
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            (reason, damaged) = DescribeFailure(ex);
            return null;
        }
        catch (InvalidDataException ex)
        {
            connection.Dispose();
            reason = Describe(ex);
            damaged = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            connection.Dispose();
            reason = Describe(ex);
            return null;
        }
    }

    // True for a missing or empty file and for one that starts with SQLite's header.
    private static bool HasDatabaseHeader(string fullPath, out string reason)
    {
        reason = string.Empty;
        try
        {
            using var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
            {
                return true;
            }

            Span<byte> header = stackalloc byte[SqliteHeader.Length];
            if (file.Length >= SqliteHeaderSize && file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
                && header.SequenceEqual(SqliteHeader))
            {
                return true;
            }

            reason = "it is not a database";
            return false;
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "it cannot be read: " + Describe(ex);
            return false;
        }
    }

    // True when the file is empty and needs its table; throws InvalidDataException when it is not ours.
    private static bool CheckLayout(SqliteConnection connection)
    {
        long applicationId = ExecuteLong(connection, "PRAGMA application_id");
        long version = ExecuteLong(connection, "PRAGMA user_version");

        int objectCount = 0;
        string? tableSql = null;
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name, sql FROM sqlite_master";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                objectCount++;
                if (reader.GetString(0) == "table" && reader.GetString(1) == TableName)
                {
                    tableSql = reader.IsDBNull(2) ? null : reader.GetString(2);
                }
            }
        }

        if (objectCount == 0 && applicationId == 0 && version == 0)
        {
            return true;
        }

        if (applicationId != ApplicationId)
        {
            throw new InvalidDataException(applicationId == 0
                ? "it holds other tables than the preference table"
                : "it is another program's database");
        }

        if (version != LayoutVersion)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"it has unknown layout version {version}"));
        }

        if (objectCount != 1 || !string.Equals(tableSql, CreateTableSql, StringComparison.Ordinal))
        {
            throw new InvalidDataException("its tables differ from the preference table");
        }

        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check";
            string? verdict = command.ExecuteScalar() as string;
            if (!string.Equals(verdict, "ok", StringComparison.Ordinal))
            {
                throw new InvalidDataException($"corrupt database pages: {verdict}");
            }
        }

        return false;
    }

    private static void CreateTable(SqliteConnection connection)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        Execute(connection, CreateTableSql);
        Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA application_id = {ApplicationId}"));
        Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {LayoutVersion}"));
        transaction.Commit();
    }

    private static Dictionary<string, StoredValue> LoadValues(SqliteConnection connection)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            long kind = reader.GetInt64(1);
            long value = reader.GetInt64(2);
            if (kind is not ((long)PreferenceKind.Int or (long)PreferenceKind.Float) || value < int.MinValue || value > int.MaxValue)
            {
                throw new InvalidDataException("a stored value is out of range");
            }

            values[reader.GetString(0)] = new StoredValue((PreferenceKind)kind, (int)value);
        }

        return values;
    }

    private static (string Reason, bool Damaged) DescribeFailure(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        SqliteNotADatabase => ("it is not a database", true),
        SqliteCorrupt => ("corrupt database pages", true),
        SqliteFormat => ("unknown database format", true),
        SqliteCantOpen => ("it cannot be opened", true),
        _ => (Describe(ex), false),
    };

    // Renames the file and its side files to the first free damaged name; never overwrites.
    private static bool TryMoveAside(string fullPath, DateTime now, out string damagedPath, out string movedSides, out string failure)
    {
        string stem = fullPath + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        damagedPath = stem;
        movedSides = string.Empty;
        failure = string.Empty;
        try
        {
            for (int attempt = 1; IsTaken(damagedPath); attempt++)
            {
                damagedPath = stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            }

            if (Directory.Exists(fullPath))
            {
                Directory.Move(fullPath, damagedPath);
            }
            else
            {
                File.Move(fullPath, damagedPath, overwrite: false);
            }

            var moved = new List<string>();
            foreach (string suffix in SideFileSuffixes)
            {
                if (File.Exists(fullPath + suffix))
                {
                    File.Move(fullPath + suffix, damagedPath + suffix, overwrite: false);
                    moved.Add(suffix);
                }
            }

            if (moved.Count > 0)
            {
                movedSides = " with its " + string.Join(", ", moved) + " file" + (moved.Count > 1 ? "s" : string.Empty);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = Describe(ex);
            return false;
        }
    }

    private static bool IsTaken(string path)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            return true;
        }

        foreach (string suffix in SideFileSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                return true;
            }
        }

        return false;
    }

    // Exception messages end in a full stop; inside a log line's parentheses they should not.
    private static string Describe(Exception ex) => ex.Message.TrimEnd('.', ' ');

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long ExecuteLong(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() is long value ? value : 0;
    }

    private void Set(string key, StoredValue stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);

        // The value a key already holds is already on disk, unless an earlier write of it failed.
        if (_values.TryGetValue(key, out StoredValue current) && current == stored && !_unsaved.Contains(key))
        {
            return;
        }

        _values[key] = stored;
        if (_upsert is null)
        {
            return;
        }

        bool failing = _unsaved.Count > 0;
        if (!TryWrite(key, stored, quiet: failing))
        {
            _unsaved.Add(key);
            return;
        }

        _unsaved.Remove(key);
        if (failing && RetryUnsaved())
        {
            _log?.Invoke($"Preference store {FilePath} saves again; every value is on disk.");
        }
    }

    // A write that failed (disk full, file gone) keeps its value in memory and is tried again
    // after the next write that succeeds.
    private bool RetryUnsaved()
    {
        _retryKeys.Clear();
        foreach (string key in _unsaved)
        {
            _retryKeys.Add(key);
        }

        foreach (string key in _retryKeys)
        {
            if (!TryWrite(key, _values[key], quiet: true))
            {
                return false;
            }

            _unsaved.Remove(key);
        }

        return true;
    }

    // Only the first failure in a row is logged, so a failing disk cannot flood the log.
    private bool TryWrite(string key, StoredValue stored, bool quiet)
    {
        _keyParameter!.Value = key;
        _kindParameter!.Value = stored.Kind == PreferenceKind.Int ? IntKindParameter : FloatKindParameter;
        _valueParameter!.Value = stored.Bits;
        try
        {
            _upsert!.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException ex)
        {
            if (!quiet)
            {
                _log?.Invoke($"Preference store {FilePath} could not save \"{key}\" ({Describe(ex)}); the value is kept in memory and saving is tried again on the next write.");
            }

            return false;
        }
    }

    // One stored value: the integer itself, or the float's IEEE-754 bits.
    private readonly record struct StoredValue(PreferenceKind Kind, int Bits)
    {
        public int AsInt()
        {
            if (Kind == PreferenceKind.Int)
            {
                return Bits;
            }

            float value = BitConverter.Int32BitsToSingle(Bits);
            if (float.IsNaN(value))
            {
                return 0;
            }

            if (value >= 2147483648f)
            {
                return int.MaxValue;
            }

            return value <= -2147483648f ? int.MinValue : (int)value;
        }

        public float AsFloat() => Kind == PreferenceKind.Float ? BitConverter.Int32BitsToSingle(Bits) : Bits;
    }

    private sealed class EntryKeyOrder : IComparer<PreferenceEntry>
    {
        public static readonly EntryKeyOrder Instance = new();

        public int Compare(PreferenceEntry x, PreferenceEntry y) => string.CompareOrdinal(x.Key, y.Key);
    }
}
