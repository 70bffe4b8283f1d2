/*
 * Paints the daytime theme's pieces with SkiaSharp: each override layers shapes onto a Picture
 * from back to front and returns it undisposed. Leaf, Bird and Hills are stamps that the obstacle,
 * the first star layer and the background call with positions and sizes, and WoodGrain goes to
 * CylinderRod as surface detail. Random generators have set seeds, so the scatter repeats as long
 * as the order and number of rolls stay the same.
 */
using Gapswing.Tools.AssetGen.Drawing;
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Round.Themes;

/// <summary>Theme 1: a bright day sky, white clouds, an orange ball on a wooden rod, hedge obstacles.</summary>
internal sealed class SunnySkyArt : ThemeArt
{
    public override int Number => 1;

    public override Picture Rod() => CylinderRod(Tint.Hex(0x7A4A22), Tint.Hex(0xB27A42), Tint.Hex(0xE2AE70), Tint.Hex(0x4E2E12), WoodGrain);

    public override Picture Ball()
    {
        var picture = new Picture(BallSize, BallSize);
        GlossyBall(picture.Canvas, 35, Tint.Hex(0xFFE28C), Tint.Hex(0xFF7A2C), Tint.Hex(0xD8321C), Tint.Hex(0x9A2614));
        return picture;
    }

    public override Picture Background()
    {
        var picture = NewBackground(
            [Tint.Hex(0x2A7EDB), Tint.Hex(0x4C9EE8), Tint.Hex(0x84C3F2), Tint.Hex(0xC2E5F8), Tint.Hex(0xE6F5FB)],
            [0f, 0.3f, 0.6f, 0.85f, 1f]);
        var canvas = picture.Canvas;
        Glows.Ellipse(canvas, 1120, 230, 700, 620, Tint.Hex(0xFFF4C8, 0.5f));
        using var sunGlow = Paints.Glow(Tint.Hex(0xFFFBE6, 0.9f), 18f);
        canvas.DrawCircle(1120, 230, 88, sunGlow);
        using var sun = Paints.Radial(new SKPoint(1120, 230), 80, [Tint.Hex(0xFFFFFA), Tint.Hex(0xFFF6CF)], [0.5f, 1f]);
        canvas.DrawCircle(1120, 230, 78, sun);
        // The farther ridge goes first, with its line between y 1610 and 1790; the nearer one,
        // between 1720 and 1860, is painted over it.
        Hills(canvas, 1700, 90, 0.0031f, 11, Tint.Hex(0xA9D3EA, 0.75f));
        Hills(canvas, 1790, 70, 0.0047f, 12, Tint.Hex(0x9FD4BE, 0.6f));
        return picture;
    }

    public override Picture Cloud()
    {
        var picture = new Picture(CloudWidth, CloudHeight);
        var canvas = picture.Canvas;
        using var shape = CloudShape(0.95f);
        using var soft = Paints.Glow(SKColors.White.WithAlpha(120), 5f);
        canvas.DrawPath(shape, soft);
        using var body = Paints.Vertical(18, 132, [SKColors.White, Tint.Hex(0xF4F9FE), Tint.Hex(0xD6E6F3)], [0f, 0.55f, 1f]);
        canvas.DrawPath(shape, body);
        // The shade is a blurred box across the lower part of the cloud. The clip trims it to the
        // outline, so its blur doesn't spill onto the empty pixels around.
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using var belly = Paints.Glow(Tint.Hex(0xB9CFE4, 0.55f), 10f);
        canvas.DrawRoundRect(new SKRect(40, 112, 284, 150), 20, 20, belly);
        canvas.Restore();
        return picture;
    }

