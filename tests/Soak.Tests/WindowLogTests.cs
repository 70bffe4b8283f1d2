// The executable in a real window, as a player starts it: what its stderr and its log file say,
// that the window's place is kept for the next start, and the start-up's method list.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Xunit;
using Gapswing.Tests.Support;

namespace Gapswing.Soak.Tests;

public sealed class WindowLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void A_window_run_names_its_version_and_folder_says_a_missing_sound_device_once_and_keeps_its_place()
    {
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);
        string data = _folder.File("data");

        (int code, string errors) = ReplayTests.RunGameProcess(["--frames", "20", "--scene", "2", "--data-dir", data]);

        Assert.True(code == 0, errors);
        string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("Gapswing ", lines[0], StringComparison.Ordinal);
        Assert.Equal("Data folder: " + data, lines[1]);
        // The sound libraries speak through the log only: ALSA's own lines never reach stderr,
        // and a machine without a device gets one line for it.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("raylib: AUDIO", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("audio device", StringComparison.Ordinal)) <= 1, errors);
        string file = File.ReadAllText(Path.Combine(data, LogSink.FileName));
        foreach (string line in lines)
        {
            Assert.Contains(line, file, StringComparison.Ordinal);
        }

        // The real executable saved its window's place when it closed, under the window's keys.
        using (PreferenceStore store = PreferenceStore.Open(Path.Combine(data, DataFolder.PreferenceFileName), static _ => { }))
        {
            Assert.True(store.GetInt("window.width") >= 90, "window.width was not kept");
            Assert.True(store.GetInt("window.height") >= 90, "window.height was not kept");
            Assert.True(store.HasKey("window.fullscreen"));
        }
    }

    [SkippableTheory]
    [InlineData("--frames x", "--frames x: expected a whole number, 0 or more.")]
    [InlineData("--bogus", "Unknown option '--bogus'; see --help for the options.")]
    public void A_window_run_that_ends_on_its_arguments_says_only_why(string arguments, string said)
    {
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);

        // The window opens (hidden) while the arguments are read; its workers' lines are not the player's concern then.
        (int code, string errors) = ReplayTests.RunGameProcess([.. arguments.Split(' '), "--data-dir", _folder.File("data")]);

        Assert.Equal(2, code);
        Assert.Equal([said], errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [SkippableFact]
    public void A_window_run_keeps_its_start_up_method_list_which_no_record_takes_and_a_damaged_one_is_no_harm()
    {
        Skip.If(TestDisplay.WhySkip is not null, TestDisplay.WhySkip);
        string data = _folder.File("data");
        string list = Path.Combine(data, StartupProfile.FileName);

        (int code, string errors) = ReplayTests.RunGameProcess(["--frames", "3", "--scene", "2", "--data-dir", data]);
        Assert.True(code == 0, errors);
        Assert.True(File.Exists(list) && new FileInfo(list).Length > 0, "no start-up method list was kept");

        // Not the player's data: a record of this folder leaves it out.
        string record = _folder.File("run.rec");
        (code, errors) = ReplayTests.RunGameProcess(["--headless", "--frames", "3", "--data-dir", data, "--record", record]);
        Assert.True(code == 0, errors);
        string[] files = [.. File.ReadLines(record).Where(static l => l.StartsWith("file ", StringComparison.Ordinal)).Select(static l => l.Split(' ')[1])];
        Assert.Contains(DataFolder.PreferenceFileName, files);
        Assert.DoesNotContain(StartupProfile.FileName, files);

        // A damaged list only means no head start: the run plays and writes a whole one again.
        File.WriteAllBytes(list, [.. Enumerable.Range(0, 4096).Select(static i => (byte)(i * 7919 >> 3))]);
        (code, errors) = ReplayTests.RunGameProcess(["--frames", "3", "--scene", "2", "--data-dir", data]);
        Assert.True(code == 0, errors);

        // A headless run keeps none.
        string headless = _folder.File("headless");
        Assert.Equal(0, ReplayTests.RunGameProcess(["--headless", "--frames", "3", "--data-dir", headless]).Code);
        Assert.False(File.Exists(Path.Combine(headless, StartupProfile.FileName)));
    }
}
