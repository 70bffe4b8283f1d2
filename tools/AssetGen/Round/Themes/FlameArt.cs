/*
 * Paints the fire theme: the pictures that ThemeArt asks for, plus a sheet of flickering bars and
 * a sheet of eyes. The random generators start from fixed seeds, so shapes repeat from run to run
 * and, within the bar, from frame to frame. In the bar the phase t alone differs between frames,
 * which makes the fire move instead of jumping. The order of random draws is therefore part of the
 * picture: one draw more or less shifts all later ones on the same generator. BurningBar builds
 * one frame and ObstacleSheet stacks the frames.
 */
using Gapswing.Tools.AssetGen.Drawing;
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Round.Themes;

/// <summary>
/// Theme 4: a dark cave glowing red from below, embers, smoke, a white-hot ball, burning obstacle
/// bars (an animated sheet) and eyes that open in the dark.
/// </summary>
internal sealed class FlameArt : ThemeArt
{
    /// <summary>
    /// Sets both the sheet's length and the phase step. ScenePreview has its own literal 8 for
    /// choosing a frame, so change them together.
    /// </summary>
    public const int FlameFrames = 8;
    public const int EyeFrames = 6;
    public const int EyeWidth = 120;
    public const int EyeHeight = 60;

    /// <summary>
    /// The space above BarTop is for the fire: the tallest tongue starts at y 44 and is 40 high, so
    /// it ends at y 4, and sparks climb to about y 2.
    /// </summary>
    private const float BarTop = 38, BarBottom = 76, BarRight = 614;

    public override int Number => 4;

    /// <summary>
    /// EmberCracks is passed as a callback that paints on the rod's canvas.
    /// </summary>
    public override Picture Rod() => CylinderRod(Tint.Hex(0x2A2322), Tint.Hex(0x4A423E), Tint.Hex(0x8A7E76), Tint.Hex(0x7A2E12), EmberCracks);

    public override Picture Ball()
    {
        var picture = new Picture(BallSize, BallSize);
        var canvas = picture.Canvas;
        const float c = BallSize / 2f;
        // The first stop lies at 0.55 of 45, about radius 25, beneath the body of radius 31. What
        // shows is the fading part from 31 to 45.
        using var halo = Paints.Radial(new SKPoint(c, c), 45, [Tint.Hex(0xFF8A1E, 0.75f), Tint.Hex(0xFF4A10, 0.3f), Tint.Hex(0xFF2A00, 0f)], [0.55f, 0.8f, 1f]);
        canvas.DrawCircle(c, c, 45, halo);
        // The gradient's centre is moved up and left, so the white-hot spot is off centre and the
        // ball looks round.
        using var body = Paints.Radial(new SKPoint(c - 4, c - 5), 34,
            [SKColors.White, Tint.Hex(0xFFF6C8), Tint.Hex(0xFFC23A), Tint.Hex(0xFF7414), Tint.Hex(0xE0380C)], [0f, 0.3f, 0.58f, 0.85f, 1f]);
        canvas.DrawCircle(c, c, 31, body);
        using var rim = Paints.Stroke(Tint.Hex(0xFFE0A0, 0.8f), 1.5f);
        canvas.DrawCircle(c, c, 30.5f, rim);
        Highlight(canvas, 31, 0.7f);
        return picture;
    }

