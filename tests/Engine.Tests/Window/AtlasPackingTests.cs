// Atlas pages: the shelf packer never overlaps pictures or leaves the page, and the padding
// around each picture repeats its own edge pixels.
using Gapswing.Engine.Backends.Window;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

public sealed class AtlasPackingTests
{
    public static TheoryData<int, int, (int W, int H)[]> Batches => new()
    {
        { 256, 256, [(64, 64), (64, 64), (32, 64), (100, 20), (100, 20), (256, 30), (60, 60), (10, 10)] },
        { 100, 100, [(50, 50), (50, 50), (50, 50), (50, 50)] },          // fills the page exactly
        { 300, 200, [(20, 190), (280, 10), (280, 10), (5, 5), (5, 5), (5, 5)] },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void Placed_items_stay_on_the_page_and_never_overlap(int pageW, int pageH, (int W, int H)[] items)
    {
        var packer = new ShelfPacker(pageW, pageH);
        var placed = new List<(int X, int Y, int W, int H)>();

        foreach ((int w, int h) in items)
        {
            Assert.True(packer.TryPlace(w, h, out int x, out int y), $"no room for {w} x {h}");
            placed.Add((x, y, w, h));
        }

        foreach ((int x, int y, int w, int h) in placed)
        {
            Assert.InRange(x, 0, pageW - w);
            Assert.InRange(y, 0, pageH - h);
        }
        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(101, 10)]
    [InlineData(10, 101)]
    public void Items_without_area_or_bigger_than_the_page_are_refused(int w, int h)
    {
        Assert.False(new ShelfPacker(100, 100).TryPlace(w, h, out _, out _));
    }

    [Fact]
    public void A_full_page_refuses_the_next_item()
    {
        var packer = new ShelfPacker(100, 100);
        Assert.True(packer.TryPlace(100, 60, out _, out _));
        Assert.True(packer.TryPlace(100, 40, out _, out _));

        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }

    [Fact]
    public void A_short_item_goes_on_the_shelf_that_wastes_least()
    {
        var packer = new ShelfPacker(200, 200);
        packer.TryPlace(50, 80, out _, out int tallShelf);
        packer.TryPlace(50, 30, out _, out int shortShelf);

        packer.TryPlace(50, 28, out _, out int y);

        Assert.NotEqual(tallShelf, shortShelf);
        Assert.Equal(shortShelf, y);
    }

    [Fact]
    public void Padding_repeats_the_outermost_pixels()
    {
        // 2 x 2 picture: a b / c d.
        uint[] padded = TextureRegistry.Extrude([0xA, 0xB, 0xC, 0xD], 2, 2, 2);

        uint[] expected =
        [
            0xA, 0xA, 0xA, 0xB, 0xB, 0xB,
            0xA, 0xA, 0xA, 0xB, 0xB, 0xB,
            0xA, 0xA, 0xA, 0xB, 0xB, 0xB,
            0xC, 0xC, 0xC, 0xD, 0xD, 0xD,
            0xC, 0xC, 0xC, 0xD, 0xD, 0xD,
            0xC, 0xC, 0xC, 0xD, 0xD, 0xD,
        ];
        Assert.Equal(expected, padded);
    }

    public static TheoryData<(int W, int H)[], bool[], int> FirstPages => new()
    {
        // Pictures (before their padding), which of them get a texture of their own -> page height.
        { [(300, 300), (300, 300), (300, 300), (300, 300), (700, 260), (90, 90)], [false, false, false, false, false, false], 512 },
        { [(300, 300), (300, 300), (300, 300), (300, 300), (700, 260), (1000, 300)], [false, false, false, false, false, false], 1024 },
        { [(60, 60)], [false], TextureRegistry.MinPageHeight },
        { [(60, 61)], [false], 128 },                                  // 65 padded: one more than the lowest page
        { [(1440, 1920), (100, 100)], [true, false], 128 },           // a big one is not on the page
        { [(1020, 1020), (1020, 1020), (1020, 10)], [false, false, false], 2048 },
        { [(1020, 1020), (1020, 1020)], [false, false], 1024 },       // side by side, exactly a half page
        { [(0, 0), (200, 200)], [false, false], 256 },                // a size that could not be read
    };

    [Theory]
    [MemberData(nameof(FirstPages))]
    public void The_first_page_is_only_as_tall_as_its_pictures_need(
        (int W, int H)[] sizes, bool[] own, int expected)
    {
        int height = TextureRegistry.FirstPageHeight(sizes, own);

        Assert.Equal(expected, height);
        // Whatever height is chosen, the same pictures in the same order all fit on it.
        var packer = new ShelfPacker(TextureRegistry.PageSize, height);
        for (int i = 0; i < sizes.Length; i++)
        {
            if (!own[i] && sizes[i].W > 0)
            {
                Assert.True(packer.TryPlace(sizes[i].W + 2 * TextureRegistry.Padding, sizes[i].H + 2 * TextureRegistry.Padding, out _, out _));
            }
        }
    }
}
