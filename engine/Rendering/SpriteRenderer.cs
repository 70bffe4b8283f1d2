using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Rendering;

/// <summary>Draws a picture at its object's world transform. <see cref="Size"/> is in world units
/// before the object's scale; <see cref="Pivot"/> (0..1, from the lower-left) is the point of the
/// picture that sits on the object's position. No picture draws nothing.</summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    private bool _turnKnown;
    private int _turnBits;
    private float _cos;
    private float _sin;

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
        Picture? picture = Picture;
        if (picture is null)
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
            Turning(rot, out float c, out float s);
            offset = new Vector2(offset.X * c - offset.Y * s, offset.X * s + offset.Y * c);
        }
        Vector3 p = o.Position;
        // Everything is worked out before the command is written, the references last.
        Vector2 center = view.WorldToScreen(new Vector2(p.X, p.Y) + offset);
        Vector2 pixels = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * view.PixelsPerUnit;
        bool flipX = FlipX ^ (size.X < 0f);
        bool flipY = FlipY ^ (size.Y < 0f);
        ref DrawCommand cmd = ref list.Add();
        cmd.Kind = DrawKind.Picture;
        cmd.Center = center;
        cmd.Size = pixels;
        cmd.Rotation = rot;
        cmd.Color = Color;
        cmd.Blend = Blend;
        cmd.FlipX = flipX;
        cmd.FlipY = flipY;
        cmd.Picture = picture;
        cmd.Source = o.Name;
    }

    /// <summary>The cosine and sine of <paramref name="degrees"/>, remembered for the last angle
    /// by its bits: a sprite whose turn did not change gets the same values without the math.</summary>
    private void Turning(float degrees, out float c, out float s)
    {
        int bits = BitConverter.SingleToInt32Bits(degrees);
        if (!_turnKnown || bits != _turnBits)
        {
            float rad = degrees * (MathF.PI / 180f);
            _cos = MathF.Cos(rad);
            _sin = MathF.Sin(rad);
            _turnBits = bits;
            _turnKnown = true;
        }
        c = _cos;
        s = _sin;
    }
}
