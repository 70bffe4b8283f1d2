// One whole headless frame of the round while the autoplay plays it (goal: under 5 us, 0 B in
// steady state): with the platform's stand-ins, as the game runs, and without them, which is the
// round's own code and the bot alone.
using BenchmarkDotNet.Attributes;
using Gapswing.Engine.Runtime;
using Gapswing.Scenes;

namespace Gapswing.Bench;

[MemoryDiagnoser]
public class RoundFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60f;

    private GameHost _host = null!;

    [GlobalSetup(Target = nameof(RoundFrame))]
    public void SetUp() => Start(standIns: true);

    [GlobalSetup(Target = nameof(RoundFrameWithoutStandIns))]
    public void SetUpWithoutStandIns() => Start(standIns: false);

    [Benchmark]
    public void RoundFrame() => _host.RunFrame(FrameSeconds);

    [Benchmark]
    public void RoundFrameWithoutStandIns() => _host.RunFrame(FrameSeconds);

    private void Start(bool standIns)
    {
        // The ads' plain-word log is not what is measured.
        Console.SetError(TextWriter.Null);
        _host = GameSetup.Playing(SceneTable.Round, seed: 7, standIns: standIns);
        // Past the first rounds, losses and restarts, so every buffer has its size.
        for (int i = 0; i < 20_000; i++)
        {
            _host.RunFrame(FrameSeconds);
        }
    }
}
