/*
 * Horizontal placement choices for a TextLabel, whose default is Center, the zero value.
 */
namespace Gapswing.Engine.Ui;

public enum TextAlignment
{
    Center,
    Left,
    Right,
}
