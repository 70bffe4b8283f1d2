// What the window reads before it decodes or uploads anything: the size in a PNG's header
// (which picks an atlas page or a texture of its own), and the fonts rasterised away from the
// window, whose glyphs change hands exactly once.
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Core;
using Gapswing.Engine.Tests.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

public sealed class PictureLoadingTests
{
    public static TheoryData<string, byte[], int, int> Headers => new()
    {
        { "a PNG header", Head(1440, 1920), 1440, 1920 },
        { "a one-pixel picture", Head(1, 1), 1, 1 },
        { "the header and more", [.. Head(300, 20), 0, 0, 0, 0, 1, 2, 3], 300, 20 },
        { "cut short", Head(300, 20)[..23], 0, 0 },
        { "no PNG signature", [0xFF, 0xD8, 0xFF, 0xE0, .. Head(300, 20)[4..]], 0, 0 },
        { "a first chunk that is not IHDR", [.. Head(300, 20)[..12], .. "tEXt"u8.ToArray(), .. Head(300, 20)[16..]], 0, 0 },
        { "a zero width", Head(0, 20), 0, 0 },
        { "a negative height", Head(20, -5), 0, 0 },
        { "empty", [], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_size_comes_from_the_header_of_a_png_only(string what, byte[] head, int width, int height)
    {
        bool read = TextureRegistry.TryReadPngSize(head, out int w, out int h);

        Assert.True(read == (width > 0), what);
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void A_file_header_is_read_from_disk_and_a_missing_file_has_no_size()
    {
        using var temp = new TempFolder();
        string file = temp.File("wide.png");
        File.WriteAllBytes(file, [.. Head(2000, 100), 1, 2, 3]);

        Assert.True(TextureRegistry.TryReadPngSize(file, out int w, out int h));
        Assert.Equal((2000, 100), (w, h));
        Assert.False(TextureRegistry.TryReadPngSize(temp.File("missing.png"), out _, out _));
    }

    [Fact]
    public void Padding_repeats_the_edges_of_a_picture_that_is_not_square()
    {
        // 3 x 1 picture: a b c, one pixel of padding.
        uint[] padded = TextureRegistry.Extrude([0xA, 0xB, 0xC], 3, 1, 1);

        uint[] expected =
        [
            0xA, 0xA, 0xB, 0xC, 0xC,
            0xA, 0xA, 0xB, 0xC, 0xC,
            0xA, 0xA, 0xB, 0xC, 0xC,
        ];
        Assert.Equal(expected, padded);
    }

    // No window: rasterising is CPU work that runs beside the window's opening.
    [SkippableFact]
    public void Rasterised_faces_are_taken_once_and_the_raster_frees_only_the_rest()
    {
        Skip.If(FontLocator.Find(FontFace.Regular) is null, "No system font on this machine.");
        using FontRaster raster = FontRaster.Rasterise();

        Assert.True(raster.TryTake(FontFace.Regular, out Raylib_cs.Font font, out Raylib_cs.Image atlas));
        Assert.Equal(FontSet.Codepoints().Length, font.GlyphCount);
        Assert.Equal(FontSet.LoadSize, font.BaseSize);
        Assert.True(atlas.Width > 0 && atlas.Height > 0);
        // Taken: a second take finds nothing, so nothing is freed twice.
        Assert.False(raster.TryTake(FontFace.Regular, out _, out _));
        FontRaster.FreeTaken(font);
        // The bold face stays with the raster, which frees it when disposed.
    }

    // The game's own faces win over the system's; one that cannot be read gives way to the
    // system's face.
    [SkippableFact]
    public void Shipped_faces_come_first_and_an_unreadable_one_falls_back_to_the_system()
    {
        string? system = FontLocator.Find(FontFace.Regular);
        Skip.If(system is null, "No system font on this machine.");
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("fonts"));
        File.Copy(system!, temp.File(FontRaster.ShippedBold));
        File.WriteAllText(temp.File(FontRaster.ShippedRegular), "not a font");

        using FontRaster raster = FontRaster.Rasterise(temp.Path);

        Assert.Equal(temp.File(FontRaster.ShippedBold), raster.SourceOf(FontFace.Bold));
        Assert.Equal(system, raster.SourceOf(FontFace.Regular));
    }

    // The signature and the IHDR chunk's length, type, width and height.
    private static byte[] Head(int width, int height)
    {
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. "IHDR"u8.ToArray(), 0, 0, 0, 0, 0, 0, 0, 0];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(20), height);
        return head;
    }
}
