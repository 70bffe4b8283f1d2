// Every picture texture the window loads, packed into atlas pages so neighbouring draws share a
// texture and raylib's batch merges them. This registry owns each Load and its Unload.
using System.Buffers.Binary;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>Loads picture files lazily, the first time one is drawn. Files up to
/// <see cref="MaxAtlasItem"/> pixels a side go onto shared atlas pages with their edges
/// extruded into a padding, so filtering never bleeds a neighbour in; bigger files get their
/// own texture, mipmapped later by <see cref="MipmapNext"/> so a first frame is not held up
/// by it. Those big ones are loaded at the resolution frames are drawn at (see
/// <see cref="PictureReduction"/>) and again finer when frames or a capture need more
/// (<see cref="Refine"/>). After the first draw a picture finds its texture through its
/// <see cref="Picture.TextureSlot"/> without a lookup. Needs the window's GL context.</summary>
internal sealed unsafe class TextureRegistry : IDisposable
{
    public const int PageSize = 2048;
    public const int MaxAtlasItem = 1024;
    public const int Padding = 2;

    // A PNG's signature and its IHDR chunk up to the height.
    private const int PngHeadLength = 24;

    // A slot is the entry index in the low bits and this registry's generation above it, so a
    // picture resolved by an earlier window (tests open several) is never taken at its word.
    private const int IndexBits = 20;
    private const int IndexMask = (1 << IndexBits) - 1;
    private const int GenerationMask = 0x7FF;
    private static int _lastGeneration;

    // Decodes started before any window exists (see Predecode), by full path; taken by the first
    // registry that loads that file.
    // Only the GL thread takes or replaces these; Predecode only adds.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<Decoded>> Predecoded = new(StringComparer.Ordinal);

    private readonly int _generation;
    private readonly string _assetRoot;
    private readonly Dictionary<string, int> _byFile = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pageTextures = [];
    private readonly List<ShelfPacker> _pagePackers = [];
    private readonly List<Texture2D> _ownTextures = [];
    private readonly List<int> _unmipped = [];
    private readonly List<string> _newFiles = [];
    private readonly List<(int Index, Task<Decoded> Decode)> _finer = [];
    private readonly Dictionary<string, Decoded> _decoded = new(StringComparer.Ordinal);
    private TextureEntry[] _entries = new TextureEntry[64];
    private int _count;
    private int _halvings;
    private bool _disposed;

    /// <param name="halvings">How many times frames are halved from the device size when drawn
    /// (see <see cref="DownscalePlan"/>): big pictures are loaded that much smaller.</param>
    public TextureRegistry(string assetRoot, int halvings = 0)
    {
        _assetRoot = assetRoot;
        _halvings = Math.Clamp(halvings, 0, DownscalePlan.MaxHalvings);
        // 1..2046: never the all-ones pattern of the unresolved slot -1.
        _generation = Interlocked.Increment(ref _lastGeneration) % (GenerationMask - 1) + 1;
        if (_halvings > 0)
        {
            // The decodes started before the window are reduced on their workers now that the
            // size frames are drawn at is known, well before the first frame takes them.
            foreach (KeyValuePair<string, Task<Decoded>> pair in Predecoded)
            {
                Predecoded[pair.Key] = FitLater(pair.Value, pair.Key, _halvings);
            }
        }
    }

    /// <summary>How many times big pictures are halved when they are loaded now.</summary>
    public int Halvings => _halvings;

    /// <summary>Starts decoding <paramref name="files"/> (names under <paramref name="assetRoot"/>)
    /// on worker threads, before the window and its textures exist: decoding needs no GL
    /// context. The first registry that loads one of them takes its decode instead of starting
    /// its own; decodes nobody takes are freed by <see cref="DropPredecoded"/>.</summary>
    public static void Predecode(string assetRoot, IReadOnlyList<string> files)
    {
        for (int i = 0; i < files.Count; i++)
        {
            string path;
            try
            {
                path = Path.Combine(assetRoot, files[i]);
            }
            catch (ArgumentException)
            {
                continue;
            }
            if (File.Exists(path) && !Predecoded.ContainsKey(path))
            {
                Predecoded.TryAdd(path, Task.Run(() => Decode(path, 0)));
            }
        }
    }

