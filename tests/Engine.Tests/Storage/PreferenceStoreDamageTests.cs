// Preference store: a damaged or unusable file never stops the game.
using System.Text;
using Gapswing.Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Gapswing.Engine.Tests.Storage;

/// <summary>
/// Checks that PreferenceStore.Open gives a working store whatever it finds at its path. Content it
/// cannot use is moved to a name with a time stamp and a fresh store takes its place; where no file
/// can be made at all, the values live in memory. MakeFixture builds the bad contents, and Open
/// passes a fixed clock so the name of the moved copy is known beforehand. Each store writes to the
/// shared _log, and the tests count its lines to see that a fault is reported once.
/// </summary>
public sealed class PreferenceStoreDamageTests : IDisposable
{
    /// <summary>
    /// The stamp is Now written as year, month and day, then hours, minutes and seconds. The two
    /// constants have to be changed together.
    /// </summary>
    private const string DamagedName = "prefs.db.damaged-20261223-061500";

    private static readonly DateTime Now = new(2026, 12, 23, 6, 15, 0);

    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(DataFolder.PreferenceFileName);

    /// <summary>
    /// The flag says whether the content must be kept as a damaged copy; only the empty file has
    /// nothing worth keeping.
    /// </summary>
    public static TheoryData<string, bool> FileCases => new()
    {
        { "garbage", true },
        { "text", true },
        { "truncated", true },
        { "other table", true },
        { "other program", true },
        { "empty", false },
    };

    [Theory]
    [MemberData(nameof(FileCases))]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarts(string fixture, bool damaged)
    {
        // Some fixtures are made through helper databases in the same folder, under names other
        // than the store's, so the path is still free at this point.
        byte[] original = MakeFixture(fixture);
        File.WriteAllBytes(StorePath, original);

        using (PreferenceStore store = Open())
        {
            Assert.Equal(0, store.Count);
            store.SetInt("savePara", 42);
        }

        string damagedPath = _folder.File(DamagedName);
        if (damaged)
        {
            // Byte for byte the same: the file is moved as it was, without any attempt at repair.
            Assert.Equal(original, File.ReadAllBytes(damagedPath));
            // The truncated fixture is made by a store that logs to the same list, so a single
            // line also shows that making it raised no complaint.
            string line = Assert.Single(_log);
            Assert.Contains(StorePath, line, StringComparison.Ordinal);
            Assert.Contains(DamagedName, line, StringComparison.Ordinal);
            Assert.Contains("started a fresh store", line, StringComparison.Ordinal);
        }
        else
        {
            // An empty file is taken as new, with a line saying so.
            Assert.False(File.Exists(damagedPath));
            Assert.Contains("empty file (0 bytes)", Assert.Single(_log), StringComparison.Ordinal);
        }

        using PreferenceStore reopened = Open();
        Assert.Equal(42, reopened.GetInt("savePara"));
        Assert.Equal(1, reopened.Count);
        // The count is still one, so reopening the fresh store reports nothing new.
        Assert.Single(_log);
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("th-TH")]
    public void SecondDamageNeverOverwritesTheFirstCopy(string culture)
    {
        // th-TH counts years in its own calendar; the copy's name must not follow it.
        using var scope = new CultureSwap(culture);
        byte[] first = Encoding.UTF8.GetBytes("first damage");
        byte[] second = Encoding.UTF8.GetBytes("second damage");

        File.WriteAllBytes(StorePath, first);
        Open().Dispose();
        // Overwrites the fresh store that the first Open left here, so the next Open meets a
        // second damaged file.
        File.WriteAllBytes(StorePath, second);
        Open().Dispose();

        Assert.Equal(first, File.ReadAllBytes(_folder.File(DamagedName)));
        // The clock stands still, so both copies ask for the same name and the second has to take
        // the suffix "-1".
        Assert.Equal(second, File.ReadAllBytes(_folder.File(DamagedName + "-1")));
        Assert.Equal(2, _log.Count);
        // The space after the name matters: without it the text would also match the name ending
        // in "-1".
        Assert.Contains(DamagedName + " ", _log[0], StringComparison.Ordinal);
        Assert.Contains(DamagedName + "-1 ", _log[1], StringComparison.Ordinal);
    }

    [Fact]
    public void SideFilesMoveWithTheDamagedFile()
    {
        byte[] wal = Encoding.UTF8.GetBytes("a log of another file");
        File.WriteAllBytes(StorePath, Encoding.UTF8.GetBytes("not a database at all, just text"));
        // SQLite looks for its write-ahead log under the database's name plus "-wal". Left in
        // place, this foreign log would sit beside the fresh store as if it belonged to it.
        File.WriteAllBytes(StorePath + "-wal", wal);

        using PreferenceStore store = Open();
        store.SetInt("ses", 1);

        Assert.Equal(wal, File.ReadAllBytes(_folder.File(DamagedName + "-wal")));
        Assert.Contains("-wal", Assert.Single(_log), StringComparison.Ordinal);
        Assert.Equal(1, store.GetInt("ses"));
    }

