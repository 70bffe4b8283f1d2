/*
 * Tests a circle against other shapes in world space, from the centre and radius that
 * UpdateWorldShape last stored, so that must run before the overlap tests each frame.
 */
using System.Numerics;

namespace Gapswing.Engine.Physics;

/// <summary>A circle; its radius grows with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal Vector2 WorldCenter { get; private set; }

    internal float WorldRadius { get; private set; }

    internal override void UpdateWorldShape()
    {
        WorldCenter = Owner.TransformPoint(Offset);
        Vector2 s = Owner.LossyScale;
        // A mirrored object's negative scale still gives a positive radius: 0.5 at scale (-3, 2)
        // becomes 1.5.
        WorldRadius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>
    /// Double dispatch: the other collider's own type picks the circle test.
    /// </summary>
    internal override bool Overlaps(Collider other) => other.OverlapsCircle(WorldCenter, WorldRadius);

    /// <summary>
    /// Compares squares to avoid a root; circles that just touch count as overlapping.
    /// </summary>
    internal override bool OverlapsCircle(Vector2 center, float radius) =>
        Vector2.DistanceSquared(center, WorldCenter) <= (radius + WorldRadius) * (radius + WorldRadius);

    internal override bool OverlapsPolygon(ReadOnlySpan<Vector2> points) =>
        Geometry.CircleTouchesPolygon(WorldCenter, WorldRadius, points);
}
