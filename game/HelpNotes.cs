// The part of --help after the options: how to play from the keyboard, what a script can say,
// and where this machine keeps the data.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;

namespace Gapswing;

/// <summary>
/// Supplies the closing notes of the help output as one interpolated string. Program hands the
/// method itself, not its result, to the runner's settings, so the text is built when that delegate
/// is called. The key and command lists are plain text that nothing checks against the input
/// handling, so a changed key or command must be edited here too.
/// </summary>
internal static class HelpNotes
{
    /// <summary>
    /// PathOf gets a constant null, so the folder printed does not reflect a --data-dir given on
    /// the same command line. The closing quotes set the margin: their indentation is stripped from
    /// each line, and a text line indented less does not compile. The blank last line makes the
    /// result end in a line break.
    /// </summary>
    public static string Text() =>
        $"""
        Keys:
          left mouse button, touch                                 tap
          Space, Enter, Up, gamepad A                              no button focused: tap the screen centre
          arrows, gamepad D-pad                                    move the focus between the buttons
          Space, Enter, gamepad A                                  a button focused: press it
          P, gamepad Start                                         the pause button (pause, resume)
          Escape, gamepad B                                        the phone's back key (pauses a round;
                                                                   twice in the main menu quits)
          mouse wheel, Left / Right, D-pad left / right            scroll the theme list in the shop
          F11                                                      fullscreen on / off

        Script commands (one a line, # starts a comment; only wait runs frames):
          wait N, dt S, tap [X Y], press X Y, move X Y, release, click NAME, key back,
          key space|enter|escape|up|down|left|right|p|f11, pad a|b|start|up|down|left|right,
          focus lost|gained, app pause|resume, pref set KEY int|float VALUE,
          dump FILE, screenshot FILE, trace FILE NAME[,NAME...],
          ads fill on|off, ad finish, ad skip, signin accept|decline, services offline|online,
          with --services-url: account link|join CODE|name NAME|signout|wait
          Coordinates are device pixels, origin at the lower-left corner, y up.

        Data folder: {DataFolder.PathOf(null)}
          (--data-dir DIR to use another). prefs.db holds the preferences, services.db the
          game-services account, services-account.json this computer's account on a services
          server (its secret token), {LogSink.FileName} the log of the last runs.

        """;
}
