// A simulated hour: 216,000 frames of autoplay at 1/60 s, headless, through the executable's own
// runner, from a fresh data folder (goal: under 10 s).
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Gapswing.Bench;

[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SimulatedHourBenchmark
{
    private string _data = string.Empty;

    [GlobalSetup]
    public void SetUp() => Console.SetError(TextWriter.Null);

    [IterationSetup]
    public void FreshData() => _data = Path.Combine(Path.GetTempPath(), "gapswing-hour-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup]
    public void RemoveData()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public int SimulatedHour() =>
        GameSetup.Run(["--headless", "--autoplay", "--frames", "216000", "--seed", "5", "--data-dir", _data]);
}
