// The CPU half of loading the window's fonts: finding the files (the game's own first), reading them and rasterising
// the glyphs into one atlas picture per face. None of it touches GL, so it runs on a worker
// while the window opens; FontSet makes the textures from it once the window is up.
using Gapswing.Engine.Core;
using Gapswing.Engine.Runtime;
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>The glyphs of the regular and bold faces, rasterised at <see cref="FontSet.LoadSize"/>
/// pixels, with each face's atlas picture still in memory. Made on any thread; handed to one
/// <see cref="FontSet"/>, which takes over what it can use, and disposed after.</summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // Pixels kept free around each glyph in the atlas, as raylib's own loader keeps them.
    private const int GlyphPadding = 4;

    private readonly Face[] _faces = new Face[2];
    private bool _disposed;

    private FontRaster()
    {
    }

    /// <summary>Where a game ships its own faces, under its asset folder. They win over the
    /// system's on every operating system, so the text looks the same everywhere.</summary>
    public const string ShippedRegular = "fonts/regular.ttf";

    /// <inheritdoc cref="ShippedRegular"/>
    public const string ShippedBold = "fonts/bold.ttf";

    /// <summary>Rasterises the faces on the thread pool.</summary>
    public static Task<FontRaster> StartRasterising(string? assetRoot) => Task.Run(() => Rasterise(assetRoot));

    /// <summary>Rasterises each face from the first file of these that loads: the game's own
    /// (<see cref="ShippedRegular"/>, <see cref="ShippedBold"/> under
    /// <paramref name="assetRoot"/>), the system's face, and for bold the system's regular one.
    /// A face none of them gives comes out empty (raylib's built-in font then draws it); every
    /// file that fails to load leaves a diagnostics line naming it.</summary>
    public static FontRaster Rasterise(string? assetRoot = null)
    {
        var raster = new FontRaster();
        int[] codepoints = FontSet.Codepoints();
        string? systemRegular = FontLocator.Find(FontFace.Regular);
        string? systemBold = FontLocator.Find(FontFace.Bold);
        raster._faces[(int)FontFace.Regular] = RasteriseFirst(FontFace.Regular, codepoints, Shipped(assetRoot, ShippedRegular), systemRegular, systemBold);
        raster._faces[(int)FontFace.Bold] = RasteriseFirst(FontFace.Bold, codepoints, Shipped(assetRoot, ShippedBold), systemBold, systemRegular);
        return raster;
    }

    /// <summary>The file of the named face: from the game's own fonts, the system's, or none.</summary>
    public string? SourceOf(FontFace face) => _faces[(int)face].Path;

    private static string? Shipped(string? assetRoot, string file)
    {
        if (assetRoot is null)
        {
            return null;
        }
        string path = Path.Combine(assetRoot, file);
        return File.Exists(path) ? path : null;
    }

    private static Face RasteriseFirst(FontFace face, int[] codepoints, string? first, string? second, string? third)
    {
        string?[] candidates = [first, second, third];
        for (int i = 0; i < candidates.Length; i++)
        {
            if (candidates[i] is string path)
            {
                Face f = RasteriseFace(face, path, codepoints);
                if (f.Glyphs is not null)
                {
                    return f;
                }
            }
        }
        GameLog.Diagnostics($"No font file could be loaded for {face} text; it is drawn with raylib's built-in font.");
        return default;
    }

    /// <summary>Takes the glyphs of <paramref name="face"/> out of this raster as a font whose
    /// texture is still to be made from <paramref name="atlas"/>; false when the face has none.
    /// The caller then owns the font's glyphs and rectangles (raylib's UnloadFont frees them)
    /// and must not unload the atlas: this raster does.</summary>
    public bool TryTake(FontFace face, out Font font, out Image atlas)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ref Face f = ref _faces[(int)face];
        font = default;
        atlas = f.Atlas;
        if (f.Glyphs is null)
        {
            return false;
        }
        font.BaseSize = FontSet.LoadSize;
        font.GlyphCount = f.Count;
        font.GlyphPadding = GlyphPadding;
        font.Glyphs = f.Glyphs;
        font.Recs = f.Recs;
        f.Glyphs = null;
        f.Recs = null;
        return true;
    }

    /// <summary>Gives back a face taken with <see cref="TryTake"/> whose texture could not be made.</summary>
    public static void FreeTaken(Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    private static Face RasteriseFace(FontFace face, string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Diagnostics($"Font file '{path}' could not be read ({ex.Message.TrimEnd('.')}) for {face} text.");
            return default;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, FontSet.LoadSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            GameLog.Diagnostics($"Font file '{path}' could not be loaded for {face} text.");
            return default;
        }
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontSet.LoadSize, GlyphPadding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            GameLog.Diagnostics($"Font file '{path}' could not be laid out for {face} text.");
            return default;
        }
        // As raylib's own loader leaves them: each glyph's picture cut from the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Face { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas, Path = path };
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (int i = 0; i < _faces.Length; i++)
        {
            ref Face f = ref _faces[i];
            if (f.Glyphs is not null)
            {
                Raylib.UnloadFontData(f.Glyphs, f.Count);
                Raylib.MemFree(f.Recs);
            }
            if (f.Atlas.Data is not null)
            {
                Raylib.UnloadImage(f.Atlas);
            }
            f = default;
        }
    }

    private struct Face
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
        public string? Path;
    }
}