    [Fact]
    public void FolderInPlaceOfTheFileIsMovedAside()
    {
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "inside.txt"), "kept");

        using (PreferenceStore store = Open())
        {
            store.SetInt("saveThema", 3);
            Assert.Equal(StorePath, store.FilePath);
        }

        // The whole folder is moved with its contents, not emptied or deleted.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder.File(DamagedName), "inside.txt")));
        Assert.Contains(DamagedName, Assert.Single(_log), StringComparison.Ordinal);
        using PreferenceStore reopened = Open();
        Assert.Equal(3, reopened.GetInt("saveThema"));
    }

    [Fact]
    public void UnusableFolderFallsBackToMemory()
    {
        // A file where the folder should be: nothing can be created under it.
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "in the way");

        // The path runs through a regular file, so neither the data folder nor the store can be
        // created there.
        AssertFallsBackToMemory(Path.Combine(blocker, "data", DataFolder.PreferenceFileName));
        Assert.Equal("in the way", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad\0name.db")]
    public void BadPathFallsBackToMemory(string path) => AssertFallsBackToMemory(path);

    /// <summary>
    /// Opens a store on a path that cannot work and checks three signs of the fallback: FilePath is
    /// null, a written value can still be read, and one log line says so.
    /// </summary>
    private void AssertFallsBackToMemory(string path)
    {
        using PreferenceStore store = PreferenceStore.Open(path, _log.Add, static () => Now);
        store.SetInt("ses", 1);

        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("ses"));
        Assert.Contains("kept in memory", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Fact]
    public void FailedWritesStayInMemoryAndAreSavedByTheNextGoodWrite()
    {
        using PreferenceStore store = Open();
        store.SetInt("buy1", 1);
        using SqliteConnection other = StoreFile.Connect(StorePath);

        // Another hand removes the table under the open store: its writes fail until it is back.
        StoreFile.Run(other, "DROP TABLE preferences");
        store.SetInt("savePara", 300);
        store.SetInt("buy3", 1);
        // Repeats a value that is already held while it is still unsaved; it must not add a second
        // log line.
        store.SetInt("savePara", 300);
        Assert.Equal(300, store.GetInt("savePara"));
        string failure = Assert.Single(_log);
        // The line names the key of the first write that failed; the later failure of buy3 stays
        // silent.
        Assert.Contains("could not save \"savePara\"", failure, StringComparison.Ordinal);

        StoreFile.Run(other, PreferenceStore.CreateTableSql);
        // A write of an unrelated key is enough to save savePara and buy3 as well, as the reopened
        // store shows.
        store.SetInt("saveSayac", 7);
        Assert.Contains("saves again", _log[^1], StringComparison.Ordinal);
        Assert.Equal(2, _log.Count);

        using PreferenceStore reopened = Open();
        Assert.Equal(300, reopened.GetInt("savePara"));
        Assert.Equal(1, reopened.GetInt("buy3"));
        Assert.Equal(7, reopened.GetInt("saveSayac"));

        // The drop took the early value with it; it comes back only if written again.
        Assert.False(reopened.HasKey("buy1"));
    }

    /// <summary>
    /// The fixed clock makes the name of a moved file equal DamagedName.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(StorePath, _log.Add, static () => Now);

    private byte[] MakeFixture(string name)
    {
        switch (name)
        {
            case "garbage":
                var bytes = new byte[4096];
                // Seeded, so each run gets the same bytes and a failure can be repeated.
                new Random(7).NextBytes(bytes);
                return bytes;
            case "text":
                return Encoding.UTF8.GetBytes("savePara=300\nsaveThema=2\n");
            case "empty":
                return [];
            case "truncated":
                return Truncated();
            case "other table":
                // A sound SQLite database, but without the preferences table, so being readable is
                // not enough to be accepted.
                return ForeignDatabase("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ada', 3);");
            case "other program":
                // Here a preferences table exists, but it has no kind column and the file carries
                // another application id, so the table's name alone must not be enough either.
                return ForeignDatabase("PRAGMA application_id = 1234; CREATE TABLE preferences (key TEXT, value INTEGER);");
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "unknown fixture");
        }
    }

    // A real store with enough rows to span many pages, cut in half.
    private byte[] Truncated()
    {
        string source = _folder.File("source.db");
        using (PreferenceStore store = PreferenceStore.Open(source, _log.Add))
        {
            for (int index = 0; index < 400; index++)
            {
                // Each key has at least 44 characters, so the 400 keys alone take more than 17,000
                // bytes, well over the 8192 checked below.
                store.SetInt("a rather long key that fills pages quickly " + index, index);
            }
        }

        byte[] whole = File.ReadAllBytes(source);
        Assert.True(whole.Length > 8192, "the source store should span several pages");
        // Half of more than 8192 bytes keeps the first 4096 and with them SQLite's header, so the
        // file starts like a real database but lacks its later pages.
        return whole[..(whole.Length / 2)];
    }

    private byte[] ForeignDatabase(string sql)
    {
        string source = _folder.File("foreign.db");
        // The connection is closed before the file is read back, so the bytes returned are those
        // of a finished database.
        using (SqliteConnection connection = StoreFile.Connect(source))
        {
            StoreFile.Run(connection, sql);
        }

        return File.ReadAllBytes(source);
    }
}
