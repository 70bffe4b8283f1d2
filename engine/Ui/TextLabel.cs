using System.Globalization;
using System.Numerics;
using System.Text;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>A line of text at its object's position, in the world or in the UI. It keeps its
/// text as NUL-terminated UTF-8 and re-encodes only when the text changes, so drawing an
/// unchanged label allocates nothing. <see cref="FontSize"/> is pixels in the UI and world units
/// in the world.</summary>
public sealed class TextLabel : Component, IDrawable
{
    private string _text = string.Empty;
    private byte[] _utf8 = new byte[32];
    private int _utf8Length;
    private int _lastNumber;
    private bool _textIsNumber;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            _textIsNumber = false;
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }
            _text = value;
            Encode();
        }
    }

    public Color Color { get; set; } = Color.White;

    public float FontSize { get; set; } = 60f;

    public FontFace Face { get; set; } = FontFace.Bold;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public int SortingOrder { get; set; }

    /// <summary>Bumped whenever the text changes; backends cache measurements against it.</summary>
    public int Version { get; private set; }

    /// <summary>The text as UTF-8 followed by a NUL byte.</summary>
    public ReadOnlySpan<byte> Utf8WithNul => _utf8.AsSpan(0, _utf8Length + 1);

    /// <summary>Shows a whole number in decimal digits; the same number again allocates nothing.</summary>
    public void SetNumber(int value)
    {
        if (_textIsNumber && value == _lastNumber)
        {
            return;
        }
        Text = value.ToString(CultureInfo.InvariantCulture);
        _lastNumber = value;
        _textIsNumber = true;
    }

    private void Encode()
    {
        int needed = Encoding.UTF8.GetMaxByteCount(_text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }
        _utf8Length = Encoding.UTF8.GetBytes(_text, _utf8);
        _utf8[_utf8Length] = 0;
        Version++;
    }

    public void Draw(DrawList list, in ViewTransform view)
    {
        if (_text.Length == 0)
        {
            return;
        }
        SceneObject o = Owner;
        Vector3 p = o.Position;
        Vector2 scale = o.LossyScale;
        bool world = o.Space == ObjectSpace.World;
        ref DrawCommand cmd = ref list.Add();
        cmd.Kind = DrawKind.Text;
        cmd.Text = this;
        cmd.Center = world ? view.WorldToScreen(new Vector2(p.X, p.Y)) : new Vector2(p.X, p.Y);
        float size = FontSize * MathF.Abs(scale.Y) * (world ? view.PixelsPerUnit : 1f);
        cmd.Size = new Vector2(size, size);
        cmd.Rotation = o.RotationZ;
        cmd.Color = Color;
        cmd.Source = o.Name;
    }
}
