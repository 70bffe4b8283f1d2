// One whole headless frame of the demo scene in steady state; its allocation column must read 0 B.
using BenchmarkDotNet.Attributes;
using Gapswing.Demo;
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Runtime;

namespace Gapswing.Bench;

[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const float FrameSeconds = 1f / 60f;

    private GameHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var log = new GameLog();
        _host = DemoScene.StartHeadless(new HeadlessBackend(log, FrameSeconds), log);
        // Past the first contacts, clicks and label changes, so every buffer has its size.
        for (int i = 0; i < 300; i++)
        {
            _host.RunFrame(FrameSeconds);
        }
    }

    [Benchmark]
    public void DemoFrame() => _host.RunFrame(FrameSeconds);
}
