// One relational store behind the server, SQLite or PostgreSQL, reached through plain ADO.NET with
// parameters only. Both run the same SQL; only the column types of the schema differ.
using System.Data.Common;
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Gapswing.Server.Storage;

internal abstract class Database : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres", for the log and the tests.</summary>
    public abstract string Kind { get; }

    /// <summary>The binary column type.</summary>
    protected abstract string BlobType { get; }

    /// <summary>Opens a connection for reads; several may run at once.</summary>
    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Runs <paramref name="work"/> in one write transaction, committed when it returns.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel);

    public abstract ValueTask DisposeAsync();

    public static Database Create(ServerOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.Postgres))
        {
            return new PostgresDatabase(options.Postgres);
        }
        return new SqliteDatabase(Path.Combine(options.DataDir, "server.db"));
    }

    // ---- Schema ----------------------------------------------------------------------------------

    // Each step is applied once, in order, in its own transaction, and recorded in schema_version.
    // Steps only add: a released step is never changed or removed, so an older file or database
    // always upgrades without losing anything.
    private string[][] Migrations =>
    [
        [
            "CREATE TABLE accounts (id TEXT NOT NULL PRIMARY KEY, display_name TEXT NOT NULL, created_ms BIGINT NOT NULL, stamp BIGINT NOT NULL)",
            "CREATE TABLE devices (id TEXT NOT NULL PRIMARY KEY, account_id TEXT NOT NULL REFERENCES accounts (id), "
                + $"salt {BlobType} NOT NULL, secret_hash {BlobType} NOT NULL, created_ms BIGINT NOT NULL)",
            "CREATE INDEX devices_account ON devices (account_id)",
            $"CREATE TABLE link_codes (code_hash {BlobType} NOT NULL PRIMARY KEY, account_id TEXT NOT NULL REFERENCES accounts (id), expires_ms BIGINT NOT NULL)",
            "CREATE INDEX link_codes_account ON link_codes (account_id)",
            "CREATE TABLE scores (account_id TEXT NOT NULL REFERENCES accounts (id), board TEXT NOT NULL, score BIGINT NOT NULL, "
                + "achieved_ms BIGINT NOT NULL, PRIMARY KEY (account_id, board))",
            "CREATE INDEX scores_rank ON scores (board, score DESC, achieved_ms, account_id)",
            "CREATE TABLE achievements (account_id TEXT NOT NULL REFERENCES accounts (id), id TEXT NOT NULL, steps BIGINT NOT NULL, "
                + "unlocked BIGINT NOT NULL, updated_ms BIGINT NOT NULL, PRIMARY KEY (account_id, id))",
            "CREATE TABLE applied_requests (account_id TEXT NOT NULL REFERENCES accounts (id), request_id TEXT NOT NULL, "
                + "applied_ms BIGINT NOT NULL, PRIMARY KEY (account_id, request_id))",
            "CREATE INDEX applied_requests_age ON applied_requests (applied_ms)",
            $"CREATE TABLE saved_games (account_id TEXT NOT NULL REFERENCES accounts (id), name TEXT NOT NULL, version BIGINT NOT NULL, data {BlobType} NOT NULL, "
                + $"description TEXT NOT NULL, cover {BlobType}, played_ms BIGINT NOT NULL, modified BIGINT NOT NULL, PRIMARY KEY (account_id, name))",
        ],
    ];

    /// <summary>The newest schema version this server knows.</summary>
    public int LatestVersion => Migrations.Length;

    /// <summary>Brings the schema up to <see cref="LatestVersion"/>; returns the version found before.
    /// Refuses a store written by a newer server rather than guess at it.</summary>
    public async Task<int> MigrateAsync(CancellationToken cancel)
    {
        string[][] steps = Migrations;
        return await WriteAsync(async (connection, transaction) =>
        {
            await ExecuteAsync(connection, transaction,
                "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL PRIMARY KEY, applied_ms BIGINT NOT NULL)", cancel);
            await LockSchemaAsync(connection, transaction, cancel);
            object? found = await ScalarAsync(connection, transaction, "SELECT max(version) FROM schema_version", cancel);
            int before = found is null or DBNull ? 0 : Convert.ToInt32(found, CultureInfo.InvariantCulture);
            if (before > steps.Length)
            {
                throw new InvalidOperationException(
                    $"the {Kind} store has schema version {before}, newer than this server's {steps.Length}; start a newer server");
            }
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            for (int version = before + 1; version <= steps.Length; version++)
            {
                foreach (string sql in steps[version - 1])
                {
                    await ExecuteAsync(connection, transaction, sql, cancel);
                }
                await using DbCommand record = Command(connection, transaction,
                    "INSERT INTO schema_version (version, applied_ms) VALUES (@v, @t)", ("v", (long)version), ("t", now));
                await record.ExecuteNonQueryAsync(cancel);
            }
            return before;
        }, cancel);
    }

    /// <summary>Keeps two servers starting on one store from migrating it at once.</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    // ---- Helpers -----------------------------------------------------------------------------------

    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] values)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach ((string name, object? value) in values)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel,
        params (string Name, object? Value)[] values)
    {
        await using DbCommand command = Command(connection, transaction, sql, values);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    public static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel,
        params (string Name, object? Value)[] values)
    {
        await using DbCommand command = Command(connection, transaction, sql, values);
        return await command.ExecuteScalarAsync(cancel);
    }
}

