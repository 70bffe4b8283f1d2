// Start-up to the first drawn frame: the game's executable (window, straight into the round,
// one frame) against the bare Raylib-cs program (window, its picture and font, one frame), each
// a whole process from launch to exit (goal: at most 1.5 x the bare program). Needs a display.
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Gapswing.Bench;

[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class StartupBenchmarks
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapswing-startup-" + Guid.NewGuid().ToString("N"));

    [Benchmark(Baseline = true)]
    public int BareStartup() => Launch("BareRaylib.dll", "--frames", "1");

    [Benchmark]
    public int GameStartup() => Launch("Gapswing.dll", "--frames", "1", "--scene", "2", "--data-dir", _data);

    private static int Launch(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException(dll + " did not start");
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{dll} ended with exit code {process.ExitCode}");
        }
        return process.ExitCode;
    }
}
