using System.Numerics;

namespace Gapswing.Engine.Physics;

/// <summary>A convex polygon given by its corners in local units (either winding).</summary>
public class PolygonCollider : Collider
{
    private Vector2[] _local = [];
    private Vector2[] _world = [];

    public IReadOnlyList<Vector2> Points => _local;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three corners.", nameof(points));
        }
        _local = points.ToArray();
        _world = new Vector2[_local.Length];
    }

    internal ReadOnlySpan<Vector2> WorldPoints => _world;

    internal override void UpdateWorldShape()
    {
        for (int i = 0; i < _local.Length; i++)
        {
            _world[i] = Owner.TransformPoint(_local[i] + Offset);
        }
    }

    internal override bool Overlaps(Collider other) => other.OverlapsPolygon(_world);

    internal override bool OverlapsCircle(Vector2 center, float radius) =>
        Geometry.CircleTouchesPolygon(center, radius, _world);

    internal override bool OverlapsPolygon(ReadOnlySpan<Vector2> points) =>
        Geometry.PolygonsTouch(_world, points);

    protected internal override Scenes.Component CloneForCopy()
    {
        var copy = (PolygonCollider)base.CloneForCopy();
        copy._local = (Vector2[])_local.Clone();
        copy._world = new Vector2[_local.Length];
        return copy;
    }
}
