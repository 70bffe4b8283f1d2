// A cover image must be a whole PNG: the signature, an IHDR chunk first, chunks that fit, IEND last.
using System.Buffers.Binary;

namespace Gapswing.Server;

/// <summary>
/// Walks a PNG chunk by chunk without decoding the picture. Check steps from one chunk to the next
/// by the length each declares, reads the dimensions from the first, and stops at IEND or at the
/// first rule broken, returning a message for it.
/// </summary>
internal static class Png
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when <paramref name="bytes"/> is a well-formed PNG, else what is wrong with it.</summary>
    public static string? Check(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Signature.Length || !bytes[..Signature.Length].SequenceEqual(Signature))
        {
            return "the cover is not a PNG image (no PNG signature)";
        }
        int at = Signature.Length;
        bool first = true;
        // A chunk takes at least 12 bytes: length, type and checksum, four each.
        while (at + 12 <= bytes.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            ReadOnlySpan<byte> type = bytes.Slice(at + 4, 4);
            // Adding as long keeps a huge length from wrapping round, and the int.MaxValue bound
            // makes the later cast to int exact.
            if (length > int.MaxValue || at + 12 + (long)length > bytes.Length)
            {
                return "the cover PNG is cut short";
            }
            if (first)
            {
                // Requiring 13 data bytes also guarantees that the two reads below stay inside the
                // chunk.
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                {
                    return "the cover PNG does not start with its header chunk";
                }
                uint width = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8)..]);
                uint height = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 12)..]);
                if (width == 0 || height == 0 || width > 8192 || height > 8192)
                {
                    return "the cover PNG's size is out of range (1 to 8192 pixels a side)";
                }
                first = false;
            }
            // A header chunk at 8 moves this to 8 + 12 + 13 = 33.
            at += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8))
            {
                return at == bytes.Length ? null : "the cover PNG has bytes after its end";
            }
        }
        return "the cover PNG is cut short";
    }
}
