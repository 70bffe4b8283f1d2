// Reads a generated PNG's alpha channel (8-bit RGBA, not interlaced: what the asset generator
// writes), for tests that compare colliders with the art.
using System.Buffers.Binary;
using System.IO.Compression;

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
        int pos = 8;
        int width = 0;
        int height = 0;
        using var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> body = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[9] != 6 || body[12] != 0)
                {
                    throw new InvalidDataException(assetPath + " is not 8-bit RGBA without interlacing.");
                }
            }
            else if (type == "IDAT")
            {
                idat.Write(body);
            }
            pos += 12 + length;
        }
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        byte[] data = raw.ToArray();
        int stride = width * 4;
        var prev = new byte[stride];
        var line = new byte[stride];
        var alpha = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, line, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                int a = x >= 4 ? line[x - 4] : 0;
                int b = prev[x];
                int c = x >= 4 ? prev[x - 4] : 0;
                int add = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                line[x] = (byte)(line[x] + add);
            }
            for (int x = 0; x < width; x++)
            {
                alpha[y * width + x] = line[x * 4 + 3];
            }
            (prev, line) = (line, prev);
        }
        return new ArtAlpha(width, height, alpha);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
