/*
 * Carries the settings handed to the SDK at initialisation, fixed once built. The constructor is
 * private, so callers go through the nested builder, whose chained calls gather values until Build
 * copies them into a new instance.
 */
namespace Gapswing.Platform.GameServices;

/// <summary>The client configuration the SDK is initialised with.</summary>
public sealed class GameServicesConfiguration
{
    private GameServicesConfiguration(bool savedGamesEnabled, GameServicesResources resources)
    {
        SavedGamesEnabled = savedGamesEnabled;
        Resources = resources;
    }

    /// <summary>Saved games may be used only when enabled here.</summary>
    public bool SavedGamesEnabled { get; }

    public GameServicesResources Resources { get; }

    public sealed class Builder
    {
        private bool _savedGames;
        /// <summary>
        /// Starts as the empty set, so Build without WithResources still yields a non-null
        /// Resources.
        /// </summary>
        private GameServicesResources _resources = GameServicesResources.None;

        public Builder EnableSavedGames()
        {
            _savedGames = true;
            return this;
        }

        public Builder WithResources(GameServicesResources resources)
        {
            ArgumentNullException.ThrowIfNull(resources);
            _resources = resources;
            return this;
        }

        /// <summary>
        /// Later calls on the builder leave an already built configuration as it was.
        /// </summary>
        public GameServicesConfiguration Build() => new(_savedGames, _resources);
    }
}
