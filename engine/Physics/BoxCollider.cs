using System.Numerics;

namespace Gapswing.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> local units centred on the offset, turning with its object.</summary>
public sealed class BoxCollider : PolygonCollider
{
    private Vector2 _size = Vector2.One;

    public BoxCollider()
    {
        Rebuild();
    }

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    private void Rebuild()
    {
        Vector2 h = _size * 0.5f;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        SetPoints(corners);
    }
}
