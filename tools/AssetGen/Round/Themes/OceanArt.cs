/*
 * Paints the underwater theme's pieces with SkiaSharp, each override filling a Picture from back
 * to front and returning it to the caller. Bubble is the shared building block, used for the
 * cloud's filling and for both branches of Stars. Background passes one random generator through
 * the light rays, then Caustics, then Seabed, so the order of those steps and the number of rolls
 * in each are part of the result. RopeTwist is handed to CylinderRod as the rod's surface detail.
 */
using Gapswing.Tools.AssetGen.Drawing;
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Round.Themes;

/// <summary>Theme 3: under the sea, light rays and bubbles, a yellow sun-fish ball, coral obstacles.</summary>
internal sealed class OceanArt : ThemeArt
{
    public override int Number => 3;

    public override Picture Rod() => CylinderRod(Tint.Hex(0x97703F), Tint.Hex(0xD6B27A), Tint.Hex(0xF6E2B8), Tint.Hex(0x5E4222), RopeTwist);

    public override Picture Ball()
    {
        var picture = new Picture(BallSize, BallSize);
        var canvas = picture.Canvas;
        const float c = BallSize / 2f;
        const float r = 32f;
        var finColor = Tint.Hex(0xFFA928);
        var finEdge = Tint.Hex(0xC2700E);
        using var fins = new SKPath();
        // Fins, eye, blush and mouth use absolute positions, while the body follows BallSize
        // through c, so a new BallSize would pull them apart. The fins are drawn first and the
        // body is then painted over their inner ends.
        Span<SKPoint> dorsal = [new(28, 20), new(34, 3), new(54, 16)];
        Span<SKPoint> ventral = [new(28, 70), new(34, 87), new(54, 74)];
        Span<SKPoint> tail = [new(16, 45), new(4, 30), new(4, 60)];
        using var d = Shapes.RoundPolygon(dorsal, 4);
        using var v = Shapes.RoundPolygon(ventral, 4);
        using var t = Shapes.RoundPolygon(tail, 4);
        using var finShape = Shapes.Union(d, v, t);
        using var finFill = Paints.Horizontal(2, 56, [Tint.Hex(0xFF8A1E), finColor]);
        canvas.DrawPath(finShape, finFill);
        using var finLine = Paints.Stroke(finEdge, 2f);
        canvas.DrawPath(finShape, finLine);
        using var finStripe = Paints.Stroke(Tint.Alpha(finEdge, 0.5f), 1.2f);
        canvas.DrawLine(34, 8, 40, 18, finStripe);
        canvas.DrawLine(34, 82, 40, 72, finStripe);
        canvas.DrawLine(7, 38, 14, 44, finStripe);
        canvas.DrawLine(7, 52, 14, 46, finStripe);

        using var body = Paints.Radial(new SKPoint(c - 2, c - 12), r * 1.45f, [Tint.Hex(0xFFF8B8), Tint.Hex(0xFFDA3E), Tint.Hex(0xF3A51E)], [0f, 0.55f, 1f]);
        canvas.DrawCircle(c + 2, c, r, body);
        canvas.Save();
        // This must match the body circle, shifted 2 to the right like it, so that the stripes end
        // at the body's edge. Each stripe is the right-hand 80 degrees of a tall oval, from -40 to
        // 40.
        using var bodyClip = Shapes.Circle(c + 2, c, r);
        canvas.ClipPath(bodyClip, antialias: true);
        using var stripe = Paints.Stroke(Tint.Hex(0xF08A12, 0.35f), 5f);
        canvas.DrawArc(new SKRect(c - 46, c - 40, c + 10, c + 40), -40, 80, false, stripe);
        canvas.DrawArc(new SKRect(c - 36, c - 40, c + 20, c + 40), -40, 80, false, stripe);
        canvas.Restore();
        using var outline = Paints.Stroke(Tint.Hex(0xC77A10), 2.5f);
        canvas.DrawCircle(c + 2, c, r - 1.25f, outline);

        using var blush = Paints.Radial(new SKPoint(64, 55), 8, [Tint.Hex(0xFF7A8A, 0.5f), Tint.Hex(0xFF7A8A, 0f)]);
        canvas.DrawCircle(64, 55, 8, blush);
        using var white = Paints.Fill(SKColors.White);
        canvas.DrawCircle(62, 38, 8f, white);
        using var eyeLine = Paints.Stroke(Tint.Hex(0x7A4A0A, 0.8f), 1.5f);
        canvas.DrawCircle(62, 38, 8f, eyeLine);
        using var pupil = Paints.Fill(Tint.Hex(0x14233F));
        canvas.DrawCircle(64.5f, 38.5f, 4.6f, pupil);
        canvas.DrawCircle(62.5f, 36, 1.7f, white);
        using var mouth = Paints.Stroke(Tint.Hex(0x8A4A08), 2f);
        canvas.DrawArc(new SKRect(70, 48, 80, 56), 10, 110, false, mouth);
        Highlight(canvas, r, 0.8f);
        return picture;
    }

