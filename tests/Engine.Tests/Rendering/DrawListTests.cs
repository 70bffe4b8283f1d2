// The draw list: world drawables by sorting order then scene order, then the UI in hierarchy
// order; nothing disabled or inactive is drawn.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Rendering;

/// <summary>
/// Checks what ends up in the host's draw list, and in which order, after a scene is changed
/// between two frames. Sprite and UiImage build the drawables, each case applies one named change,
/// and Describe turns the list into a line of names with a bar between world and UI. A second test
/// reads the drawn position of one sprite to see which camera the view follows. A frame runs before
/// each change, so the list must follow changes and not only the first state.
/// </summary>
public sealed class DrawListTests
{
    private static readonly Picture Dot = new("dot", "dot.png");

    [Theory]
    [InlineData("nothing", "W2 W4 W3 W5 W1 | Canvas Panel Label Top")]
    [InlineData("W4 disabled", "W2 W3 W5 W1 | Canvas Panel Label Top")]
    [InlineData("W3 inactive", "W2 W4 W5 W1 | Canvas Panel Label Top")]
    [InlineData("Group inactive", "W4 W3 W5 W1 | Canvas Panel Label Top")]
    [InlineData("W1 without picture", "W2 W4 W3 W5 | Canvas Panel Label Top")]
    [InlineData("W1 order -1", "W1 W2 W4 W3 W5 | Canvas Panel Label Top")]
    [InlineData("W2 copied", "W2 W4 W2b W3 W5 W1 | Canvas Panel Label Top")]
    [InlineData("Canvas image disabled", "W2 W4 W3 W5 W1 | Panel Label Top")]
    [InlineData("Panel inactive", "W2 W4 W3 W5 W1 | Canvas Top")]
    [InlineData("Label disabled", "W2 W4 W3 W5 W1 | Canvas Panel Top")]
    [InlineData("Top destroyed", "W2 W4 W3 W5 W1 | Canvas Panel Label")]
    [InlineData("W3 destroyed", "W2 W4 W5 W1 | Canvas Panel Label Top")]
    [InlineData("W6 made with order 0", "W2 W4 W6 W3 W5 W1 | Canvas Panel Label Top")]
    [InlineData("W1 order 0 then back", "W2 W4 W3 W5 W1 | Canvas Panel Label Top")]
    [InlineData("Label given an image", "W2 W4 W3 W5 W1 | Canvas Panel Label Label Top")]
    public void WorldBySortingOrderThenSceneOrderThenUiInHierarchyOrder(string change, string expected)
    {
        // Unchanged, the world part is W2 W4 (order 0), W3 W5 (order 1), W1 (order 2). Equal
        // orders fall back to scene order, so W2 comes before W4.
        GameHost host = TestHost.Start(static scene =>
        {
            // UI made first and in a different order from its hierarchy: neither may matter.
            SceneObject canvas = UiImage(scene, "Canvas", null);
            // Top is a root made before Panel and Label, yet it must be drawn after them, because
            // they belong to Canvas, the earlier root.
            UiImage(scene, "Top", null);
            SceneObject panel = UiImage(scene, "Panel", canvas);
            SceneObject label = scene.Create("Label", panel);
            label.Add(new TextLabel { Text = "Skor" });

            // Made first but with the highest order, so creation order alone would put it in the
            // wrong place.
            Sprite(scene, "W1", 2, null);
            Sprite(scene, "W2", 0, scene.Create("Group"));
            Sprite(scene, "W3", 1, null);
            Sprite(scene, "W4", 0, null);
            // A text label takes part in the same sorting as the sprites: it shares order 1 with
            // W3 and follows it.
            scene.Create("W5").Add(new TextLabel { Text = "3", SortingOrder = 1 });
        });
        Scene s = host.Scene;
        host.Run(1);
        switch (change)
        {
            case "W4 disabled":
                s.Find("W4").Require<SpriteRenderer>().Enabled = false;
                break;
            case "W3 inactive":
                s.Find("W3").Active = false;
                break;
            case "Group inactive":
                s.Find("Group").Active = false;
                break;
            case "W1 without picture":
                s.Find("W1").Require<SpriteRenderer>().Picture = null;
                break;
            case "W1 order -1":
                s.Find("W1").Require<SpriteRenderer>().SortingOrder = -1;
                break;
            case "W2 copied":
                // The copy keeps order 0 but is made last and has no parent, so it comes after W4
                // and not beside W2.
                s.Copy(s.Find("W2"), "W2b", null);
                break;
            case "Canvas image disabled":
                s.Find("Canvas").Require<UiImage>().Enabled = false;
                break;
            case "Panel inactive":
                s.Find("Panel").Active = false;
                break;
            case "Label disabled":
                s.Find("Label").Require<TextLabel>().Enabled = false;
                break;
            case "Top destroyed":
                s.Destroy(s.Find("Top"));
                break;
            case "W3 destroyed":
                s.Destroy(s.Find("W3"));
                break;
            case "W6 made with order 0":
                Sprite(s, "W6", 0, null);
                break;
            case "W1 order 0 then back":
                // A frame runs with the changed order in between, so the list has to be sorted
                // anew in both directions.
                s.Find("W1").Require<SpriteRenderer>().SortingOrder = 0;
                host.Run(1);
                s.Find("W1").Require<SpriteRenderer>().SortingOrder = 2;
                break;
            case "Label given an image":
                // The object then has two drawables and appears twice in a row under the same
                // name.
                s.Find("Label").Add(new UiImage());
                break;
        }

        host.Run(1);

        Assert.Equal(expected, Describe(host));
    }

