// Cloud save, getScreenshot: the saved game's cover, a 1024 x 700 RGBA picture holding the lower part
// of the screen, encoded as PNG.
using Gapswing.Engine.Runtime;
using StbImageWriteSharp;

namespace Gapswing.Services;

/// <summary>An RGBA picture in memory, rows from the bottom up (pixel (0, 0) is the lower-left
/// corner, as on the screen), that can be filled from a screen capture and encoded as PNG.</summary>
public sealed class CoverPicture
{
    public CoverPicture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Copies <paramref name="capture"/> with its lower-left pixel at (0, 0) of this
    /// picture; pixels outside the picture are not copied, and those the capture does not cover
    /// are left as they are.</summary>
    public void CopyFromCapture(ScreenPixels capture)
    {
        ArgumentNullException.ThrowIfNull(capture);
        int captureWidth = capture.Region.Width;
        int width = Math.Min(captureWidth, Width);
        int height = Math.Min(capture.Region.Height, Height);
        for (int y = 0; y < height; y++)
        {
            Buffer.BlockCopy(capture.Rgba, y * captureWidth * 4, Pixels, y * Width * 4, width * 4);
        }
    }

    /// <summary>The picture as an 8-bit RGBA PNG.</summary>
    public byte[] EncodePng()
    {
        // PNG rows run from the top; the picture's from the bottom.
        int row = Width * 4;
        byte[] topDown = new byte[Pixels.Length];
        for (int y = 0; y < Height; y++)
        {
            Buffer.BlockCopy(Pixels, (Height - 1 - y) * row, topDown, y * row, row);
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(topDown, Width, Height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
