// Reads a PNG (through raylib's image functions) or a screen capture into plain pixels for the
// window test.
using Gapswing.Engine.Runtime;
using Raylib_cs;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

internal sealed class PngPixels
{
    private readonly Color[] _pixels;

    private PngPixels(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y), counted from the top-left.</summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    public static PngPixels FromFile(string path) => Decode(Raylib.LoadImage(path));

    /// <summary>A capture's rows run from the bottom; these count from the top.</summary>
    public static PngPixels FromCapture(ScreenPixels capture)
    {
        int width = capture.Region.Width;
        int height = capture.Region.Height;
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int o = ((height - 1 - y) * width + x) * 4;
                pixels[y * width + x] = new Color(capture.Rgba[o], capture.Rgba[o + 1], capture.Rgba[o + 2], capture.Rgba[o + 3]);
            }
        }
        return new PngPixels(width, height, pixels);
    }

    private static PngPixels Decode(Image image)
    {
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, "the PNG could not be decoded");
            var pixels = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                }
            }
            return new PngPixels(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void WriteSolid(string path, int width, int height, Color color)
    {
        Image image = Raylib.GenImageColor(width, height, color);
        Save(image, path);
    }

    /// <summary>Left half <paramref name="left"/>, right half <paramref name="right"/>.</summary>
    public static void WriteSplit(string path, int width, int height, Color left, Color right)
    {
        Image image = Raylib.GenImageColor(width, height, right);
        Raylib.ImageDrawRectangle(ref image, 0, 0, width / 2, height, left);
        Save(image, path);
    }

    /// <summary>All <paramref name="fill"/> but a <paramref name="corner"/> square at the top left.</summary>
    public static void WriteCorner(string path, int width, int height, Color fill, int side, Color corner)
    {
        Image image = Raylib.GenImageColor(width, height, fill);
        Raylib.ImageDrawRectangle(ref image, 0, 0, side, side, corner);
        Save(image, path);
    }

    private static void Save(Image image, string path)
    {
        try
        {
            Assert.True(Raylib.ExportImage(image, path), $"could not write {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
