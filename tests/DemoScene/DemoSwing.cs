// The demo scene: the trigger body that swings through the gate and back out.
using System.Numerics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Demo;

/// <summary>Moves its object along x as a sine of time, at height <see cref="BaseY"/>.</summary>
public sealed class DemoSwing : Component, IFrameStep
{
    private float _time;

    public float Amplitude { get; set; } = 1f;

    public float RadiansPerSecond { get; set; } = 1f;

    public float BaseY { get; set; }

    public void OnFrame(float dt)
    {
        _time += dt;
        Owner.LocalPosition = new Vector3(Amplitude * MathF.Sin(_time * RadiansPerSecond), BaseY, 0f);
    }
}
