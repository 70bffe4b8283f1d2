/*
 * Paints the pieces of one game theme with SkiaSharp: rod, ball, background, cloud, star layers
 * and obstacle. Each override makes or obtains a Picture, draws on it from back to front and hands
 * it over undisposed. Sizes, the cloud and bar shapes, Highlight and Twinkle are inherited through
 * ThemeArt. Scattered detail comes from random generators with set seeds, so adding, dropping or
 * reordering a roll changes whatever is drawn later from the same generator.
 */
using Gapswing.Tools.AssetGen.Drawing;
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Round.Themes;

/// <summary>Theme 2, the starting theme: a night city under a starry navy-to-purple sky, neon obstacles.</summary>
internal sealed class NightCityArt : ThemeArt
{
    public static readonly SKColor Neon = Tint.Hex(0xFF3FD2);
    public static readonly SKColor Cyan = Tint.Hex(0x3FE9FF);

    public override int Number => 2;

    public override Picture Rod() => CylinderRod(Tint.Hex(0x6E7789), Tint.Hex(0xB4BDCB), Tint.Hex(0xF7FAFF), Tint.Hex(0x3C4254));

    public override Picture Ball()
    {
        var picture = new Picture(BallSize, BallSize);
        var canvas = picture.Canvas;
        const float c = BallSize / 2f;
        const float r = 31f;
        // The stops fall at 27, 36 and 45 from the centre. The body, radius 31, covers the
        // strongest part, so what shows is the fade from its edge out to nothing.
        using var halo = Paints.Radial(new SKPoint(c, c), 45, [Cyan.WithAlpha(150), Cyan.WithAlpha(60), Cyan.WithAlpha(0)], [0.6f, 0.8f, 1f]);
        canvas.DrawCircle(c, c, 45, halo);
        // The gradient centre sits up and to the left, so the ball looks lit from there. Its 43.4
        // radius exceeds the distance to the farthest point of the disc, about 41.6, so the ramp
        // never runs out inside the ball.
        using var body = Paints.Radial(new SKPoint(c - 7, c - 8), r * 1.4f,
            [Tint.Hex(0xF2FFFF), Tint.Hex(0x8FF6FF), Tint.Hex(0x1CC8E8), Tint.Hex(0x0A7FB2)], [0f, 0.3f, 0.7f, 1f]);
        canvas.DrawCircle(c, c, r, body);
        using var ring = Paints.Stroke(Tint.Hex(0xC8FCFF, 0.9f), 2f);
        canvas.DrawCircle(c, c, r - 1, ring);
        using var inner = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.35f), 3f);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(c - r + 7, c - r + 7, c + r - 7, c + r - 7), 20, 110);
        canvas.DrawPath(arc, inner);
        Highlight(canvas, r);
        return picture;
    }

    public override Picture Background()
    {
        var picture = NewBackground(
            [Tint.Hex(0x060A22), Tint.Hex(0x0F1442), Tint.Hex(0x23185A), Tint.Hex(0x3F1D6C), Tint.Hex(0x5A2276)],
            [0f, 0.3f, 0.6f, 0.85f, 1f]);
        var canvas = picture.Canvas;
        Glows.Ellipse(canvas, 720, 1900, 1000, 420, Tint.Hex(0xD03C9E, 0.42f));
        Glows.Ellipse(canvas, 1080, 330, 260, 260, Tint.Hex(0x9FA8FF, 0.16f));
        Moon(canvas, 1080, 330, 62);
        // The far row goes first: its roofs stand 190 to 360 above the bottom, the nearer row's 90
        // to 220, so the paler row shows over the darker one. The haze follows both in order to
        // tint them.
        Skyline(canvas, seed: 21, baseHeight: 190, spread: 170, color: Tint.Hex(0x2C2168, 0.55f), windows: 0.12f, windowAlpha: 0.35f);
        Skyline(canvas, seed: 22, baseHeight: 90, spread: 130, color: Tint.Hex(0x1B1545, 0.8f), windows: 0.25f, windowAlpha: 0.5f);
        using var haze = Paints.Vertical(BackgroundHeight - 420, BackgroundHeight, [Tint.Hex(0x5A2276, 0f), Tint.Hex(0x4A1C66, 0.35f)]);
        canvas.DrawRect(new SKRect(0, BackgroundHeight - 420, BackgroundWidth, BackgroundHeight), haze);
        return picture;
    }

    public override Picture Cloud()
    {
        var picture = new Picture(CloudWidth, CloudHeight);
        var canvas = picture.Canvas;
        using var shape = CloudShape(0.94f);
        using var soft = Paints.Glow(Tint.Hex(0x7A86C0, 0.5f), 6f);
        canvas.DrawPath(shape, soft);
        using var body = Paints.Vertical(20, 135, [Tint.Hex(0xB8C2EC, 0.72f), Tint.Hex(0x8590C6, 0.62f), Tint.Hex(0x5E679E, 0.55f)]);
        body.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        canvas.DrawPath(shape, body);
        // The clip is fixed before the canvas moves, so only the stroke shifts down by 4. Its
        // upper part lands inside the cloud as a lit rim, while the lower part mostly falls
        // outside the clip. Translating first would move both together and light the whole edge.
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using var rimLight = Paints.Stroke(Tint.Hex(0xE4E9FF, 0.45f), 5f);
        rimLight.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
        canvas.Translate(0, 4);
        canvas.DrawPath(shape, rimLight);
        canvas.Restore();
        return picture;
    }

    public override Picture Stars(int layer)
    {
        var picture = new Picture(BackgroundWidth, BackgroundHeight);
        var canvas = picture.Canvas;
        var area = new SKRect(8, 8, BackgroundWidth - 8, BackgroundHeight - 200);
        var rng = new Random(200 + layer);
        if (layer == 1)
        {
            foreach (var p in Spread.Points(201, 340, 34, area, (_, y) => 1f - 0.7f * y / BackgroundHeight))
            {
                var size = 0.8f + (float)Math.Pow(rng.NextDouble(), 3) * 2.2f;
                // The second roll happens just when the first fails, so the pink share is 0.8 ×
                // 0.1 = 8 percent, with 20 percent blue and 72 percent white.
                var tint = rng.NextDouble() < 0.2 ? Tint.Hex(0xBFD8FF) : rng.NextDouble() < 0.1 ? Tint.Hex(0xFFD9F4) : SKColors.White;
                Dot(canvas, p.X, p.Y, size, Tint.Alpha(tint, 0.45f + 0.55f * (float)rng.NextDouble()));
            }
        }
        else
        {
            foreach (var p in Spread.Points(202, 55, 120, area, (_, y) => 1f - 0.6f * y / BackgroundHeight))
            {
                var size = 6f + (float)rng.NextDouble() * 9f;
                var tint = rng.NextDouble() < 0.3 ? Tint.Hex(0xA9E9FF) : rng.NextDouble() < 0.2 ? Tint.Hex(0xFFC2EE) : SKColors.White;
                Twinkle(canvas, p.X, p.Y, size, tint);
            }
        }

        return picture;
    }

    public override Picture Obstacle()
    {
        var picture = new Picture(ObstacleWidth, ObstacleHeight);
        var canvas = picture.Canvas;
        const float top = 19, bottom = 61, right = 622;
        using var bar = BarShape(top, bottom, right);
        using var glow = Paints.Glow(Neon.WithAlpha(200), 8f);
        canvas.DrawPath(bar, glow);
        using var wide = Paints.Glow(Tint.Hex(0xB01FE0, 0.5f), 14f);
        canvas.DrawPath(bar, wide);
        using var body = Paints.Vertical(top, bottom, [Tint.Hex(0xFF8BE8), Tint.Hex(0xF02AC6), Tint.Hex(0xB4129E), Tint.Hex(0x7E0C7A)], [0f, 0.35f, 0.75f, 1f]);
        canvas.DrawPath(bar, body);

        canvas.Save();
        // The core starts at -40 so that its rounded left end lies off the picture. The clip holds
        // its blur and the shade inside the bar, and must be lifted before the rim is drawn, or
        // the outer half of that stroke would be cut off.
        canvas.ClipPath(bar, antialias: true);
        using var core = Paints.Glow(Tint.Hex(0xFFE4FA, 0.95f), 2.5f);
        canvas.DrawRoundRect(new SKRect(-40, 31, right - 12, 39), 4, 4, core);
        using var shade = Paints.Vertical(46, bottom, [Tint.Hex(0x4A0348, 0f), Tint.Hex(0x4A0348, 0.45f)]);
        canvas.DrawRect(new SKRect(0, 46, ObstacleWidth, bottom), shade);
        canvas.Restore();

        using var rim = Paints.Stroke(Tint.Hex(0xFFD2F6, 0.9f), 2f);
        canvas.DrawPath(bar, rim);
        using var tipGlint = Paints.Glow(SKColors.White.WithAlpha(230), 2f);
        canvas.DrawCircle(right - 14, 32, 4, tipGlint);
        return picture;
    }

    /// <summary>A row of building silhouettes rising from the bottom edge, with scattered lit windows.</summary>
    internal static void Skyline(SKCanvas canvas, int seed, float baseHeight, float spread, SKColor color, float windows, float windowAlpha, float width = BackgroundWidth, float bottom = BackgroundHeight)
    {
        // Equal arguments give an equal row. The window loops use one roll per cell, so a changed
        // height alters the number of rolls and with it the buildings that follow.
        var rng = new Random(seed);
        using var fill = Paints.Fill(color);
        using var warm = Paints.Fill(Tint.Hex(0xFFD98A, windowAlpha));
        using var cool = Paints.Fill(Tint.Hex(0x7FE6FF, 0.9f * windowAlpha));
        using var beacon = Paints.Glow(Tint.Hex(0xFF4A6A, 0.9f), 2f);
        var x = -20f;
        while (x < width + 20)
        {
            var w = 50f + (float)rng.NextDouble() * 90f;
            var h = baseHeight + (float)rng.NextDouble() * spread;
            var building = new SKRect(x, bottom - h, x + w - 4, bottom + 2);
            canvas.DrawRect(building, fill);
            // 0 gives a mast with a red beacon, 1 a raised block, and 2 or 3 a flat roof, so about
            // half the roofs stay plain.
            var roof = rng.Next(4);
            if (roof == 0)
            {
                canvas.DrawRect(new SKRect(x + w * 0.45f - 2, bottom - h - 36, x + w * 0.45f + 2, bottom - h), fill);
                canvas.DrawCircle(x + w * 0.45f, bottom - h - 38, 3, beacon);
            }
            else if (roof == 1)
            {
                canvas.DrawRect(new SKRect(x + w * 0.2f, bottom - h - 18, x + w * 0.8f - 4, bottom - h), fill);
            }

            for (var wy = bottom - h + 16; wy < bottom - 10; wy += 22)
            {
                for (var wx = x + 10; wx < x + w - 16; wx += 16)
                {
                    // One roll decides both whether a window is lit and its colour. With windows
                    // at 0.12, a roll under 0.03 is cool, from 0.03 up to 0.12 is warm, and the
                    // rest stay dark; a value of 0 lights none.
                    var roll = rng.NextDouble();
                    if (roll < windows)
                    {
                        canvas.DrawRect(new SKRect(wx, wy, wx + 7, wy + 10), roll < windows * 0.25 ? cool : warm);
                    }
                }
            }

            x += w;
        }
    }

    private static void Moon(SKCanvas canvas, float cx, float cy, float r)
    {
        using var face = Paints.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.4f, [Tint.Hex(0xFBF8FF), Tint.Hex(0xD9D8F4), Tint.Hex(0xA9A8D8)], [0f, 0.6f, 1f]);
        canvas.DrawCircle(cx, cy, r, face);
        using var crater = Paints.Fill(Tint.Hex(0x9C9CCB, 0.35f));
        canvas.DrawCircle(cx + r * 0.25f, cy - r * 0.2f, r * 0.18f, crater);
        canvas.DrawCircle(cx - r * 0.3f, cy + r * 0.25f, r * 0.12f, crater);
        canvas.DrawCircle(cx + r * 0.1f, cy + r * 0.45f, r * 0.08f, crater);
        // The veil repeats the second colour of the sky gradient and covers the craters too,
        // pulling the whole disc towards the sky. Change the two colours together.
        using var veil = Paints.Fill(Tint.Hex(0x0F1442, 0.25f));
        canvas.DrawCircle(cx, cy, r, veil);
    }

    /// <summary>A small star: a bright core fading out over 2.6 times its radius.</summary>
    internal static void Dot(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        // The middle stop lies at 0.35 × 2.6 = 0.91 of r, so the colour has already dropped at the
        // nominal edge and the rest is a faint halo.
        using var glow = Paints.Radial(new SKPoint(x, y), r * 2.6f, [color, Tint.Alpha(color, 0.25f), color.WithAlpha(0)], [0f, 0.35f, 1f]);
        canvas.DrawCircle(x, y, r * 2.6f, glow);
    }
}
