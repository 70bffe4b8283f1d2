namespace Gapswing.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured quad.</summary>
    Picture,

    /// <summary>A plain coloured quad (a UI image with no picture).</summary>
    Rect,

    /// <summary>A text label's cached text.</summary>
    Text,
}
