namespace Gapswing.Tools.AssetGen.Sounds;

/// <summary>How a synthesised note sounds: harmonic weights, envelope times in seconds, pitch glide.</summary>
internal sealed record Voice(float[] Harmonics, float Attack, float Decay, float Release)
{
    /// <summary>Target frequency of a glide, 0 for none.</summary>
    public float GlideTo { get; init; }

    public float GlideTime { get; init; } = 0.1f;

    /// <summary>Depth of a slow phase wobble that adds sparkle to bells.</summary>
    public double Shimmer { get; init; }

    /// <summary>Frequency of the wobble as a multiple of the note's; off-integer ratios sound like metal.</summary>
    public double ShimmerRatio { get; init; } = 3.0;

    public static Voice Sine(float attack, float decay, float release) => new([1f], attack, decay, release);
}
