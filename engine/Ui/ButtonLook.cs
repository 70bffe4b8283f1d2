namespace Gapswing.Engine.Ui;

/// <summary>How a button shows its state on top of what its pictures and colours say.</summary>
public enum ButtonLook
{
    /// <summary>Drawn as its components describe it.</summary>
    Normal,

    /// <summary>Held down with the pointer still over it: drawn a little smaller and darker.</summary>
    Pressed,

    /// <summary>On screen but not pressable: drawn greyed, over an opaque backing of its own shape.</summary>
    Disabled,
}
