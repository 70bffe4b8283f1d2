using Gapswing.Tools.AssetGen.Drawing;
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Menu;

/// <summary>The application's icon: the game's ball swinging on its arm below a pivot, in front
/// of the menu's night sky, on a rounded square that reads at 16 pixels as at 256.</summary>
internal static class IconArt
{
    public const int Size = 256;

    public static Picture Icon()
    {
        var picture = new Picture(Size, Size);
        var canvas = picture.Canvas;
        var tile = new SKRect(8, 8, Size - 8, Size - 8);
        using var shape = Shapes.RoundRect(tile, 52);
        Glows.Shadow(canvas, shape, Tint.Hex(0x05031A, 0.55f), 5f, 4);
        using var sky = Paints.Vertical(tile.Top, tile.Bottom, [Tint.Hex(0x121248), Tint.Hex(0x2A1A62), Tint.Hex(0x64247C)], [0f, 0.55f, 1f]);
        canvas.DrawPath(shape, sky);

        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        Glows.Ellipse(canvas, 128, 250, 170, 90, Tint.Hex(0xE0409E, 0.5f));
        // The swing's path, dashed, from one side to the other.
        var pivot = new SKPoint(128, 46);
        const float arm = 150f;
        using var path = Paints.Stroke(Tint.Hex(0xBFF6FF, 0.4f), 5f);
        path.PathEffect = SKPathEffect.CreateDash([3f, 13f], 0);
        canvas.DrawArc(new SKRect(pivot.X - arm, pivot.Y - arm, pivot.X + arm, pivot.Y + arm), 45, 90, false, path);
        canvas.Restore();

        // The arm and the ball, swung a little to the right.
        var ball = Shapes.Polar(pivot.X, pivot.Y, arm, 90 - 22);
        using var rod = Paints.Stroke(Tint.Hex(0xE8F4FF), 10f);
        canvas.DrawLine(pivot, ball, rod);
        using var hub = Paints.Fill(Tint.Hex(0xFFFFFF));
        canvas.DrawCircle(pivot, 13, hub);
        using var hubRim = Paints.Stroke(Tint.Hex(0x3B40C6), 5f);
        canvas.DrawCircle(pivot, 13, hubRim);

        const float r = 44f;
        using var glow = Paints.Glow(Tint.Hex(0xFFC94D, 0.6f), 10f);
        canvas.DrawCircle(ball, r + 4, glow);
        using var body = Paints.Radial(new SKPoint(ball.X - r * 0.35f, ball.Y - r * 0.4f), r * 1.55f,
            [Tint.Hex(0xFFE28C), Tint.Hex(0xFF7A2C), Tint.Hex(0xD8321C)], [0f, 0.5f, 1f]);
        canvas.DrawCircle(ball, r, body);
        using var rim = Paints.Stroke(Tint.Hex(0x9A2614), 4f);
        canvas.DrawCircle(ball, r - 2, rim);
        canvas.Save();
        canvas.Translate(ball.X - r * 0.36f, ball.Y - r * 0.42f);
        canvas.RotateDegrees(-35);
        canvas.Scale(1f, 0.62f);
        using var shine = Paints.Radial(new SKPoint(0, 0), r * 0.42f, [SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0)], [0.2f, 1f]);
        canvas.DrawCircle(0, 0, r * 0.42f, shine);
        canvas.Restore();
        return picture;
    }
}
