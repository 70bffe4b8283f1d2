// Frame time: the real seconds given to the frame times the time scale.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Tests.Support;
using Xunit;

namespace Gapswing.Engine.Tests.Runtime;

public sealed class TimeTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f)]
    [InlineData(0.1f, 0.5f, 0.05f)]
    [InlineData(0.02f, 2f, 0.04f)]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void StepsGetRealSecondsTimesTheTimeScale(float real, float scale, float expected)
    {
        var log = new List<string>();
        Probe? probe = null;
        GameHost host = TestHost.Start(scene => probe = scene.Create("P").Add(new Probe(log)));
        host.TimeScale = scale;

        host.RunFrame(real);
        host.RunFrame(real);

        // A time scale of 0 still runs the steps, with a dt of 0.
        Assert.Equal([expected, expected], probe!.Steps);
        Assert.Equal(expected, host.DeltaTime);
        Assert.Equal(real, host.UnscaledDeltaTime);
    }
}
