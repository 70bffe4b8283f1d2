using Gapswing.Tools.AssetGen.Drawing;

namespace Gapswing.Tools.AssetGen.Output;

/// <summary>Writes the generated files under one root folder and remembers what it wrote, in order.</summary>
internal sealed class AssetWriter(string root)
{
    private readonly List<string> _written = [];

    public string Root { get; } = root;

    public IReadOnlyList<string> Written => _written;

    /// <summary>Writes a picture, refusing one whose size differs from the size the game expects.</summary>
    public void Png(string relativePath, Picture picture, int width, int height)
    {
        if (picture.Width != width || picture.Height != height)
        {
            throw new InvalidOperationException(
                $"{relativePath} was painted at {picture.Width}x{picture.Height}, the game expects {width}x{height}.");
        }

        Write(relativePath, picture.EncodePng());
    }

    public void Wav(string relativePath, float[] samples, int sampleRate) =>
        Write(relativePath, WavFile.Encode(samples, sampleRate));

    private void Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        _written.Add(relativePath.Replace('\\', '/'));
    }
}
