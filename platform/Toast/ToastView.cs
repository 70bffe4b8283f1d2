// How a toast looks: a dark rounded box near the bottom of the screen with a white line of text,
// laid out for a 1080-pixel-wide reference screen and scaled to the device width. The engine has
// no rounded rectangle, so the box is a middle band and thin rows at the top and bottom, each row
// a little narrower towards the edge; the rows do not overlap, so the box fades evenly.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Platform.Toast;

/// <summary>The toast's objects in one scene, under the UI root "Toast", which stays inactive
/// while no toast shows. Its frame step runs the toast's clock.</summary>
internal sealed class ToastView
{
    public const string RootName = "Toast";
    public const string TextName = "ToastText";
    public const string BackgroundName = "ToastBackground";

    private const int RowsPerEdge = 9;
    private const float FontSize = 44f;
    private const float BoxHeight = 112f;
    private const float CornerRadius = 36f;
    private const float PaddingX = 56f;
    private const float SideMargin = 40f;
    // A rough width of one character of the UI face, as a share of the font size.
    private const float CharacterWidth = 0.54f;
    // The box's centre, as a share of the screen height from the bottom.
    private const float HeightShare = 0.17f;

    private static readonly Color BoxColor = new(0.2f, 0.2f, 0.21f, 0.94f);
    private static readonly Color TextColor = new(0.96f, 0.96f, 0.96f, 1f);

    // Made once: every scene builds its own toast objects with these names.
    private static readonly string[] EdgeNames = MakeEdgeNames();

    private readonly SceneObject _root;
    private readonly UiImage _middle;
    private readonly UiImage[] _rows = new UiImage[RowsPerEdge * 2];
    private readonly TextLabel _label;
    private readonly float _scale;
    private readonly float _screenWidth;

    public ToastView(Scene scene, LocalToast toast)
    {
        float w = scene.Host.Screen.Width;
        float h = scene.Host.Screen.Height;
        _screenWidth = w;
        _scale = w / 1080f;

        _root = scene.Create(RootName, null, ObjectSpace.Ui);
        _root.LocalPosition = new Vector3(w * 0.5f, h * HeightShare, 0f);
        _root.Active = false;
        _root.Add(new ToastClock(toast));

        _middle = scene.Create(BackgroundName, _root).Add(new UiImage { Color = BoxColor });
        for (int i = 0; i < _rows.Length; i++)
        {
            _rows[i] = scene.Create(EdgeNames[i], _root).Add(new UiImage { Color = BoxColor });
        }
        _label = scene.Create(TextName, _root).Add(new TextLabel
        {
            FontSize = FontSize * _scale,
            Face = FontFace.Regular,
            Color = TextColor,
        });
    }

    private static string[] MakeEdgeNames()
    {
        var names = new string[RowsPerEdge * 2];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = "ToastEdge" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }

    public void Show(string text, float opacity)
    {
        _label.Text = text;
        Layout(text.Length);
        SetOpacity(opacity);
        _root.Active = true;
    }

    public void Hide() => _root.Active = false;

    public void SetOpacity(float opacity)
    {
        Color box = BoxColor.WithAlpha(BoxColor.A * opacity);
        _middle.Color = box;
        for (int i = 0; i < _rows.Length; i++)
        {
            _rows[i].Color = box;
        }
        _label.Color = TextColor.WithAlpha(opacity);
    }

    /// <summary>Sizes the box to the text, up to the screen's width less a margin each side.</summary>
    private void Layout(int characters)
    {
        float s = _scale;
        float width = MathF.Min(characters * CharacterWidth * FontSize * s + 2f * PaddingX * s, _screenWidth - 2f * SideMargin * s);
        float height = BoxHeight * s;
        float r = CornerRadius * s;
        _middle.Size = new Vector2(width, height - 2f * r);
        _middle.Owner.LocalPosition = Vector3.Zero;
        float rowHeight = r / RowsPerEdge;
        for (int k = 0; k < RowsPerEdge; k++)
        {
            // Row k counted from the box's edge inwards; its width follows the corner's circle
            // at the row's middle.
            float fromCentreLine = r - (k + 0.5f) * rowHeight;
            float inset = r - MathF.Sqrt(r * r - fromCentreLine * fromCentreLine);
            var size = new Vector2(width - 2f * inset, rowHeight);
            float offset = height * 0.5f - (k + 0.5f) * rowHeight;
            _rows[k].Size = size;
            _rows[k].Owner.LocalPosition = new Vector3(0f, offset, 0f);
            _rows[RowsPerEdge + k].Size = size;
            _rows[RowsPerEdge + k].Owner.LocalPosition = new Vector3(0f, -offset, 0f);
        }
    }

    /// <summary>Runs the toast's clock while the toast's objects are shown.</summary>
    private sealed class ToastClock(LocalToast toast) : Component, IFrameStep
    {
        public void OnFrame(float dt) => toast.Advance(Host.UnscaledDeltaTime);
    }
}
