// The account's achievements: progress and increments, kept for a signed-in player, and their screen.
namespace Gapswing.Platform.GameServices;

public sealed partial class LocalGameServices
{
    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        ArgumentNullException.ThrowIfNull(callback);
        // Activation and sign-in are read now, at the call, and handed on with the request as one
        // flag.
        Request(RequestKind.Progress, achievementId, progress, 0, Activated && _signedIn, callback);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        ArgumentNullException.ThrowIfNull(callback);
        Request(RequestKind.Increment, achievementId, 0.0, steps, Activated && _signedIn, callback);
    }

    public void ShowAchievementsUI()
    {
        // There is no callback here, so a refusal is told only through the log.
        if (!Activated || !_signedIn)
        {
            _log("Game services: the achievements screen needs a signed-in player; nothing shown.");
            return;
        }
        OpenScreen(ScreenKind.Achievements, null);
    }

    private bool UnlockByProgress(string id, double progress)
    {
        AchievementResource? a = FindAchievement(id);
        // NaN is refused up front because it fails every comparison below and would otherwise
        // reach the cast to steps.
        if (a is null || double.IsNaN(progress))
        {
            Debug($"progress {progress} for {id} refused: no such achievement.");
            return false;
        }
        _store.Achievements.TryGetValue(id, out AchievementProgress p);
        // Nothing to change still counts as success: an unlocked achievement stays unlocked, and
        // zero or negative progress is accepted without a save.
        if (p.Unlocked || progress <= 0)
        {
            return true;
        }
        if (progress >= 100.0)
        {
            // An incremental achievement gets its full step count, so steps and the unlocked flag
            // agree.
            p = new AchievementProgress(a.Incremental ? a.TotalSteps : p.Steps, true);
            _log($"Game services: achievement \"{a.Title}\" unlocked.");
        }
        else if (a.Incremental)
        {
            // The percentage is cut down to whole steps and never lowers the count: 55 percent of
            // 10 steps gives 5, but a player already at 7 stays at 7.
            p = p with { Steps = Math.Max(p.Steps, (int)(a.TotalSteps * progress / 100.0)) };
        }
        _store.SaveAchievement(id, p);
        return true;
    }

    private bool Increment(string id, int steps)
    {
        AchievementResource? a = FindAchievement(id);
        // Stricter than a progress report: zero or negative steps fail here, as does a standard
        // achievement, which has no total to count towards.
        if (a is null || !a.Incremental || steps <= 0)
        {
            Debug($"increment of {id} by {steps} refused: {(a is null ? "no such achievement" : "not incremental or no steps")}.");
            return false;
        }
        _store.Achievements.TryGetValue(id, out AchievementProgress p);
        if (p.Unlocked)
        {
            return true;
        }
        // Adding as long keeps a huge step count from overflowing before the cap applies: 8 steps
        // plus 5 of a total of 10 gives 10, which unlocks.
        int total = (int)Math.Min(a.TotalSteps, (long)p.Steps + steps);
        p = new AchievementProgress(total, total >= a.TotalSteps);
        if (p.Unlocked)
        {
            _log($"Game services: achievement \"{a.Title}\" unlocked.");
        }
        _store.SaveAchievement(id, p);
        return true;
    }

    /// <summary>
    /// Ids match exactly, case included; the first definition wins if an id is listed twice, and
    /// null means the id is not defined.
    /// </summary>
    private AchievementResource? FindAchievement(string id)
    {
        IReadOnlyList<AchievementResource> all = _resources.Achievements;
        for (int i = 0; i < all.Count; i++)
        {
            if (string.Equals(all[i].Id, id, StringComparison.Ordinal))
            {
                return all[i];
            }
        }
        return null;
    }
}
