using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>Seeded scattering of stars, bubbles and pores.</summary>
internal static class Spread
{
    /// <summary>
    /// Points spread over an area without clumps: each new point keeps <paramref name="minDistance"/>
    /// from the others, and <paramref name="density"/> (0..1 by position) thins them out.
    /// </summary>
    public static List<SKPoint> Points(int seed, int count, float minDistance, SKRect area, Func<float, float, float>? density = null)
    {
        var rng = new Random(seed);
        var points = new List<SKPoint>(count);
        var tries = 0;
        while (points.Count < count && tries < count * 60)
        {
            tries++;
            var p = new SKPoint(area.Left + (float)rng.NextDouble() * area.Width, area.Top + (float)rng.NextDouble() * area.Height);
            if (density is not null && rng.NextDouble() > density(p.X, p.Y))
            {
                continue;
            }

            var free = true;
            foreach (var q in points)
            {
                if (SKPoint.Distance(p, q) < minDistance)
                {
                    free = false;
                    break;
                }
            }

            if (free)
            {
                points.Add(p);
            }
        }

        return points;
    }
}
