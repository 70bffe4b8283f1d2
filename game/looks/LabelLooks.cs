// How the game's numbers stay readable: the score, the coins and the best score are white, and
// every theme has pale parts (theme 1's sky, the clouds, the panel's highlights) that white
// alone vanishes on. A dark rim and a soft drop shadow keep them legible over all of them.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Ui;

namespace Gapswing.Looks;

public static class LabelLooks
{
    // A deep blue-violet rather than black: it sits with every theme's palette.
    private static readonly Color Rim = new(0.09f, 0.07f, 0.2f, 0.9f);
    private const float RimWidth = 0.055f;
    private static readonly Color Shadow = new(0.05f, 0.03f, 0.12f, 0.45f);
    private static readonly Vector2 ShadowOffset = new(0f, -0.07f);

    /// <summary>Gives <paramref name="label"/> the rim and shadow of the game's numbers.</summary>
    public static TextLabel Outlined(this TextLabel label)
    {
        label.OutlineColor = Rim;
        label.OutlineWidth = RimWidth;
        label.ShadowColor = Shadow;
        label.ShadowOffset = ShadowOffset;
        return label;
    }
}
