/*
 * Draws the theme shop's images in code: the panel, tabs, action buttons, waiting ring, and the
 * cards with their badge, dimmer and lock. Most of it is fixed geometry painted from back to
 * front, with colours partly borrowed from MenuArt. Card differs in that it asks a ThemeArt for
 * its pictures, scales them into a small scene and disposes of each after use. Card and CardDim
 * share their size and face rectangle, so that one can lie exactly over the other. The caller owns
 * the returned pictures.
 */
using Gapswing.Tools.AssetGen.Drawing;
using Gapswing.Tools.AssetGen.Round.Themes;
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Menu;

/// <summary>The theme shop: its panel, tabs, close button, theme cards and the four action buttons.</summary>
internal static class ShopArt
{
    /// <summary>
    /// Card and CardDim both build their face from these two sizes, which keeps the dimmer in step
    /// with the card.
    /// </summary>
    public const int CardWidth = 560;
    public const int CardHeight = 760;

    /// <summary>
    /// ActionButton names the first three values and paints WatchAd in its default branch, so a
    /// value added here without a case gets the video button.
    /// </summary>
    public enum ActionKind
    {
        Buy,
        Owned,
        Selected,
        WatchAd,
    }

    public static Picture Panel()
    {
        var picture = new Picture(1000, 1300);
        var canvas = picture.Canvas;
        var card = new SKRect(16, 12, 984, 1280);
        const float radius = 58;
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(130), 10);
        // The shadow is narrower than the card by 4 on each side and reaches 6 below it, so it
        // shows mainly under the bottom edge.
        canvas.DrawRoundRect(new SKRect(card.Left + 4, card.Top + 10, card.Right - 4, card.Bottom + 6), radius, radius, shadow);
        using var fill = Paints.Vertical(card.Top, card.Bottom, [Tint.Hex(0x2E2780), Tint.Hex(0x1E1A5A), Tint.Hex(0x151146)], [0f, 0.5f, 1f]);
        canvas.DrawRoundRect(card, radius, radius, fill);

        canvas.Save();
        // The header band and its gloss are square-cornered rectangles; the clip rounds them to
        // the card's top corners.
        canvas.ClipRoundRect(new SKRoundRect(card, radius), antialias: true);
        var header = new SKRect(card.Left, card.Top, card.Right, card.Top + 190);
        using var band = Paints.Horizontal(header.Left, header.Right, [MenuArt.Magenta, Tint.Hex(0xB05CFF), MenuArt.Indigo]);
        canvas.DrawRect(header, band);
        using var bandGloss = Paints.Vertical(header.Top, header.MidY, [Tint.Hex(0xFFFFFF, 0.3f), Tint.Hex(0xFFFFFF, 0f)]);
        canvas.DrawRect(new SKRect(header.Left, header.Top, header.Right, header.MidY), bandGloss);
        // Darkens the last 14 rows of the band, y 188 to 202, just above the light seam, so the
        // header seems to stand out from the body.
        using var bandShade = Paints.Vertical(header.Bottom - 14, header.Bottom, [Tint.Hex(0x1E0A50, 0f), Tint.Hex(0x1E0A50, 0.35f)]);
        canvas.DrawRect(new SKRect(header.Left, header.Bottom - 14, header.Right, header.Bottom), bandShade);
        // The fixed seed repeats the same sparkles on each run with the same runtime. A sparkle
        // takes four draws in the order x, y, radius, alpha, and changing that order moves the
        // ones that follow.
        var rng = new Random(601);
        for (var i = 0; i < 14; i++)
        {
            // Centres fall in x 46 to 954 and y 32 to 182. With a radius of at most 14, a sparkle
            // stays inside the band, which spans 16 to 984 and 12 to 202.
            var x = header.Left + 30 + (float)rng.NextDouble() * (header.Width - 60);
            var y = header.Top + 20 + (float)rng.NextDouble() * 150;
            using var sparkle = Shapes.Star(x, y, 6 + (float)rng.NextDouble() * 8, 1.6f, 4);
            using var sparklePaint = Paints.Fill(Tint.Hex(0xFFFFFF, 0.2f + 0.3f * (float)rng.NextDouble()));
            canvas.DrawPath(sparkle, sparklePaint);
        }

        using var seam = Paints.Fill(Tint.Hex(0xFFFFFF, 0.35f));
        canvas.DrawRect(new SKRect(header.Left, header.Bottom, header.Right, header.Bottom + 3), seam);
        canvas.Restore();

