// The data folder as the player's machine may leave it: held by another copy of the game, left
// locked by a copy that was killed, read-only, or with a pipe or an empty file in place of the
// store. The game never hangs, never loses what is stored, and says what it does.
using System.Diagnostics;
using System.Globalization;
using Gapswing.Engine.Storage;
using Gapswing.State;
using Xunit;

namespace Gapswing.Soak.Tests;

public sealed class DataFolderTests : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Data => _folder.File("data");

    private string Prefs => Path.Combine(Data, DataFolder.PreferenceFileName);

    private static string[] Headless(string data, params string[] more) => Headless(data, 30, more);

    private static string[] Headless(string data, int frames, params string[] more) =>
        ["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, .. more, .. more.Contains("--seed") ? (string[])[] : ["--seed", "4"]];

    [Fact]
    public async Task A_second_copy_is_refused_in_one_line_touching_nothing_and_a_killed_copys_lock_is_taken_over()
    {
        Seed(250);
        // The first copy says when it is set up and idle in the menu: its lock is taken and its
        // stores are open (the store opens on another thread after the log names the folder),
        // so the folder holds all it will hold while that copy runs.
        string ready = _folder.File("first-ready.json");
        string script = _folder.File("first.txt");
        File.WriteAllText(script, "wait 300\ndump " + ready + "\nwait 100000000\n");
        var start = new ProcessStartInfo(KillTests.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Gapswing.dll"), .. Headless(Data, 100_000_000, "--seed", "5", "--script", script)])
        {
            start.ArgumentList.Add(arg);
        }
        using (Process first = Process.Start(start)!)
        {
            try
            {
                Task<string> firstErrors = first.StandardError.ReadToEndAsync();
                using var guard = new CancellationTokenSource(HangGuard);
                while (!File.Exists(ready) && !first.HasExited)
                {
                    await Task.Delay(20, guard.Token);
                }
                Assert.True(File.Exists(ready), "the first copy ended before it was set up: " + (first.HasExited ? await firstErrors : ""));
                Dictionary<string, byte[]> before = Contents();

                var second = new GameRun(Headless(Data, "--autoplay", "--dump", _folder.File("second.json")));

                Assert.Equal(3, second.ExitCode);
                string refused = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("already running on the data folder " + Data, refused, StringComparison.Ordinal);
                Dictionary<string, byte[]> after = Contents();
                Assert.Equal(before.Keys.Order(), after.Keys.Order());
                // The first copy may still be logging; the second (seed 4) wrote nothing there.
                Assert.All(before.Where(pair => pair.Key != "gapswing.log"), pair => Assert.Equal(pair.Value, after[pair.Key]));
                Assert.DoesNotContain("seed 4", System.Text.Encoding.UTF8.GetString(after["gapswing.log"]), StringComparison.Ordinal);
                Assert.False(File.Exists(_folder.File("second.json")));
            }
            finally
            {
                first.Kill();
                await first.WaitForExitAsync().WaitAsync(HangGuard);
            }
        }

        var next = new GameRun(Headless(Data));
        Assert.True(next.ExitCode == 0, next.Errors);
        Assert.Equal(250, next.Host!.Prefs.GetInt(PrefKeys.savePara));
    }

    [Fact]
    public void A_read_only_data_folder_plays_the_stored_profile_says_so_and_ends_with_exit_code_4()
    {
        Seed(250);
        using (PreferenceStore seeded = PreferenceStore.Open(Prefs, static _ => { }))
        {
            seeded.SetInt(PrefKeys.buy3, 1);
        }
        // The services account that the read-only run must still find.
        Assert.Equal(0, new GameRun(Headless(Data, 120, "--signin", "accept")).ExitCode);
        Dictionary<string, byte[]> before = Contents();
        if (!Chattr("+i", Data))
        {
            // chattr is the only way to make a folder read-only for root; nothing to test without it.
            return;
        }
        GameRun run;
        try
        {
            run = new GameRun(Headless(Data, 10, "--signin", "accept", "--dump", _folder.File("ro.json")));
        }
        finally
        {
            Chattr("-i", Data);
        }

        Assert.Equal(4, run.ExitCode);
        Assert.Contains("played read-only", run.Errors, StringComparison.Ordinal);
        Assert.Contains("stored account is used read-only", run.Errors, StringComparison.Ordinal);
        Assert.Contains("exit code 4", run.Errors, StringComparison.Ordinal);
        string dump = File.ReadAllText(_folder.File("ro.json"));
        Assert.Contains("\"toast\": \"" + GameWiring.ReadOnlyToastText + "\"", dump, StringComparison.Ordinal);
        Assert.Equal(250, run.Host!.Prefs.GetInt(PrefKeys.savePara));
        Assert.Equal(1, run.Host.Prefs.GetInt(PrefKeys.buy3));
        foreach ((string name, byte[] bytes) in before)
        {
            if (name != "gapswing.log")
            {
                Assert.Equal(bytes, Contents()[name]);
            }
        }
    }

    [Fact]
    public async Task A_pipe_or_an_empty_file_in_place_of_the_store_neither_hangs_nor_stops_the_start()
    {
        Directory.CreateDirectory(Data);
        using (Process mkfifo = Process.Start("mkfifo", Prefs))
        {
            await mkfifo.WaitForExitAsync();
        }
        GameRun piped = await Task.Run(() => new GameRun(Headless(Data))).WaitAsync(HangGuard);
        Assert.True(piped.ExitCode == 0, piped.Errors);
        Assert.Contains("it is not a regular file", piped.Errors, StringComparison.Ordinal);

        File.Delete(Prefs);
        File.WriteAllBytes(Prefs, []);
        GameRun empty = new(Headless(Data));
        Assert.True(empty.ExitCode == 0, empty.Errors);
        Assert.Contains("was an empty file (0 bytes)", empty.Errors, StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_store_is_left_as_it_is_and_the_run_says_so()
    {
        Seed(250);
        byte[] before = File.ReadAllBytes(Prefs);
        // Root reads any file; the game runs as nobody to meet a permission it lacks.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"))
        {
            return;
        }
        OpenToEveryone(_folder.Path);
        OpenToEveryone(Data);
        foreach (string file in Directory.GetFiles(Data))
        {
            File.SetUnixFileMode(file, (UnixFileMode)0b110_110_110);
        }
        File.SetUnixFileMode(Prefs, UnixFileMode.None);

        // The build folder may sit in a checkout nobody else can enter: the game runs from a copy.
        string game = _folder.File("game");
        CopyTree(AppContext.BaseDirectory, game);

        (int code, string errors) = Shell("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=" + _folder.Path,
            "DOTNET_CLI_HOME=" + _folder.Path, KillTests.DotnetHost(), Path.Combine(game, "Gapswing.dll"),
            .. Headless(Data, 10)]);

        Assert.True(code == 4, errors);
        Assert.Contains("cannot be read", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("damaged", errors, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
        File.SetUnixFileMode(Prefs, (UnixFileMode)0b110_110_110);
        Assert.Equal(before, File.ReadAllBytes(Prefs));
    }

    [Fact]
    public void A_full_disk_gives_a_few_lines_not_thousands_and_a_record_that_cannot_be_written_ends_with_one()
    {
        // A disk of 48 KB of its own, in a mount namespace only this run sees.
        string disk = _folder.File("disk");
        Directory.CreateDirectory(disk);
        string game = $"{KillTests.DotnetHost()} {Path.Combine(AppContext.BaseDirectory, "Gapswing.dll")}";
        string script = $"mount -t tmpfs -o size=48k tmpfs {disk} || exit 99; "
            + $"{game} --headless --autoplay --frames 20000 --seed 6 --data-dir {disk}/data --record {disk}/run.rec";
        (int code, string errors) = Shell("unshare", "-m", "sh", "-c", script);
        if (code == 99 || (code == 1 && errors.Contains("unshare", StringComparison.Ordinal)))
        {
            // No mount namespaces here (not root, or a container without them).
            return;
        }

        string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 2, errors);
        Assert.Single(lines, l => l.StartsWith("--record ", StringComparison.Ordinal) && l.Contains("cannot be written any more", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        int failures = lines.Count(l => l.Contains("could not", StringComparison.Ordinal));
        Assert.True(failures <= 4, $"{failures} lines of failed writes:\n{errors}");
    }

    // A copy that everyone may read and enter: files keep their modes, folders are made fresh.
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void OpenToEveryone(string folder) => File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);

    private static (int Code, string Errors) Shell(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        try
        {
            using Process process = Process.Start(start)!;
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            string errors = process.StandardError.ReadToEnd();
            output.GetAwaiter().GetResult();
            process.WaitForExit();
            return (process.ExitCode, errors);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (99, ex.Message);
        }
    }

    private void Seed(int coins)
    {
        Directory.CreateDirectory(Data);
        using PreferenceStore store = PreferenceStore.Open(Prefs, static _ => { });
        store.SetInt(PrefKeys.savePara, coins);
    }

    // Every file but the lock, which no other process may open while it is held.
    private Dictionary<string, byte[]> Contents() =>
        Directory.GetFiles(Data).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    private static bool Chattr(string change, string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        try
        {
            using Process process = Process.Start(new ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true, UseShellExecute = false })!;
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
