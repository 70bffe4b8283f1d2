// Automation: the commands a script line can hold.
namespace Gapswing.Engine.Automation;

public enum ScriptCommandKind
{
    /// <summary>wait N: run N frames.</summary>
    Wait,

    /// <summary>dt S: the fixed frame time from now on.</summary>
    FrameTime,

    /// <summary>tap [X Y]: press in the next frame, release in the one after (default the screen centre).</summary>
    Tap,

    Press,

    Move,

    Release,

    /// <summary>click NAME: a tap at the screen centre of the named object.</summary>
    Click,

    /// <summary>key back.</summary>
    Back,

    /// <summary>key NAME (but back), pad NAME: a key or a gamepad button pressed in the next
    /// frame, let go in the one after.</summary>
    Key,

    /// <summary>focus lost / focus gained.</summary>
    Focus,

    /// <summary>app pause / app resume.</summary>
    Pause,

    /// <summary>pref set KEY int|float VALUE.</summary>
    SetPreference,

    Dump,

    Screenshot,

    /// <summary>trace FILE NAME[,NAME...].</summary>
    Trace,

    /// <summary>A command an outer layer registered (ads, ad, signin, services...).</summary>
    Extension,
}
