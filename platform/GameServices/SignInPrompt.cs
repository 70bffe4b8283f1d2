/*
 * Builds the sign-in question once, in the constructor, through helpers inherited from the overlay
 * base; each button gets its own object name and number, which keep the two answers apart.
 */
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;

namespace Gapswing.Platform.GameServices;

/// <summary>The sign-in question, with its accept and decline buttons.</summary>
internal sealed class SignInPrompt : ServicesOverlay
{
    public const string RootName = "SignInPrompt";
    public const string AcceptName = "SignInAccept";
    public const string DeclineName = "SignInDecline";
    public const int Accept = 1;
    public const int Decline = 2;

    public SignInPrompt(Scene scene, string playerName)
        : base(scene, RootName, new Color(0f, 0f, 0f, 0.7f))
    {
        Box("SignInPanel", new Vector2(0f, 0f), new Vector2(900f, 760f), PanelFill);
        Label("SignInTitle", "Gapswing Games", new Vector2(0f, 260f), 76f, Color.White);
        Label("SignInQuestion", "Sign in as " + playerName + "?", new Vector2(0f, 130f), 56f, Muted);
        // One sentence split by hand over two labels, 60 units apart (40 and -20), so reword both
        // together.
        Label("SignInDetail", "Keeps achievements, high scores", new Vector2(0f, 40f), 44f, Muted);
        Label("SignInDetail2", "and your coins in the cloud.", new Vector2(0f, -20f), 44f, Muted);
        Button(AcceptName, Accept, "Sign in", new Vector2(0f, -160f), new Vector2(640f, 130f), Accent);
        // With positions as centres, this spans -365 to -255: 30 below the accept button, 15
        // inside the panel's edge at -380.
        Button(DeclineName, Decline, "No thanks", new Vector2(0f, -310f), new Vector2(640f, 110f), Quiet);
    }
}
