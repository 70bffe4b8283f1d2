// The round-end buttons show when they cannot be pressed, and answer a held press.
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Checks how the round-end buttons look by reading the host's draw list next to each button's own
/// Look. The test loses a round, looks at the menu button while it is still sliding in, then waits
/// for the restart button to become live and holds it down. Draws picks out one object's commands.
/// </summary>
public sealed class ButtonLookTests
{
    [Fact]
    public void The_main_menu_button_sliding_in_at_half_alpha_hides_the_rod_and_a_held_restart_sinks()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Lose();
        // The buttons slide in at half alpha and cannot be pressed yet.
        g.Step(10);

        ButtonControl home = g.Get<ButtonControl>(RoundNames.ButtonHom);
        Assert.Equal(ButtonLook.Disabled, home.Look);
        List<DrawCommand> menu = Draws(g, RoundNames.anaM);
        Assert.Equal(2, menu.Count);
        // The first command is opaque and lies under the half-transparent one, so the rod behind
        // the button cannot show through.
        Assert.Equal(1f, menu[0].Color.A);
        Assert.Equal(0.5f, menu[1].Color.A);
        // The scene's described alpha stays as it is.
        Assert.Equal(0.5f, g.Get<SpriteRenderer>(RoundNames.anaM).Color.A);

        Assert.True(g.StepUntil(() => g.Get<ButtonControl>(RoundNames.ButtonRes).CanBePressed, 600));
        g.Step();
        Assert.Equal(ButtonLook.Normal, g.Get<ButtonControl>(RoundNames.ButtonRes).Look);
        (System.Numerics.Vector2 at, _) = g.Get<UiImage>(RoundNames.ButtonRes).ScreenRect;
        // Single also proves that a live button is drawn once, without the extra command of a
        // disabled one.
        DrawCommand before = Assert.Single(Draws(g, RoundNames.rest));
        g.Press(at.X, at.Y);
        Assert.Equal(ButtonLook.Pressed, g.Get<ButtonControl>(RoundNames.ButtonRes).Look);
        // The press is not released, so the smaller size is that of the held button.
        Assert.True(Assert.Single(Draws(g, RoundNames.rest)).Size.X < before.Size.X);
    }

    /// <summary>
    /// Keeps the order of the draw list, so a lower index is drawn earlier and lies underneath. A
    /// source that draws nothing gives an empty list.
    /// </summary>
    private static List<DrawCommand> Draws(GameHarness g, string source)
    {
        var found = new List<DrawCommand>();
        foreach (DrawCommand cmd in g.Host.DrawList.Items)
        {
            if (cmd.Source == source)
            {
                found.Add(cmd);
            }
        }
        return found;
    }
}
