/*
 * Builds icon shapes as single paths ready to be filled. A typical method makes an IconFrame,
 * places its parts in unit coordinates (y grows downwards), joins them with Shapes.Union and cuts
 * holes with Shapes.Difference. Parts drawn as lines go through Shapes.Outline first, since a fill
 * would ignore their stroke width. Intermediate paths are disposed here, while the returned path
 * is left for the caller to dispose. Hourglass and HourglassSand, like Palette and PaletteDots,
 * share one unit layout and line up only when given the same centre and size.
 */
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>
/// Icon silhouettes as fillable paths, each centred on (cx, cy) inside a box of edge <c>s</c>.
/// The button painters decide their colours.
/// </summary>
internal static class Icons
{
    public static SKPath Restart(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        var radius = f.L(0.3f);
        using var arc = new SKPath();
        // Starts at -20 degrees and sweeps 290 clockwise, so it ends at 270, the top, where the
        // arrowhead goes. The 70 degrees left open give the tip room.
        arc.AddArc(new SKRect(cx - radius, cy - radius, cx + radius, cy + radius), -20, 290);
        // Butt caps end the ring flush; a rounder cap would lengthen it past the angles given.
        using var ring = Shapes.Outline(arc, f.L(0.12f), SKStrokeCap.Butt);
        var end = Shapes.Polar(cx, cy, radius, 270);
        // Points right, the way the arc is travelling at the top. Its base lies 0.04 behind the
        // arc's end, so the two overlap and the union leaves no gap.
        Span<SKPoint> head =
        [
            new(end.X + f.L(0.2f), end.Y),
            new(end.X - f.L(0.04f), end.Y - f.L(0.2f)),
            new(end.X - f.L(0.04f), end.Y + f.L(0.2f)),
        ];
        using var arrow = Shapes.RoundPolygon(head, f.L(0.03f));
        return Shapes.Union(ring, arrow);
    }

    public static SKPath House(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        Span<SKPoint> roofCorners = [f.P(0, -0.42f), f.P(0.48f, 0.02f), f.P(-0.48f, 0.02f)];
        using var roof = Shapes.RoundPolygon(roofCorners, f.L(0.05f));
        using var body = Shapes.RoundRect(f.R(-0.32f, -0.12f, 0.32f, 0.4f), f.L(0.06f));
        // The bottom must stay inside the roof: at x = 0.3 the roof's slope is at about y =
        // -0.145, and the chimney goes down to -0.1.
        using var chimney = Shapes.RoundRect(f.R(0.17f, -0.38f, 0.3f, -0.1f), f.L(0.03f));
        // Runs past the wall's lower edge (0.46 against 0.4), so the cut opens at the floor and
        // the door's lower rounded corners fall outside the house.
        using var door = Shapes.RoundRect(f.R(-0.09f, 0.12f, 0.09f, 0.46f), f.L(0.06f));
        using var whole = Shapes.Union(roof, body, chimney);
        return Shapes.Difference(whole, door);
    }

    /// <summary>A video camera whose body carries a cut-out play triangle.</summary>
    public static SKPath Video(float cx, float cy, float s, bool withPlay = true)
    {
        var f = new IconFrame(cx, cy, s);
        using var body = Shapes.RoundRect(f.R(-0.44f, -0.27f, 0.16f, 0.27f), f.L(0.09f));
        Span<SKPoint> lensCorners = [f.P(0.1f, -0.06f), f.P(0.46f, -0.26f), f.P(0.46f, 0.26f), f.P(0.1f, 0.06f)];
        using var lens = Shapes.RoundPolygon(lensCorners, f.L(0.05f));
        // Not a using, because it is itself the result when no triangle is wanted; the other way
        // out disposes it by hand once the cut copy exists.
        var whole = Shapes.Union(body, lens);
        if (!withPlay)
        {
            return whole;
        }

        using var play = Shapes.PlayTriangle(cx - f.L(0.15f), cy, f.L(0.3f), f.L(0.03f));
        var cut = Shapes.Difference(whole, play);
        whole.Dispose();
        return cut;
    }

