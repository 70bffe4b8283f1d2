/*
 * Makes circles, rounded boxes, stars, polygons and stroke outlines as Skia paths, and combines
 * paths with boolean operations. A builder hands back a new path that the caller owns and
 * disposes; input paths stay the caller's too, except in WithCircle, which disposes the shape it
 * is given. When a boolean operation yields null, the result falls back to a copy of the path it
 * started from, so callers need no null check. Angles are in degrees and run clockwise on screen,
 * because y grows downwards.
 */
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>Path builders for the rounded shapes the art is made of.</summary>
internal static class Shapes
{
    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    public static SKPath Oval(SKRect rect)
    {
        var path = new SKPath();
        path.AddOval(rect);
        return path;
    }

    /// <summary>A thick line with round ends, as a fillable outline.</summary>
    public static SKPath Capsule(SKPoint a, SKPoint b, float width)
    {
        using var line = new SKPath();
        line.MoveTo(a);
        line.LineTo(b);
        return Outline(line, width);
    }

    /// <summary>The fillable outline of a stroked centre line.</summary>
    public static SKPath Outline(SKPath centreLine, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = Paints.Stroke(SKColors.White, width, cap);
        var outline = paint.GetFillPath(centreLine);
        // The raw stroke outline can overlap itself where lines cross or turn; Simplify merges
        // that into non-overlapping contours. If it returns null the raw outline is copied,
        // because that one is disposed on the next line.
        var simple = outline.Simplify() ?? new SKPath(outline);
        outline.Dispose();
        return simple;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDegrees = -90f)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Corners alternate between outer and inner, 180 / points degrees apart. With 5 points
            // that is 36 degrees: the first tip at -90 points straight up, the first notch is at
            // -54 and the next tip at -18.
            var a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>A star whose points and notches are rounded off by <paramref name="radius"/>.</summary>
    public static SKPath RoundStar(float cx, float cy, float outer, float inner, int points, float radius, float rotationDegrees = -90f)
    {
        var corners = new SKPoint[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            corners[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return RoundPolygon(corners, radius);
    }

    /// <summary>A closed polygon with each corner replaced by a tangent arc.</summary>
    public static SKPath RoundPolygon(ReadOnlySpan<SKPoint> corners, float radius)
    {
        var path = new SKPath();
        var n = corners.Length;
        var last = corners[n - 1];
        var first = corners[0];
        // Starts in the middle of the edge from the last corner to the first, so the first arc has
        // a straight run to be tangent to. ArcTo also draws the line leading up to its arc, and
        // Close covers what remains of that edge.
        path.MoveTo((last.X + first.X) / 2f, (last.Y + first.Y) / 2f);
        for (var i = 0; i < n; i++)
        {
            path.ArcTo(corners[i], corners[(i + 1) % n], radius);
        }

        path.Close();
        return path;
    }

    public static SKPath Polygon(ReadOnlySpan<SKPoint> corners)
    {
        var path = new SKPath();
        path.MoveTo(corners[0]);
        for (var i = 1; i < corners.Length; i++)
        {
            path.LineTo(corners[i]);
        }

        path.Close();
        return path;
    }

    /// <summary>Play triangle pointing right, centred on its visual centre.</summary>
    public static SKPath PlayTriangle(float cx, float cy, float size, float roundness)
    {
        var h = size * 0.5f;
        var w = size * 0.87f;
        // For size 100 at cx 0, h is 50, w is 87 and left is -36.54, which puts the tip at 50.46.
        var left = cx - w * 0.42f;
        Span<SKPoint> p = [new(left, cy - h), new(left + w, cy), new(left, cy + h)];
        return RoundPolygon(p, roundness);
    }

    public static SKPath Union(params SKPath[] parts)
    {
        // Starts from a copy, so the result can be disposed without touching parts[0], even when
        // that is the only part. At least one part is required.
        var result = new SKPath(parts[0]);
        for (var i = 1; i < parts.Length; i++)
        {
            var next = result.Op(parts[i], SKPathOp.Union) ?? new SKPath(result);
            result.Dispose();
            result = next;
        }

        return result;
    }

    /// <summary>The shape with a circle added to it; the old shape is disposed, so
    /// <c>shape = WithCircle(shape, ...)</c> grows one path step by step.</summary>
    public static SKPath WithCircle(SKPath shape, float cx, float cy, float r)
    {
        using var circle = Circle(cx, cy, r);
        var next = Union(shape, circle);
        shape.Dispose();
        return next;
    }

    /// <summary>
    /// Order matters: b is cut out of a.
    /// </summary>
    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath(a);

    public static SKPoint Polar(float cx, float cy, float r, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }
}
