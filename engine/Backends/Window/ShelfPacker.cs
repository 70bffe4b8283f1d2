// Places pictures on an atlas page in rows (shelves), so the sprites of a theme share one texture.
namespace Gapswing.Engine.Backends.Window;

/// <summary>A shelf packer for one page: each shelf is as tall as the first item put on it and
/// later items go to the shelf whose height wastes the least. Items never overlap; spacing
/// between them is the caller's (it asks for padded sizes).</summary>
internal sealed class ShelfPacker
{
    private readonly List<Shelf> _shelves = [];
    private int _nextY;

    public ShelfPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Finds room for a <paramref name="width"/> x <paramref name="height"/> item;
    /// false when the page has none (or the item is bigger than the page).</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
        {
            return false;
        }
        int best = -1;
        int bestWaste = int.MaxValue;
        for (int i = 0; i < _shelves.Count; i++)
        {
            Shelf s = _shelves[i];
            int waste = s.Height - height;
            if (waste >= 0 && waste < bestWaste && s.UsedWidth + width <= Width)
            {
                best = i;
                bestWaste = waste;
            }
        }
        // A new shelf is better than a much taller old one, while the page has room for it.
        if (best >= 0 && bestWaste > height && _nextY + height <= Height)
        {
            best = -1;
        }
        if (best >= 0)
        {
            Shelf s = _shelves[best];
            x = s.UsedWidth;
            y = s.Y;
            _shelves[best] = s with { UsedWidth = s.UsedWidth + width };
            return true;
        }
        if (_nextY + height > Height)
        {
            return false;
        }
        y = _nextY;
        _shelves.Add(new Shelf(_nextY, height, width));
        _nextY += height;
        return true;
    }

    private readonly record struct Shelf(int Y, int Height, int UsedWidth);
}
