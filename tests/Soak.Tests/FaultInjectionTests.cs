// Fault injection: the game's executable is killed with SIGKILL at every durable write of a
// purchase, a theme-ad unlock, an extra-coins reward and a signed-in cloud save and read (the
// kill comes from inside, just before the Nth commit of either store), and at random moments of a
// signed-in autoplay that saves to the cloud. After every kill the store opens clean, holds a
// whole state (no coins lost or made, no theme 4 locked behind a countdown of 0), and the next
// signed-in start, which reads the cloud back, changes the purse by not one coin.
using System.Diagnostics;
using System.Globalization;
using Gapswing.Engine.Storage;
using Gapswing.State;
using Xunit;
using Xunit.Abstractions;

namespace Gapswing.Soak.Tests;

/// <summary>
/// Runs the game as child processes that die in the middle of their work, then judges the data
/// folder each one leaves. The flow test gets a template folder, a script and a whole-state check
/// from Prepare; RunKilledAt plays the script on a copy of the template with a death set for one
/// numbered write, and CheckAfterKill examines that copy. The autoplay test repeats AutoplayAndKill
/// on one folder per chain, so each kill builds on what the last one left. Both finish with
/// RestartChangesNothing, which needs the store closed first and writes to the same folder, so the
/// state must be checked before it.
/// </summary>
public sealed class FaultInjectionTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Bounds the search for the end of a flow: batches start at 1, 5, 9 and so on up to 77, so
    /// write 80 is the last one tried.
    /// </summary>
    private const int MaxWrites = 80;
    private const int Parallel = 4;

    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    // In-process runs of the game share the platform's per-process set-up: one at a time.
    private static readonly SemaphoreSlim InProcess = new(1, 1);

    /// <summary>
    /// One drag from x 1000 to x 100 at a constant height. The theme ad flow plays it three times
    /// in a row before it clicks Button_4.
    /// </summary>
    private static readonly string[] ToTheme4 = ["press 1000 990", "move 550 990", "move 100 990", "release", "wait 5"];

    /// <summary>
    /// xUnit builds a new instance for each test case, so the flows do not share this folder and
    /// can reuse names such as "template" and "flow.txt".
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Prepare switches on these strings. "cloud read" is served by its default branch, so a name
    /// added here without a case of its own would run as the cloud read.
    /// </summary>
    public static TheoryData<string> Flows => new() { "purchase", "theme ad", "extra coins", "cloud read" };

    /// <summary>
    /// The number of writes is not known beforehand: a run that exits with 0 was given a number
    /// beyond its last write. With 6 writes, runs 1 to 4 die, then 5 and 6 die while 7 and 8 end
    /// normally, so finishedAt is 7 and the last write is 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flows))]
    public async Task A_kill_at_any_write_of_a_flow_loses_and_makes_nothing(string flow)
    {
        (string template, string[] script, Func<PreferenceStore, string?> whole) = await Prepare(flow);
        string scriptPath = _folder.File("flow.txt");
        await File.WriteAllLinesAsync(scriptPath, script);

        // Keyed by write number. Writes count from 1, which leaves key 0 free for the kill after
        // the last write.
        var outcomes = new Dictionary<int, string>();
        int finishedAt = 0;
        for (int first = 1; finishedAt == 0 && first <= MaxWrites; first += Parallel)
        {
            var batch = new List<Task<(int N, int Code, string Data)>>();
            for (int n = first; n < first + Parallel; n++)
            {
                // Started without awaiting, so the whole batch runs side by side; each child has
                // its own copy of the template.
                batch.Add(RunKilledAt(n, template, scriptPath));
            }
            foreach ((int n, int code, string data) in await Task.WhenAll(batch))
            {
                if (code == 0)
                {
                    finishedAt = finishedAt == 0 ? n : Math.Min(finishedAt, n);
                    continue;
                }
                // 137 is 128 + 9, the exit code of a process ended by SIGKILL. Any other code
                // means the run failed by itself and its folder proves nothing.
                Assert.True(code == 137, $"{flow}: the run to be killed at write {n} ended with {code}");
                outcomes[n] = await CheckAfterKill(flow, n, data, whole);
            }
        }

        Assert.True(finishedAt > 0, $"{flow}: more than {MaxWrites} writes; the flow never ended");
        // And right after the last write has returned: the flow's whole change is stored.
        int last = finishedAt - 1;
        (_, int lastCode, string lastData) = await RunKilledAt(last, template, scriptPath, after: true);
        Assert.True(lastCode == 137, $"{flow}: the run to be killed after write {last} ended with {lastCode}");
        outcomes[0] = await CheckAfterKill(flow, last, lastData, whole);
        // Key 0 is counted too, so 6 writes give 7 kills. The filter drops a run that was still
        // killed at a number above the lowest one that finished.
        int kills = outcomes.Keys.Count(n => n < finishedAt);
        Assert.True(kills >= 3, $"{flow}: only {kills} writes, so the flow did not run");
        output.WriteLine($"{flow}: {kills} kills, one before each of its {last} writes and one after the last; " +
            string.Join(", ", outcomes.Where(o => o.Key < finishedAt).GroupBy(o => o.Value).Select(g => $"{g.Count()} left {g.Key}")));
    }

    [Fact]
    public async Task Thirty_random_kills_of_a_signed_in_autoplay_lose_and_make_no_coin()
    {
        const int Chains = 3;
        const int KillsPerChain = 10;
        // One row per chain: column 0 counts kills with no cloud write pending, column 1 those
        // with one. Each task touches its own row only, so no lock is needed.
        var counts = new int[Chains, 2];
        await Task.WhenAll(Enumerable.Range(0, Chains).Select(chain => Task.Run(async () =>
        {
            string data = _folder.File("autoplay" + chain.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(data);
            // Both themes for sale are owned: the purse only grows, so "at least" what the game
            // printed is the test of what the store holds.
            using (PreferenceStore seeded = PreferenceStore.Open(Path.Combine(data, DataFolder.PreferenceFileName), static _ => { }))
            {
                seeded.Write(PreferenceWrite.Int(PrefKeys.buy1, 1), PreferenceWrite.Int(PrefKeys.buy3, 1));
            }
            // A fixed seed per chain repeats the same delays, 50 to 899 ms, on each test run,
            // though where the kill lands in the game still depends on timing.
            var random = new Random(7100 + chain);
            for (int kill = 0; kill < KillsPerChain; kill++)
            {
                (int printed, bool writeInFlight) = await AutoplayAndKill(data, 300 + (chain * KillsPerChain) + kill, random.Next(50, 900));
                counts[chain, writeInFlight ? 1 : 0]++;
                using (PreferenceStore store = OpenClean(data))
                {
                    int purse = store.GetInt(PrefKeys.savePara);
                    // Only a smaller purse is a loss. A larger one passes, since a coin can be
                    // stored without its line having been printed before the kill.
                    Assert.True(purse >= printed, $"the game printed \"coins {printed}\" before the kill, but the store holds {purse}");
                    Assert.Null(Stranded(store));
                }
                await RestartChangesNothing(data, "autoplay");
            }
        })));

        int inFlight = 0;
        for (int chain = 0; chain < Chains; chain++)
        {
            inFlight += counts[chain, 1];
        }
        output.WriteLine($"autoplay: {Chains * KillsPerChain} random kills, {inFlight} with a cloud write noted but not confirmed");
    }

    // ---- The flows -------------------------------------------------------------------------------

    // A data folder to copy for every kill, the script of the flow, and the test of a whole state.
    private async Task<(string Template, string[] Script, Func<PreferenceStore, string?> Whole)> Prepare(string flow)
    {
        string template = _folder.File("template");
        Directory.CreateDirectory(template);
        string prefs = Path.Combine(template, DataFolder.PreferenceFileName);
        switch (flow)
        {
            case "purchase":
                // Theme 3 bought while signed in first, so the cloud holds 400 coins as the last
                // sync: a kill between the cloud's commit and its confirmation must not count the
                // 300 of the next purchase twice.
                Seed(prefs, (PrefKeys.savePara, 700), (PrefKeys.saveThema, 3), (PrefKeys.themaAdNumber, 10));
                await BuySignedIn(template);
                using (PreferenceStore store = PreferenceStore.Open(prefs, static _ => { }))
                {
                    Assert.Equal(400, store.GetInt(PrefKeys.bulutPara));
                    // Puts theme 1 on show, so that the killed script's click on Button_4 buys
                    // that one and not theme 3 again.
                    store.SetInt(PrefKeys.saveThema, 1);
                }
                // Coins plus 300 for an owned theme 1 must make 400: 400 without it or 100 with
                // it. 100 without it is a lost payment, and 400 with it is a theme for nothing.
                return (template, ["wait 90", "click Market", "wait 90", "click Button_4", "wait 60"],
                    s => s.GetInt(PrefKeys.savePara) + (300 * s.GetInt(PrefKeys.buy1)) == 400 && s.GetInt(PrefKeys.buy1) is 0 or 1
                        ? null : $"coins {s.GetInt(PrefKeys.savePara)} with theme 1 owned {s.GetInt(PrefKeys.buy1)}");
            case "theme ad":
                Seed(prefs, (PrefKeys.savePara, 50), (PrefKeys.themaAdNumber, 1));
                // The countdown and the ownership must change in one commit: (1, 0) is before the
                // ad's reward and (0, 1) after it. (0, 0) would mean the countdown was spent
                // without unlocking the theme.
                return (template, ["wait 90", "click Market", "wait 90", .. ToTheme4, .. ToTheme4, .. ToTheme4, "wait 60",
                        "click Button_4", "wait 2", "ad finish", "wait 60"],
                    s => s.GetInt(PrefKeys.savePara) == 50 && (s.GetInt(PrefKeys.themaAdNumber), s.GetInt(PrefKeys.buy4)) is (1, 0) or (0, 1)
                        ? null : $"countdown {s.GetInt(PrefKeys.themaAdNumber)} with theme 4 owned {s.GetInt(PrefKeys.buy4)}");
            case "extra coins":
                Seed(prefs, (PrefKeys.savePara, 250), (PrefKeys.themaAdNumber, 10));
                // The reward of 10 is either not stored yet or stored once; 270 would mean it was
                // counted twice.
                return (template, ["wait 90", "click Button10Para", "wait 2", "ad finish", "wait 60"],
                    s => s.GetInt(PrefKeys.savePara) is 250 or 260 ? null : $"coins {s.GetInt(PrefKeys.savePara)}");
            default:
                // The cloud holds 100 coins and theme 1 from a signed-in purchase; this device has
                // earned 50 since: every read must keep exactly 150.
                Seed(prefs, (PrefKeys.savePara, 400), (PrefKeys.saveThema, 1));
                await BuySignedIn(template);
                using (PreferenceStore store = PreferenceStore.Open(prefs, static _ => { }))
                {
                    Assert.Equal(100, store.GetInt(PrefKeys.bulutPara));
                    // Only the purse changes; bulutPara stays at 100, so the difference of 50 is
                    // what this device has earned since the sync.
                    store.SetInt(PrefKeys.savePara, 150);
                }
                return (template, ["wait 90"],
                    s => s.GetInt(PrefKeys.savePara) == 150 && s.GetInt(PrefKeys.buy1) == 1 ? null : $"coins {s.GetInt(PrefKeys.savePara)}");
        }
    }

    // Buys the theme on show in the shop, signed in, without a kill: the cloud then holds the purse.
    private async Task BuySignedIn(string data)
    {
        string buy = _folder.File("buy.txt");
        await File.WriteAllLinesAsync(buy, ["wait 90", "click Market", "wait 90", "click Button_4", "wait 60"]);
        // Waits outside the try, so that Release runs only after the semaphore was really taken.
        await InProcess.WaitAsync();
        try
        {
            var bought = new GameRun(["--headless", "--scene", "1", "--signin", "accept", "--seed", "5", "--data-dir", data, "--script", buy]);
            Assert.True(bought.ExitCode == 0, bought.Errors);
        }
        finally
        {
            InProcess.Release();
        }
    }

    /// <summary>
    /// Returns the values of CloudRecordKeys as quoted text, by which the test groups its outcomes.
    /// An extra coins run killed before its first write gives "250 0 0 0 0 10".
    /// </summary>
    private static async Task<string> CheckAfterKill(string flow, int n, string data, Func<PreferenceStore, string?> whole)
    {
        string state;
        using (PreferenceStore store = OpenClean(data))
        {
            string? broken = whole(store) ?? Stranded(store);
            Assert.True(broken is null, $"{flow}, killed before write {n}: {broken}");
            state = string.Join(' ', CloudRecordKeys.Select(k => store.GetInt(k).ToString(CultureInfo.InvariantCulture)));
        }
        await RestartChangesNothing(data, $"{flow}, killed before write {n}");
        return "\"" + state + "\"";
    }

    // ---- Runs ------------------------------------------------------------------------------------

    private async Task<(int N, int Code, string Data)> RunKilledAt(int n, string template, string script, bool after = false)
    {
        // The suffix keeps the two runs for the last write apart, such as kill6 and kill6after;
        // File.Copy would throw on files that already exist.
        string data = _folder.File("kill" + n.ToString(CultureInfo.InvariantCulture) + (after ? "after" : string.Empty));
        CopyFolder(template, data);
        ProcessStartInfo start = Start(["--headless", "--scene", "1", "--signin", "accept", "--seed", "5", "--data-dir", data, "--script", script]);
        // "6" asks for the kill just before write 6, "6+" for the kill right after it. The same
        // template, seed and script in each run keep the numbering comparable.
        start.Environment[WriteFaults.Variable] = n.ToString(CultureInfo.InvariantCulture) + (after ? "+" : string.Empty);
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // Both pipes are drained while the child runs; a child that fills an unread pipe would
        // block and never reach its write.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        Task<string> lines = child.StandardOutput.ReadToEndAsync();
        await child.WaitForExitAsync().WaitAsync(HangGuard);
        await Task.WhenAll(errors, lines);
        return (n, child.ExitCode, data);
    }

    private static async Task<(int Printed, bool WriteInFlight)> AutoplayAndKill(string data, int seed, int afterMs)
    {
        using Process child = Process.Start(Start(["--headless", "--autoplay", "--signin", "accept", "--frames", "100000000",
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data])) ?? throw new InvalidOperationException("the game did not start");
        Task<string> errors = child.StandardError.ReadToEndAsync();
        // -1 means no coin line seen yet, so even a printed 0 ends the wait below.
        int printed = -1;
        try
        {
            using var guard = new CancellationTokenSource(HangGuard);
            // The kill lands a random moment after the first coin, anywhere in the rounds, the
            // cloud writes of their ends and the shop visits of the bot.
            while (printed < 0)
            {
                string? line = await child.StandardOutput.ReadLineAsync(guard.Token);
                if (line is null)
                {
                    Assert.Fail("the game ended before its first coin: " + await errors);
                }
                printed = Coins(line) ?? printed;
            }
            await Task.Delay(afterMs);
        }
        finally
        {
            // In the finally block, so a child that failed the wait is stopped as well; with
            // 100000000 frames it would otherwise keep running.
            child.Kill();
            await child.WaitForExitAsync().WaitAsync(HangGuard);
        }
        // Lines printed during the delay are still in the pipe. The last coin line among them is
        // the amount the store must at least hold.
        foreach (string line in (await child.StandardOutput.ReadToEndAsync()).Split('\n'))
        {
            printed = Coins(line.Trim()) ?? printed;
        }
        Assert.Equal(137, child.ExitCode);
        using PreferenceStore store = PreferenceStore.Open(Path.Combine(data, DataFolder.PreferenceFileName), static _ => { });
        // A note counts as pending when its key exists and holds something other than
        // int.MinValue, which marks a note with nothing outstanding.
        bool inFlight = CloudNotes.Any(k => store.HasKey(k) && store.GetInt(k) != int.MinValue);
        return (printed, inFlight);
    }

    // The next signed-in start reads the cloud back (three times): the purse and the themes stay
    // exactly what the store held after the kill.
    private static async Task RestartChangesNothing(string data, string what)
    {
        int[] before;
        using (PreferenceStore store = OpenClean(data))
        {
            before = CloudRecordKeys.Select(store.GetInt).ToArray();
        }
        GameRun next;
        await InProcess.WaitAsync();
        try
        {
            next = new GameRun(["--headless", "--scene", "1", "--signin", "accept", "--frames", "150", "--seed", "9", "--data-dir", data]);
        }
        finally
        {
            InProcess.Release();
        }
        Assert.True(next.ExitCode == 0, what + ": " + next.Errors);
        Assert.DoesNotContain("damaged", next.Errors, StringComparison.OrdinalIgnoreCase);
        int[] after = CloudRecordKeys.Select(next.Host!.Prefs.GetInt).ToArray();
        // Index 0 is savePara, the first of CloudRecordKeys. It is compared alone first so that a
        // changed purse gets its own message.
        Assert.True(before[0] == after[0], $"{what}: the next start made the purse {after[0]} from {before[0]}");
        Assert.True(before.SequenceEqual(after), $"{what}: the next start changed {string.Join(' ', before)} to {string.Join(' ', after)}");
        Assert.Null(Stranded(next.Host.Prefs));
    }

    // ---- Helpers ---------------------------------------------------------------------------------

    private static readonly string[] CloudRecordKeys =
        [PrefKeys.savePara, PrefKeys.buy1, PrefKeys.buy2, PrefKeys.buy3, PrefKeys.buy4, PrefKeys.themaAdNumber];

    private static readonly string[] CloudNotes =
        Enumerable.Range(1, 4).Select(i => PrefKeys.bulutNiyet + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Returns null when all is well, otherwise the text for the failure. A missing countdown
    /// passes, and so does a countdown of 0 once theme 4 is owned.
    /// </summary>
    private static string? Stranded(PreferenceStore store) =>
        store.HasKey(PrefKeys.themaAdNumber) && store.GetInt(PrefKeys.themaAdNumber) < 1 && store.GetInt(PrefKeys.buy4) != 1
            ? "theme 4 locked behind a countdown of " + store.GetInt(PrefKeys.themaAdNumber).ToString(CultureInfo.InvariantCulture)
            : null;

    /// <summary>
    /// The store reports trouble through the log callback, so an empty log and no set-aside damaged
    /// file are what count as clean. The caller must dispose the store before the game opens the
    /// folder again.
    /// </summary>
    private static PreferenceStore OpenClean(string data)
    {
        var log = new List<string>();
        PreferenceStore store = PreferenceStore.Open(Path.Combine(data, DataFolder.PreferenceFileName), log.Add);
        Assert.True(log.Count == 0, string.Join('\n', log));
        Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
        return store;
    }

    private static void Seed(string prefs, params (string Key, int Value)[] values)
    {
        using PreferenceStore store = PreferenceStore.Open(prefs, static _ => { });
        foreach ((string key, int value) in values)
        {
            store.SetInt(key, value);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            string name = Path.GetFileName(file);
            // The lock and the log belong to the run that made the template; the copy takes only
            // what the game has stored.
            if (name is not (DataFolderLock.FileName or "gapswing.log"))
            {
                File.Copy(file, Path.Combine(to, name));
            }
        }
    }

    /// <summary>
    /// Reads "coins 12" as 12 and gives null for other lines, so callers keep their last value with
    /// ??. Trailing characters make the parse fail, which is why the split output is trimmed first.
    /// </summary>
    private static int? Coins(string? line) =>
        line is not null && line.StartsWith("coins ", StringComparison.Ordinal)
            && int.TryParse(line.AsSpan(6), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int coins)
            ? coins : null;

    private static ProcessStartInfo Start(string[] args)
    {
        var start = new ProcessStartInfo(KillTests.DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The process is the dotnet host, so the game's dll must be the first argument; what
        // follows it reaches the game.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gapswing.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}
