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
        string? postgres = await Stores.PostgresFor(store);
        string dataDir = Directory.CreateTempSubdirectory("gapswing-server-test-").FullName;
        string token;
        await using (TestServer first = await TestServer.StartAsync(store, dataDir: dataDir, postgres: postgres))
        {
            Player player = await first.SignInAsync("Kept");
            token = player.Token;
            await player.PostAsync($"/v1/leaderboards/{Catalogue.HighScore}/scores", new { score = 12 });
        }
        await using (TestServer second = await TestServer.StartAsync(store, dataDir: dataDir, postgres: postgres))
        {
            (HttpStatusCode status, JsonElement me) = await Player.SendAsync(second.Http, token, HttpMethod.Get, "/v1/me", null);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("Kept", me.GetProperty("displayName").GetString());
        }
        Assert.Equal([1L], await Versions(dataDir, postgres));

        // A store that a newer server has moved on is left alone.
        await Execute(dataDir, postgres, "INSERT INTO schema_version (version, applied_ms) VALUES (99, 0)");
        ServerStartException refused = await Assert.ThrowsAsync<ServerStartException>(() =>
            TestServer.StartAsync(store, dataDir: dataDir, postgres: postgres));
        Assert.Contains("newer", refused.Message, StringComparison.Ordinal);
        Assert.Equal([1L, 99L], await Versions(dataDir, postgres));
    }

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

    [Fact]
    public async Task A_data_folder_that_cannot_be_used_stops_the_start_with_its_reason()
    {
        string file = Path.GetTempFileName();
        ServerStartException refused = await Assert.ThrowsAsync<ServerStartException>(() => TestServer.StartAsync("sqlite", dataDir: file));
        Assert.Contains(file, refused.Message, StringComparison.Ordinal);
        File.Delete(file);
    }
}
