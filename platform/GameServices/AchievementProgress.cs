namespace Gapswing.Platform.GameServices;

/// <summary>Where the player stands on one achievement.</summary>
public readonly record struct AchievementProgress(int Steps, bool Unlocked);
