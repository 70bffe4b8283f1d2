// The executable in a real window, as a player starts it: what its stderr and its log file say,
// and that the window's place is kept for the next start.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Xunit;

namespace Gapswing.Soak.Tests;

public sealed class WindowLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void A_window_run_names_its_version_and_folder_says_a_missing_sound_device_once_and_keeps_its_place()
    {
        bool noDisplay = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(noDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "No display: run under Xvfb to include the window run.");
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
}
