using System.Numerics;

namespace Gapswing.Engine.Physics;

/// <summary>Overlap tests for convex shapes; touching edges count as overlapping.</summary>
internal static class Geometry
{
    public static bool CircleTouchesPolygon(Vector2 c, float r, ReadOnlySpan<Vector2> poly) =>
        PointInConvex(c, poly) || AnyEdgeWithin(c, r, poly);

    /// <summary>The same answer as <see cref="CircleTouchesPolygon(Vector2, float, ReadOnlySpan{Vector2})"/>,
    /// given the polygon's bounds (the smallest and largest x and y of its corners): a circle
    /// clear of them by more than rounding can reach skips the edge distances.</summary>
    public static bool CircleTouchesPolygon(Vector2 c, float r, ReadOnlySpan<Vector2> poly, Vector2 min, Vector2 max) =>
        PointInConvex(c, poly) || (!ClearOfBounds(c, r, min, max) && AnyEdgeWithin(c, r, poly));

    private static bool AnyEdgeWithin(Vector2 c, float r, ReadOnlySpan<Vector2> poly)
    {
        float r2 = r * r;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i];
            Vector2 b = poly[i + 1 == poly.Length ? 0 : i + 1];
            if (DistanceSquaredToSegment(c, a, b) <= r2)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True only where no edge can come within <paramref name="r"/> of
    /// <paramref name="c"/> even as the distances round: the gap to the bounds on one axis beats
    /// the radius by far more than the rounding of any of these numbers, and by enough that the
    /// squared distance cannot underflow to zero. Huge or non-finite values never count as clear,
    /// so there the edge test decides as it always did.</summary>
    private static bool ClearOfBounds(Vector2 c, float r, Vector2 min, Vector2 max)
    {
        float radius = MathF.Abs(r);
        float scale = MathF.Max(
            MathF.Max(MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Y)), MathF.Max(MathF.Abs(min.X), MathF.Abs(min.Y))),
            MathF.Max(MathF.Max(MathF.Abs(max.X), MathF.Abs(max.Y)), radius));
        // Below this no square overflows; NaN fails the test too.
        if (!(scale < 1e18f))
        {
            return false;
        }
        float limit = radius + scale * 1e-5f + 1e-18f;
        float gapX = MathF.Max(min.X - c.X, c.X - max.X);
        float gapY = MathF.Max(min.Y - c.Y, c.Y - max.Y);
        return gapX > limit || gapY > limit;
    }

    public static bool PointInConvex(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i];
            Vector2 b = poly[i + 1 == poly.Length ? 0 : i + 1];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = cross > 0f ? 1 : cross < 0f ? -1 : 0;
            if (s == 0)
            {
                continue;
            }
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return false;
            }
        }
        return true;
    }

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Separating-axis test of two convex polygons.</summary>
    public static bool PolygonsTouch(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) =>
        !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);

    private static bool HasSeparatingAxis(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            Vector2 e = a[i + 1 == a.Length ? 0 : i + 1] - a[i];
            var axis = new Vector2(-e.Y, e.X);
            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA)
            {
                return true;
            }
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> poly, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            float d = Vector2.Dot(poly[i], axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }
}