    public override Picture Background()
    {
        var picture = NewBackground(
            [Tint.Hex(0x040305), Tint.Hex(0x0C0507), Tint.Hex(0x22080A), Tint.Hex(0x4A0F0C), Tint.Hex(0x7A1C0E)],
            [0f, 0.35f, 0.62f, 0.85f, 1f]);
        var canvas = picture.Canvas;
        // The centre at y 1960 is below the 1920 rows that ScenePreview shows, so just the upper
        // part of this glow is seen.
        Glows.Ellipse(canvas, 720, 1960, 1000, 520, Tint.Hex(0xFF5A18, 0.42f));
        // Smoke and both rows of rocks share this generator, so changing the number of smoke ovals
        // also reshapes the rocks.
        var rng = new Random(410);
        using var smoke = Paints.Glow(Tint.Hex(0x2A0E0E, 0.5f), 60f);
        for (var i = 0; i < 9; i++)
        {
            var x = (float)rng.NextDouble() * BackgroundWidth;
            var y = 900 + (float)rng.NextDouble() * 800;
            canvas.DrawOval(new SKRect(x - 260, y - 70, x + 260, y + 70), smoke);
        }

        // The back row peaks between y 1600 and 1740. The front row, between 1740 and 1830, is
        // darker and covers its foot.
        Rocks(canvas, rng, 1740, 140, Tint.Hex(0x1A0706, 0.85f));
        Rocks(canvas, rng, 1830, 90, Tint.Hex(0x0E0404, 0.95f));
        return picture;
    }

    public override Picture Cloud()
    {
        var picture = new Picture(CloudWidth, CloudHeight);
        var canvas = picture.Canvas;
        var rng = new Random(420);
        for (var i = 0; i < 16; i++)
        {
            var x = 60 + (float)rng.NextDouble() * 200;
            var y = 55 + (float)rng.NextDouble() * 50;
            var r = 24 + (float)rng.NextDouble() * 22;
            // Each puff fades to zero at its own radius, so the sixteen overlap into one mass
            // without visible circles.
            using var puff = Paints.Radial(new SKPoint(x, y), r, [Tint.Hex(0x5E5052, 0.6f), Tint.Hex(0x463638, 0.4f), Tint.Hex(0x2A1E20, 0f)], [0f, 0.6f, 1f]);
            canvas.DrawCircle(x, y, r, puff);
        }

        using var shape = CloudShape(0.88f);
        using var glow = Paints.Vertical(50, 130, [Tint.Hex(0x6A5658, 0.3f), Tint.Hex(0x9A4226, 0.4f)]);
        // The blur removes the cloud's outline, and the redder lower stop makes it look lit from
        // below.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9f);
        canvas.DrawPath(shape, glow);
        return picture;
    }

    public override Picture Stars(int layer)
    {
        var picture = new Picture(BackgroundWidth, BackgroundHeight);
        var canvas = picture.Canvas;
        var rng = new Random(400 + layer);
        var area = new SKRect(12, 12, BackgroundWidth - 12, BackgroundHeight - 12);
        // Layer 1 is many small embers set close together; other values give fewer, larger ones
        // far apart. The seed here fixes the positions, while rng decides size and colour.
        var (count, spacing, seed) = layer == 1 ? (190, 50f, 401) : (44, 170f, 402);
        // The weight grows from 0.35 at the top to 1 at the bottom, so embers gather near the
        // glow.
        foreach (var p in Spread.Points(seed, count, spacing, area, (_, y) => 0.35f + 0.65f * y / BackgroundHeight))
        {
            // Squaring favours small embers in layer 1: a draw of 0.5 gives radius 1.75 within a
            // range of 1.2 to 3.4. The other layer spreads evenly from 2.5 to 5.
            var r = layer == 1 ? 1.2f + (float)Math.Pow(rng.NextDouble(), 2) * 2.2f : 2.5f + (float)rng.NextDouble() * 2.5f;
            var heat = (float)rng.NextDouble();
            var color = Tint.Mix(Tint.Hex(0xFF4A12), Tint.Hex(0xFFD36A), heat);
            using var glow = Paints.Radial(p, r * 4f, [Tint.Alpha(color, 0.55f), color.WithAlpha(0)]);
            canvas.DrawCircle(p, r * 4f, glow);
            using var core = Paints.Fill(Tint.Mix(color, SKColors.White, 0.45f));
            canvas.DrawCircle(p, r, core);
        }

        return picture;
    }

