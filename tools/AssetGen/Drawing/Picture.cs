using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Drawing;

/// <summary>A transparent bitmap with its canvas: the unit every painter returns.</summary>
internal sealed class Picture : IDisposable
{
    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }

    public int Height { get; }

    public SKBitmap Bitmap { get; }

    public SKCanvas Canvas { get; }

    public SKRect Bounds => new(0, 0, Width, Height);

    /// <summary>Draws this picture into another canvas, scaled into <paramref name="dest"/>.</summary>
    public void DrawInto(SKCanvas target, SKRect dest, float alpha = 1f) => DrawInto(target, Bounds, dest, alpha);

    /// <summary>Draws the <paramref name="source"/> part of this picture, scaled into <paramref name="dest"/>.</summary>
    public void DrawInto(SKCanvas target, SKRect source, SKRect dest, float alpha = 1f)
    {
        Canvas.Flush();
        using var image = SKImage.FromBitmap(Bitmap);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(Tint.ToByte(alpha)) };
        target.DrawImage(image, source, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    public byte[] EncodePng()
    {
        Canvas.Flush();
        using var image = SKImage.FromBitmap(Bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Bitmap.Dispose();
    }
}
