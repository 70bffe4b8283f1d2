// Particle effects: the same seed gives the same particles; stopping ends the emission and lets
// the live particles finish their lives.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Particles;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Tests.Support;
using Xunit;

namespace Gapswing.Engine.Tests.Particles;

/// <summary>
/// Runs a ParticleEffect in a small game host and judges it by its live count and by the centres of
/// what is drawn. Start builds the scene with one object, "Sparks", whose effect plays from the
/// start. Record and Centres turn frames into lists of positions that can be compared. The tests
/// cover repeatability by seed, the run-out after Stop and the freeze at time scale zero.
/// </summary>
public sealed class ParticleEffectTests
{
    /// <summary>
    /// Shared by every test here, so no test may change it. At 30 particles a second and a life of
    /// at most 0.6 s, about 18 are alive at once, so the capacity of 32 does not limit the
    /// emission.
    /// </summary>
    private static readonly ParticleSettings Settings = new()
    {
        Picture = new Picture("spark", "spark.png"),
        Capacity = 32,
        EmissionRate = 30f,
        Lifetime = 0.5f,
        LifetimeJitter = 0.1f,
        SpreadDegrees = 60f,
        SpawnRadius = 0.2f,
        Gravity = new Vector2(0f, -2f),
    };

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(42, 42, true)]
    [InlineData(1, 2, false)]
    public void SameSeedGivesTheSameParticles(int seedA, int seedB, bool same)
    {
        List<Vector2> a = Record(seedA);
        List<Vector2> b = Record(seedB);

        // Two empty recordings would also compare equal, so this keeps the same-seed cases from
        // passing on nothing.
        Assert.NotEmpty(a);
        Assert.Equal(same, a.SequenceEqual(b));
    }

    [Fact]
    public void StopEndsEmissionAndLetsLiveParticlesFinish()
    {
        GameHost host = Start(seed: 3, out ParticleEffect effect);
        host.Run(30);
        int aliveAtStop = effect.AliveCount;
        Assert.True(aliveAtStop > 5, $"only {aliveAtStop} particles alive");

        effect.Stop();
        var alive = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            host.Run(1);
            alive.Add(effect.AliveCount);
            // Every live particle is drawn, to the last one.
            Assert.Equal(effect.AliveCount, host.DrawList.Count);
        }

        Assert.False(effect.Playing);
        Assert.True(alive[0] > 0, "stopping removed the live particles at once");
        for (int i = 1; i < alive.Count; i++)
        {
            Assert.True(alive[i] <= alive[i - 1], $"frame {i}: {alive[i - 1]} -> {alive[i]}, a particle was emitted after Stop");
        }
        // The longest life is 0.6 s, 36 frames.
        Assert.Equal(0, alive[40]);
        Assert.Equal(0, host.DrawList.Count);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheParticles()
    {
        GameHost host = Start(seed: 5, out _);
        host.Run(10);
        Vector2[] before = Centres(host);

        host.TimeScale = 0f;
        host.Run(10);

        // Without this check an effect that drew nothing would pass as frozen.
        Assert.NotEmpty(before);
        Assert.Equal(before, Centres(host));
    }

    private static List<Vector2> Record(int seed)
    {
        GameHost host = Start(seed, out _);
        var centres = new List<Vector2>();
        // At 60 frames a second, 45 frames are 0.75 s, longer than the longest life, so the
        // recording holds deaths as well as births.
        for (int i = 0; i < 45; i++)
        {
            host.Run(1);
            centres.AddRange(Centres(host));
        }
        return centres;
    }

    private static Vector2[] Centres(GameHost host)
    {
        ReadOnlySpan<DrawCommand> items = host.DrawList.Items;
        // The centres are copied out because the host goes on to draw further frames, and the
        // caller compares them with later ones.
        var c = new Vector2[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            c[i] = items[i].Center;
        }
        return c;
    }

    private static GameHost Start(int seed, out ParticleEffect effect)
    {
        // The static lambda cannot capture the out parameter, so the effect is looked up by object
        // name once the scene exists.
        GameHost host = TestHost.Start(
            static scene => scene.Create("Sparks").Add(new ParticleEffect { Settings = Settings, PlayOnStart = true }),
            seed: seed);
        effect = host.Scene.Find("Sparks").Require<ParticleEffect>();
        return host;
    }
}
