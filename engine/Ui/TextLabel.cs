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
    // Null after SetNumber wrote the digits straight into the bytes; made on the first read.
    private string? _text = string.Empty;
    private byte[] _utf8 = new byte[32];
    private int _utf8Length;
    private int _lastNumber;
    private bool _textIsNumber;

    /// <summary>The text. Reading it after <see cref="SetNumber"/> changed it makes the string
    /// once; drawing never reads it.</summary>
    public string Text
    {
        get => _text ??= Encoding.UTF8.GetString(_utf8, 0, _utf8Length);
        set
        {
            value ??= string.Empty;
            _textIsNumber = false;
            if (string.Equals(Text, value, StringComparison.Ordinal))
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

    /// <summary>The colour of a ring drawn around every letter, so the text reads over any
    /// background; its alpha is multiplied by <see cref="Color"/>'s, so it fades with the text.
    /// Clear (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>The ring's width as a fraction of <see cref="FontSize"/>; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The colour of a copy of the text drawn under it, offset by
    /// <see cref="ShadowOffset"/>; its alpha is multiplied by <see cref="Color"/>'s. Clear (the
    /// default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The shadow's offset as a fraction of <see cref="FontSize"/>, x right and y up
    /// on screen.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Bumped whenever the text changes; backends cache measurements against it.</summary>
    public int Version { get; private set; }

    /// <summary>The text as UTF-8 followed by a NUL byte.</summary>
    public ReadOnlySpan<byte> Utf8WithNul => _utf8.AsSpan(0, _utf8Length + 1);

    /// <summary>Shows a whole number in decimal digits. It writes the digits without making a
    /// string, so a score counting up allocates nothing; the same number again changes nothing.</summary>
    public void SetNumber(int value)
    {
        if (_textIsNumber && value == _lastNumber)
        {
            return;
        }
        _lastNumber = value;
        _textIsNumber = true;
        Span<byte> digits = stackalloc byte[16];
        value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        if (digits[..written].SequenceEqual(_utf8.AsSpan(0, _utf8Length)))
        {
            return;
        }
        digits[..written].CopyTo(_utf8);
        _utf8[written] = 0;
        _utf8Length = written;
        _text = null;
        Version++;
    }

    private void Encode()
    {
        string text = _text ?? string.Empty;
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }
        _utf8Length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[_utf8Length] = 0;
        Version++;
    }

    public void Draw(DrawList list, in ViewTransform view)
    {
        if (_utf8Length == 0)
        {
            return;
        }
        SceneObject o = Owner;
        Vector3 p = o.Position;
        Vector2 scale = o.LossyScale;
        bool world = o.Space == ObjectSpace.World;
        Vector2 center = world ? view.WorldToScreen(new Vector2(p.X, p.Y)) : new Vector2(p.X, p.Y);
        float size = FontSize * MathF.Abs(scale.Y) * (world ? view.PixelsPerUnit : 1f);
        float rotation = o.RotationZ;
        // Back to front: the shadow, the outline, then the letters; each is a command of its
        // own, so every backend draws (and a test sees) the same three layers.
        Color shadow = ShadowColor;
        if (shadow.A > 0f && Color.A > 0f)
        {
            Vector2 offset = Rotate(ShadowOffset * size, rotation);
            AddText(list, center + offset, size, rotation, shadow.WithAlpha(shadow.A * Color.A), 0f, o.Name);
        }
        Color outline = OutlineColor;
        if (outline.A > 0f && OutlineWidth > 0f && Color.A > 0f)
        {
            AddText(list, center, size, rotation, outline.WithAlpha(outline.A * Color.A), OutlineWidth * size, o.Name);
        }
        AddText(list, center, size, rotation, Color, 0f, o.Name);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }
        (float sin, float cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private void AddText(DrawList list, Vector2 center, float size, float rotation, Color color, float stroke, string source)
    {
        ref DrawCommand cmd = ref list.Add();
        cmd.Kind = DrawKind.Text;
        cmd.Center = center;
        cmd.Size = new Vector2(size, size);
        cmd.Rotation = rotation;
        cmd.Color = color;
        cmd.Stroke = stroke;
        cmd.Text = this;
        cmd.Source = source;
    }

    protected internal override Component CloneForCopy()
    {
        // The byte buffer is the label's own: a shared one would let the copy's text overwrite it.
        var copy = (TextLabel)base.CloneForCopy();
        copy._utf8 = (byte[])_utf8.Clone();
        return copy;
    }
}
