/*
 * Checks what server startup does to its store: it creates the schema, keeps data over a restart,
 * and refuses a store from a newer server or a data folder it cannot use. Tests start and dispose
 * a TestServer, then open the database directly to see what was left behind. A null postgres
 * string means sqlite, whose file is server.db in the data folder; otherwise it is the connection
 * string. The restart test must pass the same folder and string to each start, or it would look at
 * a different store.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Gapswing.Server.Tests;

public sealed class MigrationTests
{
    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_restart_keeps_the_data_and_the_schema_version_and_a_newer_store_is_refused(string store)
    {
        // Fetched once and handed to the three starts and both helpers, so they all work on the
        // same database.
        string? postgres = await Stores.PostgresFor(store);
        string dataDir = Directory.CreateTempSubdirectory("gapswing-server-test-").FullName;
        string token;
        // Leaving this block disposes the first server before the second one opens the store; only
        // the token is carried over.
        await using (TestServer first = await TestServer.StartAsync(store, dataDir: dataDir, postgres: postgres))
        {
            Player player = await first.SignInAsync("Kept");
            token = player.Token;
            await player.PostAsync($"/v1/leaderboards/{Catalogue.HighScore}/scores", new { score = 12 });
        }
        await using (TestServer second = await TestServer.StartAsync(store, dataDir: dataDir, postgres: postgres))
        {
            (HttpStatusCode status, JsonElement me) = await Player.SendAsync(second.Http, token, HttpMethod.Get, "/v1/me", null);
            // The token was issued by the first server, so accepting it shows that sign-ins are
            // kept in the store and not in memory.
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("Kept", me.GetProperty("displayName").GetString());
        }
        // Two starts leave a single version row, so the second one did not apply the schema again.
        Assert.Equal([1L], await Versions(dataDir, postgres));

        // A store that a newer server has moved on is left alone.
        await Execute(dataDir, postgres, "INSERT INTO schema_version (version, applied_ms) VALUES (99, 0)");
        ServerStartException refused = await Assert.ThrowsAsync<ServerStartException>(() =>
            TestServer.StartAsync(store, dataDir: dataDir, postgres: postgres));
        Assert.Contains("newer", refused.Message, StringComparison.Ordinal);
        // The refused start must add or remove no version row: the 1 and the inserted 99 are both
        // still there.
        Assert.Equal([1L, 99L], await Versions(dataDir, postgres));
    }

    /// <summary>
    /// Reads through a connection of its own, not through the server. Pooling is off for sqlite so
    /// that disposing the connection really closes the file instead of keeping it open in a pool.
    /// </summary>
    private static async Task<List<long>> Versions(string dataDir, string? postgres)
    {
        var versions = new List<long>();
        await using System.Data.Common.DbConnection connection = postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(dataDir, "server.db")};Pooling=False")
            : new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        await using System.Data.Common.DbCommand command = connection.CreateCommand();
        command.CommandText = "SELECT version FROM schema_version ORDER BY version";
        await using System.Data.Common.DbDataReader reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            versions.Add(reader.GetInt64(0));
        }
        return versions;
    }

    /// <summary>
    /// Picks the database as Versions does and runs the SQL as given, without parameters.
    /// </summary>
    private static async Task Execute(string dataDir, string? postgres, string sql)
    {
        await using System.Data.Common.DbConnection connection = postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(dataDir, "server.db")};Pooling=False")
            : new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        await using System.Data.Common.DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    [SkippableFact]
    public async Task Both_stores_get_the_same_tables_columns_and_keys()
    {
        string? postgres = await Stores.PostgresFor("postgres");
        string dataDir = Directory.CreateTempSubdirectory("gapswing-server-test-").FullName;
        // Starting is enough to create the tables, so both servers are disposed at once and only
        // their schemas are compared.
        await (await TestServer.StartAsync("sqlite", dataDir: dataDir)).DisposeAsync();
        await (await TestServer.StartAsync("postgres", postgres: postgres)).DisposeAsync();

        // Holds one line of text per column. Sorted sets with ordinal comparison make the order in
        // which a database lists its tables and columns irrelevant.
        var sqlite = new SortedSet<string>(StringComparer.Ordinal);
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "server.db")};Pooling=False"))
        {
            await connection.OpenAsync();
            await using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "SELECT m.name, p.name, p.type, p.\"notnull\", p.pk FROM sqlite_master m JOIN pragma_table_info(m.name) p "
                + "WHERE m.type = 'table' AND m.name NOT LIKE 'sqlite%'";
            await using SqliteDataReader reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                // A key column counts as not null even when notnull is 0, because SQLite does not
                // report a key as NOT NULL unless it was declared so, while PostgreSQL does. The
                // pk value is the column's place in the key, starting at 1, and 0 outside it.
                sqlite.Add($"{reader.GetString(0)}.{reader.GetString(1)} {Kind(reader.GetString(2))} {(reader.GetInt64(3) != 0 || reader.GetInt64(4) != 0 ? "not null" : "null")} {(reader.GetInt64(4) > 0 ? "key" : "")}");
            }
        }
        var pg = new SortedSet<string>(StringComparer.Ordinal);
        await using (var connection = new NpgsqlConnection(postgres))
        {
            await connection.OpenAsync();
            await using NpgsqlCommand command = connection.CreateCommand();
            command.CommandText = "SELECT c.table_name, c.column_name, c.data_type, c.is_nullable, "
                + "EXISTS (SELECT 1 FROM information_schema.key_column_usage k JOIN information_schema.table_constraints t "
                + "ON t.constraint_name = k.constraint_name AND t.constraint_type = 'PRIMARY KEY' "
                + "WHERE k.table_name = c.table_name AND k.column_name = c.column_name) "
                + "FROM information_schema.columns c WHERE c.table_schema = 'public'";
            await using NpgsqlDataReader reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                // Must build the text exactly as the sqlite loop does, spaces included, or equal
                // columns would compare as different.
                pg.Add($"{reader.GetString(0)}.{reader.GetString(1)} {Kind(reader.GetString(2))} {(reader.GetString(3) == "NO" ? "not null" : "null")} {(reader.GetBoolean(4) ? "key" : "")}");
            }
        }
        // The trailing space belongs to the expected text, since the key part is empty for this
        // column. These two checks also keep a pair of empty sets from passing as equal.
        Assert.Contains("saved_games.data binary not null ", sqlite);
        Assert.Contains("scores.account_id text not null key", sqlite);
        Assert.Equal(sqlite, pg);
    }

    /// <summary>
    /// Gives the type names of both databases one word: BLOB and bytea become "binary", and
    /// upper-casing lets BIGINT and bigint share an arm. A type without an arm keeps its own
    /// spelling, so it matches only if both databases write it alike.
    /// </summary>
    private static string Kind(string type) => type.ToUpperInvariant() switch
    {
        "BIGINT" => "integer",
        "TEXT" => "text",
        "BLOB" or "BYTEA" => "binary",
        _ => type,
    };

    [Fact]
    public async Task A_data_folder_that_cannot_be_used_stops_the_start_with_its_reason()
    {
        // GetTempFileName creates the file, so the path exists but cannot serve as a folder.
        string file = Path.GetTempFileName();
        ServerStartException refused = await Assert.ThrowsAsync<ServerStartException>(() => TestServer.StartAsync("sqlite", dataDir: file));
        Assert.Contains(file, refused.Message, StringComparison.Ordinal);
        File.Delete(file);
    }
}
