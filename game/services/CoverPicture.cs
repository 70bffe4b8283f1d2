// Cloud save, getScreenshot: the saved game's cover, a 1024 x 700 RGBA picture holding the lower part
// of the screen, encoded as PNG.
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gapswing.Services;

/// <summary>An RGBA picture in memory, rows from the bottom up (pixel (0, 0) is the lower-left
/// corner, as on the screen), that can be filled from a PNG capture and encoded as PNG.</summary>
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

    /// <summary>Copies the screen rectangle with its corner at (0, 0), <paramref name="rectWidth"/>
    /// by <paramref name="rectHeight"/> pixels, from a PNG capture of the screen to (0, 0) of this
    /// picture; pixels outside the picture or the capture are not copied. False when the capture
    /// cannot be read (then nothing is copied).</summary>
    public bool CopyFromCapture(byte[] capturePng, int rectWidth, int rectHeight)
    {
        ArgumentNullException.ThrowIfNull(capturePng);
        if (!PngCodec.TryDecode(capturePng, out int captureWidth, out int captureHeight, out byte[] rgba))
        {
            return false;
        }
        int width = Math.Min(Math.Min(rectWidth, Width), captureWidth);
        int height = Math.Min(Math.Min(rectHeight, Height), captureHeight);
        for (int y = 0; y < height; y++)
        {
            // PNG rows run from the top; screen and picture rows from the bottom.
            int source = (captureHeight - 1 - y) * captureWidth * 4;
            Buffer.BlockCopy(rgba, source, Pixels, y * Width * 4, width * 4);
        }
        return true;
    }

    public byte[] EncodePng() => PngCodec.Encode(Width, Height, Pixels);

    /// <summary>The baseline PNG this game reads (8-bit grey, grey and alpha, RGB or RGBA, not
    /// interlaced) and writes (8-bit RGBA).</summary>
    private static class PngCodec
    {
        private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

        private static readonly uint[] CrcTable = MakeCrcTable();

        /// <summary>Decodes to RGBA rows from the top down; false for anything it cannot read.</summary>
        public static bool TryDecode(byte[] png, out int width, out int height, out byte[] rgba)
        {
            width = 0;
            height = 0;
            rgba = [];
            try
            {
                return Decode(png, ref width, ref height, ref rgba);
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or OverflowException or ArgumentException)
            {
                return false;
            }
        }

        private static bool Decode(byte[] png, ref int width, ref int height, ref byte[] rgba)
        {
            ReadOnlySpan<byte> data = png;
            if (data.Length < 8 || !data[..8].SequenceEqual(Signature))
            {
                return false;
            }
            int pos = 8;
            int channels = 0;
            using var compressed = new MemoryStream();
            bool header = false;
            while (pos + 8 <= data.Length)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
                if (length < 0 || pos + 12L + length > data.Length)
                {
                    return false;
                }
                ReadOnlySpan<byte> type = data.Slice(pos + 4, 4);
                ReadOnlySpan<byte> body = data.Slice(pos + 8, length);
                pos += 12 + length;
                if (type.SequenceEqual("IHDR"u8))
                {
                    if (length < 13)
                    {
                        return false;
                    }
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    byte depth = body[8], colour = body[9], interlace = body[12];
                    channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0 || width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
                    {
                        return false;
                    }
                    header = true;
                }
                else if (type.SequenceEqual("IDAT"u8))
                {
                    compressed.Write(body);
                }
                else if (type.SequenceEqual("IEND"u8))
                {
                    break;
                }
            }
            if (!header)
            {
                return false;
            }
            int stride = width * channels;
            byte[] raw = new byte[(stride + 1) * height];
            compressed.Position = 0;
            using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
            {
                if (inflate.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) != raw.Length)
                {
                    return false;
                }
            }
            rgba = new byte[width * height * 4];
            byte[] previous = new byte[stride];
            byte[] row = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                int at = y * (stride + 1);
                byte filter = raw[at];
                Array.Copy(raw, at + 1, row, 0, stride);
                if (!Unfilter(filter, row, previous, channels))
                {
                    return false;
                }
                for (int x = 0; x < width; x++)
                {
                    int o = (y * width + x) * 4;
                    int i = x * channels;
                    switch (channels)
                    {
                        case 1:
                            rgba[o] = rgba[o + 1] = rgba[o + 2] = row[i];
                            rgba[o + 3] = 255;
                            break;
                        case 2:
                            rgba[o] = rgba[o + 1] = rgba[o + 2] = row[i];
                            rgba[o + 3] = row[i + 1];
                            break;
                        case 3:
                            rgba[o] = row[i];
                            rgba[o + 1] = row[i + 1];
                            rgba[o + 2] = row[i + 2];
                            rgba[o + 3] = 255;
                            break;
                        default:
                            rgba[o] = row[i];
                            rgba[o + 1] = row[i + 1];
                            rgba[o + 2] = row[i + 2];
                            rgba[o + 3] = row[i + 3];
                            break;
                    }
                }
                (previous, row) = (row, previous);
            }
            return true;
        }

        private static bool Unfilter(byte filter, byte[] row, byte[] previous, int bpp)
        {
            for (int i = 0; i < row.Length; i++)
            {
                int left = i >= bpp ? row[i - bpp] : 0;
                int up = previous[i];
                int upLeft = i >= bpp ? previous[i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => -1,
                };
                if (add < 0)
                {
                    return false;
                }
                row[i] = unchecked((byte)(row[i] + add));
            }
            return true;
        }

        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }

        /// <summary>RGBA rows given bottom up, written top down with no filtering.</summary>
        public static byte[] Encode(int width, int height, byte[] rgbaBottomUp)
        {
            int stride = width * 4;
            using var idat = new MemoryStream();
            using (var deflate = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = height - 1; y >= 0; y--)
                {
                    deflate.WriteByte(0);
                    deflate.Write(rgbaBottomUp, y * stride, stride);
                }
            }
            using var png = new MemoryStream();
            png.Write(Signature);
            Span<byte> ihdr = stackalloc byte[13];
            BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
            BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
            ihdr[8] = 8;
            ihdr[9] = 6;
            ihdr[10] = 0;
            ihdr[11] = 0;
            ihdr[12] = 0;
            WriteChunk(png, "IHDR"u8, ihdr);
            WriteChunk(png, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
            WriteChunk(png, "IEND"u8, []);
            return png.ToArray();
        }

        private static void WriteChunk(Stream to, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
        {
            Span<byte> word = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
            to.Write(word);
            to.Write(type);
            to.Write(body);
            uint crc = Crc(Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
            BinaryPrimitives.WriteUInt32BigEndian(word, crc);
            to.Write(word);
        }

        private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes)
            {
                crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
            }
            return crc;
        }

        private static uint[] MakeCrcTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++)
                {
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                }
                table[n] = c;
            }
            return table;
        }
    }
}
