using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>A UI picture centred on its object's position, <see cref="Size"/> pixels before the
/// object's scale. With no picture it draws a plain rectangle in its colour.</summary>
public sealed class UiImage : Component, IDrawable
{
    public Picture? Picture { get; set; }

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>While enabled, buttons drawn under this image cannot be pressed.</summary>
    public bool BlocksTouches { get; set; }

    public int SortingOrder => 0;

    /// <summary>The on-screen rectangle in device pixels: centre and full size.</summary>
    public (Vector2 Center, Vector2 Size) ScreenRect
    {
        get
        {
            Vector3 p = Owner.Position;
            Vector2 s = Size * Owner.LossyScale;
            return (new Vector2(p.X, p.Y), new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)));
        }
    }

    public bool Contains(Vector2 point)
    {
        (Vector2 c, Vector2 s) = ScreenRect;
        return MathF.Abs(point.X - c.X) <= s.X * 0.5f && MathF.Abs(point.Y - c.Y) <= s.Y * 0.5f;
    }

    public void Draw(DrawList list, in ViewTransform view)
    {
        (Vector2 c, Vector2 s) = ScreenRect;
        SceneObject o = Owner;
        float rotation = o.RotationZ;
        Picture? picture = Picture;
        ref DrawCommand cmd = ref list.Add();
        cmd.Kind = picture is null ? DrawKind.Rect : DrawKind.Picture;
        cmd.Center = c;
        cmd.Size = s;
        cmd.Rotation = rotation;
        cmd.Color = Color;
        cmd.Picture = picture;
        cmd.Source = o.Name;
    }
}
