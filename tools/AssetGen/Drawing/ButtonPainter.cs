using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>The shared look of round and pill buttons: drop shadow, light rim, gradient face, gloss.</summary>
internal static class ButtonPainter
{
    public static readonly SKColor RimTop = Tint.Hex(0xFFFFFF);
    public static readonly SKColor RimBottom = Tint.Hex(0xCBD3E6);

    /// <summary>A round button of outer radius <paramref name="r"/>; its face is 86 % of that.</summary>
    public static void Round(SKCanvas canvas, float cx, float cy, float r, SKColor top, SKColor bottom)
    {
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(110), r * 0.045f);
        canvas.DrawCircle(cx, cy + r * 0.05f, r * 0.98f, shadow);
        using var rim = Paints.Vertical(cy - r, cy + r, [RimTop, RimBottom]);
        canvas.DrawCircle(cx, cy, r, rim);

        var face = r * 0.86f;
        using var facePaint = Paints.Vertical(cy - face, cy + face, [top, bottom]);
        canvas.DrawCircle(cx, cy, face, facePaint);
        using var bevel = Paints.Stroke(Tint.Alpha(Tint.Mix(bottom, SKColors.Black, 0.35f), 0.55f), r * 0.04f);
        canvas.DrawCircle(cx, cy, face - r * 0.02f, bevel);

        canvas.Save();
        using var faceClip = Shapes.Circle(cx, cy, face);
        canvas.ClipPath(faceClip, antialias: true);
        using var gloss = Paints.Vertical(cy - face, cy, [SKColors.White.WithAlpha(95), SKColors.White.WithAlpha(0)]);
        canvas.DrawOval(new SKRect(cx - face * 0.85f, cy - face * 1.02f, cx + face * 0.85f, cy + face * 0.15f), gloss);
        canvas.Restore();
    }

    /// <summary>A pill button filling <paramref name="rect"/> (shadow included).</summary>
    public static void Pill(SKCanvas canvas, SKRect rect, SKColor top, SKColor bottom, bool rimmed = true)
    {
        var body = new SKRect(rect.Left + 4, rect.Top + 3, rect.Right - 4, rect.Bottom - 8);
        var radius = body.Height / 2f;
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(110), 4f);
        canvas.DrawRoundRect(new SKRect(body.Left + 2, body.Top + 6, body.Right - 2, body.Bottom + 4), radius, radius, shadow);
        var face = body;
        if (rimmed)
        {
            using var rim = Paints.Vertical(body.Top, body.Bottom, [RimTop, RimBottom]);
            canvas.DrawRoundRect(body, radius, radius, rim);
            face = new SKRect(body.Left + 6, body.Top + 6, body.Right - 6, body.Bottom - 6);
        }

        var faceRadius = face.Height / 2f;
        using var facePaint = Paints.Vertical(face.Top, face.Bottom, [top, bottom]);
        canvas.DrawRoundRect(face, faceRadius, faceRadius, facePaint);
        using var bevel = Paints.Stroke(Tint.Alpha(Tint.Mix(bottom, SKColors.Black, 0.35f), 0.5f), 3f);
        canvas.DrawRoundRect(new SKRect(face.Left + 1.5f, face.Top + 1.5f, face.Right - 1.5f, face.Bottom - 1.5f), faceRadius - 1.5f, faceRadius - 1.5f, bevel);

        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(face, faceRadius), antialias: true);
        using var gloss = Paints.Vertical(face.Top, face.MidY, [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)]);
        canvas.DrawRoundRect(new SKRect(face.Left + faceRadius * 0.4f, face.Top + 3, face.Right - faceRadius * 0.4f, face.MidY + 4), faceRadius * 0.6f, faceRadius * 0.6f, gloss);
        canvas.Restore();
    }

    /// <summary>A round button picture of edge <paramref name="size"/> with a white icon on its face
    /// (the face sits 2 pixels above the centre, leaving room for the shadow).</summary>
    public static Picture RoundWithIcon(int size, float r, SKColor top, SKColor bottom, SKPath icon, float shadowDepth)
    {
        var picture = new Picture(size, size);
        Round(picture.Canvas, size / 2f, size / 2f - 2, r, top, bottom);
        Icon(picture.Canvas, icon, SKColors.White, shadowDepth);
        return picture;
    }

    /// <summary>Fills an icon with a soft drop shadow under it so it reads on any face.</summary>
    public static void Icon(SKCanvas canvas, SKPath icon, SKColor color, float shadowDepth = 4f)
    {
        using var fill = Paints.Fill(color);
        Icon(canvas, icon, fill, shadowDepth);
    }

    public static void Icon(SKCanvas canvas, SKPath icon, SKPaint fill, float shadowDepth = 4f)
    {
        Glows.Shadow(canvas, icon, SKColors.Black.WithAlpha(80), shadowDepth * 0.7f, shadowDepth);
        canvas.DrawPath(icon, fill);
    }

    /// <summary>The diagonal "off" slash, cut out from the face by a ring of the face colour.</summary>
    public static void Slash(SKCanvas canvas, float cx, float cy, float s, SKColor face, SKColor slash)
    {
        var f = new IconFrame(cx, cy, s);
        using var gap = Paints.Stroke(face, f.L(0.2f));
        canvas.DrawLine(f.P(-0.38f, -0.38f), f.P(0.38f, 0.38f), gap);
        using var line = Paints.Stroke(slash, f.L(0.09f));
        canvas.DrawLine(f.P(-0.38f, -0.38f), f.P(0.38f, 0.38f), line);
    }
}
