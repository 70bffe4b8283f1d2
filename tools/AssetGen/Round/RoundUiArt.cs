/*
 * Paints the round's theme-independent pictures with vector shapes, each public method returning a
 * new Picture of fixed size. Shapes, paints and icons come from the Drawing helpers, while the
 * methods here set positions and stack layers from back to front, typically shadow, rim, face and
 * symbol. Sheets place their frames side by side from left to right. Trophy, PlusOneBadge and
 * Glove draw onto a canvas they are given, so that larger pictures can include them. Many button
 * positions are literals for a 300-pixel picture, so ButtonSize cannot be changed alone.
 */
using Gapswing.Tools.AssetGen.Drawing;
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Round;

/// <summary>Pictures of the round that do not change with the theme: coin, hints, buttons, overlays, particles.</summary>
internal static class RoundUiArt
{
    public const int CoinFrames = 6;
    public const int CoinSize = 80;
    public const int CountdownFrames = 3;
    public const int ButtonSize = 300;

    private static readonly SKColor RestartTop = Tint.Hex(0x4BE39A);
    private static readonly SKColor RestartBottom = Tint.Hex(0x14A463);
    private static readonly SKColor MenuTop = Tint.Hex(0x5AB0FF);
    private static readonly SKColor MenuBottom = Tint.Hex(0x2A5FD6);
    /// <summary>
    /// AdButton also uses these two colours in greyed form while loading, so a change here
    /// recolours both states.
    /// </summary>
    private static readonly SKColor AdTop = Tint.Hex(0xFFC04A);
    private static readonly SKColor AdBottom = Tint.Hex(0xFF6F1E);

    /// <summary>Six frames of a coin turning half a revolution; with its star face the sheet loops.</summary>
    public static Picture CoinSheet()
    {
        var sheet = new Picture(CoinSize * CoinFrames, CoinSize);
        for (var k = 0; k < CoinFrames; k++)
        {
            // The turn runs 1, 0.87, 0.5, 0, -0.5, -0.87, with frame 3 edge-on. A seventh frame
            // would be -1, a full face again, and that is where the sheet returns to frame 0.
            var turn = MathF.Cos(k * MathF.PI / CoinFrames);
            // Frame k is centred in its own 80-pixel cell, so frame 2 sits at x 200.
            CoinPainter.Draw(sheet.Canvas, k * CoinSize + CoinSize / 2f, CoinSize / 2f, 34, turn);
        }

        return sheet;
    }

    public static Picture CoinIcon()
    {
        var picture = new Picture(CoinSize, CoinSize);
        CoinPainter.Draw(picture.Canvas, CoinSize / 2f, CoinSize / 2f, 35);
        return picture;
    }