    public override Picture Background()
    {
        var picture = NewBackground(
            [Tint.Hex(0x3CCAC8), Tint.Hex(0x1B9AAF), Tint.Hex(0x0E6A95), Tint.Hex(0x093F70), Tint.Hex(0x062650)],
            [0f, 0.22f, 0.5f, 0.78f, 1f]);
        var canvas = picture.Canvas;
        Glows.Ellipse(canvas, 720, -80, 900, 420, Tint.Hex(0xCFFFF6, 0.45f));
        var rng = new Random(310);
        for (var i = 0; i < 7; i++)
        {
            var x = 120 + i * 200 + (float)rng.NextDouble() * 80;
            var topWidth = 40 + (float)rng.NextDouble() * 60;
            var lean = -260 + (float)rng.NextDouble() * 160;
            var length = 1100 + (float)rng.NextDouble() * 400;
            var spread = 180 + (float)rng.NextDouble() * 160;
            // Each ray is a slanted four-sided beam: 40 to 100 wide at the top and 180 to 340 at
            // the foot, which lies 100 to 260 further left. The paint reaches zero alpha at the
            // ray's own length, so the foot has no visible edge.
            Span<SKPoint> ray = [new(x, -20), new(x + topWidth, -20), new(x + lean + spread, length), new(x + lean, length)];
            using var rayPath = Shapes.Polygon(ray);
            using var rayPaint = Paints.Vertical(0, length, [Tint.Hex(0xE6FFFA, 0.16f), Tint.Hex(0xE6FFFA, 0f)]);
            rayPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14f);
            canvas.DrawPath(rayPath, rayPaint);
        }

