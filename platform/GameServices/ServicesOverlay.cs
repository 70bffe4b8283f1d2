// The account's own screens (sign-in prompt, achievements, leaderboard, saved-game picker), drawn
// as UI objects added on top of the current scene.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Platform.GameServices;

/// <summary>One screen of the account in one scene: a cover that blocks touches and whatever
/// the screen shows on it, laid out for a 1080 x 1920 reference screen and scaled to fit the
/// device whole. Its buttons are hit-tested by the account itself, which takes the frame's
/// touches while a screen is up.</summary>
internal abstract class ServicesOverlay
{
    protected static readonly Color PanelFill = new(0.12f, 0.14f, 0.2f, 1f);
    protected static readonly Color RowFill = new(0.18f, 0.21f, 0.3f, 1f);
    protected static readonly Color Muted = new(0.72f, 0.76f, 0.86f, 1f);
    protected static readonly Color Accent = new(0.2f, 0.62f, 0.35f, 1f);
    protected static readonly Color Quiet = new(0.3f, 0.32f, 0.38f, 1f);

    private readonly List<(UiImage Image, int Id)> _buttons = [];

    protected ServicesOverlay(Scene scene, string rootName, Color cover)
    {
        Scene = scene;
        W = scene.Host.Screen.Width;
        H = scene.Host.Screen.Height;
        // The reference screen fitted whole: by width on a phone's shape or a taller one, by
        // height on a wider one (a tablet), where scaling by width would push rows off the screen.
        S = MathF.Min(W / 1080f, H / 1920f);
        Root = scene.Create(rootName, null, ObjectSpace.Ui);
        Root.LocalPosition = new Vector3(W * 0.5f, H * 0.5f, 0f);
        Root.Add(new UiImage { Size = new Vector2(W, H), Color = cover, BlocksTouches = true });
    }

    protected Scene Scene { get; }

    protected SceneObject Root { get; }

    protected float W { get; }

    protected float H { get; }

    /// <summary>Device pixels per reference pixel.</summary>
    protected float S { get; }

    /// <summary>True while this screen's objects stand in <paramref name="scene"/>.</summary>
    public bool StandsIn(Scene scene) => ReferenceEquals(Scene, scene) && !Root.Destroyed;

    /// <summary>The id of the button under <paramref name="point"/>, or -1.</summary>
    public int HitButton(Vector2 point)
    {
        if (Root.Destroyed)
        {
            return -1;
        }
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            if (_buttons[i].Image.Contains(point))
            {
                return _buttons[i].Id;
            }
        }
        return -1;
    }

    public void Remove()
    {
        if (!Root.Destroyed && ReferenceEquals(Scene.Host.Scene, Scene))
        {
            Scene.Destroy(Root);
        }
    }

    /// <summary>A rectangle centred at <paramref name="center"/> (reference pixels from the
    /// screen's centre, y up).</summary>
    protected UiImage Box(string name, Vector2 center, Vector2 size, Color color)
    {
        SceneObject o = Child(name, center);
        return o.Add(new UiImage { Size = size * S, Color = color });
    }

    protected TextLabel Label(string name, string text, Vector2 center, float size, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        SceneObject o = Child(name, center);
        return o.Add(new TextLabel { Text = text, FontSize = size * S, Color = color, Alignment = alignment });
    }

    /// <summary>A box with a caption that answers to <paramref name="id"/>.</summary>
    protected void Button(string name, int id, string caption, Vector2 center, Vector2 size, Color fill)
    {
        UiImage image = Box(name, center, size, fill);
        Label(name + "Label", caption, center, 54f, Color.White);
        // The arrows and the D-pad reach it; a key press of it is a touch of it.
        Scene.Host.Ui.AddFocusTarget(image);
        _buttons.Add((image, id));
    }

    private SceneObject Child(string name, Vector2 center)
    {
        SceneObject o = Scene.Create(name, Root);
        o.Position = new Vector3(W * 0.5f + center.X * S, H * 0.5f + center.Y * S, 0f);
        return o;
    }
}