    /// <summary>The tap hint: 1 finger up, 2 pressing, 3 pressed with a ripple.</summary>
    public static Picture Hand(int pose)
    {
        var picture = new Picture(160, 200);
        var canvas = picture.Canvas;
        // Poses 2 and 3 share the same pressed hand; pose 3 differs just by the ripple drawn
        // behind it.
        var press = pose == 1 ? 0f : 1f;
        if (pose == 3)
        {
            using var ringOuter = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.55f), 4f);
            using var ringInner = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.9f), 5f);
            using var ringShade = Paints.Stroke(Tint.Hex(0x1C2A4A, 0.35f), 8f);
            // The 8-pixel dark stroke is wider than the light one drawn over it, so a dark edge
            // remains on both sides and the ring stays visible on a light backdrop.
            canvas.DrawOval(new SKRect(30, 22, 130, 58), ringShade);
            canvas.DrawOval(new SKRect(30, 22, 130, 58), ringOuter);
            canvas.DrawOval(new SKRect(52, 30, 108, 50), ringShade);
            canvas.DrawOval(new SKRect(52, 30, 108, 50), ringInner);
        }

        canvas.Save();
        // Pressing moves the hand down from 6 to 22 pixels. Canvas transforms act on the drawing
        // in reverse order: first the squash, then the tilt, then this shift.
        canvas.Translate(0, 6 + 16 * press);
        canvas.RotateDegrees(pose == 1 ? -6 : -2, 80, 100);
        // A pressed hand is 0.864 high instead of 0.9. The pivot at y 10 is close to the
        // fingertip, so the squash pulls the lower hand up and hardly moves the tip.
        canvas.Scale(0.9f, 0.9f * (1f - 0.04f * press), 80, 10);
        Glove(canvas, press);
        canvas.Restore();
        return picture;
    }

    /// <summary>
    /// With resume set the button shows the play triangle, otherwise the pause bars; the frame
    /// behind them is the same.
    /// </summary>
    public static Picture PauseButton(bool resume)
    {
        var picture = new Picture(120, 120);
        var canvas = picture.Canvas;
        var frame = new SKRect(10, 8, 110, 108);
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(90), 4);
        canvas.DrawRoundRect(new SKRect(frame.Left, frame.Top + 4, frame.Right, frame.Bottom + 4), 28, 28, shadow);
        using var fill = Paints.Vertical(frame.Top, frame.Bottom, [Tint.Hex(0x2A3160, 0.72f), Tint.Hex(0x141838, 0.72f)]);
        canvas.DrawRoundRect(frame, 28, 28, fill);
        using var border = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.9f), 5f);
        // The inset is half the 5-pixel stroke, which puts the border's outer edge on the frame's
        // edge instead of outside it.
        canvas.DrawRoundRect(new SKRect(frame.Left + 2.5f, frame.Top + 2.5f, frame.Right - 2.5f, frame.Bottom - 2.5f), 26, 26, border);
        using var icon = resume ? Shapes.PlayTriangle(62, 58, 46, 6) : Icons.PauseBars(60, 58, 70);
        ButtonPainter.Icon(canvas, icon, SKColors.White, 2.5f);
        return picture;
    }

    public static Picture RestartButton()
    {
        // The icon belongs to this method and is disposed on return, so RoundWithIcon must be done
        // with it by then. MenuButton follows the same rule.
        using var icon = Icons.Restart(150, 150, 170);
        return ButtonPainter.RoundWithIcon(ButtonSize, 140, RestartTop, RestartBottom, icon, 5f);
    }

    public static Picture MenuButton()
    {
        using var icon = Icons.House(150, 150, 160);
        return ButtonPainter.RoundWithIcon(ButtonSize, 140, MenuTop, MenuBottom, icon, 5f);
    }

    /// <summary>The watch-an-ad-to-continue button; while loading it is grey and shows three dots.</summary>
    public static Picture AdButton(bool loaded)
    {
        var picture = new Picture(ButtonSize, ButtonSize);
        var canvas = picture.Canvas;
        if (loaded)
        {
            // The disc's centre (150, 148) is shared with CountdownSheet, whose ring has to lie
            // along this disc's edge. Move both together.
            ButtonPainter.Round(canvas, 150, 148, 140, AdTop, AdBottom);
            using var icon = Icons.Video(142, 152, 170);
            ButtonPainter.Icon(canvas, icon, SKColors.White, 5f);
            PlusOneBadge(canvas, 222, 84, 40, false);
        }
        else
        {
            // The loading disc has the same centre and radius as the loaded one, so the button
            // does not jump when the states are swapped.
            ButtonPainter.Round(canvas, 150, 148, 140, Tint.Greyed(AdTop), Tint.Greyed(AdBottom));
            using var icon = Icons.Video(142, 152, 170, withPlay: false);
            ButtonPainter.Icon(canvas, icon, Tint.Hex(0xF2F4F8, 0.85f), 4f);
            using var dot = Paints.Fill(Tint.Hex(0x7C8294));
            for (var i = 0; i < 3; i++)
            {
                // The dots sit at x 102, 128 and 154. With a radius of 9 that leaves 8 pixels
                // between neighbours.
                canvas.DrawCircle(102 + i * 26, 152, 9, dot);
            }
        }

        return picture;
    }

    /// <summary>Ring countdown 3, 2, 1 over the ad button: the ring shrinks by a third each second.</summary>
    public static Picture CountdownSheet()
    {
        var sheet = new Picture(ButtonSize * CountdownFrames, ButtonSize);
        var canvas = sheet.Canvas;
        for (var k = 0; k < CountdownFrames; k++)
        {
            // Centre of frame k in the sheet: 150, 450 and 750.
            var cx = k * ButtonSize + 150f;
            const float cy = 148f;
            var ring = new SKRect(cx - 138, cy - 138, cx + 138, cy + 138);
            using var track = Paints.Stroke(Tint.Hex(0x101428, 0.45f), 13f);
            // The dim full circle goes down first, so the part of the ring that has run out still
            // shows as a track.
            canvas.DrawOval(ring, track);
            // Gives 360, 240 and 120 degrees for the three frames.
            var sweep = 360f * (CountdownFrames - k) / CountdownFrames;
            using var glow = Paints.GlowStroke(Tint.Hex(0xFFE08A, 0.8f), 13f, 3.5f);
            using var arc = Paints.Stroke(Tint.Hex(0xFFFFFF), 10f);
            using var arcPath = new SKPath();
            // The full turn is a closed oval without ends. The shorter ones are open arcs that
            // start at the top, at -90 degrees, and run clockwise.
            if (sweep >= 360f)
            {
                arcPath.AddOval(ring);
            }
            else
            {
                arcPath.AddArc(ring, -90, sweep);
            }

            canvas.DrawPath(arcPath, glow);
            canvas.DrawPath(arcPath, arc);

            // Upper left, across from the face's "+1" badge in the upper right, so neither covers the other.
            var badge = new SKPoint(cx - 88, cy - 92);
            using var badgeShadow = Paints.Glow(SKColors.Black.WithAlpha(110), 4);
            canvas.DrawCircle(badge.X, badge.Y + 4, 46, badgeShadow);
            using var badgeRim = Paints.Fill(SKColors.White);
            // A white disc of radius 46 under a face of radius 40 leaves a 6-pixel rim.
            canvas.DrawCircle(badge, 46, badgeRim);
            using var badgeFace = Paints.Vertical(badge.Y - 40, badge.Y + 40, [Tint.Hex(0xFF5A7A), Tint.Hex(0xD81E52)]);
            canvas.DrawCircle(badge, 40, badgeFace);
            // Counting down from the character '3' gives "3", "2" and "1". The literal has to
            // match CountdownFrames, so change them together.
            using var digit = StrokeFont.Text(((char)('3' - k)).ToString(), badge.X, badge.Y, 50, 34);
            ButtonPainter.Icon(canvas, digit, SKColors.White, 2.5f);
        }

        return sheet;
    }

    /// <summary>The big countdown's disc beside the ad button: white rim, red face, no digit
    /// (the game writes the number over it).</summary>
    public static Picture CountdownDisc()
    {
        var picture = new Picture(200, 200);
        var canvas = picture.Canvas;
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(120), 6);
        canvas.DrawCircle(100, 106, 90, shadow);
        using var rim = Paints.Fill(SKColors.White);
        // The face drawn next has radius 80, so a 10-pixel white ring of this disc stays visible.
        canvas.DrawCircle(100, 100, 90, rim);
        using var face = Paints.Vertical(18, 182, [Tint.Hex(0xFF5A7A), Tint.Hex(0xD81E52)]);
        canvas.DrawCircle(100, 100, 80, face);
        return picture;
    }

    /// <summary>A light pill that carries a dark count (the continues left) on a coloured button.</summary>
    public static Picture CountPill()
    {
        var picture = new Picture(240, 100);
        var canvas = picture.Canvas;
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(100), 4);
        canvas.DrawRoundRect(new SKRect(8, 14, 232, 94), 40, 40, shadow);
        using var rim = Paints.Fill(SKColors.White);
        // A corner radius of 41 is half the 82-pixel height, so the ends are full half circles.
        // The face keeps this with radius 35 at height 70, leaving 6 pixels of rim all round.
        canvas.DrawRoundRect(new SKRect(6, 8, 234, 90), 41, 41, rim);
        using var face = Paints.Vertical(14, 84, [Tint.Hex(0xFFFBEF), Tint.Hex(0xFFE9B8)]);
        canvas.DrawRoundRect(new SKRect(12, 14, 228, 84), 35, 35, face);
        return picture;
    }

    public static Picture AdLoadingMark()
    {
        var picture = new Picture(100, 100);
        var canvas = picture.Canvas;
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(100), 3);
        canvas.DrawCircle(50, 52, 44, shadow);
        using var rim = Paints.Fill(SKColors.White);
        canvas.DrawCircle(50, 50, 44, rim);
        using var face = Paints.Vertical(12, 88, [Tint.Hex(0x6A5CF0), Tint.Hex(0x3B2DB0)]);
        canvas.DrawCircle(50, 50, 38, face);
        // Sand and glass use the same centre and size so that they line up. The sand is painted
        // first and the glass outline then covers its edge.
        using var sand = Icons.HourglassSand(50, 50, 52);
        using var sandPaint = Paints.Fill(Tint.Hex(0xFFC94A));
        canvas.DrawPath(sand, sandPaint);
        using var glass = Icons.Hourglass(50, 50, 52);
        ButtonPainter.Icon(canvas, glass, SKColors.White, 2f);
        return picture;
    }

    /// <summary>
    /// Places the trophy at the left of a translucent card and leaves the rest of the card empty.
    /// </summary>
    public static Picture BestScorePanel()
    {
        var picture = new Picture(700, 260);
        var canvas = picture.Canvas;
        var card = new SKRect(10, 10, 690, 246);
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(90), 8);
        canvas.DrawRoundRect(new SKRect(card.Left + 4, card.Top + 8, card.Right - 4, card.Bottom + 4), 44, 44, shadow);
        // At 82 percent opacity the scene behind the card still shows through faintly.
        using var fill = Paints.Vertical(card.Top, card.Bottom, [Tint.Hex(0x232A58, 0.82f), Tint.Hex(0x0F1230, 0.82f)]);
        canvas.DrawRoundRect(card, 44, 44, fill);
        using var border = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.28f), 3f);
        // Inset by half the 3-pixel stroke, with the corner radius cut by the same 1.5 to 42.5, so
        // the border runs parallel to the card's edge.
        canvas.DrawRoundRect(new SKRect(card.Left + 1.5f, card.Top + 1.5f, card.Right - 1.5f, card.Bottom - 1.5f), 42.5f, 42.5f, border);
        // The light fades to nothing at the lower edge of its own rectangle, so no line shows
        // where the sheen stops.
        using var sheen = Paints.Vertical(card.Top, card.Top + 60, [Tint.Hex(0xFFFFFF, 0.12f), Tint.Hex(0xFFFFFF, 0f)]);
        canvas.DrawRoundRect(new SKRect(card.Left + 8, card.Top + 4, card.Right - 8, card.Top + 60), 36, 36, sheen);
        // The glow shares its centre with the trophy drawn over it; move the two together.
        using var glow = Paints.Radial(new SKPoint(118, 128), 110, [Tint.Hex(0xFFD45A, 0.3f), Tint.Hex(0xFFD45A, 0f)]);
        canvas.DrawCircle(118, 128, 110, glow);
        Trophy(canvas, 118, 128, 150);
        return picture;
    }

    /// <summary>
    /// Solid white without any edge or detail, so stretching it does not change its look.
    /// </summary>
    public static Picture White()
    {
        var picture = new Picture(8, 8);
        picture.Canvas.Clear(SKColors.White);
        return picture;
    }

    public static Picture SoftParticle()
    {
        // The alpha reaches zero exactly at radius 32, the picture's edge, so the particle has no
        // visible rim. The uneven stops keep the middle bright and stretch out the faint outer
        // part.
        var picture = new Picture(64, 64);
        using var dot = Paints.Radial(new SKPoint(32, 32), 32,
            [SKColors.White, Tint.Hex(0xFFFFFF, 0.75f), Tint.Hex(0xFFFFFF, 0.3f), Tint.Hex(0xFFFFFF, 0.08f), Tint.Hex(0xFFFFFF, 0f)],
            [0f, 0.2f, 0.5f, 0.78f, 1f]);
        picture.Canvas.DrawCircle(32, 32, 32, dot);
        return picture;
    }

    public static Picture SparkParticle()
    {
        var picture = new Picture(32, 32);
        var canvas = picture.Canvas;
        // The halo fades out at radius 10 and lies under the star, whose points reach beyond it
        // and stay sharp.
        using var halo = Paints.Radial(new SKPoint(16, 16), 10, [Tint.Hex(0xFFFFFF, 0.8f), Tint.Hex(0xFFFFFF, 0f)]);
        canvas.DrawCircle(16, 16, 10, halo);
        using var star = Shapes.Star(16, 16, 15, 3.2f, 4);
        using var fill = Paints.Fill(SKColors.White);
        canvas.DrawPath(star, fill);
        return picture;
    }

    /// <summary>A golden trophy cup with a star, centred in a box of edge <paramref name="s"/>.</summary>
    internal static void Trophy(SKCanvas canvas, float cx, float cy, float s)
    {
        // The cup is laid out in fractions of the edge s around the centre, so it keeps its
        // proportions at any size.
        var f = new IconFrame(cx, cy, s);
        using var handles = new SKPath();
        // The two arcs are the outer halves of their ovals: the left one runs from bottom to top,
        // the right one from top to bottom. Both stay open towards the bowl.
        handles.AddArc(f.R(-0.42f, -0.32f, -0.1f, 0.04f), 90, 180);
        handles.AddArc(f.R(0.1f, -0.32f, 0.42f, 0.04f), -90, 180);
        using var handlePaint = Paints.Stroke(Tint.Hex(0xE8A21A), f.L(0.06f));
        using var handleShade = Paints.Stroke(Tint.Hex(0x9A5E08), f.L(0.09f));
        // The wider dark stroke goes first and leaves an outline around the gold one. Both come
        // before the cup, so the bowl covers the handles where they overlap.
        canvas.DrawPath(handles, handleShade);
        canvas.DrawPath(handles, handlePaint);

        using var bowl = new SKPath();
        bowl.MoveTo(f.P(-0.28f, -0.36f));
        bowl.LineTo(f.P(0.28f, -0.36f));
        bowl.CubicTo(f.P(0.28f, -0.02f), f.P(0.16f, 0.12f), f.P(0f, 0.14f));
        bowl.CubicTo(f.P(-0.16f, 0.12f), f.P(-0.28f, -0.02f), f.P(-0.28f, -0.36f));
        bowl.Close();
        using var stem = Shapes.RoundRect(f.R(-0.06f, 0.12f, 0.06f, 0.3f), f.L(0.02f));
        using var foot = Shapes.RoundRect(f.R(-0.22f, 0.28f, 0.22f, 0.42f), f.L(0.04f));
        // Bowl, stem and foot overlap slightly, and merging them gives one contour. Stroked one by
        // one they would show seams at the joints.
        using var cup = Shapes.Union(bowl, stem, foot);
        using var gold = Paints.Horizontal(cx - f.L(0.3f), cx + f.L(0.3f), [Tint.Hex(0xD98C10), Tint.Hex(0xFFE47A), Tint.Hex(0xF6B52A), Tint.Hex(0xC67A0C)], [0f, 0.35f, 0.6f, 1f]);
        canvas.DrawPath(cup, gold);
        using var edge = Paints.Stroke(Tint.Hex(0x8A5206), f.L(0.018f));
        canvas.DrawPath(cup, edge);
        using var rimPaint = Paints.Fill(Tint.Hex(0xFFF0B0));
        // The lip is a little wider than the bowl and painted after it, so it hides the bowl's
        // straight top edge.
        canvas.DrawRoundRect(f.R(-0.3f, -0.4f, 0.3f, -0.33f), f.L(0.03f), f.L(0.03f), rimPaint);
        canvas.DrawRoundRect(f.R(-0.3f, -0.4f, 0.3f, -0.33f), f.L(0.03f), f.L(0.03f), edge);
        using var star = Shapes.RoundStar(cx, cy - f.L(0.14f), f.L(0.12f), f.L(0.055f), 5, f.L(0.01f));
        using var starPaint = Paints.Fill(Tint.Hex(0xFFFBE6));
        canvas.DrawPath(star, starPaint);
    }

    /// <summary>A small round "+1" badge.</summary>
    internal static void PlusOneBadge(SKCanvas canvas, float cx, float cy, float r, bool greyed)
    {
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(100), 3);
        canvas.DrawCircle(cx, cy + 3, r, shadow);
        using var rim = Paints.Fill(SKColors.White);
        canvas.DrawCircle(cx, cy, r, rim);
        // Greying changes the face alone; the rim and the text stay white in both states.
        var top = greyed ? Tint.Greyed(Tint.Hex(0x3FD67E)) : Tint.Hex(0x3FD67E);
        var bottom = greyed ? Tint.Greyed(Tint.Hex(0x149A4E)) : Tint.Hex(0x149A4E);
        using var face = Paints.Vertical(cy - r, cy + r, [top, bottom]);
        // At a radius of 40 the face is 33.6, which leaves a white rim of 6.4 pixels.
        canvas.DrawCircle(cx, cy, r * 0.84f, face);
        using var text = StrokeFont.Text("+1", cx - r * 0.04f, cy, r * 0.78f, 36);
        using var white = Paints.Fill(SKColors.White);
        canvas.DrawPath(text, white);
    }

    /// <summary>
    /// Draws the pointing glove in the coordinates of the 160x200 hand picture; Hand has already
    /// set shift, tilt and squash. The press value runs from 0 (raised) to 1 (pressed) and changes
    /// nothing but the index finger.
    /// </summary>
    private static void Glove(SKCanvas canvas, float press)
    {
        var fingerBend = 6f * press;
        // Just the top edge moves, by up to 6 pixels, so a pressed finger gets shorter while its
        // base stays in the palm.
        using var index = Shapes.RoundRect(new SKRect(66, 12 + fingerBend, 94, 112), 14);
        using var palm = Shapes.RoundRect(new SKRect(52, 80, 132, 164), 22);
        using var knuckle1 = Shapes.RoundRect(new SKRect(90, 84, 130, 108), 12);
        using var knuckle2 = Shapes.RoundRect(new SKRect(92, 104, 134, 128), 12);
        using var knuckle3 = Shapes.RoundRect(new SKRect(92, 124, 130, 146), 11);
        using var thumbLine = new SKPath();
        thumbLine.MoveTo(64, 136);
        thumbLine.LineTo(40, 104);
        // Turns the thumb's line into a filled shape 26 wide, because the union below needs areas
        // and not strokes.
        using var thumb = Shapes.Outline(thumbLine, 26);
        using var cuff = Shapes.RoundRect(new SKRect(58, 148, 126, 180), 10);
        // Merging the parts gives the hand a single outer contour. The cuff stays separate because
        // it has its own fill and outline.
        using var hand = Shapes.Union(index, palm, knuckle1, knuckle2, knuckle3, thumb);

        // Both shadows are painted before either fill, so neither part casts its shadow onto the
        // other.
        Glows.Shadow(canvas, hand, Tint.Hex(0x0A1020, 0.35f), 5f, dy: 6, dx: 4);
        Glows.Shadow(canvas, cuff, Tint.Hex(0x0A1020, 0.35f), 5f, dy: 6, dx: 4);

        using var outline = Paints.Stroke(Tint.Hex(0x262B3A), 4.5f);
        using var cuffFill = Paints.Vertical(148, 180, [Tint.Hex(0xF4F6FA), Tint.Hex(0xC9CFDC)]);
        // The cuff begins at y 148 and the palm ends at 164, so the hand painted later overlaps
        // the cuff's top.
        canvas.DrawPath(cuff, cuffFill);
        canvas.DrawPath(cuff, outline);
        using var cuffRib = Paints.Stroke(Tint.Hex(0x9AA2B4), 2.5f);
        // The ribs lie below y 164, where the palm no longer covers the cuff.
        canvas.DrawLine(64, 168, 120, 168, cuffRib);
        canvas.DrawLine(64, 174, 120, 174, cuffRib);

        using var glove = Paints.Linear(new SKPoint(40, 20), new SKPoint(134, 150), [SKColors.White, Tint.Hex(0xF3F5FA), Tint.Hex(0xD6DCE8)], [0f, 0.55f, 1f]);
        canvas.DrawPath(hand, glove);
        canvas.DrawPath(hand, outline);

        using var crease = Paints.Stroke(Tint.Hex(0x262B3A, 0.85f), 3.5f);
        // The union removed the borders between the knuckles, so these lines at y 108 and 127 draw
        // them back in near the places where the knuckle shapes meet.
        canvas.DrawLine(96, 108, 120, 108, crease);
        canvas.DrawLine(98, 127, 122, 127, crease);
        canvas.DrawArc(new SKRect(60, 86, 100, 112), 200, 70, false, crease);
        using var stitch = Paints.Stroke(Tint.Hex(0xB8C0D0), 2.5f);
        canvas.DrawLine(70, 122, 72, 142, stitch);
        canvas.DrawLine(80, 120, 82, 142, stitch);
        canvas.DrawLine(90, 122, 90, 142, stitch);
        using var nail = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.9f), 3f);
        // The highlight moves with the fingertip; without the bend it would slip towards the tip
        // when pressed.
        canvas.DrawLine(74, 24 + fingerBend, 74, 56 + fingerBend, nail);
    }
}
