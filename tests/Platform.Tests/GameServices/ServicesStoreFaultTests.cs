// Game services: the account file opened defensively. A record no service would hold (a played
// time past what a time span holds, negative steps or scores) is left out with its file's copy
// kept; a pipe in the file's place neither hangs nor stops the start; a read-only folder keeps
// the stored account. Every case plays on.
using System.Diagnostics;
using Gapswing.Platform.GameServices;
using Gapswing.Platform.Tests.Support;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Gapswing.Platform.Tests.GameServices;

/// <summary>
/// Each case works on its own SQLite file in a fresh temporary folder. MakeAccount lets the
/// services create the tables, then adds rows in plain SQL; the test damages or locks the place,
/// installs again, and checks the loaded account, the log lines in _lines and the files left in the
/// folder. xUnit builds a new instance for each case, so neither the folder nor _lines carries
/// over.
/// </summary>
public sealed class ServicesStoreFaultTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gapswing-services-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _lines = [];

    public ServicesStoreFaultTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below spell out the full
    /// name.
    /// </summary>
    private string File => Path.Combine(_folder, "services.db");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Each row is a label and one insert. The test looks for the names 'Bad' and 'bad', and Count
    /// takes the table from the insert's third word, so new rows must keep both forms. 4294967296
    /// is 2^32: cut to 32 bits it would become 0 and look valid.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "a played time past a time span", "INSERT INTO saved_games VALUES ('Bad', 0, 1, x'31', '', NULL, 9223372036854775807, 9)" },
        { "a negative played time", "INSERT INTO saved_games VALUES ('Bad', 0, 1, x'31', '', NULL, -5, 9)" },
        { "a negative copy number", "INSERT INTO saved_games VALUES ('Bad', -1, 1, x'31', '', NULL, 0, 9)" },
        { "negative steps", "INSERT INTO achievements VALUES ('bad', -3, 0)" },
        { "steps past 32 bits", "INSERT INTO achievements VALUES ('bad', 4294967296, 0)" },
        { "an unlock flag of 7", "INSERT INTO achievements VALUES ('bad', 1, 7)" },
        { "a negative score", "INSERT INTO leaderboards VALUES ('bad', -1)" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_out_of_range_is_left_out_with_a_copy_kept_and_the_rest_of_the_account_stays(string what, string insert)
    {
        MakeAccount(insert);
        byte[] original = System.IO.File.ReadAllBytes(File);

        using (LocalGameServices services = Install())
        {
            // The blob MakeAccount writes, 313a32 and so on, is this text in ASCII.
            Assert.Equal("1:2:3:4:5:6", System.Text.Encoding.ASCII.GetString(services.SavedGameData("AutoSave")!));
            Assert.Equal(77, services.Scores["board"]);
            Assert.True(services.Achievements["good"].Unlocked);
            // A case plants a single bad record, so just one of these three checks bites in it;
            // the label tells which case failed.
            Assert.DoesNotContain("Bad", services.SavedGameNames);
            Assert.False(services.Achievements.ContainsKey("bad"), what);
            Assert.False(services.Scores.ContainsKey("bad"), what);
        }

        string line = Assert.Single(_lines);
        Assert.Contains("out of range", line, StringComparison.Ordinal);
        string copy = Assert.Single(Directory.GetFiles(_folder, "services.db.damaged-*"));
        Assert.Contains(Path.GetFileName(copy), line, StringComparison.Ordinal);
        // The copy must still hold the bad row: two rows in its table, less the good one, gives 1.
        Assert.Equal(1L, Count(copy, insert));
        Assert.NotEqual(original, System.IO.File.ReadAllBytes(File));

        // The live file no longer holds the record: the next start says nothing.
        _lines.Clear();
        using (LocalGameServices again = Install())
        {
            Assert.Equal(77, again.Scores["board"]);
        }
        Assert.Empty(_lines);
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_file_is_moved_aside_without_waiting()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Opening a named pipe to read normally blocks until something opens it to write, and
        // nothing here does.
        using (Process mkfifo = Process.Start("mkfifo", File))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Run on another thread, so a blocked start fails the test after 30 seconds instead of
        // hanging the run.
        LocalGameServices services = await Task.Run(Install).WaitAsync(TimeSpan.FromSeconds(30));
        services.Dispose();

        Assert.Contains("not a regular file", Assert.Single(_lines), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder, "services.db.damaged-*"));
    }

    [Fact]
    public void A_read_only_folder_keeps_the_stored_account()
    {
        MakeAccount(null);
        byte[] original = System.IO.File.ReadAllBytes(File);
        // The immutable flag on the folder stops files being created, renamed or deleted in it, so
        // neither a journal nor a damaged copy can appear beside the account.
        if (!Chattr("+i"))
        {
            // Only chattr makes a folder read-only for root; elsewhere there is nothing to test.
            return;
        }
        try
        {
            using LocalGameServices services = Install();
            Assert.Equal(77, services.Scores["board"]);
            Assert.Equal("1:2:3:4:5:6", System.Text.Encoding.ASCII.GetString(services.SavedGameData("AutoSave")!));
            Assert.Contains("read-only", Assert.Single(_lines), StringComparison.Ordinal);
        }
        finally
        {
            // Must be undone before Dispose, which could not delete the folder otherwise. The
            // services are already closed here, as their using ends with the try block.
            Chattr("-i");
        }
        Assert.Equal(original, System.IO.File.ReadAllBytes(File));
        Assert.Equal([File], Directory.GetFiles(_folder));
    }

    /// <summary>
    /// StandInHost calls the callback inside its constructor, so services is set by the time it
    /// returns. No frame is run, and the caller disposes the result.
    /// </summary>
    private LocalGameServices Install()
    {
        LocalGameServices? services = null;
        _ = new StandInHost(host => services = GameServicesSetup.Install(host, new GameServicesOptions
        {
            DatabasePath = File,
            Log = _lines.Add,
        }));
        return services!;
    }

    // A good account (a saved game, a score, an unlocked achievement), plus one more record.
    private void MakeAccount(string? insert)
    {
        // A first start creates the file and its tables; it is closed again before the rows go in.
        Install().Dispose();
        // Without pooling, closing the connection also closes the file, so the test can read it
        // and the services can move it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File, Pooling = false }.ToString());
        connection.Open();
        Run(connection, "INSERT INTO saved_games VALUES ('AutoSave', 0, 1, x'313a323a333a343a353a36', 'Saved', NULL, 0, 1)");
        Run(connection, "INSERT INTO leaderboards VALUES ('board', 77)");
        Run(connection, "INSERT INTO achievements VALUES ('good', 0, 1)");
        if (insert is not null)
        {
            Run(connection, insert);
        }
        // Drops what the setup start logged, so the tests count lines from the start under test
        // alone.
        _lines.Clear();
    }

    // How many rows of the table the insert went to are in the file at path, besides the good one.
    private static long Count(string path, string insert)
    {
        string table = insert.Split(' ')[2];
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // SQL takes no parameter for a table name, so it is put into the text.
        command.CommandText = $"SELECT count(*) FROM {table}";
        return (long)command.ExecuteScalar()! - 1;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// False on Windows, when the tool is not installed, or when it exits with an error, such as
    /// for lack of rights.
    /// </summary>
    private bool Chattr(string change)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        try
        {
            using Process process = Process.Start(new ProcessStartInfo("chattr", [change, _folder]) { RedirectStandardError = true, UseShellExecute = false })!;
            // Read to the end before waiting: a child blocked on a full error pipe would never
            // exit.
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
