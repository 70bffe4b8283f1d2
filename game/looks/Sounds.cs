// The game's sound files; each scene gives its sources these clips.
using Gapswing.Engine.Core;

namespace Gapswing.Looks;

/// <summary>
/// Builds each clip once, on first use of the class, and keeps it in a static readonly field, so a
/// sound's name and path are spelt in one place.
/// </summary>
public static class Sounds
{
    public static readonly SoundClip Click = new("click", "sounds/click.wav");
    public static readonly SoundClip Coin = new("coin", "sounds/coin.wav");
    public static readonly SoundClip Purchase = new("purchase", "sounds/purchase.wav");
    public static readonly SoundClip Lose = new("lose", "sounds/lose.wav");
    public static readonly SoundClip Pause = new("pause", "sounds/pause.wav");
    public static readonly SoundClip AdReward = new("ad_reward", "sounds/ad_reward.wav");
    /// <summary>
    /// Passes streamed: true, which the clips above leave at its default.
    /// </summary>
    public static readonly SoundClip Music = new("music_loop", "sounds/music_loop.wav", streamed: true);
}
