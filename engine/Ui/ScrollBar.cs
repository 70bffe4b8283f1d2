using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>A scroll bar's value, 0 at the start of the list and 1 at its end.</summary>
public sealed class ScrollBar : Component
{
    public float Value { get; set; }
}
