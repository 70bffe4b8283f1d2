/*
 * Collects optional changes in a fluent builder, with null standing for "not set", and freezes
 * them in an update that only Build can create, as the constructor is private.
 */
namespace Gapswing.Platform.GameServices;

/// <summary>The metadata a commit writes: description, cover image and played time. A field left
/// unset keeps the saved game's current value.</summary>
public sealed class SavedGameMetadataUpdate
{
    private SavedGameMetadataUpdate(string? description, byte[]? pngCover, TimeSpan? playedTime)
    {
        Description = description;
        PngCoverImage = pngCover;
        PlayedTime = playedTime;
    }

    public string? Description { get; }

    public byte[]? PngCoverImage { get; }

    public TimeSpan? PlayedTime { get; }

    public sealed class Builder
    {
        private string? _description;
        private byte[]? _cover;
        private TimeSpan? _playedTime;

        public Builder WithUpdatedDescription(string description)
        {
            // Null would read as "not set", so it is refused; an empty string counts as set.
            ArgumentNullException.ThrowIfNull(description);
            _description = description;
            return this;
        }

        public Builder WithUpdatedPngCoverImage(byte[] png)
        {
            ArgumentNullException.ThrowIfNull(png);
            // Holds the caller's array itself, not a copy, so its bytes must stay unchanged
            // afterwards.
            _cover = png;
            return this;
        }

        public Builder WithUpdatedPlayedTime(TimeSpan playedTime)
        {
            // TimeSpan.Zero counts as set, unlike null.
            _playedTime = playedTime;
            return this;
        }

        /// <summary>
        /// The builder keeps its values, so a later Build starts from them.
        /// </summary>
        public SavedGameMetadataUpdate Build() => new(_description, _cover, _playedTime);
    }
}
