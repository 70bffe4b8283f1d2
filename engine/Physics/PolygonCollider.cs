using System.Numerics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Physics;

/// <summary>A convex polygon given by its corners in local units (either winding).</summary>
public class PolygonCollider : Collider
{
    private Vector2[] _local = [];
    private Vector2[] _world = [];

    // The corners in the parent's frame, kept while the object's own transform and the offset
    // stay as they were: only the levels above are worked out again.
    private Vector2[] _inParent = [];
    private bool _inParentKnown;
    private int _inParentVersion;
    private long _inParentOffsetBits;
    private Vector2 _worldMin;
    private Vector2 _worldMax;

    public IReadOnlyList<Vector2> Points => _local;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three corners.", nameof(points));
        }
        _local = points.ToArray();
        _world = new Vector2[_local.Length];
        _inParent = new Vector2[_local.Length];
        _inParentKnown = false;
    }

    internal ReadOnlySpan<Vector2> WorldPoints => _world;

    internal override void UpdateWorldShape()
    {
        SceneObject o = Owner;
        Vector2 offset = Offset;
        long offsetBits = ((long)BitConverter.SingleToInt32Bits(offset.X) << 32) | (uint)BitConverter.SingleToInt32Bits(offset.Y);
        if (!_inParentKnown || _inParentVersion != o.LocalVersion || _inParentOffsetBits != offsetBits)
        {
            o.TransformPointsToParent(_local, offset, _inParent);
            _inParentKnown = true;
            _inParentVersion = o.LocalVersion;
            _inParentOffsetBits = offsetBits;
        }
        o.TransformPointsFromParent(_inParent, _world);
        if (_world.Length == 0)
        {
            return;
        }
        // Bounds for the circle test's early out; a corner that is not a finite number makes
        // them NaN, which never excludes anything.
        Vector2 min = _world[0], max = _world[0];
        bool finite = true;
        for (int i = 0; i < _world.Length; i++)
        {
            Vector2 p = _world[i];
            finite &= float.IsFinite(p.X) & float.IsFinite(p.Y);
            min.X = p.X < min.X ? p.X : min.X;
            min.Y = p.Y < min.Y ? p.Y : min.Y;
            max.X = p.X > max.X ? p.X : max.X;
            max.Y = p.Y > max.Y ? p.Y : max.Y;
        }
        if (!finite)
        {
            min = max = new Vector2(float.NaN, float.NaN);
        }
        _worldMin = min;
        _worldMax = max;
    }

    internal override bool Overlaps(Collider other) => other.OverlapsPolygon(_world);

    internal override bool OverlapsCircle(Vector2 center, float radius) =>
        Geometry.CircleTouchesPolygon(center, radius, _world, _worldMin, _worldMax);

    internal override bool OverlapsPolygon(ReadOnlySpan<Vector2> points) =>
        Geometry.PolygonsTouch(_world, points);

    protected internal override Component CloneForCopy()
    {
        var copy = (PolygonCollider)base.CloneForCopy();
        copy._local = (Vector2[])_local.Clone();
        copy._world = new Vector2[_local.Length];
        copy._inParent = new Vector2[_local.Length];
        copy._inParentKnown = false;
        return copy;
    }
}
