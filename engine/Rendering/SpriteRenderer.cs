using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Rendering;

/// <summary>Draws a picture at its object's world transform. <see cref="Size"/> is in world units
/// before the object's scale; <see cref="Pivot"/> (0..1, from the lower-left) is the point of the
/// picture that sits on the object's position. No picture draws nothing.</summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    public Picture? Picture { get; set; }

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public BlendMode Blend { get; set; }

    public void Draw(DrawList list, in ViewTransform view)
    {
        if (Picture is null)
        {
            return;
        }
        SceneObject o = Owner;
        Vector2 scale = o.LossyScale;
        Vector2 size = Size * scale;
        Vector2 offset = (new Vector2(0.5f, 0.5f) - Pivot) * size;
        float rot = o.RotationZ;
        if (offset != Vector2.Zero)
        {
            float rad = rot * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            offset = new Vector2(offset.X * c - offset.Y * s, offset.X * s + offset.Y * c);
        }
        Vector3 p = o.Position;
        ref DrawCommand cmd = ref list.Add();
        cmd.Kind = DrawKind.Picture;
        cmd.Picture = Picture;
        cmd.Center = view.WorldToScreen(new Vector2(p.X, p.Y) + offset);
        cmd.Size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * view.PixelsPerUnit;
        cmd.Rotation = rot;
        cmd.Color = Color;
        cmd.Blend = Blend;
        cmd.FlipX = FlipX ^ (size.X < 0f);
        cmd.FlipY = FlipY ^ (size.Y < 0f);
        cmd.Source = o.Name;
    }
}
