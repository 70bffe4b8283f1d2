using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Ui;

namespace Gapswing.Engine.Rendering;

/// <summary>One entry of the draw list. Positions and sizes are device pixels in UI space
/// (origin lower-left, y up); rotation is degrees counter-clockwise on screen.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Filled and read in place in the draw list every frame; fields keep that copy-free.")]
public struct DrawCommand
{
    public DrawKind Kind;
    public Picture? Picture;
    public TextLabel? Text;
    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;
    public Color Color;
    public BlendMode Blend;
    public bool FlipX;
    public bool FlipY;

    /// <summary>Text only: above 0, the letters are drawn as a ring this many pixels wide
    /// around their shape (a label's outline) instead of filled.</summary>
    public float Stroke;

    /// <summary>Drawn in shades of grey (a disabled button's look); the colour still tints it.</summary>
    public bool Greyed;

    /// <summary>The name of the object that asked for it, for tests and traces.</summary>
    public string Source;
}
