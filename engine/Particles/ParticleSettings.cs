using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;

namespace Gapswing.Engine.Particles;

/// <summary>How an effect emits and draws its particles. Sizes and speeds are world units.</summary>
public sealed record ParticleSettings
{
    public Picture? Picture { get; init; }

    public int Capacity { get; init; } = 64;

    public float EmissionRate { get; init; } = 30f;

    public float Lifetime { get; init; } = 0.8f;

    public float LifetimeJitter { get; init; } = 0.2f;

    public float Speed { get; init; } = 2f;

    public float SpeedJitter { get; init; } = 0.5f;

    /// <summary>Full cone angle in degrees around the emission direction.</summary>
    public float SpreadDegrees { get; init; } = 20f;

    public float StartSize { get; init; } = 0.5f;

    public float EndSize { get; init; } = 0.1f;

    public Color StartColor { get; init; } = Color.White;

    public Color EndColor { get; init; } = Color.Clear;

    public Vector2 Gravity { get; init; }

    /// <summary>Random spawn offset radius around the emitter.</summary>
    public float SpawnRadius { get; init; }

    public BlendMode Blend { get; init; }

    public int SortingOrder { get; init; }
}
