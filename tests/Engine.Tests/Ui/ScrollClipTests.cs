// A scroll view cuts what its subtree draws to its window: the draw list brackets exactly that
// subtree with a clip's two ends, so every backend (headless included) sees the same list.
using System.Numerics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Ui;

/// <summary>
/// Draws one frame of a scene with a scroll view between two plain images and turns the draw list
/// into a short string, where brackets stand for the clip's ends. Each setup changes the view, its
/// object or its cards before that frame, and the string shows both the order of the draws and what
/// the clip encloses.
/// </summary>
public sealed class ScrollClipTests
{
    /// <summary>
    /// Turning off the clip or the view only removes the brackets, and the cards are still drawn;
    /// making the list inactive removes the cards as well.
    /// </summary>
    [Theory]
    [InlineData("plain", "Before [ Card1 Card2 ] After")]
    [InlineData("clip off", "Before Card1 Card2 After")]
    [InlineData("view disabled", "Before Card1 Card2 After")]
    [InlineData("list inactive", "Before After")]
    [InlineData("nested", "Before [ [ Card1 Card2 ] ] After")]
    [InlineData("last in the scene", "Before [ Card1 Card2 ]")]
    public void The_clip_brackets_the_scroll_views_subtree_only(string setup, string expected)
    {
        GameHost host = TestHost.Start(scene =>
        {
            Image(scene, "Before", null);
            SceneObject list = scene.Create("List", space: ObjectSpace.Ui);
            list.LocalPosition = new Vector3(500f, 900f, 0f);
            // Only x is scaled, so a clip that ignored the scale or mixed up the axes would give
            // the wrong size below.
            list.LocalScale = new Vector3(2f, 1f, 1f);
            SceneObject content = scene.Create("Content", list, ObjectSpace.Ui);
            ScrollView view = list.Add(new ScrollView { Content = content, ViewportSize = new Vector2(300f, 200f), ClipSize = new Vector2(280f, 180f) });
            SceneObject card1 = Image(scene, "Card1", content);
            SceneObject card2 = Image(scene, "Card2", content);
            switch (setup)
            {
                case "clip off":
                    view.ClipsContent = false;
                    break;
                case "view disabled":
                    view.Enabled = false;
                    break;
                case "list inactive":
                    list.Active = false;
                    break;
                case "nested":
                    // The inner view sits on Card1 itself, so its bracket opens before Card1's own
                    // image. Card2 moves under Card1 to fall inside both clips.
                    card1.Add(new ScrollView { ViewportSize = new Vector2(50f, 50f) });
                    card2.SetParent(card1);
                    break;
            }
            // Without "After" no later object follows the list, so the clip has to be closed at
            // the end of the draw list.
            if (setup != "last in the scene")
            {
                Image(scene, "After", null);
            }
        });
        host.Run(1);

        var seen = new List<string>();
        foreach (DrawCommand cmd in host.DrawList.Items)
        {
            seen.Add(cmd.Kind switch
            {
                DrawKind.ClipBegin => "[",
                DrawKind.ClipEnd => "]",
                _ => cmd.Source,
            });
            if (cmd.Kind == DrawKind.ClipBegin && cmd.Source == "List")
            {
                // The clip's own size, scaled with the list, around the list's centre.
                Assert.Equal(new Vector2(500f, 900f), cmd.Center);
                // 280 x 2 = 560 wide and 180 x 1 = 180 high. ViewportSize would have given 600 x
                // 200, so this tells the two sizes apart.
                Assert.Equal(new Vector2(560f, 180f), cmd.Size);
            }
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    private static SceneObject Image(Scene scene, string name, SceneObject? parent)
    {
        SceneObject o = scene.Create(name, parent, ObjectSpace.Ui);
        o.Add(new UiImage { Size = new Vector2(100f, 100f) });
        return o;
    }
}
