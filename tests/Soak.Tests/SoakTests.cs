// Soak: the autoplay plays for a long stretch headless with a fixed frame time, and the run must
// stay sound: no crash, no error line, managed memory flat after warm-up, every preference in its
// range, and the purse equal to what the bot saw it earn and spend. The simulated hour is run by
// setting GAPSWING_SOAK_HOUR=1, or by the command line in the README.
using System.Globalization;
using Gapswing.Engine.Storage;
using Gapswing.State;
using Xunit;

namespace Gapswing.Soak.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class SoakTests : IDisposable
{
    private const int FramesPerHour = 216_000;

    // Lines of the game's own log (the only ones the game writes).
    private static readonly string[] GameLogLines = ["rest", "sas", "Login Success....", "Login Failed...."];

    // Words that mark a diagnostic as a fault, whoever wrote it.
    private static readonly string[] FaultWords = ["error", "exception", "fail", "damaged", "cannot", "could not", "stopped"];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(11, 0)]
    [InlineData(12, 650)]
    public void Twenty_thousand_frames_of_autoplay_stay_sound(int seed, int startCoins)
    {
        SoakResult soak = Soak(seed, 20_000, startCoins);
        if (startCoins >= 300)
        {
            Assert.True(soak.Run.Bot!.Ledger.ThemesBought >= 1, "the bot had coins for a theme but bought none");
        }
    }

    [SkippableFact]
    public void A_simulated_hour_stays_sound()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("GAPSWING_SOAK_HOUR") == "1", "set GAPSWING_SOAK_HOUR=1 for the simulated hour");
        Soak(seed: 5, FramesPerHour, startCoins: 0);
    }

    private SoakResult Soak(int seed, int frames, int startCoins)
    {
        string data = Path.Combine(_folder.Path, "data");
        string storePath = Path.Combine(data, DataFolder.PreferenceFileName);
        if (startCoins != 0)
        {
            Directory.CreateDirectory(data);
            using PreferenceStore seeded = PreferenceStore.Open(storePath, static _ => { });
            seeded.SetInt(PrefKeys.savePara, startCoins);
        }

        int warmUp = frames / 4;
        int every = Math.Max(1, frames / 20);
        var heap = new List<long>(32);
        var stderr = new StringWriter(CultureInfo.InvariantCulture);
        TextWriter original = Console.Error;
        Console.SetError(TextWriter.Synchronized(stderr));
        GameRun run;
        try
        {
            run = new GameRun(
                ["--headless", "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                    "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data],
                host => host.FrameCompleted += h =>
                {
                    if (h.FrameCount >= warmUp && h.FrameCount % every == 0)
                    {
                        heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                    }
                });
        }
        finally
        {
            Console.SetError(original);
        }
        string diagnostics = run.Errors + stderr;
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{Tail(diagnostics)}");

        var faults = new List<string>();
        foreach (string line in diagnostics.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            foreach (string word in FaultWords)
            {
                if (line.Contains(word, StringComparison.OrdinalIgnoreCase))
                {
                    faults.Add(line);
                    break;
                }
            }
        }
        Assert.True(faults.Count == 0, "fault lines:\n" + string.Join('\n', faults.Take(20)));
        foreach (string line in run.Host!.Log.Snapshot())
        {
            Assert.Contains(line, GameLogLines);
        }

        // The live heap after a full collection: a leak of even a few hundred bytes a frame shows.
        long growth = heap[^1] - heap[0];
        Assert.True(growth < 1024 * 1024,
            $"managed memory grew by {growth} bytes after warm-up: {string.Join(", ", heap)}");

        var log = new List<string>();
        using (PreferenceStore store = PreferenceStore.Open(storePath, log.Add))
        {
            Assert.Empty(log);
            Assert.Empty(PrefRanges.Problems(store, 1920));
            Autoplay.CoinLedger ledger = run.Bot!.Ledger;
            if (!ledger.RewardInFlight)
            {
                Assert.True(store.GetInt(PrefKeys.savePara) == ledger.ExpectedCoins,
                    $"the store holds {store.GetInt(PrefKeys.savePara)} coins; the run started with {ledger.StartCoins}, "
                    + $"picked {ledger.CoinsPicked}, watched {ledger.ExtraCoinAds} extra-coins ads and bought {ledger.ThemesBought} themes");
            }
            Assert.Equal(ledger.PointsScored, store.GetInt(PrefKeys.toplamSayac));
        }

        Autoplay.CoinLedger played = run.Bot!.Ledger;
        Assert.True(played.RoundsLost >= 3, $"only {played.RoundsLost} rounds ended");
        Assert.True(played.PointsScored >= 3 * played.RoundsLost,
            $"{played.PointsScored} points over {played.RoundsLost} rounds: the bot should pass several obstacles a round");
        Assert.True(played.MenuVisits >= 1, "the bot never went back to the menu");
        return new SoakResult(run);
    }

    private static string Tail(string text) => text.Length > 4000 ? text[^4000..] : text;

    private sealed record SoakResult(GameRun Run);
}
