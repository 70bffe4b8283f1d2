// Records that survive a kill: a recording run, headless or in the window, killed with SIGKILL at
// several moments, leaves a record that already holds its input and replays to where it stopped.
using System.Diagnostics;
using System.Globalization;
using Xunit;
using Gapswing.Tests.Support;

namespace Gapswing.Soak.Tests;

public sealed class RecordKillTests : IDisposable
{
    // Guards against a hung child only; no test depends on how fast it is.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 400)]
    [InlineData(false, 1500)]
    public void A_killed_headless_recording_replays_up_to_the_kill(bool window, int afterMs) =>
        KillAndReplay(window, afterMs);

    [SkippableTheory]
    [InlineData(true, 1500)]
    [InlineData(true, 4000)]
    public void A_killed_window_recording_replays_up_to_the_kill(bool window, int afterMs)
    {
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);
        KillAndReplay(window, afterMs);
    }

    private void KillAndReplay(bool window, int afterMs)
    {
        string record = _folder.File("killed.rec");
        var start = new ProcessStartInfo(KillTests.DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gapswing.dll"));
        string[] args = window
            ? ["--autoplay", "--seed", "61", "--data-dir", _folder.File("data"), "--record", record]
            : ["--headless", "--autoplay", "--frames", "100000000", "--seed", "62", "--data-dir", _folder.File("data"), "--record", record];
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using (Process child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start"))
        {
            Task<string> output = child.StandardOutput.ReadToEndAsync();
            Task<string> errors = child.StandardError.ReadToEndAsync();
            try
            {
                // The first input reaches the file while the run goes on, then the kill comes later.
                var guard = Stopwatch.StartNew();
                while (!HasInput(record))
                {
                    if (child.HasExited)
                    {
                        Assert.Fail("the game ended before it recorded any input: " + errors.Result);
                    }
                    Assert.True(guard.Elapsed < HangGuard, "no input reached the record while the game ran");
                    Thread.Sleep(50);
                }
                Thread.Sleep(afterMs);
            }
            finally
            {
                // SIGKILL on Unix: nothing in the child closes the file.
                child.Kill();
                Assert.True(child.WaitForExit(HangGuard), "the killed game did not end");
                output.Wait(HangGuard);
                errors.Wait(HangGuard);
            }
        }

        // The line the kill cut, if any, is left out, so the replay stops at the last whole one.
        string text = File.ReadAllText(record);
        string[] whole = text[..(text.LastIndexOf('\n') + 1)].Split('\n');
        Assert.DoesNotContain(whole, l => l.StartsWith("end ", StringComparison.Ordinal));
        long last = 0;
        foreach (string line in whole)
        {
            string[] words = line.Split(' ');
            if (words.Length > 1 && words[0] is "f" or "c" && long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            {
                last = Math.Max(last, frame);
            }
        }
        Assert.True(last > 0, "the killed run's record holds no input");

        string dump = _folder.File("replayed.json");
        GameRun replayed = new(["--headless", "--replay", record, "--dump", dump]);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        // At most the one warning for a cut line; the replay itself goes as recorded.
        Assert.True(replayed.Errors.Split('\n').Count(l => l.Contains("--replay", StringComparison.Ordinal)) <= 1, replayed.Errors);
        Assert.Contains(FormattableString.Invariant($"\"frame\": {last},"), File.ReadAllText(dump), StringComparison.Ordinal);
    }

    private static bool HasInput(string record)
    {
        if (!File.Exists(record))
        {
            return false;
        }
        using var stream = new FileStream(record, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is string line)
        {
            if (line.StartsWith("f ", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