/// <summary>SQLite in one file: readers run side by side (write-ahead log); writes go through one
/// writer of this process, so none waits on the file's own busy lock. The writer commits the
/// writes waiting together in one transaction, each in a savepoint of its own: one sync to disk
/// for the lot, while a write that fails is undone alone. No write is answered before the commit
/// that holds it is on disk.</summary>
internal sealed class SqliteDatabase : Database
{
    private const int MostPerCommit = 256;

    private readonly string _connectionString;
    private readonly Channel<IWrite> _writes = Channel.CreateUnbounded<IWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public SqliteDatabase(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        FilePath = Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using (var connection = new SqliteConnection(_connectionString))
        {
            connection.Open();
            using SqliteCommand wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode = WAL";
            wal.ExecuteNonQuery();
        }
        _writer = Task.Run(WriteLoopAsync);
    }

    private interface IWrite
    {
        Task RunAsync(DbConnection connection, DbTransaction transaction);

        void Committed();

        void Failed(Exception error);
    }

    public string FilePath { get; }

    public override string Kind => "sqlite";

    protected override string BlobType => "BLOB";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        // Every acknowledged change is on disk before the answer goes out.
        await ExecuteAsync(connection, null, "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON", cancel);
        return connection;
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        var write = new Write<T>(work, cancel);
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(write), this);
        return write.Result;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<IWrite>(MostPerCommit);
        var done = new List<IWrite>(MostPerCommit);
        while (await _writes.Reader.WaitToReadAsync())
        {
            batch.Clear();
            done.Clear();
            while (batch.Count < MostPerCommit && _writes.Reader.TryRead(out IWrite? write))
            {
                batch.Add(write);
            }
            try
            {
                await using DbConnection connection = await OpenAsync(CancellationToken.None);
                await using DbTransaction transaction = await connection.BeginTransactionAsync();
                foreach (IWrite write in batch)
                {
                    await transaction.SaveAsync("w");
                    try
                    {
                        await write.RunAsync(connection, transaction);
                        await transaction.ReleaseAsync("w");
                        done.Add(write);
                    }
                    catch (Exception error)
                    {
                        // Whatever went wrong is this write's alone: the writer goes on.
                        await transaction.RollbackAsync("w");
                        await transaction.ReleaseAsync("w");
                        write.Failed(error);
                    }
                }
                await transaction.CommitAsync();
            }
            catch (Exception error)
            {
                // The commit did not happen: nothing of the batch is kept or answered as kept.
                foreach (IWrite write in done)
                {
                    write.Failed(error);
                }
                continue;
            }
            foreach (IWrite write in done)
            {
                write.Committed();
            }
        }
    }

    private sealed class Write<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel) : IWrite
    {
        private readonly TaskCompletionSource<T> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _value;

        public Task<T> Result => _result.Task;

        public async Task RunAsync(DbConnection connection, DbTransaction transaction)
        {
            cancel.ThrowIfCancellationRequested();
            _value = await work(connection, transaction);
        }

        public void Committed() => _result.TrySetResult(_value!);

        public void Failed(Exception error) => _result.TrySetException(error);
    }

    public override async ValueTask DisposeAsync()
    {
        // Ends the writer once the writes asked for are done, then closes this file's pooled connections only (which checkpoints the log into the file),
        // never another store's in the same process.
        _writes.Writer.TryComplete();
        await _writer;
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
    }
}

/// <summary>PostgreSQL through a pooled data source. Write transactions run at read committed;
/// the operations that read before they write lock the rows they depend on.</summary>
internal sealed class PostgresDatabase(string connectionString) : Database
{
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "postgres";

    protected override string BlobType => "BYTEA";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        T result = await work(connection, transaction);
        await transaction.CommitAsync(CancellationToken.None);
        return result;
    }

    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        ExecuteAsync(connection, transaction, "LOCK TABLE schema_version IN EXCLUSIVE MODE", cancel);

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
