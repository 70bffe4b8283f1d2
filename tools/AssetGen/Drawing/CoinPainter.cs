/*
 * Paints a gold coin on a canvas at a given radius and turn. Draw works out from the turn how
 * narrow the face looks and how far the coin's side shows, paints the side first, then lays either
 * ribs (almost edge-on) or the face over it. DrawFace works about the origin in unsquashed units,
 * so it relies on the translate and scale that Draw sets just before. Sizes are fractions of the
 * radius, and the gold tones pass through C, which swaps in grey when asked.
 */
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>The gold coin, shared by the round's coin, the purse icon and the menu's coin pills.</summary>
internal static class CoinPainter
{
    private static readonly SKColor RimLight = Tint.Hex(0xFFE680);
    private static readonly SKColor RimDark = Tint.Hex(0xD9890F);
    private static readonly SKColor Edge = Tint.Hex(0xB86E08);
    private static readonly SKColor Outline = Tint.Hex(0x8F5206);

    /// <summary>
    /// Draws the coin turned about its vertical axis: <paramref name="turn"/> is the cosine of the
    /// turn angle (1 face-on, 0 edge-on, negative shows the back).
    /// </summary>
    public static void Draw(SKCanvas canvas, float cx, float cy, float r, float turn = 1f, bool greyed = false)
    {
        var thickness = r * 0.16f;
        // The sine that belongs to the cosine: a turn of 0.6 gives 0.8. The clamp keeps a turn
        // rounded slightly past 1 from yielding NaN.
        var side = MathF.Sqrt(MathF.Max(0f, 1f - turn * turn));
        var squash = MathF.Abs(turn);
        // Shift of the far disc, to the right for zero or more and to the left for a negative
        // turn; at 0.6 it is 0.16 * 0.8 = 0.128 r.
        var offset = thickness * side * (turn >= 0 ? 1f : -1f);

        if (side > 0.01f)
        {
            using var edgePath = new SKPath();
            // Half a pixel at least, so the oval keeps an area when the coin is edge-on.
            var rx = MathF.Max(r * squash, 0.5f);
            edgePath.AddOval(new SKRect(cx + offset - rx, cy - r, cx + offset + rx, cy + r));
            edgePath.AddRect(new SKRect(MathF.Min(cx, cx + offset), cy - r, MathF.Max(cx, cx + offset), cy + r));
            // Merging the oval with the rectangle that joins it to the face removes their inner
            // lines, which the stroke below would otherwise show. Simplify gives null when it
            // fails; the unmerged copy then serves.
            using var simple = edgePath.Simplify() ?? new SKPath(edgePath);
            using var edgePaint = Paints.Vertical(cy - r, cy + r, [C(Tint.Mix(Edge, RimLight, 0.3f), greyed), C(Edge, greyed), C(Outline, greyed)]);
            canvas.DrawPath(simple, edgePaint);
            using var edgeLine = Paints.Stroke(C(Outline, greyed), r * 0.05f);
            canvas.DrawPath(simple, edgeLine);
        }

        if (squash < 0.06f)
        {
            using var ridge = Paints.Stroke(C(RimLight, greyed).WithAlpha(160), r * 0.035f);
            for (var k = -3; k <= 3; k++)
            {
                var y = cy + k * r * 0.26f;
                // Ribs shorten towards top and bottom as the circle does: half is r at k = 0 and
                // about 0.63 r at k = 3, and a tenth of it goes each way from y.
                var half = r * MathF.Sqrt(1f - MathF.Min(1f, MathF.Pow(k * 0.26f, 2)));
                canvas.DrawLine(cx + offset * 0.5f, y - half * 0.1f, cx + offset * 0.5f, y + half * 0.1f, ridge);
            }

            return;
        }

        canvas.Save();
        canvas.Translate(cx, cy);
        // Only x shrinks, strokes included. The squash has no sign, so the back shows the same
        // unmirrored face.
        canvas.Scale(squash, 1f);
        DrawFace(canvas, r, greyed);
        canvas.Restore();
    }

    private static void DrawFace(SKCanvas canvas, float r, bool greyed)
    {
        using var rim = Paints.Linear(new SKPoint(-r, -r), new SKPoint(r, r), [C(RimLight, greyed), C(Tint.Hex(0xF5B52A), greyed), C(RimDark, greyed)]);
        canvas.DrawCircle(0, 0, r, rim);
        using var outline = Paints.Stroke(C(Outline, greyed), r * 0.06f);
        // Inset by half the stroke width, so the line's outer edge ends exactly at r.
        canvas.DrawCircle(0, 0, r - r * 0.03f, outline);

        var inner = r * 0.78f;
        using var face = Paints.Radial(new SKPoint(-r * 0.3f, -r * 0.35f), r * 1.25f,
            [C(Tint.Hex(0xFFF4B8), greyed), C(Tint.Hex(0xFFD23F), greyed), C(Tint.Hex(0xEEA215), greyed)], [0f, 0.45f, 1f]);
        canvas.DrawCircle(0, 0, inner, face);
        using var groove = Paints.Stroke(C(Tint.Hex(0xC27C0C), greyed).WithAlpha(200), r * 0.06f);
        canvas.DrawCircle(0, 0, inner, groove);

        using var star = Shapes.RoundStar(0, r * 0.03f, r * 0.5f, r * 0.23f, 5, r * 0.05f);
        using var starShadow = Paints.Fill(C(Tint.Hex(0xB56E07), greyed).WithAlpha(170));
        canvas.Save();
        canvas.Translate(r * 0.04f, r * 0.06f);
        canvas.DrawPath(star, starShadow);
        canvas.Restore();
        using var starFill = Paints.Linear(new SKPoint(0, -r * 0.5f), new SKPoint(0, r * 0.5f),
            [C(Tint.Hex(0xFFF6C8), greyed), C(Tint.Hex(0xFFC935), greyed)]);
        canvas.DrawPath(star, starFill);

        using var shine = new SKPath();
        // From just above the left side round to the top, on the band between the groove and the
        // outline.
        shine.AddArc(new SKRect(-r * 0.86f, -r * 0.86f, r * 0.86f, r * 0.86f), 200, 70);
        using var shinePaint = Paints.Stroke(SKColors.White.WithAlpha(150), r * 0.09f);
        canvas.DrawPath(shine, shinePaint);
    }

    private static SKColor C(SKColor color, bool greyed) => greyed ? Tint.Greyed(color) : color;
}
