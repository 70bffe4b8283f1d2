/*
 * Turns short strings into filled paths without using an installed font. Text and Anchor both go
 * through Layout, which asks Glyph for the centre lines of each character, sets them side by side,
 * thickens them with Shapes.Outline and moves the result to the canvas. Anchor matches what Text
 * draws only when both get the same text, position, height and weight. In font units y grows
 * downwards, so points above the baseline are negative. A character without a case in Glyph
 * throws.
 */
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>
/// The few letters and digits the art needs, drawn as round-capped centre lines so the result does
/// not depend on which fonts a machine has. Units: baseline at 0, x-height 100, capitals and digits 140.
/// </summary>
internal static class StrokeFont
{
    public const float Weight = 30f;

    /// <summary>
    /// Measured between the extents of the centre lines, not the inked edges, so a heavier weight
    /// narrows the visible gap.
    /// </summary>
    private const float Spacing = 26f;

    /// <summary>The filled outline of <paramref name="text"/>, scaled so capitals are <paramref name="capHeight"/> high and centred on (cx, cy).</summary>
    public static SKPath Text(string text, float cx, float cy, float capHeight, float weight = Weight) =>
        Layout(text, cx, cy, capHeight, weight, out _, out _);

    /// <summary>
    /// Where a point given in font units relative to character <paramref name="index"/>'s origin lands
    /// when the text is laid out as by <see cref="Text"/>.
    /// </summary>
    public static SKPoint Anchor(string text, int index, SKPoint fontUnits, float cx, float cy, float capHeight, float weight = Weight)
    {
        // The outline is built only for the matrix and pen positions that come with it, and is
        // disposed on return.
        using var outline = Layout(text, cx, cy, capHeight, weight, out var toCanvas, out var pens);
        return toCanvas.MapPoint(pens[index] + fontUnits.X, fontUnits.Y);
    }

    private static SKPath Layout(string text, float cx, float cy, float capHeight, float weight, out SKMatrix toCanvas, out float[] pens)
    {
        using var centre = new SKPath();
        pens = new float[text.Length];
        var pen = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            using var glyph = new SKPath();
            var advance = Glyph(text[i], glyph);
            // Stored before the advance is added, so pens[i] is the origin of character i; for
            // "ag" the pens are 0 and 102, the advance 76 plus Spacing.
            pens[i] = pen;
            glyph.Transform(SKMatrix.CreateTranslation(pen, 0));
            centre.AddPath(glyph);
            pen += advance + Spacing;
        }

        var outline = Shapes.Outline(centre, weight);
        // The stroke adds half its weight above and below the centre lines, so the height is
        // shared over 140 + weight units: capHeight 85 at weight 30 gives a scale of 0.5.
        var scale = capHeight / (140f + weight);
        var bounds = outline.TightBounds;
        // Horizontally the inked bounds are centred. Vertically the fixed 70, half of 140, is
        // used, so a descender as in 'p' does not push the text up; font height -70 lands on cy.
        var shift = SKMatrix.CreateTranslation(-(bounds.Left + bounds.Right) / 2f, 70f);
        var place = SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        // Order matters: shift is in font units and must come before the scale, and the move to
        // (cx, cy) after it.
        toCanvas = shift.PostConcat(place);
        outline.Transform(toCanvas);
        return outline;
    }

    /// <summary>Adds the centre lines of one character and returns its advance width.</summary>
    private static float Glyph(char ch, SKPath p)
    {
        switch (ch)
        {
            case 'G':
                // Starts at the upper right and sweeps 270 degrees counterclockwise to the lower
                // right; the next LineTo continues from there.
                p.AddArc(new SKRect(0, -140, 120, -6), -40, -270);
                p.LineTo(118, -60);
                p.MoveTo(118, -60);
                p.LineTo(74, -60);
                return 120;
            case 'a':
                p.AddOval(new SKRect(0, -88, 76, -12));
                p.MoveTo(76, -88);
                p.LineTo(76, -12);
                return 76;
            case 'p':
                p.AddOval(new SKRect(2, -88, 78, -12));
                p.MoveTo(2, -86);
                p.LineTo(2, 50);
                return 78;
            case 'g':
                p.AddOval(new SKRect(0, -88, 76, -12));
                p.MoveTo(76, -88);
                p.LineTo(76, 12);
                p.CubicTo(76, 54, 20, 58, 4, 32);
                return 76;
            case 's':
                p.MoveTo(64, -80);
                p.CubicTo(50, -94, 4, -92, 6, -68);
                p.CubicTo(8, -46, 66, -56, 66, -30);
                p.CubicTo(66, -4, 14, -4, 2, -22);
                return 66;
            case 'w':
                p.MoveTo(0, -86);
                p.LineTo(24, -14);
                p.LineTo(52, -72);
                p.LineTo(80, -14);
                p.LineTo(104, -86);
                return 104;
            case 'i':
                p.MoveTo(0, -86);
                p.LineTo(0, -14);
                // With weight 30 this tiny circle is stroked into a dot of radius 18.
                p.AddCircle(0, -128, 3);
                // The stem is a single line at x 0, so it has no width and only Spacing separates
                // it from the next character.
                return 0;
            case 'ı':
                p.MoveTo(0, -86);
                p.LineTo(0, -14);
                return 0;
            case 'n':
                p.MoveTo(0, -86);
                p.LineTo(0, -14);
                p.MoveTo(0, -54);
                p.CubicTo(0, -78, 16, -88, 38, -88);
                p.CubicTo(60, -88, 72, -76, 72, -54);
                p.LineTo(72, -14);
                return 72;
            case '0':
                p.AddOval(new SKRect(0, -140, 80, -14));
                return 80;
            case '1':
                p.MoveTo(6, -112);
                p.LineTo(40, -140);
                p.LineTo(40, -14);
                return 46;
            case '2':
                p.MoveTo(4, -112);
                p.CubicTo(12, -146, 78, -148, 78, -104);
                p.CubicTo(78, -74, 28, -56, 4, -14);
                p.LineTo(80, -14);
                return 80;
            case '3':
                p.MoveTo(6, -122);
                p.CubicTo(22, -148, 78, -144, 76, -108);
                p.CubicTo(74, -86, 52, -80, 36, -80);
                p.MoveTo(36, -80);
                p.CubicTo(58, -80, 80, -70, 80, -46);
                p.CubicTo(80, -6, 22, -2, 4, -30);
                return 80;
            case '+':
                p.MoveTo(0, -72);
                p.LineTo(72, -72);
                p.MoveTo(36, -108);
                p.LineTo(36, -36);
                return 72;
            default:
                throw new ArgumentException($"The stroke font has no glyph for '{ch}'.", nameof(ch));
        }
    }
}
