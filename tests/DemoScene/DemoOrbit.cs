// The demo scene: a sprite that circles a centre and spins about itself.
using System.Numerics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Demo;

/// <summary>Moves its object on a circle around <see cref="Center"/> (world units) and turns it
/// at <see cref="SpinDegreesPerSecond"/>. A radius of 0 only spins.</summary>
public sealed class DemoOrbit : Component, IFrameStep
{
    private float _time;

    public Vector2 Center { get; set; }

    public float Radius { get; set; }

    public float TurnsPerSecond { get; set; }

    /// <summary>Where on the circle it starts, in radians.</summary>
    public float Phase { get; set; }

    public float SpinDegreesPerSecond { get; set; }

    public void OnFrame(float dt)
    {
        _time += dt;
        float angle = Phase + _time * TurnsPerSecond * MathF.Tau;
        if (Radius != 0f)
        {
            Owner.LocalPosition = new Vector3(Center.X + Radius * MathF.Cos(angle), Center.Y + Radius * MathF.Sin(angle), 0f);
        }
        Vector3 r = Owner.LocalRotation;
        Owner.LocalRotation = new Vector3(r.X, r.Y, r.Z + SpinDegreesPerSecond * dt);
    }
}
