using Gapswing.Engine.Core;

namespace Gapswing.Engine.Animation;

/// <summary>Sprite-sheet frames shown at a fixed rate.</summary>
public sealed class AnimationClip(Picture[] frames, float framesPerSecond, bool loop = true)
{
    public IReadOnlyList<Picture> Frames { get; } = frames;

    public float FramesPerSecond { get; } = framesPerSecond;

    public bool Loop { get; } = loop;

    public float Duration => Frames.Count / FramesPerSecond;

    /// <summary>The frame shown at a normalised time (1 = one run of the clip).</summary>
    public Picture FrameAt(float normalizedTime)
    {
        int n = Frames.Count;
        float t = Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        int index = Math.Clamp((int)(t * n), 0, n - 1);
        return Frames[index];
    }
}
