// Trigger contacts, recomputed every frame: a pair that starts touching is told once.
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Physics;

/// <summary>Finds pairs of (a collider of a non-kinematic body, another trigger collider) that
/// overlap, and raises contact-enter on the body object's listeners for pairs new this frame.
/// Reuses its sets and lists, so a steady frame allocates nothing.</summary>
internal sealed class ContactSolver
{
    private HashSet<(Collider Own, Collider Other)> _current = [];
    private HashSet<(Collider Own, Collider Other)> _previous = [];
    private readonly List<(PhysicsBody Body, Collider Other)> _entered = [];
    private LiveCollider[] _live = new LiveCollider[16];
    private int _liveCount;
    private readonly List<IContactListener> _listeners = [];

    public void Reset()
    {
        _current.Clear();
        _previous.Clear();
    }

    public void Step(Scene scene)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _entered.Clear();
        Array.Clear(_live, 0, _liveCount);
        _liveCount = 0;
        // Only a live, non-kinematic body raises contacts; with none, no pair can start touching,
        // and the world shapes, read by nothing but the overlap tests, need not be brought up to date.
        if (!AnyBodyTakesPart(scene.Bodies))
        {
            return;
        }
        List<Collider> colliders = scene.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsLive)
            {
                c.UpdateWorldShape();
                if (_liveCount == _live.Length)
                {
                    Array.Resize(ref _live, _live.Length * 2);
                }
                // Each collider's body is looked up once a frame rather than once per pair.
                _live[_liveCount++] = new LiveCollider(c, c.CurrentBody());
            }
        }
        List<PhysicsBody> bodies = scene.Bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            PhysicsBody body = bodies[b];
            if (!body.IsLive || body.Kinematic)
            {
                continue;
            }
            for (int i = 0; i < _liveCount; i++)
            {
                if (!ReferenceEquals(_live[i].Body, body))
                {
                    continue;
                }
                Collider own = _live[i].Collider;
                for (int j = 0; j < _liveCount; j++)
                {
                    if (i == j || ReferenceEquals(_live[j].Body, body))
                    {
                        continue;
                    }
                    Collider other = _live[j].Collider;
                    if (!own.Overlaps(other))
                    {
                        continue;
                    }
                    if (_current.Add((own, other)) && !_previous.Contains((own, other)))
                    {
                        _entered.Add((body, other));
                    }
                }
            }
        }
        for (int e = 0; e < _entered.Count; e++)
        {
            (PhysicsBody body, Collider other) = _entered[e];
            if (body.Owner.Destroyed)
            {
                continue;
            }
            _listeners.Clear();
            IReadOnlyList<Component> comps = body.Owner.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is IContactListener listener && comps[k].IsLive)
                {
                    _listeners.Add(listener);
                }
            }
            for (int k = 0; k < _listeners.Count; k++)
            {
                _listeners[k].OnContactEnter(other);
            }
        }
    }

    private static bool AnyBodyTakesPart(List<PhysicsBody> bodies)
    {
        for (int b = 0; b < bodies.Count; b++)
        {
            if (bodies[b].IsLive && !bodies[b].Kinematic)
            {
                return true;
            }
        }
        return false;
    }

    private readonly record struct LiveCollider(Collider Collider, PhysicsBody? Body);
}