        Caustics(canvas, rng);
        Seabed(canvas, rng);
        return picture;
    }

    public override Picture Cloud()
    {
        var picture = new Picture(CloudWidth, CloudHeight);
        var canvas = picture.Canvas;
        using var shape = CloudShape(0.9f);
        using var soft = Paints.Glow(Tint.Hex(0xD8FBFF, 0.4f), 7f);
        canvas.DrawPath(shape, soft);
        using var body = Paints.Vertical(24, 130, [Tint.Hex(0xF2FEFF, 0.75f), Tint.Hex(0xBFF0F5, 0.55f), Tint.Hex(0x8AD6E6, 0.45f)]);
        body.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        canvas.DrawPath(shape, body);
        var rng = new Random(320);
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        // The clip cuts bubbles that cross the cloud's outline, so centres can be picked from a
        // plain box without testing them against the shape.
        for (var i = 0; i < 46; i++)
        {
            var x = 40 + (float)rng.NextDouble() * 240;
            var y = 30 + (float)rng.NextDouble() * 90;
            Bubble(canvas, x, y, 3f + (float)rng.NextDouble() * 7f, 0.6f);
        }

        canvas.Restore();
        return picture;
    }

    public override Picture Stars(int layer)
    {
        var picture = new Picture(BackgroundWidth, BackgroundHeight);
        var canvas = picture.Canvas;
        var rng = new Random(300 + layer);
        var area = new SKRect(12, 12, BackgroundWidth - 12, BackgroundHeight - 12);
        if (layer == 1)
        {
            foreach (var p in Spread.Points(301, 170, 60, area))
            {
                Bubble(canvas, p.X, p.Y, 2.5f + (float)Math.Pow(rng.NextDouble(), 2) * 6f, 0.5f + 0.4f * (float)rng.NextDouble());
            }
        }
        else
        {
            foreach (var p in Spread.Points(302, 30, 200, area))
            {
                Bubble(canvas, p.X, p.Y, 8f + (float)rng.NextDouble() * 9f, 0.9f);
                // The upper bound is exclusive, so each large bubble gets 2 or 3 small ones, at
                // 18, 32 and 46 above its centre and up to 12 to either side.
                var n = rng.Next(2, 4);
                for (var k = 0; k < n; k++)
                {
                    Bubble(canvas, p.X + ((float)rng.NextDouble() - 0.5f) * 24f, p.Y - 18 - k * 14, 2.5f + (float)rng.NextDouble() * 3f, 0.8f);
                }
            }
        }

        return picture;
    }

    public override Picture Obstacle()
    {
        var picture = new Picture(ObstacleWidth, ObstacleHeight);
        var canvas = picture.Canvas;
        var rng = new Random(330);
        const float top = 14, bottom = 66, right = 614;
        // Each WithCircle result replaces shape. A using variable can't be reassigned, so the
        // final path is disposed by hand after the outline, its last use.
        var shape = BarShape(top, bottom, right);
        // The loop's x runs from 0 to 580, giving 30 pairs of bumps. The lower one sits 10 further
        // along, so the two edges don't mirror each other.
        for (var x = 0f; x < right - 30; x += 20f)
        {
            shape = Shapes.WithCircle(shape, x + (float)rng.NextDouble() * 10f, top + 1, 5f + (float)rng.NextDouble() * 5f);
            shape = Shapes.WithCircle(shape, x + 10 + (float)rng.NextDouble() * 10f, bottom - 1, 4.5f + (float)rng.NextDouble() * 4f);
        }

        // Five knobs at -70, -35, 0, 35 and 70 degrees ring the tip. The centre (588, 40) and
        // radius 26, half the bar's height, put the middle one at x = 614, the value of right.
        for (var a = -70f; a <= 70f; a += 35f)
        {
            var p = Shapes.Polar(right - 26, 40, 26, a);
            shape = Shapes.WithCircle(shape, p.X, p.Y, 6f + (float)rng.NextDouble() * 3f);
        }

        Glows.Shadow(canvas, shape, Tint.Hex(0x061E3A, 0.45f), 4f, 3);
        using var body = Paints.Vertical(6, 74, [Tint.Hex(0xFFC0CB), Tint.Hex(0xFF8BA2), Tint.Hex(0xF05E82), Tint.Hex(0xC53D69)], [0f, 0.3f, 0.65f, 1f]);
        canvas.DrawPath(shape, body);
        // This clip keeps the pores and the sheen inside the coral's silhouette. It is lifted
        // before the outline, whose outer half would otherwise vanish.
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using var pore = Paints.Fill(Tint.Hex(0xB73462, 0.55f));
        using var poreRim = Paints.Stroke(Tint.Hex(0xFFE1E8, 0.7f), 1.2f);
        foreach (var p in Spread.Points(331, 130, 11, new SKRect(0, 14, right - 4, 70)))
        {
            var r = 1.6f + (float)rng.NextDouble() * 2.6f;
            canvas.DrawCircle(p, r, pore);
            canvas.DrawArc(new SKRect(p.X - r - 1, p.Y - r - 1, p.X + r + 1, p.Y + r + 1), 20, 140, false, poreRim);
        }

        using var sheen = Paints.Vertical(10, 34, [Tint.Hex(0xFFFFFF, 0.35f), Tint.Hex(0xFFFFFF, 0f)]);
        canvas.DrawRect(new SKRect(0, 8, ObstacleWidth, 34), sheen);
        canvas.Restore();
        using var outline = Paints.Stroke(Tint.Hex(0x9B2A52), 2.5f);
        canvas.DrawPath(shape, outline);
        shape.Dispose();
        return picture;
    }

    /// <summary>One bubble: a clear body, a bright rim and a glint.</summary>
    internal static void Bubble(SKCanvas canvas, float x, float y, float r, float alpha)
    {
        // The body stays almost clear out to 0.55 of the radius and thickens towards the rim, and
        // alpha scales body, rim and glint alike. The floors keep tiny bubbles readable: at r =
        // 2.5 the rim would be 0.35 wide and the glint 0.55 in radius, so they are raised to 1 and
        // 0.8.
        using var body = Paints.Radial(new SKPoint(x, y), r, [Tint.Hex(0xFFFFFF, 0.04f * alpha), Tint.Hex(0xDFFFFF, 0.3f * alpha)], [0.55f, 1f]);
        canvas.DrawCircle(x, y, r, body);
        using var rim = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.7f * alpha), MathF.Max(1f, r * 0.14f));
        canvas.DrawCircle(x, y, r, rim);
        using var glint = Paints.Fill(Tint.Hex(0xFFFFFF, 0.95f * alpha));
        canvas.DrawCircle(x - r * 0.38f, y - r * 0.38f, MathF.Max(0.8f, r * 0.22f), glint);
    }

    private static void RopeTwist(SKCanvas canvas)
    {
        using var dark = Paints.Stroke(Tint.Hex(0x6E5230, 0.55f), 2f);
        using var light = Paints.Stroke(Tint.Hex(0xFFF2D6, 0.55f), 1.3f);
        // Each line drops 12 across the rod, so starting 12 above the top and going on past the
        // bottom leaves no bare corner at either end. The light line runs 4 below the dark one.
        for (var y = -12f; y < RodHeight + 12; y += 11f)
        {
            canvas.DrawLine(0, y, RodWidth, y + 12, dark);
            canvas.DrawLine(0, y + 4, RodWidth, y + 16, light);
        }
    }

    private static void Caustics(SKCanvas canvas, Random rng)
    {
        using var paint = Paints.Stroke(Tint.Hex(0xE8FFFB, 0.1f), 3f);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
        for (var row = 0; row < 6; row++)
        {
            using var wave = new SKPath();
            var y = 40 + row * 55f;
            wave.MoveTo(0, y);
            for (var x = 0f; x < BackgroundWidth; x += 90)
            {
                // The roll bends each 90-wide arc by moving its control point up to 20 up or down;
                // the curve itself reaches half of that. Both ends stay on y, so neighbouring arcs
                // join.
                var dy = ((float)rng.NextDouble() - 0.5f) * 40f;
                wave.QuadTo(x + 45, y + dy, x + 90, y);
            }

            // This replaces the paint's starting colour before each stroke. Alpha falls from 0.12
            // in the top row to 0.03 in the sixth; an eighth row would come out negative.
            paint.Color = Tint.Hex(0xE8FFFB, 0.12f - row * 0.018f);
            canvas.DrawPath(wave, paint);
        }
    }

    private static void Seabed(SKCanvas canvas, Random rng)
    {
        using var weed = Paints.Stroke(Tint.Hex(0x0B5A62, 0.55f), 12f);
        for (var i = 0; i < 14; i++)
        {
            var x = 40 + i * 100 + (float)rng.NextDouble() * 60;
            var height = 160 + (float)rng.NextDouble() * 220;
            using var blade = new SKPath();
            blade.MoveTo(x, BackgroundHeight);
            var sway = ((float)rng.NextDouble() - 0.5f) * 60f;
            // The two control points lean to opposite sides, which bends the blade into an S. Its
            // tip ends at half the sway, at most 15 from the root's x.
            blade.CubicTo(x + sway, BackgroundHeight - height * 0.35f, x - sway, BackgroundHeight - height * 0.7f, x + sway * 0.5f, BackgroundHeight - height);
            weed.StrokeWidth = 8 + (float)rng.NextDouble() * 8;
            canvas.DrawPath(blade, weed);
        }

        // The dune is drawn after the weeds so that its partly see-through sand lies over their
        // roots and dims them.
        using var dune = new SKPath();
        dune.MoveTo(0, BackgroundHeight);
        dune.LineTo(0, BackgroundHeight - 90);
        dune.CubicTo(360, BackgroundHeight - 150, 620, BackgroundHeight - 40, 900, BackgroundHeight - 100);
        dune.CubicTo(1100, BackgroundHeight - 140, 1300, BackgroundHeight - 80, BackgroundWidth, BackgroundHeight - 120);
        dune.LineTo(BackgroundWidth, BackgroundHeight);
        dune.Close();
        using var sand = Paints.Vertical(BackgroundHeight - 150, BackgroundHeight, [Tint.Hex(0x1A5C7A, 0.8f), Tint.Hex(0x0A2F52, 0.9f)]);
        canvas.DrawPath(dune, sand);
    }
}
