// The pressed and disabled looks of buttons, laid over the draws their pictures asked for. The
// components' own colours, sizes and positions stay as the scene set them: only the draw list
// carries the look, so snapshots keep the described values and every backend shows the same.
using System.Numerics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Color = Gapswing.Engine.Core.Color;

namespace Gapswing.Engine.Ui;

internal static class ButtonLooks
{
    /// <summary>How much smaller a held button is drawn, about its centre.</summary>
    public const float PressedScale = 0.92f;

    /// <summary>How much darker a held button is drawn.</summary>
    public const float PressedShade = 0.8f;

    // A disabled button is drawn greyed (its pictures by the backend), and its colours keep a
    // tenth of their saturation and lose a little light.
    private const float DisabledSaturation = 0.1f;
    private const float DisabledShade = 0.85f;

    // Under a translucent disabled picture: its own shape in a dark neutral grey, opaque from
    // half the picture's alpha up, so nothing behind the button shows through it while a
    // picture fading in from nothing still fades in.
    private static readonly Color Backing = new(0.24f, 0.24f, 0.28f, 1f);
    private const float BackingAlphaGain = 2f;

    /// <summary>The button whose look <paramref name="o"/> shows: its own or its nearest
    /// ancestor's. No allocation; a short walk up the parents.</summary>
    public static ButtonControl? Of(SceneObject o)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            if (p.LookOf is ButtonControl button)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>Applies <paramref name="button"/>'s current look to the draws from
    /// <paramref name="start"/> to the end of <paramref name="list"/>.</summary>
    public static void Apply(DrawList list, int start, ButtonControl button, in ViewTransform view)
    {
        if (start >= list.Count)
        {
            return;
        }
        switch (button.Look)
        {
            case ButtonLook.Pressed:
                Press(list, start, Pivot(button, view));
                break;
            case ButtonLook.Disabled:
                Disable(list, start);
                break;
        }
    }

    private static Vector2 Pivot(ButtonControl button, in ViewTransform view)
    {
        SceneObject target = button.LookTarget ?? button.Owner;
        Vector3 p = target.Position;
        var at = new Vector2(p.X, p.Y);
        return target.Space == ObjectSpace.World ? view.WorldToScreen(at) : at;
    }

    private static void Press(DrawList list, int start, Vector2 pivot)
    {
        for (int i = start; i < list.Count; i++)
        {
            ref DrawCommand cmd = ref list[i];
            cmd.Center = pivot + (cmd.Center - pivot) * PressedScale;
            cmd.Size *= PressedScale;
            cmd.Stroke *= PressedScale;
            Color c = cmd.Color;
            cmd.Color = new Color(c.R * PressedShade, c.G * PressedShade, c.B * PressedShade, c.A);
        }
    }

    private static void Disable(DrawList list, int start)
    {
        for (int i = start; i < list.Count; i++)
        {
            ref DrawCommand cmd = ref list[i];
            cmd.Greyed = true;
            Color c = cmd.Color;
            float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            cmd.Color = new Color(
                (grey + (c.R - grey) * DisabledSaturation) * DisabledShade,
                (grey + (c.G - grey) * DisabledSaturation) * DisabledShade,
                (grey + (c.B - grey) * DisabledSaturation) * DisabledShade,
                c.A);
            if (cmd.Kind != DrawKind.Text && cmd.Blend == BlendMode.Alpha && c.A > 0f && c.A < 1f)
            {
                ref DrawCommand backing = ref list.InsertCopyBefore(i);
                backing.Color = Backing.WithAlpha(MathF.Min(1f, c.A * BackingAlphaGain));
                // The picture itself moved up one place.
                i++;
            }
        }
    }
}
