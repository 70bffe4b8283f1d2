// The window's two text faces and the measured size of each label's text.
using System.Numerics;
using System.Runtime.InteropServices;
using Gapswing.Engine.Core;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Ui;
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>The regular and bold system faces, rasterised once at <see cref="LoadSize"/> pixels
/// with ASCII and the Turkish letters (by <see cref="FontRaster"/>, off the GL thread), and
/// raylib's built-in font where no file exists or it cannot be read. Their
/// mipmaps come later, one face per <see cref="MipmapNext"/>, so making them does not delay the
/// first frame. Label sizes are measured once per text change and reused; measuring an unchanged
/// label allocates nothing. Needs the window's GL context.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int LoadSize = 96;

    // Frames a label may go undrawn before its cached size is dropped (it left the scene).
    private const int PruneInterval = 600;

    private readonly Font[] _fonts = new Font[2];
    private readonly bool[] _builtIn = new bool[2];
    private readonly bool[] _mipmapped = new bool[2];
    private readonly Dictionary<TextLabel, Measured> _measured = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _stale = [];
    private int _frame;
    private bool _disposed;

    /// <summary>Makes the faces' textures from <paramref name="raster"/> (taking over its glyphs);
    /// a face it has none for uses raylib's built-in font.</summary>
    public FontSet(FontRaster raster)
    {
        ArgumentNullException.ThrowIfNull(raster);
        Load(FontFace.Regular, raster);
        Load(FontFace.Bold, raster);
    }

    /// <summary>The characters rasterised: printable ASCII, the Turkish letters and the ellipsis.</summary>
    public static int[] Codepoints()
    {
        const string extra = "çÇğĞıİöÖşŞüÜ…";
        var list = new List<int>(95 + extra.Length);
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (int i = 0; i < extra.Length; i++)
        {
            list.Add(extra[i]);
        }
        return [.. list];
    }

    public Font Get(FontFace face) => _fonts[(int)face];

    /// <summary>Letter spacing per pixel of font size: the built-in bitmap font needs some, the
    /// system faces carry their own.</summary>
    public float SpacingPerPixel(FontFace face) => _builtIn[(int)face] ? 0.1f : 0f;

    /// <summary>The label's text extent at a font size of one pixel (it scales linearly).</summary>
    public Vector2 MeasurePerPixel(TextLabel label)
    {
        ref Measured m = ref CollectionsMarshal.GetValueRefOrAddDefault(_measured, label, out bool existed);
        FontFace face = label.Face;
        if (!existed || m.Version != label.Version || m.Face != face)
        {
            Font font = Get(face);
            float size = font.BaseSize > 0 ? font.BaseSize : LoadSize;
            fixed (byte* text = label.Utf8WithNul)
            {
                Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)text, size, size * SpacingPerPixel(face));
                m.PerPixel = extent / size;
            }
            m.Version = label.Version;
            m.Face = face;
        }
        m.LastFrame = _frame;
        return m.PerPixel;
    }

    /// <summary>Once a frame: forgets labels that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % PruneInterval != 0)
        {
            return;
        }
        foreach (KeyValuePair<TextLabel, Measured> pair in _measured)
        {
            if (_frame - pair.Value.LastFrame > PruneInterval)
            {
                _stale.Add(pair.Key);
            }
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            _measured.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    private void Load(FontFace face, FontRaster raster)
    {
        int i = (int)face;
        if (raster.TryTake(face, out Font font, out Image atlas))
        {
            // Only the rows the glyphs use are uploaded: the atlas is a square power of two and
            // its lower part stays empty, while software GL pays for every byte of a texture.
            // The rows run from the top, so the used ones are the start of the same pixels.
            Image used = atlas;
            used.Height = UsedRows(new ReadOnlySpan<Rectangle>(font.Recs, font.GlyphCount), font.GlyphPadding, atlas.Height);
            font.Texture = Raylib.LoadTextureFromImage(used);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                // Filtering at the cut edge reads that edge, not the glyphs at the top.
                Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
                _fonts[i] = font;
                return;
            }
            FontRaster.FreeTaken(font);
            GameLog.Diagnostics($"The {face} glyphs could not be made a texture; {face} text uses raylib's built-in font.");
        }
        _fonts[i] = Raylib.GetFontDefault();
        _builtIn[i] = true;
        _mipmapped[i] = true;
    }

    /// <summary>The atlas rows to upload for glyphs at <paramref name="recs"/>: down to the lowest
    /// glyph's <paramref name="padding"/> and a free row, rounded up to a multiple of
    /// <see cref="RowAlignment"/> so every mipmap level up to that size halves it evenly; never
    /// more than the atlas's <paramref name="height"/>.</summary>
    internal static int UsedRows(ReadOnlySpan<Rectangle> recs, int padding, int height)
    {
        float bottom = 0f;
        for (int i = 0; i < recs.Length; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        int rows = (int)MathF.Ceiling(bottom) + Math.Max(padding, 0) + 1;
        rows = (rows + RowAlignment - 1) / RowAlignment * RowAlignment;
        return Math.Clamp(rows, 1, Math.Max(height, 1));
    }

    internal const int RowAlignment = 64;

    /// <summary>Makes the mipmaps of one face that has none yet; false when none is left.
    /// Labels are drawn well below the raster size, and mipmaps keep small text smooth.</summary>
    public bool MipmapNext()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_mipmapped[i] || _disposed)
            {
                continue;
            }
            _mipmapped[i] = true;
            Raylib.GenTextureMipmaps(ref _fonts[i].Texture);
            Raylib.SetTextureFilter(_fonts[i].Texture, _fonts[i].Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (!_builtIn[i])
            {
                Raylib.UnloadFont(_fonts[i]);
            }
        }
        _measured.Clear();
    }

    private struct Measured
    {
        public int Version;
        public FontFace Face;
        public Vector2 PerPixel;
        public int LastFrame;
    }
}
