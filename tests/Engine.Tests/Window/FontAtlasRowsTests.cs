// The glyph atlas is uploaded only down to the rows its glyphs use: never cutting a glyph or
// its padding, never past the atlas, and in steps that keep mipmap levels even.
using Gapswing.Engine.Backends.Window;
using Raylib_cs;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

public sealed class FontAtlasRowsTests
{
    public static TheoryData<float[], int, int, int> Atlases => new()
    {
        // The lowest glyph's top and height (pairs), padding, atlas height -> rows uploaded.
        { [0f, 96f, 518f, 96f], 4, 1024, 640 },      // the faces today: 614 rows used
        { [0f, 59f], 4, 1024, 64 },                  // 59 + 4 + 1 fills a step exactly
        { [0f, 60f], 4, 1024, 128 },                 // one row more takes the next step
        { [0f, 59.5f], 4, 1024, 128 },               // a part row counts whole
        { [900f, 120f], 4, 1024, 1024 },             // never past the atlas
        { [], 4, 1024, 64 },                         // no glyphs: one step
        { [0f, 10f], 4, 32, 32 },                    // an atlas smaller than a step
        { [0f, 10f], -3, 1024, 64 },                 // a negative padding counts as none
    };

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Only_the_rows_the_glyphs_use_are_uploaded(float[] tops, int padding, int height, int expected)
    {
        var recs = new Rectangle[tops.Length / 2];
        for (int i = 0; i < recs.Length; i++)
        {
            recs[i] = new Rectangle(10f * i, tops[2 * i], 50f, tops[2 * i + 1]);
        }

        int rows = FontSet.UsedRows(recs, padding, height);

        Assert.Equal(expected, rows);
        Assert.True(rows == height || rows % FontSet.RowAlignment == 0, $"{rows} rows is not a whole number of steps");
    }
}
