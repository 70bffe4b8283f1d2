// Colours are kept exactly as written, out-of-range values included; only drawing clamps.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Core;

/// <summary>
/// Puts one out-of-range colour on a sprite, an image and a label, then looks for it unchanged in
/// two places: on the components after the scene starts, and in the draw commands after one frame.
/// Exact equality is used throughout, so clamping or rounding anywhere before the backend fails the
/// test.
/// </summary>
public sealed class ColorTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, -1f)]
    [InlineData(1f, 1f, 1f, 1.02f)]
    [InlineData(-0.5f, 2f, 0.25f, 0f)]
    [InlineData(0.1f, 0.2f, 0.3f, 300f)]
    public void SpritesImagesAndLabelsKeepTheirColourUnclamped(float r, float g, float b, float a)
    {
        var written = new Color(r, g, b, a);
        GameHost host = TestHost.Start(scene =>
        {
            scene.Create("Sprite").Add(new SpriteRenderer { Picture = new Picture("p", "p.png"), Color = written });
            SceneObject ui = scene.Create("Ui", space: ObjectSpace.Ui);
            ui.LocalPosition = new Vector3(10f, 10f, 0f);
            // The image and the label share one object, so each must produce its own draw; with
            // the sprite that makes the three expected below.
            ui.Add(new UiImage { Color = written });
            ui.Add(new TextLabel { Color = written, Text = "x" });
        });
        Scene s = host.Scene;

        Assert.Equal(written, s.Find("Sprite").Require<SpriteRenderer>().Color);
        Assert.Equal(written, s.Find("Ui").Require<UiImage>().Color);
        Assert.Equal(written, s.Find("Ui").Require<TextLabel>().Color);
        Assert.Equal(a, written.WithAlpha(a).A);

        // The draw list still carries them as written: clamping is the backend's last step.
        host.Run(1);
        ReadOnlySpan<DrawCommand> draws = host.DrawList.Items;
        // Three draws are expected even for the rows with alpha 0 or -1, so invisible items must
        // not be skipped.
        Assert.Equal(3, draws.Length);
        foreach (DrawCommand d in draws)
        {
            Assert.Equal(written, d.Color);
        }
    }
}
