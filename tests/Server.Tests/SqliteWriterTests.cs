/*
 * Checks that writes sent to SqliteDatabase at the same time do not spoil one another. It starts
 * 200 writes, makes some fail by an exception and some by a duplicate key, then compares the rows
 * left in the table with the tasks that succeeded.
 */
using System.Data.Common;
using Gapswing.Server.Storage;

namespace Gapswing.Server.Tests;

public sealed class SqliteWriterTests
{
    [Fact]
    public async Task Writes_committed_together_keep_each_other_apart_when_one_fails()
    {
        string folder = Directory.CreateTempSubdirectory("gapswing-sqlite-writer-").FullName;
        await using var database = new SqliteDatabase(Path.Combine(folder, "server.db"));
        await database.WriteAsync((c, t) => Database.ExecuteAsync(c, t, "CREATE TABLE t (n BIGINT NOT NULL PRIMARY KEY)", CancellationToken.None),
            CancellationToken.None);

        // Many at once, so they share commits; every seventh fails after writing its row, and
        // every eleventh collides with a row another one wrote.
        Task<int>[] writes = Enumerable.Range(1, 200).Select(n => database.WriteAsync(async (c, t) =>
        {
            // Multiples of 11 insert 1 and hit the primary key, which relies on write 1, started
            // first, getting its row in before them.
            await Database.ExecuteAsync(c, t, "INSERT INTO t (n) VALUES (@n)", CancellationToken.None, ("n", n % 11 == 0 ? 1L : n));
            if (n % 7 == 0)
            {
                throw new InvalidOperationException("refused after writing");
            }
            return n;
        }, CancellationToken.None)).ToArray();
        // The empty continuation completes even when its write failed, so this waits for all 200
        // without throwing.
        await Task.WhenAll(writes.Select(w => w.ContinueWith(_ => { }, TaskScheduler.Default)));

        // So 1 and 13 stay, while 7, 11 and 77 are missing.
        var expected = Enumerable.Range(1, 200).Where(n => n % 7 != 0 && n % 11 != 0).Select(n => (long)n).ToList();
        var kept = new List<long>();
        await using (DbConnection connection = await database.OpenAsync(CancellationToken.None))
        await using (DbCommand command = Database.Command(connection, null, "SELECT n FROM t ORDER BY n"))
        await using (DbDataReader reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                kept.Add(reader.GetInt64(0));
            }
        }
        Assert.Equal(expected, kept);
        for (int n = 1; n <= 200; n++)
        {
            // Each caller must learn its own outcome: a task succeeds exactly when its row was
            // kept.
            Assert.Equal(n % 7 != 0 && n % 11 != 0, writes[n - 1].IsCompletedSuccessfully);
        }
    }
}
