// Start-up to the first drawn frame: the game's executable (window, straight into the round, one
// frame) against the bare Raylib-cs program (window, its picture and font, one frame), each a
// whole process from launch to exit, built two ways and compared with the bare program built the
// same way: the build "dotnet run" makes (framework-dependent, compiled as it runs; goal at most
// 1.5 x) and the player build (published with game/Properties/PublishProfiles/linux-x64.pubxml:
// self-contained, ReadyToRun; goal at most 1.2 x). The published builds are made in the set-up.
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;

namespace Gapswing.Bench;

[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[NeedsDisplay]
public class StartupBenchmarks
{
    private const string Built = "dotnet run build";
    private const string Published = "published player build";

    private static readonly string PublishedFolder = Path.Combine(Path.GetTempPath(), "gapswing-startup-published");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapswing-startup-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup(Targets = [nameof(BarePublishedStartup), nameof(GamePublishedStartup)])]
    public void Publish()
    {
        string root = RepositoryRoot();
        string profile = Path.Combine(root, "game", "Properties", "PublishProfiles", "linux-x64.pubxml");
        Run("dotnet", "publish", Path.Combine(root, "game", "Gapswing.csproj"), "-p:PublishProfile=linux-x64",
            "-p:PublishDir=" + Path.Combine(PublishedFolder, "game") + "/");
        // The bare program with the game's own profile, so the two differ only in what they run.
        Run("dotnet", "publish", Path.Combine(root, "bench", "BareRaylib", "BareRaylib.csproj"), "-p:PublishProfileFullPath=" + profile,
            "-p:PublishDir=" + Path.Combine(PublishedFolder, "bare") + "/");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory(Built)]
    public int BareStartup() => Run("dotnet", Path.Combine(AppContext.BaseDirectory, "BareRaylib.dll"), "--frames", "1");

    [Benchmark]
    [BenchmarkCategory(Built)]
    public int GameStartup() =>
        Run("dotnet", Path.Combine(AppContext.BaseDirectory, "Gapswing.dll"), "--frames", "1", "--scene", "2", "--data-dir", _data);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory(Published)]
    public int BarePublishedStartup() => Run(Path.Combine(PublishedFolder, "bare", "BareRaylib"), "--frames", "1");

    [Benchmark]
    [BenchmarkCategory(Published)]
    public int GamePublishedStartup() =>
        Run(Path.Combine(PublishedFolder, "game", "Gapswing"), "--frames", "1", "--scene", "2", "--data-dir", _data);

    private static string RepositoryRoot()
    {
        for (string? folder = AppContext.BaseDirectory; folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(Path.Combine(folder, "Gapswing.slnx")))
            {
                return folder;
            }
        }
        throw new InvalidOperationException("The repository (Gapswing.slnx) is not above " + AppContext.BaseDirectory);
    }

    private static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        output.GetAwaiter().GetResult();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} ended with exit code {process.ExitCode}: {error}");
        }
        return process.ExitCode;
    }
}