    // The view is centred on the first camera of the scene, wherever it sits (100 pixels a unit).
    [Theory]
    [InlineData("no camera", 540f)]
    [InlineData("camera at 1", 440f)]
    [InlineData("camera made at 2 after a frame", 340f)]
    [InlineData("first camera destroyed", 740f)]
    [InlineData("first camera inactive", 440f)]
    public void WorldIsDrawnAroundTheFirstCamera(string setUp, float spriteX)
    {
        // W lies at the world origin and is drawn at x = 540 when the view is centred there. Each
        // unit the camera moves right shifts it 100 pixels left: a camera at 1 gives 440, one at 2
        // gives 340.
        GameHost host = TestHost.Start(scene =>
        {
            Sprite(scene, "W", 0, null);
            if (setUp is "camera at 1" or "first camera destroyed" or "first camera inactive")
            {
                SceneObject first = scene.Create("Camera");
                first.LocalPosition = new Vector3(1f, 0f, -10f);
                first.Add(new Camera());
                // The second camera would give 540 + 200 = 740, so the drawn position tells which
                // of the two is in use.
                SceneObject second = scene.Create("Second camera");
                second.LocalPosition = new Vector3(-2f, 0f, -10f);
                second.Add(new Camera());
            }
        });
        host.Run(1);
        Scene s = host.Scene;
        switch (setUp)
        {
            case "camera made at 2 after a frame":
                // The frame before this one was drawn with no camera, so the view must pick up one
                // that appears later.
                SceneObject camera = s.Create("Camera");
                camera.LocalPosition = new Vector3(2f, 0f, -10f);
                camera.Add(new Camera());
                break;
            case "first camera destroyed":
                s.Destroy(s.Find("Camera"));
                break;
            case "first camera inactive":
                // The expected 440 says that the view stays on the first camera even when its
                // object is inactive.
                s.Find("Camera").Active = false;
                break;
        }

        host.Run(1);

        // W is the only drawable in the scene, so it is the first item.
        Assert.Equal(spriteX, host.DrawList.Items[0].Center.X, 3);
    }

    private static string Describe(GameHost host)
    {
        var names = new List<string>();
        // Goes from false to true once, which gives a single bar and lets the assertion below
        // catch a world draw that follows the UI.
        bool inUi = false;
        foreach (DrawCommand d in host.DrawList.Items)
        {
            // UI positions are device pixels below 300; world ones land near the screen centre.
            bool ui = d.Center.X < 300f;
            if (ui && !inUi)
            {
                names.Add("|");
                inUi = true;
            }
            Assert.False(inUi && !ui, $"world draw '{d.Source}' after the UI");
            names.Add(d.Source);
        }
        return string.Join(' ', names);
    }

    private static SceneObject UiImage(Scene scene, string name, SceneObject? parent)
    {
        SceneObject o = scene.Create(name, parent, ObjectSpace.Ui);
        // A root lands at x = 100 and a child 10 further on, so Canvas, Panel and Top all stay
        // below the limit of 300 by which Describe knows the UI.
        o.LocalPosition = parent is null ? new Vector3(100f, 100f, 0f) : new Vector3(10f, 10f, 0f);
        o.Add(new UiImage());
        return o;
    }

    /// <summary>
    /// No position is set, so the sprites share one centre and can only be told apart by the name
    /// in Source.
    /// </summary>
    private static void Sprite(Scene scene, string name, int order, SceneObject? parent) =>
        scene.Create(name, parent).Add(new SpriteRenderer { Picture = Dot, SortingOrder = order });
}
