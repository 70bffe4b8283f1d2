// The full-screen ad, drawn as UI objects added on top of the current scene.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Platform.Ads;

/// <summary>The objects of one showing ad in one scene: a dark cover that blocks touches, the
/// "Ad" title, a placeholder picture, the countdown and a close button. Laid out for a
/// 1080 x 1920 reference screen and scaled to fit the device whole.</summary>
internal sealed class AdOverlay
{
    public const string RootName = "AdOverlay";
    public const string CloseButtonName = "AdCloseButton";

    private static readonly Color Cover = new(0.03f, 0.04f, 0.08f, 0.97f);
    private static readonly Color Panel = new(0.13f, 0.32f, 0.72f, 1f);
    private static readonly Color CloseFill = new(0.22f, 0.22f, 0.27f, 1f);
    private static readonly Color Caption = new(0.85f, 0.87f, 0.95f, 1f);

    private readonly Scene _scene;
    private readonly SceneObject _root;
    private readonly UiImage _closeImage;
    private readonly TextLabel _seconds;
    private readonly TextLabel _caption;
    private bool _ready;

    public AdOverlay(Scene scene)
    {
        _scene = scene;
        float w = scene.Host.Screen.Width;
        float h = scene.Host.Screen.Height;
        // Laid out for 1080 x 1920 and fitted whole, so on a screen wider than that shape the
        // title and the countdown stay clear of the picture.
        float s = MathF.Min(w / 1080f, h / 1920f);

        _root = scene.Create(RootName, null, ObjectSpace.Ui);
        _root.LocalPosition = new Vector3(w * 0.5f, h * 0.5f, 0f);
        _root.Add(new UiImage { Size = new Vector2(w, h), Color = Cover, BlocksTouches = true });

        Label("AdTitle", "Ad", new Vector2(w * 0.5f, h - 260f * s), 130f * s, Color.White);

        SceneObject panel = Child("AdPicture", new Vector2(w * 0.5f, h * 0.52f));
        panel.Add(new UiImage { Size = new Vector2(860f * s, 860f * s), Color = Panel });
        Label("AdPictureText", "Rewarded video", new Vector2(w * 0.5f, h * 0.52f), 70f * s, Color.White);

        _caption = Label("AdCountdownCaption", "Reward in", new Vector2(w * 0.5f, 420f * s), 56f * s, Caption);
        _seconds = Label("AdCountdown", "5", new Vector2(w * 0.5f, 300f * s), 110f * s, Color.White);

        var closeAt = new Vector2(w - 120f * s, h - 120f * s);
        SceneObject close = Child(CloseButtonName, closeAt);
        _closeImage = close.Add(new UiImage { Size = new Vector2(150f * s, 150f * s), Color = CloseFill });
        // The arrows and the D-pad reach the close button; a key press of it is a touch of it.
        scene.Host.Ui.AddFocusTarget(_closeImage);
        Label("AdCloseLabel", "X", closeAt, 80f * s, Color.White);
    }

    /// <summary>True while the ad's objects stand in <paramref name="scene"/>.</summary>
    public bool StandsIn(Scene scene) => ReferenceEquals(_scene, scene) && !_root.Destroyed;

    public bool CloseButtonContains(Vector2 point) => !_root.Destroyed && _closeImage.Contains(point);

    /// <summary>Shows the seconds left; allocates only when the number changes.</summary>
    public void ShowSeconds(int seconds)
    {
        _seconds.SetNumber(seconds);
        bool ready = seconds <= 0;
        if (ready != _ready)
        {
            _ready = ready;
            _caption.Text = ready ? "Reward ready" : "Reward in";
        }
    }

    public void Remove()
    {
        if (!_root.Destroyed && ReferenceEquals(_scene.Host.Scene, _scene))
        {
            _scene.Destroy(_root);
        }
    }

    private SceneObject Child(string name, Vector2 position)
    {
        SceneObject o = _scene.Create(name, _root);
        o.Position = new Vector3(position, 0f);
        return o;
    }

    private TextLabel Label(string name, string text, Vector2 position, float size, Color color)
    {
        SceneObject o = Child(name, position);
        return o.Add(new TextLabel { Text = text, FontSize = size, Color = color });
    }
}
