// The round's numbers carry their rim and shadow in every theme, whatever is behind them.
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Game.Tests.Round;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

/// <summary>
/// Checks how the labels are drawn by reading the frame's draw list rather than pixels. Layers
/// turns a label's draw commands into words in drawing order, so one string comparison covers both
/// which layers exist and that the letters come last, on top. The list must come from a frame
/// stepped after the state under test was set.
/// </summary>
public sealed class LabelLooksTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_score_and_coins_are_drawn_with_a_shadow_and_an_outline_under_the_letters(int theme)
    {
        using GameHarness g = LooksRound.Open(theme);
        g.Step(3);

        foreach (string name in new[] { RoundNames.Sayı, RoundNames.Para })
        {
            TextLabel label = g.Get<TextLabel>(name);
            Assert.True(label.OutlineColor.A > 0.5f && label.OutlineWidth > 0f, name);
            Assert.True(label.ShadowColor.A > 0f, name);
            Assert.Equal("shadow outline fill", Layers(g, label));
        }
    }

    [Fact]
    public void The_best_score_fades_in_with_its_outline()
    {
        using GameHarness g = LooksRound.Open(1);
        TextLabel best = g.Get<TextLabel>(RoundNames.BestScore);
        g.Step(3);
        // Hidden until the round ends: the letters at alpha 0 and no rim or shadow around them.
        Assert.Equal("fill", Layers(g, best));

        g.StartRound();
        g.Lose();
        // Stops in the middle of the fade, where the rim and shadow must already be drawn although
        // the letters are still partly transparent.
        Assert.True(g.StepUntil(() => best.Color.A > 0.3f && best.Color.A < 0.9f, 600), "the best score never faded in");

        Assert.Equal("shadow outline fill", Layers(g, best));
    }

    private static string Layers(GameHarness g, TextLabel label)
    {
        var seen = new List<string>();
        foreach (DrawCommand cmd in g.Host.DrawList.Items)
        {
            if (ReferenceEquals(cmd.Text, label))
            {
                // A stroke marks the outline. Of the rest, the command in the label's exact
                // current colour, alpha included, is the fill, and any other counts as shadow.
                seen.Add(cmd.Stroke > 0f ? "outline" : cmd.Color == label.Color ? "fill" : "shadow");
            }
        }
        return string.Join(' ', seen);
    }
}
