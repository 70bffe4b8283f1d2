using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Particles;

/// <summary>CPU particles in a fixed ring of structs, emitted from the object's world position
/// upward in its frame. A turn of the object about its vertical axis (rotation y) tilts the emission
/// in the screen plane, which is how a flame is made to trail. Stopping ends the emission; live
/// particles finish their lives. Random draws come from the host's seeded source.</summary>
public sealed class ParticleEffect : Component, IFrameStep, IDrawable
{
    private Particle[] _particles = [];
    private float _emitDebt;
    private SeededRandom? _random;

    public ParticleSettings Settings { get; set; } = new();

    public bool Playing { get; private set; }

    /// <summary>Start emitting when the scene starts.</summary>
    public bool PlayOnStart { get; set; }

    public int AliveCount { get; private set; }

    public int SortingOrder => Settings.SortingOrder;

    public void Play() => Playing = true;

    public void Stop() => Playing = false;

    protected internal override void OnCreated()
    {
        _particles = new Particle[Math.Max(1, Settings.Capacity)];
        _random = Host.CreateRandom(Host.Random.Next());
        if (PlayOnStart)
        {
            Playing = true;
        }
    }

    public void OnFrame(float dt)
    {
        if (dt <= 0f || _random is null)
        {
            return;
        }
        ParticleSettings s = Settings;
        int alive = 0;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref Particle p = ref _particles[i];
            if (p.Life <= 0f)
            {
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Life = 0f;
                continue;
            }
            p.Velocity += s.Gravity * dt;
            p.Position += p.Velocity * dt;
            alive++;
        }
        if (Playing)
        {
            _emitDebt += s.EmissionRate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (Emit())
                {
                    alive++;
                }
            }
        }
        AliveCount = alive;
    }

    private bool Emit()
    {
        SeededRandom r = _random!;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref Particle p = ref _particles[i];
            if (p.Life > 0f)
            {
                continue;
            }
            ParticleSettings s = Settings;
            float tiltY = Owner.LocalRotation.Y;
            if (tiltY > 180f)
            {
                tiltY -= 360f;
            }
            float angle = (Owner.RotationZ - tiltY + ((float)r.NextDouble() - 0.5f) * s.SpreadDegrees) * (MathF.PI / 180f);
            var dir = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
            float speed = s.Speed + ((float)r.NextDouble() - 0.5f) * 2f * s.SpeedJitter;
            Vector3 origin = Owner.Position;
            float ox = ((float)r.NextDouble() - 0.5f) * 2f * s.SpawnRadius;
            float oy = ((float)r.NextDouble() - 0.5f) * 2f * s.SpawnRadius;
            p.Position = new Vector2(origin.X + ox, origin.Y + oy);
            p.Velocity = dir * speed;
            p.Age = 0f;
            p.Life = MathF.Max(0.05f, s.Lifetime + ((float)r.NextDouble() - 0.5f) * 2f * s.LifetimeJitter);
            return true;
        }
        return false;
    }

    public void Draw(DrawList list, in ViewTransform view)
    {
        ParticleSettings s = Settings;
        // AliveCount is the number of live slots as the last step left them, and only the step
        // changes them: a stopped effect whose last particle has died has nothing to walk.
        if (s.Picture is null || AliveCount == 0)
        {
            return;
        }
        for (int i = 0; i < _particles.Length; i++)
        {
            ref Particle p = ref _particles[i];
            if (p.Life <= 0f)
            {
                continue;
            }
            float t = p.Age / p.Life;
            float size = s.StartSize + (s.EndSize - s.StartSize) * t;
            ref DrawCommand cmd = ref list.Add();
            cmd.Kind = DrawKind.Picture;
            cmd.Picture = s.Picture;
            cmd.Center = view.WorldToScreen(p.Position);
            cmd.Size = new Vector2(size, size) * view.PixelsPerUnit;
            cmd.Color = Lerp(s.StartColor, s.EndColor, t);
            cmd.Blend = s.Blend;
            cmd.Source = Owner.Name;
        }
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    protected internal override Component CloneForCopy()
    {
        var copy = (ParticleEffect)base.CloneForCopy();
        copy._particles = [];
        copy._random = null;
        return copy;
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }
}