    public override Picture Stars(int layer)
    {
        var picture = new Picture(BackgroundWidth, BackgroundHeight);
        var canvas = picture.Canvas;
        var rng = new Random(100 + layer);
        var area = new SKRect(10, 10, BackgroundWidth - 10, BackgroundHeight - 260);
        if (layer == 1)
        {
            foreach (var p in Spread.Points(101, 110, 70, area))
            {
                // The mote is drawn out to 2r but keeps full strength just to 0.2 × 2r = 0.4r, so
                // it reads as a soft speck rather than a disc.
                var r = 2f + (float)rng.NextDouble() * 4f;
                using var mote = Paints.Radial(p, r * 2f, [Tint.Hex(0xFFFFFF, 0.55f), Tint.Hex(0xFFFFFF, 0f)], [0.2f, 1f]);
                canvas.DrawCircle(p, r * 2f, mote);
            }

            // Birds appear in layer 1 alone and keep to an inner box. Their spans come from the
            // same generator as the motes, so a different number of motes gives them other sizes.
            foreach (var p in Spread.Points(103, 7, 260, new SKRect(200, 300, 1240, 1100)))
            {
                Bird(canvas, p.X, p.Y, 14f + (float)rng.NextDouble() * 10f);
            }
        }
        else
        {
            foreach (var p in Spread.Points(102, 34, 180, area))
            {
                Twinkle(canvas, p.X, p.Y, 8f + (float)rng.NextDouble() * 8f, rng.NextDouble() < 0.4 ? Tint.Hex(0xFFF3C0) : SKColors.White);
            }
        }

        return picture;
    }

