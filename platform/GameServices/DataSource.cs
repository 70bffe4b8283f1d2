namespace Gapswing.Platform.GameServices;

/// <summary>Where an open reads a saved game from.</summary>
public enum DataSource
{
    ReadCacheOrNetwork,
    ReadNetworkOnly,
}