    /// <summary>
    /// The still picture is simply the first frame of the flicker.
    /// </summary>
    public override Picture Obstacle() => BurningBar(0);

    /// <summary>Frame <paramref name="frame"/> of the flicker; frame 8 would equal frame 0, so the loop is seamless.</summary>
    public static Picture BurningBar(int frame)
    {
        var picture = new Picture(ObstacleWidth, ObstacleHeight);
        var canvas = picture.Canvas;
        // Runs from 0 to 0.875 over frames 0 to 7. The value 1 would look like 0 and is left out,
        // as it would show the same frame twice.
        var t = frame / (float)FlameFrames;
        var rng = new Random(430);
        using var bar = BarShape(BarTop, BarBottom, BarRight);

        using var heat = Paints.Glow(Tint.Hex(0xFF4A10, 0.55f), 7f);
        canvas.DrawPath(bar, heat);
        // These flames come before the body, so the bar hides their roots. The inner ones are
        // painted after it and lie on its front.
        Flames(canvas, rng, t, outer: true);

        using var body = Paints.Vertical(BarTop, BarBottom, [Tint.Hex(0x5A2414), Tint.Hex(0x2E140E), Tint.Hex(0x180A08)], [0f, 0.45f, 1f]);
        canvas.DrawPath(bar, body);
        canvas.Save();
        // Keeps veins and rim light inside the bar. The outline waits until the clip is lifted, as
        // otherwise its outer half would be cut off.
        canvas.ClipPath(bar, antialias: true);
        LavaVeins(canvas, t);
        using var rimLight = Paints.Vertical(BarTop, BarTop + 14, [Tint.Hex(0xFFB040, 0.9f), Tint.Hex(0xFF6A1A, 0f)]);
        canvas.DrawRect(new SKRect(0, BarTop, ObstacleWidth, BarTop + 14), rimLight);
        canvas.Restore();
        using var outline = Paints.Stroke(Tint.Hex(0x2A0A04, 0.8f), 2f);
        canvas.DrawPath(bar, outline);

        Flames(canvas, new Random(431), t, outer: false);
        Sparks(canvas, t);
        return picture;
    }

    public static Picture ObstacleSheet()
    {
        var sheet = new Picture(ObstacleWidth, ObstacleHeight * FlameFrames);
        for (var k = 0; k < FlameFrames; k++)
        {
            using var frame = BurningBar(k);
            // Frame k starts at k times the obstacle height, from the top down; ScenePreview cuts
            // its frames in the same layout.
            frame.DrawInto(sheet.Canvas, SKRect.Create(0, k * ObstacleHeight, ObstacleWidth, ObstacleHeight));
        }

        return sheet;
    }

    /// <summary>A pair of glowing eyes: opening, looking left, looking right, blinking, back to closed.</summary>
    public static Picture EyeSheet()
    {
        var sheet = new Picture(EyeWidth * EyeFrames, EyeHeight);
        // Both tables are read by frame number and need EyeFrames entries each. Closed is 0.08 and
        // not 0, so a thin glowing slit remains, and 0.3 in the last frame leads back to it.
        ReadOnlySpan<float> openness = [0.08f, 0.55f, 1f, 1f, 1f, 0.3f];
        ReadOnlySpan<float> look = [0f, 0f, 0f, -1f, 1f, 0f];
        for (var k = 0; k < EyeFrames; k++)
        {
            var x = k * EyeWidth;
            // The centres 34 and 86 lie equally far from the middle of the 120-pixel cell, and the
            // side value mirrors the tilt.
            EyeOf(sheet.Canvas, x + 34, 32, -1, openness[k], look[k]);
            EyeOf(sheet.Canvas, x + 86, 32, 1, openness[k], look[k]);
        }

        return sheet;
    }

