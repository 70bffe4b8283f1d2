/*
 * Builds a full overlay once, in its constructor, from the achievement definitions and a progress
 * lookup keyed by achievement id. The definitions decide which rows appear and in what order;
 * progress only fills them in. The labels are not updated here afterwards, so later progress needs
 * a new screen.
 */
using System.Globalization;
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Platform.GameServices;

/// <summary>The achievements and where the player stands on each; any touch or the back key
/// closes it.</summary>
internal sealed class AchievementsScreen : ServicesOverlay
{
    public const string RootName = "AchievementsScreen";

    public AchievementsScreen(Scene scene, IReadOnlyList<AchievementResource> achievements,
        IReadOnlyDictionary<string, AchievementProgress> progress)
        : base(scene, RootName, new Color(0.05f, 0.06f, 0.1f, 0.98f))
    {
        Label("AchievementsTitle", "Achievements", new Vector2(0f, 820f), 90f, Color.White);
        int unlocked = 0;
        // Rows are 170 apart until they would overrun 1350 units: seven still fit at 170, while
        // eight shrink to 168.75.
        float rowHeight = Math.Min(170f, 1350f / Math.Max(1, achievements.Count));
        for (int i = 0; i < achievements.Count; i++)
        {
            AchievementResource a = achievements[i];
            // An id without stored progress leaves p at its default, zero steps and locked, so it
            // reads "Locked" or "0 / 10".
            progress.TryGetValue(a.Id, out AchievementProgress p);
            unlocked += p.Unlocked ? 1 : 0;
            float y = 620f - i * rowHeight;
            string row = "AchievementRow" + (i + 1).ToString(CultureInfo.InvariantCulture);
            Box(row, new Vector2(0f, y), new Vector2(960f, rowHeight - 20f), p.Unlocked ? Accent : RowFill);
            Label(row + "Title", a.Title, new Vector2(-440f, y), 50f, Color.White, TextAlignment.Left);
            // Unlocked is tested first, so a finished incremental achievement shows the word and
            // not its step count.
            string state = p.Unlocked ? "Unlocked"
                : a.Incremental ? string.Create(CultureInfo.InvariantCulture, $"{p.Steps} / {a.TotalSteps}")
                : "Locked";
            Label(row + "State", state, new Vector2(440f, y), 46f, Muted, TextAlignment.Right);
        }
        Label("AchievementsCount", string.Create(CultureInfo.InvariantCulture, $"{unlocked} of {achievements.Count} unlocked"),
            new Vector2(0f, -780f), 46f, Muted);
        Label("AchievementsHint", "Tap anywhere to close", new Vector2(0f, -870f), 40f, Muted);
    }
}