    public static SKPath Gear(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        const int teeth = 8;
        // Four corners a tooth, in rising angle so the outline never crosses itself. With a pitch
        // of 45 degrees, the tip takes 18 (-9 to 9), the falling flank 8 (to 17), the valley 11
        // (to 28) and the rising flank 8, to 36, where the next tooth begins. Another tooth count
        // needs new angles.
        var corners = new SKPoint[teeth * 4];
        for (var i = 0; i < teeth; i++)
        {
            var a = i * 360f / teeth;
            corners[i * 4] = Shapes.Polar(cx, cy, f.L(0.46f), a - 9);
            corners[i * 4 + 1] = Shapes.Polar(cx, cy, f.L(0.46f), a + 9);
            corners[i * 4 + 2] = Shapes.Polar(cx, cy, f.L(0.33f), a + 17);
            corners[i * 4 + 3] = Shapes.Polar(cx, cy, f.L(0.33f), a + 28);
        }

        using var wheel = Shapes.RoundPolygon(corners, f.L(0.035f));
        using var hole = Shapes.Circle(cx, cy, f.L(0.14f));
        return Shapes.Difference(wheel, hole);
    }

    public static SKPath Speaker(float cx, float cy, float s, bool withWaves)
    {
        var f = new IconFrame(cx, cy, s);
        Span<SKPoint> cone =
        [
            f.P(-0.42f, -0.13f), f.P(-0.2f, -0.13f), f.P(0.04f, -0.36f),
            f.P(0.04f, 0.36f), f.P(-0.2f, 0.13f), f.P(-0.42f, 0.13f),
        ];
        // Returned as it is without waves, so it cannot be a using; with waves it is disposed
        // after the union.
        var body = Shapes.RoundPolygon(cone, f.L(0.05f));
        if (!withWaves)
        {
            return body;
        }

        using var waves = new SKPath();
        var c = f.P(0.06f, 0);
        for (var i = 0; i < 2; i++)
        {
            // Radii 0.17 and 0.33, each arc spanning 45 degrees either side of straight right.
            // Even the inner one clears the cone, whose right edge is at 0.04.
            var r = f.L(0.17f + i * 0.16f);
            waves.AddArc(new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), -45, 90);
        }

