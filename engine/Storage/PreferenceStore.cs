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
    private readonly List<PreferenceWrite> _pending = [];
    private bool _disposed;
    private bool _failing;
    private int _failuresInARow;
    private bool _toldReadOnly;
    private bool _changedInMemory;

    private PreferenceStore(Dictionary<string, StoredValue> values, SqliteConnection? connection, string? filePath, Action<string>? log,
        PreferenceStoreState state)
    {
        _values = values;
        _connection = connection;
        FilePath = filePath;
        _log = log;
        State = state;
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

    /// <summary>Whether the store writes to its file, plays stored values read-only, or lives in
    /// memory only.</summary>
    public PreferenceStoreState State { get; }

    /// <summary>True while a change is held in memory only: the store is not written to a file
    /// (read-only or in memory), or a write failed and has not been saved since.</summary>
    /// <summary>Raised on the calling thread when writes start failing (the first failure in a
    /// row; again after saving worked in between), so the player can be told.</summary>
    public event Action? SavingFailed;

    public bool HasUnsavedChanges => _unsaved.Count > 0 || (State != PreferenceStoreState.Durable && _changedInMemory);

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
    public static PreferenceStore InMemory() =>
        new(new Dictionary<string, StoredValue>(StringComparer.Ordinal), null, null, null, PreferenceStoreState.InMemory);

    // Opened from a file that cannot be used: it has no file path, and logs as the store it stands in for.
    private static PreferenceStore InMemory(Action<string> log) =>
        new(new Dictionary<string, StoredValue>(StringComparer.Ordinal), null, null, log, PreferenceStoreState.InMemory);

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
            log($"Preference store \"{filePath}\" cannot be used ({Describe(ex)}); preferences are kept in memory for this run only: nothing is saved.");
            return InMemory(log);
        }

        bool existed = File.Exists(fullPath) || Directory.Exists(fullPath);
        bool empty = existed && IsEmptyFile(fullPath);
        PreferenceStore? store = TryOpen(fullPath, log, out string reason, out bool damaged);
        if (store is not null)
        {
            if (empty)
            {
                log($"Preference store {fullPath} was an empty file (0 bytes); started a fresh store in it.");
            }
            return store;
        }

        // SQLite's own report of a damaged file runs over many lines; the log says it in one.
        reason = string.Join("; ", reason.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        // A store that can be read but not written (a read-only folder or file) is played as it
        // is: the player keeps the stored profile, and nothing is moved or changed on disk.
        if (existed && !damaged && !StoreFiles.IsWritable(fullPath) && TryOpenReadOnly(fullPath, log) is PreferenceStore readOnly)
        {
            log($"Preference store {fullPath} cannot be written ({reason}); the stored profile is played read-only and nothing this run changes is saved.");
            return readOnly;
        }

        if (!existed || !damaged)
        {
            log($"Preference store {fullPath} cannot be used ({reason}); it is left as it is, and preferences are kept in memory for this run only: nothing is saved.");
            return InMemory(log);
        }

        if (!TryMoveAside(fullPath, clock(), out string damagedPath, out string movedSides, out string moveFailure))
        {
            log($"Preference store {fullPath} was damaged ({reason}) and could not be moved aside ({moveFailure}); preferences are kept in memory for this run only.");
            return InMemory(log);
        }

        string damagedName = Path.GetFileName(damagedPath);
        store = TryOpen(fullPath, log, out string freshFailure, out _);
        if (store is null)
        {
            log($"Preference store {fullPath} was damaged ({reason}); moved it to {damagedName}{movedSides}, but a fresh store could not be created ({freshFailure}); preferences are kept in memory for this run only.");
            return InMemory(log);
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

        // A pipe or a device in its place would block the first read, or never hold data.
        if (NonRegularFiles.IsNonRegular(fullPath))
        {
            reason = "it is not a regular file";
            damaged = true;
            return null;
        }

        // Checked by hand before SQLite sees the file: SQLite deletes the -wal of a file too short
        // to hold a page, and that log belongs in the damaged copy.
        if (!HasDatabaseHeader(fullPath, out reason, out bool unreadable))
        {
            damaged = !unreadable;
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

            Dictionary<string, StoredValue> values = LoadValues(connection, fullPath, log);
            return new PreferenceStore(values, connection, fullPath, log, PreferenceStoreState.Durable);
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            (reason, damaged) = DescribeFailure(ex);
            if (damaged && (ex.SqliteErrorCode & 0xFF) == SqliteCantOpen && !StoreFiles.IsWritable(fullPath))
            {
                // A file SQLite cannot open in a folder it cannot write to is a read-only store.
                reason = "it cannot be opened for writing";
                damaged = false;
            }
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
    private static bool HasDatabaseHeader(string fullPath, out string reason, out bool unreadable)
    {
        reason = string.Empty;
        unreadable = false;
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
        catch (UnauthorizedAccessException ex)
        {
            // Permission denied says nothing about the file's bytes: it is not damaged.
            reason = "it cannot be read: " + Describe(ex);
            unreadable = true;
            return false;
        }
        catch (IOException ex)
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

    // A row out of range (a kind or a value no write of ours makes) is left out on its own, with
    // one line for all of them: the rest of the player's state stays.
    private static Dictionary<string, StoredValue> LoadValues(SqliteConnection connection, string fullPath, Action<string> log)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        List<string>? dropped = null;
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            long kind = reader.GetInt64(1);
            long value = reader.GetInt64(2);
            if (kind is not ((long)PreferenceKind.Int or (long)PreferenceKind.Float) || value < int.MinValue || value > int.MaxValue)
            {
                (dropped ??= []).Add(reader.GetString(0));
                continue;
            }

            values[reader.GetString(0)] = new StoredValue((PreferenceKind)kind, (int)value);
        }

        if (dropped is not null)
        {
            const int Named = 5;
            string names = "\"" + string.Join("\", \"", dropped.Take(Named)) + "\"" + (dropped.Count > Named ? ", ..." : string.Empty);
            log(string.Create(CultureInfo.InvariantCulture,
                $"Preference store {fullPath}: {dropped.Count} key(s) hold a value out of range ({names}); they read as missing until written again, and every other key is kept."));
        }

        return values;
    }

    private static bool IsEmptyFile(string fullPath)
    {
        try
        {
            return !NonRegularFiles.IsNonRegular(fullPath) && new FileInfo(fullPath) is { Exists: true, Length: 0 };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The stored values of a file that cannot be written. SQLite may refuse even to read a store
    // whose log it cannot open beside it; a private copy of the file and its log then is read.
    private static PreferenceStore? TryOpenReadOnly(string fullPath, Action<string> log)
    {
        if (ReadValues(fullPath, fullPath, readOnly: true, log) is Dictionary<string, StoredValue> direct)
        {
            return new PreferenceStore(direct, null, fullPath, log, PreferenceStoreState.ReadOnly);
        }

        string copyFolder = Path.Combine(Path.GetTempPath(), "gapswing-readonly-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copyFolder);
            string copy = Path.Combine(copyFolder, Path.GetFileName(fullPath));
            File.Copy(fullPath, copy);
            if (File.Exists(fullPath + "-wal"))
            {
                File.Copy(fullPath + "-wal", copy + "-wal");
            }

            return ReadValues(copy, fullPath, readOnly: false, log) is Dictionary<string, StoredValue> copied
                ? new PreferenceStore(copied, null, fullPath, log, PreferenceStoreState.ReadOnly)
                : null;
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

    private static Dictionary<string, StoredValue>? ReadValues(string path, string named, bool readOnly, Action<string> log)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 5,
        };
        using var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return CheckLayout(connection) ? new Dictionary<string, StoredValue>(StringComparer.Ordinal) : LoadValues(connection, named, log);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException or InvalidOperationException)
        {
            return null;
        }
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
            foreach (string suffix in StoreFiles.SideFileSuffixes)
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

        foreach (string suffix in StoreFiles.SideFileSuffixes)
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

        if (_upsert is null)
        {
            _values[key] = stored;
            KeepInMemory(key);
            return;
        }

        if (_unsaved.Count > 0)
        {
            // Earlier failed writes go with this one, in one transaction.
            _pending.Clear();
            _pending.Add(new PreferenceWrite(key, stored.Kind, stored.Bits));
            Commit();
            return;
        }

        WriteFaults.Before();
        bool saved = TryUpsert(key, stored, out string failure);
        WriteFaults.After();
        _values[key] = stored;
        if (saved)
        {
            return;
        }

        _unsaved.Add(key);
        ReportFailure(key, failure);
    }

    /// <summary>
    /// Stores every value of <paramref name="writes"/> in one SQLite transaction: after a crash
    /// at any moment the file holds all of them or none. The values are durable when the call
    /// returns, and reads see them only once the transaction has committed. A later value for the
    /// same key wins. Values equal to what the store holds write nothing. When the transaction
    /// fails (disk full), the values are kept in memory and saved with the next write, again
    /// together in one transaction. Allocates nothing when nothing changes.
    /// </summary>
    public void Write(params ReadOnlySpan<PreferenceWrite> writes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _pending.Clear();
        foreach (PreferenceWrite write in writes)
        {
            ArgumentNullException.ThrowIfNull(write.Key);
            var stored = new StoredValue(write.Kind, write.Bits);
            bool same = _values.TryGetValue(write.Key, out StoredValue current) && current == stored && !_unsaved.Contains(write.Key);
            if (!same || IndexOfPending(write.Key) >= 0)
            {
                SetPending(write);
            }
        }

        if (_pending.Count == 0)
        {
            return;
        }

        if (_upsert is null)
        {
            foreach (PreferenceWrite write in _pending)
            {
                _values[write.Key] = new StoredValue(write.Kind, write.Bits);
                KeepInMemory(write.Key);
            }

            _pending.Clear();
            return;
        }

        Commit();
    }

    private int IndexOfPending(string key)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (string.Equals(_pending[i].Key, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private void SetPending(PreferenceWrite write)
    {
        int at = IndexOfPending(write.Key);
        if (at >= 0)
        {
            _pending[at] = write;
        }
        else
        {
            _pending.Add(write);
        }
    }

    // Writes _pending and every value a failed write left unsaved in one transaction; memory
    // takes the pending values after the commit (or after the failure, so the run plays on).
    private void Commit()
    {
        string? failure = null;
        WriteFaults.Before();
        try
        {
            using SqliteTransaction transaction = _connection!.BeginTransaction();
            _upsert!.Transaction = transaction;
            foreach (PreferenceWrite write in _pending)
            {
                Upsert(write.Key, new StoredValue(write.Kind, write.Bits));
                WriteFaults.Inside();
            }

            foreach (string key in _unsaved)
            {
                if (IndexOfPending(key) < 0)
                {
                    Upsert(key, _values[key]);
                }
            }

            transaction.Commit();
        }
        catch (SqliteException ex)
        {
            failure = Describe(ex);
        }
        finally
        {
            _upsert!.Transaction = null;
        }

        WriteFaults.After();
        foreach (PreferenceWrite write in _pending)
        {
            _values[write.Key] = new StoredValue(write.Kind, write.Bits);
        }

        if (failure is null)
        {
            _unsaved.Clear();
            if (_failing)
            {
                _failing = false;
                _log?.Invoke(string.Create(CultureInfo.InvariantCulture,
                    $"Preference store {FilePath} saves again ({_failuresInARow} write(s) had failed); every value is on disk."));
                _failuresInARow = 0;
            }
        }
        else
        {
            foreach (PreferenceWrite write in _pending)
            {
                _unsaved.Add(write.Key);
            }

            ReportFailure(_pending[0].Key, failure);
        }

        _pending.Clear();
    }

    // Only the first failure in a row is logged, so a failing disk cannot flood the log; the
    // line that says saving works again counts the rest.
    private void ReportFailure(string key, string failure)
    {
        _failuresInARow++;
        if (_failing)
        {
            return;
        }

        _failing = true;
        SavingFailed?.Invoke();
        _log?.Invoke($"Preference store {FilePath} could not save \"{key}\" ({failure}); the value is kept in memory and saving is tried again on the next write.");
    }

    // A store with no file to write: the first change says so once.
    private void KeepInMemory(string key)
    {
        _changedInMemory = true;
        if (_toldReadOnly || State != PreferenceStoreState.ReadOnly)
        {
            return;
        }

        _toldReadOnly = true;
        _log?.Invoke($"Preference store {FilePath} is read-only: \"{key}\" and every later change are kept for this run only.");
    }

    private bool TryUpsert(string key, StoredValue stored, out string failure)
    {
        failure = string.Empty;
        try
        {
            Upsert(key, stored);
            return true;
        }
        catch (SqliteException ex)
        {
            failure = Describe(ex);
            return false;
        }
    }

    private void Upsert(string key, StoredValue stored)
    {
        _keyParameter!.Value = key;
        _kindParameter!.Value = stored.Kind == PreferenceKind.Int ? IntKindParameter : FloatKindParameter;
        _valueParameter!.Value = stored.Bits;
        _upsert!.ExecuteNonQuery();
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