    public override Picture Obstacle()
    {
        var picture = new Picture(ObstacleWidth, ObstacleHeight);
        var canvas = picture.Canvas;
        var rng = new Random(110);
        const float top = 16, bottom = 64, right = 610;
        var shape = BarShape(top, bottom, right);
        // Bumps sit on both edges every 15, the lower ones 7 further on. With these radii they
        // stay between y 6 and 73, within the 4 to 76 that the body gradient spans.
        for (var x = -6f; x < right - 24; x += 15f)
        {
            shape = Shapes.WithCircle(shape, x + (float)rng.NextDouble() * 4f, top + 2, 8.5f + (float)rng.NextDouble() * 3.5f);
            shape = Shapes.WithCircle(shape, x + 7 + (float)rng.NextDouble() * 4f, bottom - 2, 8f + (float)rng.NextDouble() * 3f);
        }

        // Steps of 26 from -80 give seven circles, the last at 76, because 102 is past the limit.
        for (var a = -80f; a <= 80f; a += 26f)
        {
            var p = Shapes.Polar(right - 24, 40, 24, a);
            shape = Shapes.WithCircle(shape, p.X, p.Y, 9.5f + (float)rng.NextDouble() * 2f);
        }

        Glows.Shadow(canvas, shape, Tint.Hex(0x1E4A2A, 0.35f), 3f, 3);
        using var body = Paints.Vertical(4, 76, [Tint.Hex(0x8EDC5A), Tint.Hex(0x58B83E), Tint.Hex(0x36912F), Tint.Hex(0x236C28)], [0f, 0.35f, 0.7f, 1f]);
        canvas.DrawPath(shape, body);

        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        for (var i = 0; i < 420; i++)
        {
            var x = (float)rng.NextDouble() * (right + 10);
            var y = 6 + (float)rng.NextDouble() * 68;
            // On average three in four leaves above y 40 are light, and one in four below, so the
            // hedge looks lit from above.
            var light = y < 40 ? 0.75 : 0.25;
            var color = rng.NextDouble() < light ? Tint.Hex(0xB4F07E, 0.55f) : Tint.Hex(0x1C5A20, 0.45f);
            Leaf(canvas, x, y, 5f + (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 360f, color);
        }

        using var flowerPaint = Paints.Fill(Tint.Hex(0xFFFFFF, 0.95f));
        using var flowerHeart = Paints.Fill(Tint.Hex(0xFFD23A));
        // Columns 64 apart with up to 30 of jitter keep the flowers from overlapping: neighbouring
        // centres are at least 34 apart, and a flower reaches 3.2 + 2.4 = 5.6 from its centre.
        for (var i = 0; i < 9; i++)
        {
            var x = 30 + i * 64 + (float)rng.NextDouble() * 30;
            var y = 26 + (float)rng.NextDouble() * 28;
            for (var k = 0; k < 5; k++)
            {
                var petal = Shapes.Polar(x, y, 3.2f, k * 72);
                canvas.DrawCircle(petal, 2.4f, flowerPaint);
            }

            canvas.DrawCircle(x, y, 1.8f, flowerHeart);
        }

        canvas.Restore();
        using var outline = Paints.Stroke(Tint.Hex(0x1D5522), 2.5f);
        canvas.DrawPath(shape, outline);
        shape.Dispose();
        return picture;
    }

    private static void Leaf(SKCanvas canvas, float x, float y, float length, float angle, SKColor color)
    {
        // Save and Restore bracket the rotation alone, so the clip set by Obstacle is still in
        // force for the next leaf.
        canvas.Save();
        canvas.RotateDegrees(angle, x, y);
        using var paint = Paints.Fill(color);
        using var leaf = new SKPath();
        leaf.MoveTo(x - length, y);
        // A quadratic curve reaches half its control offset, so a leaf with length 6 is 12 long
        // and 4.2 wide, not 8.4.
        leaf.QuadTo(x, y - length * 0.7f, x + length, y);
        leaf.QuadTo(x, y + length * 0.7f, x - length, y);
        leaf.Close();
        canvas.DrawPath(leaf, paint);
        canvas.Restore();
    }

    private static void WoodGrain(SKCanvas canvas)
    {
        var rng = new Random(111);
        using var dark = Paints.Stroke(Tint.Hex(0x5A3416, 0.45f), 1.2f);
        using var light = Paints.Stroke(Tint.Hex(0xF0C28A, 0.35f), 1f);
        ReadOnlySpan<float> lanes = [6.5f, 10f, 15f, 18f];
        for (var i = 0; i < lanes.Length; i++)
        {
            using var grain = new SKPath();
            var x = lanes[i];
            grain.MoveTo(x, 0);
            for (var y = 0f; y < RodHeight; y += 30)
            {
                // The roll moves the control point sideways by up to 1.2, which sways the line by
                // 0.6 at most. Each piece returns to its lane, so the next one joins it.
                var dx = ((float)rng.NextDouble() - 0.5f) * 2.4f;
                grain.QuadTo(x + dx, y + 15, x, y + 30);
            }

            canvas.DrawPath(grain, i % 2 == 0 ? dark : light);
        }

        using var knot = Paints.Stroke(Tint.Hex(0x5A3416, 0.55f), 1.2f);
        canvas.DrawOval(new SKRect(9, 150, 16, 162), knot);
        canvas.DrawOval(new SKRect(8, 300, 14, 309), knot);
    }

    private static void Hills(SKCanvas canvas, float baseY, float amplitude, float frequency, int seed, SKColor color)
    {
        var rng = new Random(seed);
        var phase1 = (float)rng.NextDouble() * 6.28f;
        var phase2 = (float)rng.NextDouble() * 6.28f;
        using var path = new SKPath();
        path.MoveTo(0, BackgroundHeight);
        for (var x = 0f; x <= BackgroundWidth; x += 8)
        {
            // The weights 0.6 and 0.4 add to 1, so the ridge stays within amplitude of baseY. The
            // second wave, 2.3 times faster, breaks up the even rhythm. The minus turns a positive
            // sum into a hill, as y grows downwards.
            var y = baseY - amplitude * (0.6f * MathF.Sin(x * frequency + phase1) + 0.4f * MathF.Sin(x * frequency * 2.3f + phase2));
            path.LineTo(x, y);
        }

        path.LineTo(BackgroundWidth, BackgroundHeight);
        path.Close();
        using var paint = Paints.Fill(color);
        canvas.DrawPath(path, paint);
    }

    private static void Bird(SKCanvas canvas, float x, float y, float span)
    {
        using var wing = new SKPath();
        wing.MoveTo(x - span, y - span * 0.25f);
        wing.QuadTo(x - span * 0.45f, y - span * 0.55f, x, y);
        wing.QuadTo(x + span * 0.45f, y - span * 0.55f, x + span, y - span * 0.25f);
        // The floor of 2 matters for the smallest birds: 14 × 0.14 = 1.96, while a span of 24
        // would give 3.36.
        using var paint = Paints.Stroke(Tint.Hex(0x34506E, 0.55f), MathF.Max(2f, span * 0.14f));
        canvas.DrawPath(wing, paint);
    }
}
