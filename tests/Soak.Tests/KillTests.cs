// Kill: the game's executable, playing headless by itself, is killed with SIGKILL at random
// moments, again and again on one data folder. Every coin it said it had counted is in the store
// at the next launch, and the store opens clean: nothing was set aside as damaged.
using System.Diagnostics;
using System.Globalization;
using Gapswing.Engine.Storage;
using Gapswing.State;
using Xunit;

namespace Gapswing.Soak.Tests;

public sealed class KillTests : IDisposable
{
    private const int Kills = 4;

    // Guards against a hung child only; no test depends on how fast it is.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Every_coin_counted_before_a_sigkill_is_in_the_store_on_the_next_launch()
    {
        string data = _folder.File("data");
        string storePath = Path.Combine(data, DataFolder.PreferenceFileName);
        Directory.CreateDirectory(data);
        // Both themes for sale are owned, so the purse only grows and "at least" is the test.
        using (PreferenceStore seeded = PreferenceStore.Open(storePath, static _ => { }))
        {
            seeded.SetInt(PrefKeys.buy1, 1);
            seeded.SetInt(PrefKeys.buy3, 1);
        }

        var random = new Random(20240601);
        int highest = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            // Wait for a few more coins than the last launch ended with, then kill at once or a
            // moment later: the kill lands anywhere between two writes or inside one.
            int waitFor = highest + random.Next(2, 6);
            int lastPrinted = await PlayAndKillAsync(data, seed: 100 + kill, waitFor, TimeSpan.FromMilliseconds(random.Next(0, 400)));
            AssertStoreHolds(data, storePath, lastPrinted);
            highest = lastPrinted;
        }

        // One more launch opens the same folder as the player's next start would.
        var start = Start(data, seed: 999, frames: "30");
        using Process last = Process.Start(start)!;
        Task<string> output = last.StandardOutput.ReadToEndAsync();
        Task<string> errors = last.StandardError.ReadToEndAsync();
        await last.WaitForExitAsync().WaitAsync(HangGuard);
        Assert.True(last.ExitCode == 0, await errors);
        Assert.DoesNotContain("damaged", await errors, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("coins ", await output, StringComparison.Ordinal);
        AssertStoreHolds(data, storePath, highest);
    }

    private static async Task<int> PlayAndKillAsync(string data, int seed, int waitFor, TimeSpan then)
    {
        using Process child = Process.Start(Start(data, seed, "1000000")) ?? throw new InvalidOperationException("the game did not start");
        Task<string> errors = child.StandardError.ReadToEndAsync();
        int lastPrinted = -1;
        try
        {
            using var guard = new CancellationTokenSource(HangGuard);
            while (lastPrinted < waitFor)
            {
                string? line = await child.StandardOutput.ReadLineAsync(guard.Token);
                if (line is null)
                {
                    break;
                }
                if (line.StartsWith("coins ", StringComparison.Ordinal))
                {
                    lastPrinted = int.Parse(line.AsSpan(6), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                }
            }
            await Task.Delay(then);
            // Lines printed meanwhile still count: they were printed before the kill.
        }
        finally
        {
            // SIGKILL on Unix: no finaliser, no Dispose, no checkpoint runs in the child.
            child.Kill();
            await child.WaitForExitAsync().WaitAsync(HangGuard);
        }
        string rest = await child.StandardOutput.ReadToEndAsync();
        foreach (string line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("coins ", StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(6), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int coins))
            {
                lastPrinted = coins;
            }
        }
        Assert.True(lastPrinted >= waitFor, $"the game stopped before it counted {waitFor} coins: {await errors}");
        if (!OperatingSystem.IsWindows())
        {
            // 128 + SIGKILL: the game died by the signal, not by leaving on its own.
            Assert.Equal(137, child.ExitCode);
        }
        return lastPrinted;
    }

    private static void AssertStoreHolds(string data, string storePath, int coins)
    {
        var log = new List<string>();
        using (PreferenceStore store = PreferenceStore.Open(storePath, log.Add))
        {
            Assert.Empty(log);
            Assert.True(store.GetInt(PrefKeys.savePara) >= coins,
                $"the game printed \"coins {coins}\" before the kill, but the store holds {store.GetInt(PrefKeys.savePara)}");
            Assert.Empty(PrefRanges.Problems(store, 1920));
        }
        Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
    }

    private static ProcessStartInfo Start(string data, int seed, string frames)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gapswing.dll"));
        foreach (string arg in (string[])["--headless", "--autoplay", "--frames", frames, "--data-dir", data,
            "--seed", seed.ToString(CultureInfo.InvariantCulture)])
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }

    internal static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
