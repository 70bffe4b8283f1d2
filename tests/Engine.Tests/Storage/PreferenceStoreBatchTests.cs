// Preference store: batch writes, and the smaller faults of a store file (a pipe in its place,
// one value out of range, a read-only folder) that must neither hang nor lose the player's state.
using System.Diagnostics;
using Gapswing.Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Gapswing.Engine.Tests.Storage;

/// <summary>
/// Checks grouped writes and how a PreferenceStore copes with failing saves, out-of-range values, a
/// pipe at its path and a read-only folder. Each test opens stores at StorePath through Open, which
/// sends their messages to _log, and many tests then reopen the file to see what really reached the
/// disk. Several tests change the file through a second SQLite connection to cause the fault. The
/// number of log lines matters as much as their text, since a run of failures must not flood the
/// log.
/// </summary>
public sealed class PreferenceStoreBatchTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Collects the messages of all stores opened through Open in one test. xUnit creates a new
    /// instance of the class for each test, so the list and the folder start out empty.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(DataFolder.PreferenceFileName);

    [Fact]
    public void BatchStoresEveryValueAndTheLastOneOfAKeyWins()
    {
        using (PreferenceStore store = Open())
        {
            store.SetInt("savePara", 1000);
            // The store already holds 1000 for savePara, and the batch names that key twice; the
            // later entry, 700, must win over both 900 and 1000.
            store.Write(PreferenceWrite.Int("savePara", 900), PreferenceWrite.Int("buy1", 1),
                PreferenceWrite.Float("camYuk", 1919.5f), PreferenceWrite.Int("savePara", 700));
            Assert.Equal(700, store.GetInt("savePara"));
            Assert.Equal(1, store.GetInt("buy1"));

            // Values it already holds write nothing; an empty batch is no write at all.
            store.Write(PreferenceWrite.Int("buy1", 1));
            store.Write();
            Assert.False(store.HasUnsavedChanges);
        }

        using PreferenceStore reopened = Open();
        // The first store is disposed by now, so these values can only come from the file.
        Assert.Equal(700, reopened.GetInt("savePara"));
        Assert.Equal(1, reopened.GetInt("buy1"));
        Assert.Equal(1919.5f, reopened.GetFloat("camYuk"));
        Assert.Equal(PreferenceStoreState.Durable, reopened.State);
        Assert.Empty(_log);
    }

    [Fact]
    public void FailedBatchIsKeptWholeAndSavedWithTheNextWrite()
    {
        using PreferenceStore store = Open();
        store.SetInt("savePara", 1000);
        using SqliteConnection other = StoreFile.Connect(StorePath);
        // With the table gone, the open store keeps running but cannot save until the table is
        // back.
        StoreFile.Run(other, "DROP TABLE preferences");

        int told = 0;
        // Subscribed before the first failing write, so told counts each time the event is raised
        // during the run of failures.
        store.SavingFailed += () => told++;
        store.Write(PreferenceWrite.Int("savePara", 700), PreferenceWrite.Int("buy1", 1));
        for (int i = 0; i < 50; i++)
        {
            // Each pass writes a new value, so each is a failed save of its own: the batch and
            // these 50 make the 51 counted in the later log line.
            store.SetInt("toplamSayac", i);
        }

        // The run plays on with the values; one line for the whole run of failures.
        Assert.Equal(700, store.GetInt("savePara"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("could not save", Assert.Single(_log), StringComparison.Ordinal);
        Assert.Equal(1, told);

        StoreFile.Run(other, PreferenceStore.CreateTableSql);
        // One good write has to carry all the pending values with it, not just its own key.
        store.SetInt("ses", 1);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, _log.Count);
        Assert.Contains("saves again (51 write(s) had failed)", _log[1], StringComparison.Ordinal);

        using PreferenceStore reopened = Open();
        // The first store is still open, but this second one has its own memory, so it shows what
        // the file holds. The last of the 50 looped values was 49.
        Assert.Equal(700, reopened.GetInt("savePara"));
        Assert.Equal(1, reopened.GetInt("buy1"));
        Assert.Equal(49, reopened.GetInt("toplamSayac"));
    }

    [Fact]
    public void ValueOutOfRangeDropsOnlyItsKey()
    {
        using (PreferenceStore store = Open())
        {
            store.SetInt("savePara", 250);
            store.SetInt("buy1", 1);
        }

        using (SqliteConnection other = StoreFile.Connect(StorePath))
        {
            // SQLite integers have 64 bits, so both numbers can be stored, yet they lie beyond the
            // 32-bit limits of about 2.1 billion either way. One is too high and the other too
            // low.
            StoreFile.Run(other, "INSERT INTO preferences (key, kind, value) VALUES ('saveSayac', 0, 9000000000), ('muzik', 0, -9000000000)");
        }

        using PreferenceStore reopened = Open();
        Assert.Equal(250, reopened.GetInt("savePara"));
        Assert.Equal(1, reopened.GetInt("buy1"));
        Assert.False(reopened.HasKey("saveSayac"));
        Assert.False(reopened.HasKey("muzik"));
        string line = Assert.Single(_log);
        Assert.Contains("2 key(s) hold a value out of range", line, StringComparison.Ordinal);
        Assert.Contains("\"saveSayac\"", line, StringComparison.Ordinal);
        // A bad value costs its own key only; the file must not be moved aside as damaged.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    [Fact]
    public async Task PipeInPlaceOfTheFileIsMovedAsideWithoutWaiting()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Creates a named pipe at the store's path. Windows has no such command, hence the early
        // return above, which counts as a pass.
        using (Process mkfifo = Process.Start("mkfifo", StorePath))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Opening a pipe for reading waits for a writer: the guard turns a hang into a failure.
        PreferenceStore store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(30));
        using (store)
        {
            store.SetInt("savePara", 5);
            Assert.Equal(PreferenceStoreState.Durable, store.State);
        }

        Assert.Contains("it is not a regular file", Assert.Single(_log), StringComparison.Ordinal);
        // Open passes no fixed time here, so the stamp in the name is not known and has to be
        // matched by a pattern.
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"));
        // The moved entry is still a pipe, so it was renamed rather than read and copied.
        Assert.True(NonRegularFiles.IsNonRegular(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*")[0]));
        Assert.False(NonRegularFiles.IsNonRegular(StorePath));
    }

    [Fact]
    public void ReadOnlyFolderPlaysTheStoredProfileAndChangesNothingOnDisk()
    {
        using (PreferenceStore store = Open())
        {
            store.SetInt("savePara", 250);
            store.SetInt("buy3", 1);
        }

        // Disposed when the test method ends, which is before xUnit calls Dispose on the class and
        // with it on _folder.
        using var readOnly = ReadOnlyFolder.TryMake(_folder.Path);
        if (readOnly is null)
        {
            // chattr needs root on a file system that supports it; nothing else makes a
            // folder read-only for root.
            return;
        }

        byte[] before = File.ReadAllBytes(StorePath);
        using (PreferenceStore store = Open())
        {
            Assert.Equal(PreferenceStoreState.ReadOnly, store.State);
            Assert.Equal(250, store.GetInt("savePara"));
            Assert.Equal(1, store.GetInt("buy3"));
            store.SetInt("savePara", 260);
            store.Write(PreferenceWrite.Int("savePara", 270), PreferenceWrite.Int("buy1", 1));
            // The new values count for the rest of the session, although they cannot be saved.
            Assert.Equal(270, store.GetInt("savePara"));
            Assert.True(store.HasUnsavedChanges);
        }

        // One open and two writes leave two lines in total, so the second write must not repeat
        // the complaint.
        Assert.Equal(2, _log.Count);
        Assert.Contains("played read-only", _log[0], StringComparison.Ordinal);
        Assert.Contains("is read-only", _log[1], StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // The store file must be the only file left, with no journal or other side file next to
        // it.
        Assert.Equal([StorePath], Directory.GetFiles(_folder.Path));
    }

    private PreferenceStore Open() => PreferenceStore.Open(StorePath, _log.Add);
}
