// Reads a generated PNG's alpha channel, for tests that compare colliders with the art.
using StbImageSharp;

namespace Gapswing.Game.Tests.Looks;

internal sealed class ArtAlpha
{
    private readonly byte[] _alpha;

    private ArtAlpha(int width, int height, byte[] alpha)
    {
        Width = width;
        Height = height;
        _alpha = alpha;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Alpha at (x, y), counted from the top-left.</summary>
    public byte this[int x, int y] => _alpha[y * Width + x];

    public static ArtAlpha Load(string assetPath)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", assetPath));
        ImageResult image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        if (image.SourceComp != ColorComponents.RedGreenBlueAlpha)
        {
            throw new InvalidDataException(assetPath + " has no alpha channel.");
        }
        var alpha = new byte[image.Width * image.Height];
        for (int i = 0; i < alpha.Length; i++)
        {
            alpha[i] = image.Data[i * 4 + 3];
        }
        return new ArtAlpha(image.Width, image.Height, alpha);
    }
}
