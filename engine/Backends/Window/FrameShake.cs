// Vibration in a window: the drawn frame shakes for a moment instead of the phone.
using System.Numerics;

namespace Gapswing.Engine.Backends.Window;

/// <summary>A short, decaying shake of the letterboxed picture. Time is the window clock in
/// seconds; the offset is in device pixels (the caller scales it to the window).</summary>
internal struct FrameShake
{
    public const double Duration = 0.25;
    public const float Amplitude = 18f;

    private double _start;
    private bool _running;

    /// <summary>Starts (or restarts) the shake at <paramref name="now"/>.</summary>
    public void Start(double now)
    {
        _start = now;
        _running = true;
    }

    public Vector2 Offset(double now)
    {
        if (!_running)
        {
            return Vector2.Zero;
        }
        double t = now - _start;
        if (t < 0 || t >= Duration)
        {
            _running = t < 0;
            return Vector2.Zero;
        }
        float decay = (float)(1.0 - t / Duration);
        float a = Amplitude * decay;
        // Two unrelated frequencies so the picture jitters rather than sways along a line.
        return new Vector2(
            a * MathF.Sin((float)(t * 2.0 * Math.PI * 29.0)),
            0.6f * a * MathF.Cos((float)(t * 2.0 * Math.PI * 23.0)));
    }
}