    private static void EyeOf(SKCanvas canvas, float cx, float cy, int side, float open, float look)
    {
        const float halfWidth = 22f;
        const float maxHalfHeight = 12f;
        var h = maxHalfHeight * open;
        canvas.Save();
        // The left eye turns clockwise and the right one the other way, which lowers both inner
        // corners.
        canvas.RotateDegrees(-side * 10f, cx, cy);
        using var almond = new SKPath();
        almond.MoveTo(cx - halfWidth, cy);
        // A curve with both control points at 1.45 h rises to three quarters of that, about 13
        // pixels when fully open. The lower lid reaches 10.8.
        almond.CubicTo(cx - halfWidth * 0.5f, cy - h * 1.45f, cx + halfWidth * 0.5f, cy - h * 1.45f, cx + halfWidth, cy);
        almond.CubicTo(cx + halfWidth * 0.5f, cy + h * 1.2f, cx - halfWidth * 0.5f, cy + h * 1.2f, cx - halfWidth, cy);
        almond.Close();

        using var glow = Paints.Glow(Tint.Hex(0xFF6A12, 0.45f + 0.4f * open), 5f + 3f * open);
        canvas.DrawPath(almond, glow);
        using var iris = Paints.Radial(new SKPoint(cx + look * 6f, cy), halfWidth, [Tint.Hex(0xFFF2A0), Tint.Hex(0xFFB21E), Tint.Hex(0xE8400E)], [0f, 0.45f, 1f]);
        canvas.DrawPath(almond, iris);
        // At 0.08 the eye is too narrow for a pupil, so frame 0 skips this block. In the others
        // the clip trims the 22-pixel pupil to the opening.
        if (open > 0.2f)
        {
            canvas.Save();
            canvas.ClipPath(almond, antialias: true);
            using var pupil = Paints.Fill(Tint.Hex(0x140404));
            var px = cx + look * 7f;
            canvas.DrawOval(new SKRect(px - 3.2f, cy - 11, px + 3.2f, cy + 11), pupil);
            using var lid = Paints.Vertical(cy - h * 1.2f, cy, [Tint.Hex(0x400808, 0.75f), Tint.Hex(0x400808, 0f)]);
            canvas.DrawRect(new SKRect(cx - halfWidth, cy - h * 1.2f, cx + halfWidth, cy - h * 0.2f), lid);
            canvas.Restore();
        }

        using var edge = Paints.Stroke(Tint.Hex(0xFFD27A, 0.7f), 1.2f);
        canvas.DrawPath(almond, edge);
        canvas.Restore();
    }

