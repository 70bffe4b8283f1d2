namespace Gapswing.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured quad.</summary>
    Picture,

    /// <summary>A plain coloured quad (a UI image with no picture).</summary>
    Rect,

    /// <summary>A text label's cached text.</summary>
    Text,

    /// <summary>From here to the matching <see cref="ClipEnd"/>, draws show only inside the
    /// rectangle of <c>Center</c> and <c>Size</c> (a scroll view's window onto its content).</summary>
    ClipBegin,

    /// <summary>Ends the clip of the last <see cref="ClipBegin"/>.</summary>
    ClipEnd,
}