        using var waveOutline = Shapes.Outline(waves, f.L(0.08f));
        var result = Shapes.Union(body, waveOutline);
        body.Dispose();
        return result;
    }

    /// <summary>
    /// Two notes under one beam. The right head and stem are the left ones moved 0.46 across and
    /// 0.08 up, and the stems start inside the heads and end inside the sloping beam, so the union
    /// is one solid piece.
    /// </summary>
    public static SKPath MusicNotes(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        using var headLeft = Head(f.P(-0.2f, 0.27f), f.L(0.14f), f.L(0.1f));
        using var headRight = Head(f.P(0.26f, 0.19f), f.L(0.14f), f.L(0.1f));
        using var stemLeft = new SKPath();
        stemLeft.AddRect(f.R(-0.1f, -0.3f, -0.02f, 0.25f));
        using var stemRight = new SKPath();
        stemRight.AddRect(f.R(0.36f, -0.38f, 0.44f, 0.17f));
        Span<SKPoint> beamCorners = [f.P(-0.1f, -0.3f), f.P(0.44f, -0.42f), f.P(0.44f, -0.27f), f.P(-0.1f, -0.15f)];
        using var beam = Shapes.RoundPolygon(beamCorners, f.L(0.015f));
        return Shapes.Union(headLeft, headRight, stemLeft, stemRight, beam);
    }

    public static SKPath VibratingPhone(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        using var phone = Shapes.RoundRect(f.R(-0.17f, -0.33f, 0.17f, 0.33f), f.L(0.07f));
        using var screen = Shapes.RoundRect(f.R(-0.11f, -0.25f, 0.11f, 0.17f), f.L(0.025f));
        using var button = Shapes.Circle(cx, cy + f.L(0.25f), f.L(0.035f));
        // Screen and button are cut one after the other; the button's hole (0.215 to 0.285) lies
        // below the screen's end at 0.17, so they stay separate.
        using var hollow = Shapes.Difference(phone, screen);
        using var body = Shapes.Difference(hollow, button);
        using var zigzags = new SKPath();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var k = 0; k < 2; k++)
            {
                // Mirrored by side, with k = 1 the outer and shorter line: y runs from -0.13 to
                // 0.15 rather than -0.18 to 0.2. Its kinks reach 0.46, and half the line width
                // brings that to 0.4875, still within the box edge of 0.5.
                var x = side * (0.28f + k * 0.13f);
                var d = side * 0.05f;
                zigzags.MoveTo(f.P(x, -0.18f + k * 0.05f));
                zigzags.LineTo(f.P(x + d, -0.08f + k * 0.05f));
                zigzags.LineTo(f.P(x, 0.02f));
                zigzags.LineTo(f.P(x + d, 0.12f - k * 0.05f));
                zigzags.LineTo(f.P(x, 0.2f - k * 0.05f));
            }
        }

        using var lines = Shapes.Outline(zigzags, f.L(0.055f));
        return Shapes.Union(body, lines);
    }

    public static SKPath Bag(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        Span<SKPoint> bodyCorners = [f.P(-0.34f, -0.14f), f.P(0.34f, -0.14f), f.P(0.4f, 0.42f), f.P(-0.4f, 0.42f)];
        using var body = Shapes.RoundPolygon(bodyCorners, f.L(0.07f));
        using var handleLine = new SKPath();
        var r = f.L(0.17f);
        // The upper half of a circle centred on the bag's top edge (-0.14), so both feet of the
        // handle land on the body and merge with it.
        handleLine.AddArc(new SKRect(cx - r, cy - f.L(0.14f) - r, cx + r, cy - f.L(0.14f) + r), 180, 180);
        using var handle = Shapes.Outline(handleLine, f.L(0.075f));
        using var whole = Shapes.Union(body, handle);
        using var star = Shapes.RoundStar(cx, cy + f.L(0.15f), f.L(0.15f), f.L(0.07f), 5, f.L(0.012f));
        return Shapes.Difference(whole, star);
    }

    /// <summary>
    /// Centred 0.03 s low, because a five-pointed star with one point on top reaches further above
    /// its centre than below it.
    /// </summary>
    public static SKPath Star(float cx, float cy, float s) =>
        Shapes.RoundStar(cx, cy + s * 0.03f, s * 0.48f, s * 0.22f, 5, s * 0.05f);

    /// <summary>
    /// Two mirrored strips that slant inwards from the top and overlap around the centre, forming a
    /// V. Nothing is drawn below y = 0.02, which leaves the lower half of the box free.
    /// </summary>
    public static SKPath MedalRibbon(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        Span<SKPoint> left = [f.P(-0.3f, -0.46f), f.P(-0.08f, -0.46f), f.P(0.1f, -0.04f), f.P(-0.1f, 0.02f)];
        Span<SKPoint> right = [f.P(0.08f, -0.46f), f.P(0.3f, -0.46f), f.P(0.1f, 0.02f), f.P(-0.1f, -0.04f)];
        using var a = Shapes.RoundPolygon(left, f.L(0.03f));
        using var b = Shapes.RoundPolygon(right, f.L(0.03f));
        return Shapes.Union(a, b);
    }

    /// <summary>
    /// Three blocks on a common floor at 0.4, the middle highest, then the left, then the right.
    /// The gaps of 0.03 keep them apart, though they come back as one path.
    /// </summary>
    public static SKPath Podium(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        using var left = Shapes.RoundRect(f.R(-0.44f, -0.02f, -0.16f, 0.4f), f.L(0.05f));
        using var middle = Shapes.RoundRect(f.R(-0.13f, -0.26f, 0.13f, 0.4f), f.L(0.05f));
        using var right = Shapes.RoundRect(f.R(0.16f, 0.1f, 0.44f, 0.4f), f.L(0.05f));
        return Shapes.Union(left, middle, right);
    }

    /// <summary>
    /// The weight is the stroke's width as a fraction of s; half of it lies outside the points
    /// below, so a heavier tick also grows outwards.
    /// </summary>
    public static SKPath Check(float cx, float cy, float s, float weight = 0.15f)
    {
        var f = new IconFrame(cx, cy, s);
        using var line = new SKPath();
        line.MoveTo(f.P(-0.34f, 0.02f));
        line.LineTo(f.P(-0.1f, 0.25f));
        line.LineTo(f.P(0.36f, -0.25f));
        return Shapes.Outline(line, f.L(weight));
    }

    public static SKPath Cross(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        using var line = new SKPath();
        line.MoveTo(f.P(-0.26f, -0.26f));
        line.LineTo(f.P(0.26f, 0.26f));
        // A second MoveTo starts a separate stroke; a LineTo here would join the two diagonals
        // along the side.
        line.MoveTo(f.P(0.26f, -0.26f));
        line.LineTo(f.P(-0.26f, 0.26f));
        return Shapes.Outline(line, f.L(0.13f));
    }

    public static SKPath PauseBars(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        using var a = Shapes.RoundRect(f.R(-0.28f, -0.32f, -0.07f, 0.32f), f.L(0.06f));
        using var b = Shapes.RoundRect(f.R(0.07f, -0.32f, 0.28f, 0.32f), f.L(0.06f));
        return Shapes.Union(a, b);
    }

    public static SKPath Hourglass(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        using var top = Shapes.RoundRect(f.R(-0.3f, -0.44f, 0.3f, -0.33f), f.L(0.05f));
        using var bottom = Shapes.RoundRect(f.R(-0.3f, 0.33f, 0.3f, 0.44f), f.L(0.05f));
        using var glassLine = new SKPath();
        glassLine.MoveTo(f.P(-0.21f, -0.36f));
        // Each wall is two curves meeting at the neck, where the control points stand straight
        // above and below and keep the join smooth. The walls are at x = -0.05 and 0.05 there, and
        // a line width of 0.07 leaves 0.03 open between them. Their ends at 0.36 lie inside the
        // plates, which start at 0.33.
        glassLine.CubicTo(f.P(-0.21f, -0.1f), f.P(-0.05f, -0.06f), f.P(-0.05f, 0));
        glassLine.CubicTo(f.P(-0.05f, 0.06f), f.P(-0.21f, 0.1f), f.P(-0.21f, 0.36f));
        glassLine.MoveTo(f.P(0.21f, -0.36f));
        glassLine.CubicTo(f.P(0.21f, -0.1f), f.P(0.05f, -0.06f), f.P(0.05f, 0));
        glassLine.CubicTo(f.P(0.05f, 0.06f), f.P(0.21f, 0.1f), f.P(0.21f, 0.36f));
        using var glass = Shapes.Outline(glassLine, f.L(0.07f));
        return Shapes.Union(top, bottom, glass);
    }

    /// <summary>The sand of the hourglass: a pile below and a little left above.</summary>
    public static SKPath HourglassSand(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        // Stops at 0.31, just short of the lower plate at 0.33, and its half width of 0.15 stays
        // within the walls, whose inner side is at about 0.175 near the plates.
        Span<SKPoint> pile = [f.P(0, 0.1f), f.P(0.15f, 0.31f), f.P(-0.15f, 0.31f)];
        Span<SKPoint> rest = [f.P(-0.12f, -0.22f), f.P(0.12f, -0.22f), f.P(0, -0.08f)];
        using var a = Shapes.RoundPolygon(pile, f.L(0.03f));
        using var b = Shapes.RoundPolygon(rest, f.L(0.03f));
        return Shapes.Union(a, b);
    }

    public static SKPath Palette(float cx, float cy, float s)
    {
        var f = new IconFrame(cx, cy, s);
        using var board = new SKPath();
        board.MoveTo(f.P(0.02f, -0.4f));
        board.CubicTo(f.P(0.36f, -0.4f), f.P(0.5f, -0.16f), f.P(0.46f, 0.06f));
        board.CubicTo(f.P(0.42f, 0.26f), f.P(0.2f, 0.2f), f.P(0.14f, 0.3f));
        board.CubicTo(f.P(0.08f, 0.42f), f.P(-0.02f, 0.44f), f.P(-0.14f, 0.4f));
        board.CubicTo(f.P(-0.42f, 0.32f), f.P(-0.5f, 0.04f), f.P(-0.42f, -0.16f));
        // Comes back to the first point with a level control handle, matching the level one that
        // leaves it, so the closed edge has no corner at the top.
        board.CubicTo(f.P(-0.34f, -0.34f), f.P(-0.16f, -0.4f), f.P(0.02f, -0.4f));
        board.Close();
        using var thumb = Shapes.Oval(f.R(0.12f, 0.0f, 0.28f, 0.14f));
        return Shapes.Difference(board, thumb);
    }

    /// <summary>Where the palette's paint dots go, in unit coordinates.</summary>
    public static readonly SKPoint[] PaletteDots = [new(-0.22f, -0.16f), new(0.02f, -0.24f), new(0.24f, -0.14f), new(-0.26f, 0.12f)];

    private static SKPath Head(SKPoint centre, float rx, float ry)
    {
        var path = Shapes.Oval(new SKRect(centre.X - rx, centre.Y - ry, centre.X + rx, centre.Y + ry));
        // Tilts the oval in place about its own centre; with y downwards a negative angle lifts
        // the right side, where the stem joins.
        path.Transform(SKMatrix.CreateRotationDegrees(-22, centre.X, centre.Y));
        return path;
    }
}