    /// <summary>
    /// Tongues of fire along the bar's top. Every wave runs a whole number of cycles over the
    /// eight frames, so the last frame flows back into the first.
    /// </summary>
    private static void Flames(SKCanvas canvas, Random rng, float t, bool outer)
    {
        const float tau = MathF.PI * 2f;
        // The outer call paints a red back layer and then an orange one over it; the inner call
        // paints a single bright layer.
        ReadOnlySpan<float> spacing = outer ? [17f, 23f] : [28f];
        for (var layer = 0; layer < spacing.Length; layer++)
        {
            var hot = !outer;
            var mid = outer && layer == 1;
            for (var x = 2f; x < BarRight - 6; x += spacing[layer])
            {
                // The upper bound is exclusive, so the speed is 1 or 2. It must be a whole number,
                // or the loop would jump between the last frame and the first.
                var speed = rng.Next(1, 3);
                var phase = (float)rng.NextDouble();
                var swayPhase = (float)rng.NextDouble();
                var fx = x + ((float)rng.NextDouble() - 0.5f) * 8f;
                // This skips the width draw further down. The test does not depend on t, so the
                // same tongues drop out in each frame and the random sequence stays in step.
                if (hot && fx > BarRight - 34)
                {
                    continue;
                }

                // A slow swell that varies along the bar and keeps the height between 0.76 and 1
                // times its value.
                var envelope = 0.88f + 0.12f * MathF.Sin(fx * 0.021f + 1.3f) * MathF.Sin(tau * t + fx * 0.004f);
                var flicker = 0.5f + 0.5f * MathF.Sin(tau * (speed * t + phase));
                var height = hot ? 12f + 12f * flicker : mid ? 20f + 14f * flicker : 25f + 15f * flicker;
                height *= envelope;
                var width = hot ? 6f : mid ? 9f : 12f;
                width *= 0.8f + 0.4f * (float)rng.NextDouble();
                var sway = 6f * MathF.Sin(tau * (t + swayPhase));
                // Over the last 42 pixels the base sinks and the tongue shrinks, following the
                // bar's tip. At fx 610 the base is 17.1 lower and the height is 0.57 of normal.
                var tipFall = fx > BarRight - 42 ? (fx - (BarRight - 42)) * 0.45f : 0f;
                var baseY = (hot ? BarTop + 2 : BarTop + 6) + tipFall;
                if (tipFall > 0)
                {
                    height *= 1f - tipFall / 40f;
                }

                using var tongue = new SKPath();
                tongue.MoveTo(fx - width, baseY);
                // The tip takes the full sway, the middle 0.4 of it and the base none, so the
                // tongue bends instead of sliding along the bar.
                tongue.CubicTo(fx - width * 1.1f, baseY - height * 0.45f, fx + sway * 0.4f - width * 0.3f, baseY - height * 0.8f, fx + sway, baseY - height);
                tongue.CubicTo(fx + sway * 0.4f + width * 0.45f, baseY - height * 0.7f, fx + width * 1.1f, baseY - height * 0.4f, fx + width, baseY);
                tongue.Close();
                using var paint = hot
                    ? Paints.Vertical(baseY - height, baseY, [Tint.Hex(0xFFD050, 0f), Tint.Hex(0xFFE070, 0.85f), Tint.Hex(0xFFEFA8, 0.9f)], [0f, 0.3f, 1f])
                    : mid
                        ? Paints.Vertical(baseY - height, baseY, [Tint.Hex(0xFF6A10, 0f), Tint.Hex(0xFF8A1E, 0.95f), Tint.Hex(0xFFC040)], [0f, 0.22f, 1f])
                        : Paints.Vertical(baseY - height, baseY, [Tint.Hex(0xC8200A, 0f), Tint.Hex(0xF03A0E, 0.9f), Tint.Hex(0xFF6A18)], [0f, 0.2f, 1f]);
                paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, hot ? 1.6f : 1.8f);
                canvas.DrawPath(tongue, paint);
            }
        }
    }

    private static void LavaVeins(SKCanvas canvas, float t)
    {
        // A fresh generator with a fixed seed puts spots and veins in the same places in each
        // frame; just the brightness of the veins follows t.
        var rng = new Random(432);
        using var char1 = Paints.Fill(Tint.Hex(0x080303, 0.5f));
        foreach (var p in Spread.Points(434, 90, 12, new SKRect(0, BarTop, BarRight, BarBottom)))
        {
            canvas.DrawCircle(p, 1.5f + (float)rng.NextDouble() * 2.5f, char1);
        }

        for (var v = 0; v < 10; v++)
        {
            using var vein = new SKPath();
            // Ten starts 64 pixels apart cover the bar's length. Veins that run past its tip are
            // cut by the clip set in BurningBar.
            var x = v * 64f + (float)rng.NextDouble() * 24f;
            var y = BarTop + 10 + (float)rng.NextDouble() * 22f;
            vein.MoveTo(x, y);
            for (var s = 0; s < 5; s++)
            {
                x += 12 + (float)rng.NextDouble() * 16;
                y = Math.Clamp(y + ((float)rng.NextDouble() - 0.5f) * 16f, BarTop + 6, BarBottom - 6);
                vein.LineTo(x, y);
                if (s == 2)
                {
                    // Adds a short twig after the third step, pointing towards the bar's middle at
                    // y 57: from y 50 it goes to 59. The MoveTo then returns to the fork so that
                    // the main vein continues from there.
                    vein.LineTo(x + 6, y + (y < (BarTop + BarBottom) / 2 ? 9 : -9));
                    vein.MoveTo(x, y);
                }
            }

            // Brightness swings between 0.3 and 1 once per loop. The shift by v/7 keeps
            // neighbouring veins from pulsing together.
            var pulse = 0.65f + 0.35f * MathF.Sin(MathF.PI * 2f * (t + v / 7f));
            using var glow = Paints.GlowStroke(Tint.Hex(0xFF5A12, 0.8f * pulse), 5f, 2.5f);
            canvas.DrawPath(vein, glow);
            using var core = Paints.Stroke(Tint.Hex(0xFFD060, 0.95f * pulse), 1.6f);
            canvas.DrawPath(vein, core);
        }
    }

    private static void Sparks(SKCanvas canvas, float t)
    {
        var rng = new Random(433);
        for (var i = 0; i < 14; i++)
        {
            var x = 20 + (float)rng.NextDouble() * (BarRight - 40);
            var phase = (float)rng.NextDouble();
            // The remainder restarts a spark at the bar: phase 0.7 at t 0.5 gives 0.2. The alpha
            // below is zero at both ends of the rise, so the jump back is not seen.
            var rise = (t + phase) % 1f;
            var y = BarTop - 4 - rise * 32f;
            var alpha = MathF.Sin(rise * MathF.PI);
            using var spark = Paints.Glow(Tint.Hex(0xFFD27A, 0.9f * alpha), 1f);
            canvas.DrawCircle(x + MathF.Sin((rise + phase) * 6.28f) * 3f, y, 1.6f, spark);
        }
    }

    private static void EmberCracks(SKCanvas canvas)
    {
        var rng = new Random(440);
        for (var i = 0; i < 9; i++)
        {
            using var crack = new SKPath();
            var y = 30 + i * 44 + (float)rng.NextDouble() * 20;
            var x = 4 + (float)rng.NextDouble() * 4;
            crack.MoveTo(x, y);
            for (var s = 0; s < 3; s++)
            {
                x += 4 + (float)rng.NextDouble() * 3;
                // Subtracting 0.3 instead of 0.5 gives steps from -3.6 to 8.4, so the cracks tend
                // to run downwards.
                y += ((float)rng.NextDouble() - 0.3f) * 12;
                crack.LineTo(x, y);
            }

            using var glow = Paints.GlowStroke(Tint.Hex(0xFF5A14, 0.75f), 3f, 1.5f);
            canvas.DrawPath(crack, glow);
            using var core = Paints.Stroke(Tint.Hex(0xFFC050, 0.9f), 1f);
            canvas.DrawPath(crack, core);
        }
    }

    /// <summary>
    /// Fills a jagged ridge down to the picture's bottom edge. Its points lie up to amplitude above
    /// baseY, and the caller's generator moves on, so a second call gives a different ridge.
    /// </summary>
    private static void Rocks(SKCanvas canvas, Random rng, float baseY, float amplitude, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(0, BackgroundHeight);
        var x = 0f;
        path.LineTo(0, baseY);
        // Points come 40 to 130 pixels apart until one reaches or passes the right edge, so the
        // ridge spans the full width.
        while (x < BackgroundWidth)
        {
            x += 40 + (float)rng.NextDouble() * 90;
            path.LineTo(x, baseY - (float)rng.NextDouble() * amplitude);
        }

        path.LineTo(BackgroundWidth, BackgroundHeight);
        path.Close();
        using var paint = Paints.Fill(color);
        // Rounds the corners of the path, which turns the sharp points into worn rocks.
        paint.PathEffect = SKPathEffect.CreateCorner(18);
        canvas.DrawPath(path, paint);
    }
}
