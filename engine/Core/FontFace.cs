namespace Gapswing.Engine.Core;

/// <summary>Which of the loaded system faces a label uses.</summary>
public enum FontFace
{
    Regular,
    Bold,
}
