// Storage tests: a store file opened directly with SQLite, to damage it or look inside it the way
// the game never would.
using Microsoft.Data.Sqlite;

namespace Gapswing.Engine.Tests.Storage;

internal static class StoreFile
{
    /// <summary>An open connection to <paramref name="path"/>, outside any pool, so disposing it
    /// closes the file.</summary>
    public static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Run(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