        var well = new SKRect(52, 240, 948, 1240);
        using var wellFill = Paints.Fill(Tint.Hex(0x0C0A30, 0.35f));
        canvas.DrawRoundRect(well, 40, 40, wellFill);
        using var wellRim = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.07f), 2f);
        canvas.DrawRoundRect(well, 40, 40, wellRim);
        // Painted after Restore so that it lies over the band too. The inset of 2.5 is half the
        // stroke, which puts the outer edge on the card's own edge, and the radius shrinks by the
        // same 2.5.
        using var border = Paints.Stroke(Tint.Hex(0xC8BEFF, 0.6f), 5f);
        canvas.DrawRoundRect(new SKRect(card.Left + 2.5f, card.Top + 2.5f, card.Right - 2.5f, card.Bottom - 2.5f), radius - 2.5f, radius - 2.5f, border);
        return picture;
    }

    /// <summary>Page tabs: 1 shows the themes (a palette), 2 the extras (coins).</summary>
    public static Picture Tab(int page)
    {
        var picture = new Picture(300, 110);
        var canvas = picture.Canvas;
        var tab = new SKRect(8, 6, 292, 100);
        using var shape = new SKPath();
        shape.AddRoundRect(new SKRoundRect(tab, 34));
        Glows.Shadow(canvas, shape, SKColors.Black.WithAlpha(100), 4, 4);
        using var rim = Paints.Vertical(tab.Top, tab.Bottom, [ButtonPainter.RimTop, ButtonPainter.RimBottom]);
        // Fills the whole shape with the rim's colours; the face, inset by 6 with its radius cut
        // from 34 to 28, then leaves an even rim of 6.
        canvas.DrawPath(shape, rim);
        var face = new SKRect(tab.Left + 6, tab.Top + 6, tab.Right - 6, tab.Bottom - 6);
        using var facePaint = Paints.Vertical(face.Top, face.Bottom, [MenuArt.Violet, MenuArt.VioletDeep]);
        canvas.DrawRoundRect(face, 28, 28, facePaint);
        // The gloss reaches zero alpha at the face's middle, and its rectangle ends 2 below that,
        // so no lower edge is visible.
        using var gloss = Paints.Vertical(face.Top, face.MidY, [Tint.Hex(0xFFFFFF, 0.3f), Tint.Hex(0xFFFFFF, 0f)]);
        canvas.DrawRoundRect(new SKRect(face.Left + 14, face.Top + 3, face.Right - 14, face.MidY + 2), 20, 20, gloss);

        // Any page other than 1 gets the coins, not just page 2.
        if (page == 1)
        {
            using var palette = Icons.Palette(150, 53, 70);
            ButtonPainter.Icon(canvas, palette, SKColors.White, 3f);
            // One colour for each entry of Icons.PaletteDots, matched by index. A fifth dot there
            // would need a fifth colour here, or the loop would run past the end and throw.
            ReadOnlySpan<uint> paints = [0xFF5F8A, 0xFFC94D, 0x46DCCB, 0x45A4FF];
            for (var i = 0; i < Icons.PaletteDots.Length; i++)
            {
                var p = Icons.PaletteDots[i];
                using var dab = Paints.Fill(Tint.Hex(paints[i]));
                // The dots are stored relative to the icon, so they are scaled by 70 and moved to
                // (150, 53), the numbers given to Icons.Palette above. Both must change together
                // for the dabs to stay in place.
                canvas.DrawCircle(150 + p.X * 70, 53 + p.Y * 70, 7.5f, dab);
            }
        }
        else
        {
            CoinPainter.Draw(canvas, 134, 48, 24);
            // Drawn second, so this coin overlaps the one up and to its left.
            CoinPainter.Draw(canvas, 164, 58, 26);
        }

        return picture;
    }

    public static Picture Close()
    {
        using var cross = Icons.Cross(60, 60, 62);
        return ButtonPainter.RoundWithIcon(120, 54, Tint.Hex(0xFF6A86), Tint.Hex(0xD81E52), cross, 2.5f);
    }

    /// <summary>
    /// Paints the pill first in each case, then the symbol on top. The pill's rectangle is shared,
    /// so the buttons have the same outline and can replace one another in place.
    /// </summary>
    public static Picture ActionButton(ActionKind action)
    {
        var picture = new Picture(420, 150);
        var canvas = picture.Canvas;
        var pill = new SKRect(0, 4, 420, 146);
        switch (action)
        {
            case ActionKind.Buy:
                ButtonPainter.Pill(canvas, pill, Tint.Hex(0xFFD650), Tint.Hex(0xF0920E));
                CoinPainter.Draw(canvas, 78, 70, 40);
                break;
            // The braces are required: C# does not allow a using declaration directly in a switch
            // section. They also let this case and the next both name a path check.
            case ActionKind.Owned:
                {
                    ButtonPainter.Pill(canvas, pill, Tint.Hex(0x9AA6C8), Tint.Hex(0x5F6A92));
                    using var ring = Paints.Stroke(SKColors.White, 7f);
                    using var check = Icons.Check(210, 71, 62, 0.16f);
                    using var disc = Shapes.Circle(210, 71, 38);
                    using var discFill = Paints.Fill(Tint.Hex(0xFFFFFF, 0.18f));
                    // The faint disc goes first, then the ring on its edge, covering radii 34.5 to
                    // 41.5, and the check last so that nothing crosses it.
                    canvas.DrawPath(disc, discFill);
                    canvas.DrawCircle(210, 71, 38, ring);
                    ButtonPainter.Icon(canvas, check, SKColors.White, 3f);
                    break;
                }

            case ActionKind.Selected:
                {
                    ButtonPainter.Pill(canvas, pill, MenuArt.Green, MenuArt.GreenDeep);
                    using var check = Icons.Check(210, 70, 96, 0.2f);
                    ButtonPainter.Icon(canvas, check, SKColors.White, 4f);
                    break;
                }

            default:
                {
                    ButtonPainter.Pill(canvas, pill, Tint.Hex(0xB98AFF), Tint.Hex(0x6A3CE0));
                    using var video = Icons.Video(84, 71, 92);
                    ButtonPainter.Icon(canvas, video, SKColors.White, 3f);
                    // The count of ads still to watch is printed small and amber over this spot
                    // (the label sits 40 pixels right of the centre): a dark badge keeps it legible.
                    using var badge = Shapes.Circle(250, 75, 30);
                    // The badge's x of 250 is the picture's centre, 420 / 2 = 210, plus the
                    // label's 40. The ring below repeats the same centre and radius.
                    using var badgeFill = Paints.Fill(Tint.Hex(0x1B1440));
                    using var badgeRing = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.55f), 3f);
                    canvas.DrawPath(badge, badgeFill);
                    canvas.DrawCircle(250, 75, 30, badgeRing);
                    break;
                }
        }

        return picture;
    }

    /// <summary>
    /// A faint full ring with a bright arc on it. Both are centred on the picture's middle, so
    /// turning the picture about its centre moves the arc while the track appears to stand still.
    /// </summary>
    public static Picture SelectWait()
    {
        var picture = new Picture(120, 120);
        var canvas = picture.Canvas;
        using var track = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.22f), 12f);
        canvas.DrawCircle(60, 60, 44, track);
        // The square from 16 to 104 has its centre at 60 and a radius of 44, the same as the
        // track, so the arc runs exactly along it.
        var rect = new SKRect(16, 16, 104, 104);
        using var glow = Paints.GlowStroke(Tint.Hex(0xA8F4FF, 0.8f), 12f, 4f);
        // Starts at the top (-90) and sweeps 110 degrees clockwise to 20, just past three o'clock.
        // The glow is laid down before the white arc so it shows around it, not over it.
        canvas.DrawArc(rect, -90, 110, false, glow);
        using var arc = Paints.Stroke(SKColors.White, 12f);
        canvas.DrawArc(rect, -90, 110, false, arc);
        return picture;
    }

    /// <summary>A shop card previewing a theme: its sky, a swinging arm and a pair of obstacle halves.</summary>
    /// <summary>A white pill with a soft shadow, tinted by the game for a card's state label.</summary>
    public static Picture CardBadge()
    {
        var picture = new Picture(360, 96);
        var canvas = picture.Canvas;
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(120), 5);
        // Starts and ends lower than the face, at 88 against 82, so 6 of the shadow show beneath
        // the pill.
        canvas.DrawRoundRect(new SKRect(10, 16, 350, 88), 36, 36, shadow);
        // The face is near white because a tint that multiplies can only darken; the slight grey
        // at the bottom keeps some shading under whatever colour is applied.
        using var face = Paints.Vertical(8, 84, [SKColors.White, Tint.Hex(0xDCE0EA)]);
        canvas.DrawRoundRect(new SKRect(8, 8, 352, 82), 37, 37, face);
        return picture;
    }

    /// <summary>The card's face darkened, laid over a theme the player cannot afford yet.</summary>
    public static Picture CardDim()
    {
        var picture = new Picture(CardWidth, CardHeight);
        // Must equal the face in Card, here 10 to 550 by 8 to 746 with radius 44. Otherwise a
        // bright rim would show, or the dimming would spill onto the card's shadow.
        var face = new SKRect(10, 8, CardWidth - 10, CardHeight - 14);
        // At an alpha of 0.62, 38 percent of the card's own colour still comes through, so the
        // theme remains recognisable.
        using var fill = Paints.Fill(Tint.Hex(0x0A0820, 0.62f));
        picture.Canvas.DrawRoundRect(face, 44, 44, fill);
        return picture;
    }

    /// <summary>A white padlock on a dark disc.</summary>
    public static Picture Lock()
    {
        var picture = new Picture(160, 160);
        var canvas = picture.Canvas;
        using var disc = Paints.Fill(Tint.Hex(0x141838, 0.85f));
        canvas.DrawCircle(80, 80, 76, disc);
        using var ring = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.5f), 4f);
        // A stroke 4 wide at radius 74 covers 72 to 76 and so ends flush with the disc.
        canvas.DrawCircle(80, 80, 74, ring);
        using var shackle = Paints.Stroke(SKColors.White, 12f);
        // Draws the upper half of the oval, which ends at its middle, y = (34 + 88) / 2 = 61. The
        // two lines carry the legs down to 76, and the body, painted later from y 72, hides their
        // ends.
        canvas.DrawArc(new SKRect(54, 34, 106, 88), 180, 180, false, shackle);
        canvas.DrawLine(54, 62, 54, 76, shackle);
        canvas.DrawLine(106, 62, 106, 76, shackle);
        using var body = Paints.Fill(SKColors.White);
        canvas.DrawRoundRect(new SKRect(40, 72, 120, 128), 12, 12, body);
        using var hole = Paints.Fill(Tint.Hex(0x141838));
        canvas.DrawCircle(80, 94, 9, hole);
        // The slot begins at 96, inside the circle that reaches down to 103, so the two join into
        // one keyhole.
        canvas.DrawRect(new SKRect(76, 96, 84, 114), hole);
        return picture;
    }

    /// <summary>
    /// Builds the preview from back to front inside a clip of the card's face: sky, stars, clouds,
    /// obstacles, arm, then light and shade. The frame follows outside the clip. The theme's
    /// pictures are disposed of as soon as they are drawn, so they are not all held in memory
    /// together.
    /// </summary>
    public static Picture Card(ThemeArt theme)
    {
        var picture = new Picture(CardWidth, CardHeight);
        var canvas = picture.Canvas;
        var face = new SKRect(10, 8, CardWidth - 10, CardHeight - 14);
        const float radius = 44;
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(120), 6);
        canvas.DrawRoundRect(new SKRect(face.Left + 2, face.Top + 8, face.Right - 2, face.Bottom + 6), radius, radius, shadow);

        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(face, radius), antialias: true);
        // The face is 738 high, so the scale is 738 / 1400, about 0.527. It also sizes the clouds,
        // obstacles and arm, which keeps them in proportion to the sky.
        var scale = face.Height / 1400f;
        // Takes the 1400 rows from y 520 to 1920, centred on x 720. The width, 540 / 0.527 or
        // about 1024, has the face's proportions, so nothing is stretched. Background and both
        // star layers use this same crop and therefore stay aligned.
        var crop = SKRect.Create(720 - face.Width / scale / 2, 1920 - 1400, face.Width / scale, 1400);
        using (var background = theme.Background())
        {
            background.DrawInto(canvas, crop, face);
        }

        using (var stars = theme.Stars(1))
        {
            stars.DrawInto(canvas, crop, face);
        }

        using (var stars = theme.Stars(2))
        {
            stars.DrawInto(canvas, crop, face);
        }

        using (var cloud = theme.Cloud())
        {
            cloud.DrawInto(canvas, SKRect.Create(face.Left + 330, face.Top + 200, 320 * scale * 1.2f, 150 * scale * 1.2f));
            // Starts 50 left of the face on purpose: the clip cuts it, so the cloud drifts in from
            // the edge.
            cloud.DrawInto(canvas, SKRect.Create(face.Left - 50, face.Top + 540, 320 * scale, 150 * scale));
        }

        if (theme.Number == 4)
        {
            using var eyes = FlameArt.EyeSheet();
            // Picks the third frame of the eye sheet, as the offset of two widths skips the first
            // two.
            var source = SKRect.Create(FlameArt.EyeWidth * 2, 0, FlameArt.EyeWidth, FlameArt.EyeHeight);
            eyes.DrawInto(canvas, source, SKRect.Create(face.Left + 360, face.Top + 60, 96, 48));
            eyes.DrawInto(canvas, source, SKRect.Create(face.Left + 60, face.Top + 120, 60, 30), 0.6f);
        }

        using (var obstacle = theme.Obstacle())
        {
            // About 439 wide, enlarged by 1.3 beyond true scale. That is enough for either half to
            // run from its gap past the card's edge, where the clip trims it.
            var w = 640 * scale * 1.3f;
            var h = 80 * scale * 1.3f;
            // Row i pairs with gap i, so the two lists need the same length. Both are measured
            // from the face's top left corner.
            ReadOnlySpan<float> rows = [430f, 640f];
            ReadOnlySpan<float> gaps = [230f, 330f];
            for (var i = 0; i < rows.Length; i++)
            {
                var y = face.Top + rows[i];
                // The gap is 210 wide. For the first row its centre is 10 + 230 = 240, so the
                // opening runs from 135 to 345.
                var gapLeft = face.Left + gaps[i] - 105;
                var gapRight = face.Left + gaps[i] + 105;
                obstacle.DrawInto(canvas, new SKRect(gapLeft - w, y, gapLeft, y + h));
                canvas.Save();
                // Mirrors about x = gapRight, so the rectangle drawn to the left of that line
                // lands to its right. The same end of the obstacle picture thus faces the gap on
                // both sides. Restore undoes the mirror before the next row.
                canvas.Scale(-1, 1, gapRight, 0);
                obstacle.DrawInto(canvas, new SKRect(gapRight - w, y, gapRight, y + h));
                canvas.Restore();
            }
        }

        var pivot = new SKPoint(face.MidX + 20, face.Top + 70);
        using (var rod = theme.Rod())
        using (var ball = theme.Ball())
        {
            var armScale = scale * 1.3f;
            canvas.Save();
            // Rotating the canvas lets rod and ball be placed as if hanging straight down. A
            // positive angle turns clockwise on screen, so the arm swings left: the ball ends near
            // (190, 326), above the first row of obstacles.
            canvas.RotateDegrees(24, pivot.X, pivot.Y);
            rod.DrawInto(canvas, SKRect.Create(pivot.X - 12 * armScale, pivot.Y - 12 * armScale, 24 * armScale, 420 * armScale));
            // The rod picture extends 12 beyond the pivot at the top and 12 beyond the ball's
            // centre at the bottom, hence 420 - 24 = 396, or about 271 at this scale. Changing the
            // rod's length or its margins means changing this too.
            var end = new SKPoint(pivot.X, pivot.Y + (420 - 24) * armScale);
            ball.DrawInto(canvas, SKRect.Create(end.X - 45 * armScale, end.Y - 45 * armScale, 90 * armScale, 90 * armScale));
            canvas.Restore();
        }

        // The gloss and the dark foot come last within the clip so that they cover the whole scene
        // and follow the rounded corners.
        using var gloss = Paints.Vertical(face.Top, face.Top + 160, [Tint.Hex(0xFFFFFF, 0.2f), Tint.Hex(0xFFFFFF, 0f)]);
        canvas.DrawRect(new SKRect(face.Left, face.Top, face.Right, face.Top + 160), gloss);
        using var foot = Paints.Vertical(face.Bottom - 200, face.Bottom, [Tint.Hex(0x05041A, 0f), Tint.Hex(0x05041A, 0.45f)]);
        canvas.DrawRect(new SKRect(face.Left, face.Bottom - 200, face.Right, face.Bottom), foot);
        canvas.Restore();

        using var frame = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.9f), 7f);
        // Inset by half its width of 7, so the white frame stays inside the face and covers the
        // clip's edge. The thin dark line after it is centred on that edge and sets the card off
        // from the panel.
        canvas.DrawRoundRect(new SKRect(face.Left + 3.5f, face.Top + 3.5f, face.Right - 3.5f, face.Bottom - 3.5f), radius - 3.5f, radius - 3.5f, frame);
        using var outer = Paints.Stroke(Tint.Hex(0x1E1248, 0.6f), 2f);
        canvas.DrawRoundRect(face, radius, radius, outer);
        return picture;
    }
}