    /// <summary>Frees the decodes started by <see cref="Predecode"/> that no registry took.</summary>
    public static void DropPredecoded()
    {
        foreach (string path in Predecoded.Keys)
        {
            if (Predecoded.TryRemove(path, out Task<Decoded>? task))
            {
                try
                {
                    Raylib.UnloadImage(task.GetAwaiter().GetResult().Image);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // A decode that failed holds nothing to free.
                }
            }
        }
    }

    /// <summary>The texture of a picture's file, loading it on first use. Allocation-free once
    /// the picture has been drawn before.</summary>
    public TextureEntry Resolve(Picture picture)
    {
        int slot = picture.TextureSlot;
        if (((slot >> IndexBits) & GenerationMask) != _generation)
        {
            slot = (_generation << IndexBits) | FindOrLoad(picture.File);
            picture.TextureSlot = slot;
        }
        return _entries[slot & IndexMask];
    }

    /// <summary>Decodes side by side the files of the pictures in <paramref name="items"/> that
    /// have no texture yet and makes their textures as the decodes finish, so a frame that brings
    /// many new pictures (the first one does) waits for the biggest file rather than for all of
    /// them in turn, and uploads while the rest still decode. Allocation-free when nothing new is
    /// drawn.</summary>
    public void Prefetch(ReadOnlySpan<DrawCommand> items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            Picture? picture = items[i].Kind == DrawKind.Picture ? items[i].Picture : null;
            if (picture is null || ((picture.TextureSlot >> IndexBits) & GenerationMask) == _generation
                || _byFile.ContainsKey(picture.File) || _newFiles.Contains(picture.File))
            {
                continue;
            }
            _newFiles.Add(picture.File);
        }
        if (_newFiles.Count >= 2)
        {
            LoadNewFiles();
        }
        _newFiles.Clear();
    }

    // Pictures bound for an atlas page are placed in the order they are drawn, so a page's layout
    // never depends on which decode finished first; pictures with a texture of their own (the big
    // ones, slowest to decode) are uploaded the moment they are decoded.
    private void LoadNewFiles()
    {
        int n = _newFiles.Count;
        var paths = new string?[n];
        var own = new bool[n];
        var sizes = new (int W, int H)[n];
        for (int i = 0; i < n; i++)
        {
            // Files that cannot be read are left to the load, which says why.
            string? path = FullPath(_newFiles[i]);
            if (path is not null && File.Exists(path))
            {
                paths[i] = path;
                if (TryReadPngSize(path, out int w, out int h))
                {
                    sizes[i] = (w, h);
                    own[i] = NeedsOwnTexture(w, h);
                }
            }
        }
        var decoding = new Task<Decoded>?[n];
        var ready = new bool[n];
        var waiting = new List<int>(n);
        // The big ones start first: they take longest.
        foreach (bool big in (ReadOnlySpan<bool>)[true, false])
        {
            for (int i = 0; i < n; i++)
            {
                if (paths[i] is string path && own[i] == big)
                {
                    int h = _halvings;
                    decoding[i] = Predecoded.TryRemove(path, out Task<Decoded>? early) ? FitLater(early, path, h) : Task.Run(() => Decode(path, h));
                    waiting.Add(i);
                }
            }
        }
        // The first page is made while the files decode: making one costs about as long as
        // the decodes of the small pictures that go onto it. It is only as tall as they need,
        // since software GL pays for every byte of a new texture.
        if (_pagePackers.Count == 0)
        {
            for (int i = 0; i < n; i++)
            {
                if (decoding[i] is not null && !own[i])
                {
                    AddPage(FirstPageHeight(sizes, own));
                    break;
                }
            }
        }
        int nextForAtlas = 0;
        var tasks = new List<Task<Decoded>>(n);
        while (waiting.Count > 0)
        {
            tasks.Clear();
            for (int k = 0; k < waiting.Count; k++)
            {
                tasks.Add(decoding[waiting[k]]!);
            }
            int done = Task.WaitAny([.. tasks]);
            int i = waiting[done];
            waiting.RemoveAt(done);
            if (own[i])
            {
                Adopt(i, decoding[i]!.Result);
            }
            else
            {
                ready[i] = true;
            }
            while (nextForAtlas < n && (decoding[nextForAtlas] is null || own[nextForAtlas] || ready[nextForAtlas]))
            {
                if (ready[nextForAtlas])
                {
                    Adopt(nextForAtlas, decoding[nextForAtlas]!.Result);
                }
                nextForAtlas++;
            }
        }
    }

    // Makes the texture of new file i from its decoded image.
    private void Adopt(int i, Decoded decoded)
    {
        string file = _newFiles[i];
        if (!_decoded.TryAdd(file, decoded))
        {
            Raylib.UnloadImage(decoded.Image);
        }
        FindOrLoad(file);
    }

    /// <summary>The height of the first atlas page for pictures of <paramref name="sizes"/>
    /// (those not <paramref name="own"/>, placed in this order): the smallest power of two that
    /// holds them all, or a whole page. Pages made later are whole.</summary>
    internal static int FirstPageHeight(ReadOnlySpan<(int W, int H)> sizes, ReadOnlySpan<bool> own)
    {
        int fits = PageSize;
        for (int height = PageSize / 2; height >= MinPageHeight; height /= 2)
        {
            var packer = new ShelfPacker(PageSize, height);
            for (int i = 0; i < sizes.Length; i++)
            {
                if (!own[i] && sizes[i].W > 0 && !packer.TryPlace(sizes[i].W + 2 * Padding, sizes[i].H + 2 * Padding, out _, out _))
                {
                    return fits;
                }
            }
            fits = height;
        }
        return fits;
    }

    /// <summary>The lowest first page: below this, one more picture would need a page of its own.</summary>
    public const int MinPageHeight = 64;

    private static bool NeedsOwnTexture(int width, int height) =>
        width + 2 * Padding > MaxAtlasItem || height + 2 * Padding > MaxAtlasItem;

    /// <summary>The pixel size a PNG file's header gives, read without decoding the file; false
    /// for a file that cannot be read or does not start like a PNG.</summary>
    internal static bool TryReadPngSize(string path, out int width, out int height)
    {
        Span<byte> head = stackalloc byte[PngHeadLength];
        int read;
        try
        {
            using SafeFileHandle file = File.OpenHandle(path);
            read = RandomAccess.Read(file, head, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            width = height = 0;
            return false;
        }
        return TryReadPngSize(head[..read], out width, out height);
    }

    /// <summary>The size in a PNG's first bytes: the signature, then the IHDR chunk with the
    /// width and height as big-endian numbers.</summary>
    internal static bool TryReadPngSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (head.Length < PngHeadLength || !head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }
        int w = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        int h = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (w <= 0 || h <= 0)
        {
            return false;
        }
        (width, height) = (w, h);
        return true;
    }

    /// <summary>A decoded file: its pixels after <paramref name="Level"/> halvings of the
    /// file's own <paramref name="SourceWidth"/> x <paramref name="SourceHeight"/>.</summary>
    private readonly record struct Decoded(Image Image, int SourceWidth, int SourceHeight, int Level);

    // The halvings a decoded picture is loaded with when big pictures are halved that often.
    private static int Wanted(in Decoded d, int halvings) =>
        NeedsOwnTexture(d.SourceWidth, d.SourceHeight) ? PictureReduction.Level(halvings, d.SourceWidth, d.SourceHeight) : 0;

    private static Decoded Decode(string path, int halvings)
    {
        Image image = Raylib.LoadImage(path);
        if (image.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            return new Decoded(image, 0, 0, 0);
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return Fit(new Decoded(image, image.Width, image.Height, 0), path, halvings);
    }

    // A decode under way brought to the halvings wanted on its worker once it is done; one
    // already done that needs nothing is taken as it is.
    private static Task<Decoded> FitLater(Task<Decoded> decoding, string path, int halvings) =>
        decoding.IsCompletedSuccessfully && decoding.Result.Level == Wanted(decoding.Result, halvings)
            ? decoding
            : decoding.ContinueWith(t => Fit(t.Result, path, halvings), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    // The decode brought to the halvings wanted: reduced from the full pixels, or decoded again
    // when it was reduced further than wanted.
    private static Decoded Fit(Decoded d, string path, int halvings)
    {
        if (d.Image.Data is null || d.SourceWidth <= 0)
        {
            return d;
        }
        int level = Wanted(d, halvings);
        if (level == d.Level)
        {
            return d;
        }
        if (d.Level > 0)
        {
            Raylib.UnloadImage(d.Image);
            return Decode(path, halvings);
        }
        int rw = PictureReduction.Side(d.SourceWidth, level);
        int rh = PictureReduction.Side(d.SourceHeight, level);
        var reduced = new Image
        {
            Data = Raylib.MemAlloc((uint)(rw * rh * 4)),
            Width = rw,
            Height = rh,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (reduced.Data is null)
        {
            // No memory for the smaller copy: the full one still draws.
            return d;
        }
        PictureReduction.Reduce(new ReadOnlySpan<byte>(d.Image.Data, d.SourceWidth * d.SourceHeight * 4), d.SourceWidth, d.SourceHeight, level,
            new Span<byte>(reduced.Data, rw * rh * 4));
        Raylib.UnloadImage(d.Image);
        return new Decoded(reduced, d.SourceWidth, d.SourceHeight, level);
    }

    private string? FullPath(string file)
    {
        try
        {
            return Path.Combine(_assetRoot, file);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private int FindOrLoad(string file)
    {
        if (_byFile.TryGetValue(file, out int index))
        {
            return index;
        }
        TextureEntry entry = Load(file);
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }
        index = _count++;
        _entries[index] = entry;
        _byFile.Add(file, index);
        if (entry.Valid && entry.Own)
        {
            _unmipped.Add(index);
        }
        return index;
    }

    private TextureEntry Load(string file)
    {
        string? path = FullPath(file);
        if (path is null)
        {
            GameLog.Diagnostics($"Picture file name '{file}' is not a valid path; it draws nothing.");
            return default;
        }
        if (!_decoded.Remove(file, out Decoded decoded))
        {
            if (!File.Exists(path))
            {
                GameLog.Diagnostics($"Picture file '{file}' was not found under '{_assetRoot}'; it draws nothing.");
                return default;
            }
            decoded = Predecoded.TryRemove(path, out Task<Decoded>? early) ? Fit(early.GetAwaiter().GetResult(), path, _halvings) : Decode(path, _halvings);
        }
        Image image = decoded.Image;
        if (image.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            GameLog.Diagnostics($"Picture file '{path}' could not be read as an image; it draws nothing.");
            return default;
        }
        try
        {
            if (decoded.Level > 0 || NeedsOwnTexture(image.Width, image.Height))
            {
                return LoadOwnTexture(decoded);
            }
            return PlaceOnAtlas(decoded, image.Width + 2 * Padding, image.Height + 2 * Padding);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private TextureEntry LoadOwnTexture(in Decoded decoded)
    {
        Image image = decoded.Image;
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id == 0)
        {
            GameLog.Diagnostics("A picture texture could not be created; it draws nothing.");
            return default;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _ownTextures.Add(texture);
        // The region is the file's whole extent in this texture's texels; a reduced odd side
        // ends inside the last texel, which holds what was left of it.
        float scale = 1f / (1 << decoded.Level);
        var region = decoded.Level == 0
            ? new Rectangle(0, 0, image.Width, image.Height)
            : new Rectangle(0, 0, decoded.SourceWidth * scale, decoded.SourceHeight * scale);
        return new TextureEntry(texture, region, true, Own: true, Level: decoded.Level);
    }

    /// <summary>Loads again, finer, the big pictures loaded smaller than frames drawn at
    /// <paramref name="halvings"/> need (a window that grew, a capture at device size), and
    /// loads later ones that fine. The files are decoded on workers while frames go on drawing
    /// the smaller textures; each frame's call swaps in at most one finished one, unless
    /// <paramref name="wait"/> asks for all of them now (a capture is read at once). Their slots
    /// stay valid: the entries are replaced in place. A file that can no longer be read keeps
    /// its smaller texture. Allocation-free when nothing is to be refined. True when a texture
    /// was swapped.</summary>
    public bool Refine(int halvings, bool wait = false)
    {
        halvings = Math.Clamp(halvings, 0, DownscalePlan.MaxHalvings);
        if (_disposed)
        {
            return false;
        }
        bool swapped = false;
        if (halvings < _halvings)
        {
            _halvings = halvings;
            StartFiner(halvings);
        }
        for (int k = _finer.Count - 1; k >= 0; k--)
        {
            (int index, Task<Decoded> decode) = _finer[k];
            if (wait || decode.IsCompleted)
            {
                _finer.RemoveAt(k);
                swapped |= ReplaceWithFiner(index, decode.GetAwaiter().GetResult(), mipmapNow: wait);
                if (!wait)
                {
                    // One upload a frame: software GL takes a while over each big one.
                    break;
                }
            }
        }
        return swapped;
    }

    // Apart from Refine, which every frame calls: lambdas there would make it allocate on entry.
    private void StartFiner(int halvings)
    {
        // Decodes still under way for a coarser wish are dropped, their pixels freed when done.
        foreach ((int _, Task<Decoded> stale) in _finer)
        {
            stale.ContinueWith(static t => Raylib.UnloadImage(t.Result.Image), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }
        _finer.Clear();
        foreach (KeyValuePair<string, int> pair in _byFile)
        {
            TextureEntry entry = _entries[pair.Value];
            string? path = FullPath(pair.Key);
            if (entry.Valid && entry.Own && entry.Level > halvings && path is not null)
            {
                _finer.Add((pair.Value, Task.Run(() => Decode(path, halvings))));
            }
        }
    }

    private bool ReplaceWithFiner(int index, Decoded decoded, bool mipmapNow)
    {
        if (decoded.Image.Data is null || decoded.Image.Width <= 0)
        {
            Raylib.UnloadImage(decoded.Image);
            GameLog.Diagnostics("A big picture could not be read again at a finer size; it stays softer.");
            return false;
        }
        TextureEntry finer;
        try
        {
            finer = LoadOwnTexture(decoded);
        }
        finally
        {
            Raylib.UnloadImage(decoded.Image);
        }
        if (!finer.Valid)
        {
            return false;
        }
        Texture2D old = _entries[index].Texture;
        if (old.Mipmaps > 1 && mipmapNow)
        {
            // Mipmapped before, mipmapped now: the frames after this one stay as they were.
            Texture2D texture = finer.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            finer = finer with { Texture = texture };
        }
        else if (!_unmipped.Contains(index))
        {
            _unmipped.Add(index);
        }
        // By id: the entry's copy of the texture may differ from the list's in its mipmaps.
        uint oldId = old.Id;
        _ownTextures.RemoveAll(t => t.Id == oldId);
        Raylib.UnloadTexture(old);
        _entries[index] = finer;
        return true;
    }

    private TextureEntry PlaceOnAtlas(in Decoded decoded, int pw, int ph)
    {
        Image image = decoded.Image;
        int page = -1;
        int x = 0, y = 0;
        for (int i = 0; i < _pagePackers.Count; i++)
        {
            if (_pagePackers[i].TryPlace(pw, ph, out x, out y))
            {
                page = i;
                break;
            }
        }
        if (page < 0)
        {
            if (!AddPage(PageSize))
            {
                return LoadOwnTexture(decoded);
            }
            page = _pagePackers.Count - 1;
            _pagePackers[page].TryPlace(pw, ph, out x, out y);
        }
        uint[] padded = Extrude(new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width, image.Height, Padding);
        Texture2D texture = _pageTextures[page];
        Raylib.UpdateTextureRec(texture, new Rectangle(x, y, pw, ph), padded);
        return new TextureEntry(texture, new Rectangle(x + Padding, y + Padding, image.Width, image.Height), true);
    }

    /// <summary>Makes the mipmaps of one picture with a texture of its own that has none yet;
    /// false when none is left. Big pictures (backdrops) are drawn far smaller in a small window,
    /// and mipmaps keep them smooth.</summary>
    public bool MipmapNext()
    {
        if (_unmipped.Count == 0 || _disposed)
        {
            return false;
        }
        int index = _unmipped[^1];
        _unmipped.RemoveAt(_unmipped.Count - 1);
        ref TextureEntry entry = ref _entries[index];
        Texture2D texture = entry.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        entry = entry with { Texture = texture };
        return true;
    }

    private bool AddPage(int height)
    {
        // No pixels are handed over: every spot a draw samples is written with its picture and
        // that picture's padding, and filling a page on the CPU first only costs start-up time.
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, PageSize, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = PageSize,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (texture.Id == 0)
        {
            GameLog.Diagnostics("An atlas page could not be created; pictures get textures of their own.");
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _pageTextures.Add(texture);
        _pagePackers.Add(new ShelfPacker(PageSize, height));
        return true;
    }

    /// <summary>The pixels with <paramref name="pad"/> copies of their outermost rows and columns
    /// around them, so a filtered edge samples itself rather than the page's next picture.</summary>
    internal static uint[] Extrude(ReadOnlySpan<uint> pixels, int width, int height, int pad)
    {
        int pw = width + 2 * pad;
        int ph = height + 2 * pad;
        uint[] result = GC.AllocateUninitializedArray<uint>(pw * ph);
        // Row by row in bulk copies and fills: a page's pictures go through here on the first frame.
        for (int py = 0; py < ph; py++)
        {
            int sy = Math.Clamp(py - pad, 0, height - 1);
            ReadOnlySpan<uint> row = pixels.Slice(sy * width, width);
            Span<uint> line = result.AsSpan(py * pw, pw);
            line[..pad].Fill(row[0]);
            row.CopyTo(line.Slice(pad, width));
            line[(pad + width)..].Fill(row[width - 1]);
        }
        return result;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach ((int _, Task<Decoded> decode) in _finer)
        {
            try
            {
                Raylib.UnloadImage(decode.GetAwaiter().GetResult().Image);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A decode that failed holds nothing to free.
            }
        }
        _finer.Clear();
        for (int i = 0; i < _pageTextures.Count; i++)
        {
            Raylib.UnloadTexture(_pageTextures[i]);
        }
        for (int i = 0; i < _ownTextures.Count; i++)
        {
            Raylib.UnloadTexture(_ownTextures[i]);
        }
        _pageTextures.Clear();
        _pagePackers.Clear();
        _ownTextures.Clear();
        _unmipped.Clear();
        foreach (Decoded decoded in _decoded.Values)
        {
            Raylib.UnloadImage(decoded.Image);
        }
        _decoded.Clear();
        _byFile.Clear();
        Array.Clear(_entries);
        _count = 0;
    }
}
