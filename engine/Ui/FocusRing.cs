// The keyboard focus's look: a light frame with a dark edge around the focused button, drawn
// over the UI so it reads on every background. Apart from the button's own pictures.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;

namespace Gapswing.Engine.Ui;

/// <summary>Draws the frame around the focused button's image as plain rectangles named
/// <see cref="SourceName"/> in the draw list.</summary>
public static class FocusRing
{
    public const string SourceName = "FocusRing";

    private static readonly Color Light = new(1f, 0.86f, 0.25f, 1f);
    private static readonly Color Edge = new(0.05f, 0.05f, 0.1f, 0.85f);

    /// <summary>Adds the frame around <paramref name="image"/>; its thickness follows the
    /// screen's height (12 pixels on a 1920-pixel screen).</summary>
    public static void Draw(DrawList list, UiImage image, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(image);
        (Vector2 c, Vector2 s) = image.ScreenRect;
        float t = MathF.Max(2f, screenHeight / 160f);
        float gap = t * 0.5f;
        Frame(list, c, s + new Vector2(2f * (gap + t), 2f * (gap + t)), t * 1.6f, Edge);
        Frame(list, c, s + new Vector2(2f * gap + t, 2f * gap + t), t, Light);
    }

    // Four bars of thickness t just inside the rectangle of centre c and size s.
    private static void Frame(DrawList list, Vector2 c, Vector2 s, float t, Color color)
    {
        Vector2 half = s * 0.5f;
        Bar(list, new Vector2(c.X, c.Y + half.Y - t * 0.5f), new Vector2(s.X, t), color);
        Bar(list, new Vector2(c.X, c.Y - half.Y + t * 0.5f), new Vector2(s.X, t), color);
        Bar(list, new Vector2(c.X - half.X + t * 0.5f, c.Y), new Vector2(t, s.Y - 2f * t), color);
        Bar(list, new Vector2(c.X + half.X - t * 0.5f, c.Y), new Vector2(t, s.Y - 2f * t), color);
    }

    private static void Bar(DrawList list, Vector2 center, Vector2 size, Color color)
    {
        ref DrawCommand cmd = ref list.Add();
        cmd.Kind = DrawKind.Rect;
        cmd.Center = center;
        cmd.Size = size;
        cmd.Color = color;
        cmd.Source = SourceName;
    }
}
