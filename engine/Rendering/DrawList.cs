namespace Gapswing.Engine.Rendering;

/// <summary>The frame's draws in order, back to front. A reused array grown by doubling and
/// never shrunk, so filling it allocates nothing in steady state.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public ref DrawCommand this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public ref DrawCommand Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        ref DrawCommand slot = ref _items[Count++];
        slot = default;
        return ref slot;
    }

    /// <summary>A copy of the entry at <paramref name="index"/> put just before it (the later
    /// entries move up one); returns the copy, to be changed.</summary>
    public ref DrawCommand InsertCopyBefore(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        Array.Copy(_items, index, _items, index + 1, Count - index);
        Count++;
        return ref _items[index];
    }
}
