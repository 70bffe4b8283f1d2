using System.Globalization;
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;

namespace Gapswing.Platform.GameServices;

/// <summary>One or every leaderboard with the player's entry; any touch or the back key closes it.</summary>
internal sealed class LeaderboardScreen : ServicesOverlay
{
    public const string RootName = "LeaderboardScreen";

    /// <summary>The button that asks for a code to link another computer (a server account only).</summary>
    public const int LinkId = 1;

    public const string LinkName = "LeaderboardLink";

    public LeaderboardScreen(Scene scene, IReadOnlyList<LeaderboardResource> boards,
        IReadOnlyDictionary<string, long> scores, string playerName, IReadOnlyDictionary<string, int>? ranks = null, bool linkButton = false)
        : base(scene, RootName, new Color(0.05f, 0.06f, 0.1f, 0.98f))
    {
        Label("LeaderboardTitle", boards.Count == 1 ? boards[0].Title : "Leaderboards", new Vector2(0f, 820f), 90f, Color.White);
        for (int i = 0; i < boards.Count; i++)
        {
            float y = 560f - i * 330f;
            string row = "LeaderboardRow" + (i + 1).ToString(CultureInfo.InvariantCulture);
            Box(row, new Vector2(0f, y), new Vector2(960f, 280f), RowFill);
            if (boards.Count > 1)
            {
                Label(row + "Board", boards[i].Title, new Vector2(0f, y + 90f), 50f, Muted);
            }
            bool has = scores.TryGetValue(boards[i].Id, out long score);
            // The local account holds one player, first on its board; a server says the place.
            int rank = ranks is not null && ranks.TryGetValue(boards[i].Id, out int place) ? place : 1;
            Label(row + "Player", has ? rank.ToString(CultureInfo.InvariantCulture) + ".  " + playerName : playerName, new Vector2(0f, y + 10f), 56f, Color.White);
            Label(row + "Score", has ? score.ToString(CultureInfo.InvariantCulture) : "No score yet", new Vector2(0f, y - 80f), 64f,
                has ? Color.White : Muted);
        }
        if (linkButton)
        {
            Button(LinkName, LinkId, "Link another computer", new Vector2(0f, -700f), new Vector2(760f, 120f), Accent);
        }
        Label("LeaderboardHint", linkButton ? "Tap elsewhere to close" : "Tap anywhere to close", new Vector2(0f, -870f), 40f, Muted);
    }
}
