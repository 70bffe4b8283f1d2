namespace Gapswing.Platform.GameServices;

/// <summary>One stored copy of a saved game. <see cref="Version"/> grows with every commit to the
/// copy; <see cref="Modified"/> is the service's running number of the change.</summary>
internal sealed record SavedGameCopy(string Name, int Copy, long Version, byte[] Data, string Description, byte[]? Cover,
    TimeSpan PlayedTime, long Modified);
