/*
 * Builds each sound as a fresh array of float samples. A method sizes its buffer with
 * Synth.Seconds, mixes tones and noise into it through a non-wrapping Synth, which drops samples
 * past the end, and passes it to Finish to be levelled and faded in place. Amplitudes within a
 * method therefore only set the balance between its layers. Noise comes from generators with fixed
 * seeds, so a rebuild gives the same sound.
 */
namespace Gapswing.Tools.AssetGen.Sounds;

/// <summary>The short one-shot sounds of the menus and the round.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Base voices for the tonal sounds; a "with" expression copies the record, so shortening the
    /// decay for one sound leaves the others as they were.
    /// </summary>
    private static readonly Voice Bell = new([1f, 0.35f, 0.12f], 0.002f, 0.16f, 0.03f) { Shimmer = 0.6, ShimmerRatio = 3.5 };
    private static readonly Voice Pluck = new([1f, 0.3f, 0.1f, 0.05f], 0.003f, 0.12f, 0.04f);

    /// <summary>A soft, short tick for buttons (~60 ms).</summary>
    public static float[] Click()
    {
        var buffer = Synth.Seconds(0.06f);
        var synth = new Synth(buffer, wrap: false);
        // The glide reaches 900 Hz after 30 ms and holds there, but with an 11 ms decay the level
        // is by then about 6% of its start, so mostly the fall is heard.
        synth.Tone(0, 0.06f, 1500, 0.7f, Voice.Sine(0.001f, 0.011f, 0.01f) with { GlideTo = 900, GlideTime = 0.03f });
        synth.Noise(0, 0.02f, 0.35f, 6000, 1800, Voice.Sine(0.0005f, 0.004f, 0.005f), new Random(801));
        return Finish(buffer);
    }

    /// <summary>A bright two-note chime for a collected coin (~300 ms).</summary>
    public static float[] Coin()
    {
        var buffer = Synth.Seconds(0.3f);
        var synth = new Synth(buffer, wrap: false);
        synth.Tone(0, 0.1f, Synth.Midi(83), 0.55f, Bell with { Decay = 0.06f });
        // Starts 25 ms before the first note ends, so the two overlap, and stops exactly at the
        // buffer's end (0.075 + 0.225 = 0.3).
        synth.Tone(0.075f, 0.225f, Synth.Midi(88), 0.75f, Bell with { Decay = 0.1f });
        return Finish(buffer);
    }

    /// <summary>A cash-register ring: a mechanical knock, a metal "ching" and a sparkle arpeggio (~600 ms).</summary>
    public static float[] Purchase()
    {
        var buffer = Synth.Seconds(0.6f);
        var synth = new Synth(buffer, wrap: false);
        var rng = new Random(802);
        synth.Noise(0, 0.05f, 0.6f, 3000, 400, Voice.Sine(0.001f, 0.012f, 0.01f), rng);
        synth.Tone(0.02f, 0.04f, 220, 0.35f, Voice.Sine(0.001f, 0.01f, 0.01f) with { GlideTo = 120, GlideTime = 0.03f });
        synth.Tone(0.05f, 0.55f, Synth.Midi(96), 0.45f, Bell with { Decay = 0.2f, Shimmer = 1.1, ShimmerRatio = 2.76 });
        ReadOnlySpan<int> arpeggio = [84, 88, 91, 96, 100];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            // Each note is shortened by as much as it starts later, so all end together at 0.55 s:
            // the fifth starts at 0.32 and lasts 0.23.
            synth.Tone(0.1f + i * 0.055f, 0.45f - i * 0.055f, Synth.Midi(arpeggio[i]), 0.28f, Bell with { Decay = 0.09f });
        }

        return Finish(buffer, fadeOutMs: 40f);
    }

    /// <summary>A soft thud under a falling blip for a lost round (~300 ms).</summary>
    public static float[] Lose()
    {
        var buffer = Synth.Seconds(0.3f);
        var synth = new Synth(buffer, wrap: false);
        synth.Tone(0, 0.3f, 160, 0.9f, Voice.Sine(0.002f, 0.08f, 0.05f) with { GlideTo = 55, GlideTime = 0.12f });
        synth.Noise(0, 0.08f, 0.5f, 500, 60, Voice.Sine(0.001f, 0.025f, 0.02f), new Random(803));
        synth.Tone(0.02f, 0.27f, 520, 0.32f, new Voice([1f, 0.2f, 0.08f], 0.004f, 0.12f, 0.06f) with { GlideTo = 210, GlideTime = 0.22f });
        return Finish(buffer, fadeOutMs: 30f);
    }

    /// <summary>A rising major arpeggio for an earned reward (~500 ms).</summary>
    public static float[] AdReward()
    {
        var buffer = Synth.Seconds(0.5f);
        var synth = new Synth(buffer, wrap: false);
        ReadOnlySpan<int> notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.07f;
            // Later notes are louder and ring longer: the last has amplitude 0.61 and decay 0.18
            // s, against 0.45 and 0.1 s for the first.
            synth.Tone(start, 0.5f - start, Synth.Midi(notes[i]), 0.45f + i * 0.04f, Pluck with { Decay = 0.1f + i * 0.02f });
            synth.Tone(start, 0.5f - start, Synth.Midi(notes[i] + 12), 0.12f, Bell with { Decay = 0.06f });
        }

        return Finish(buffer, fadeOutMs: 40f);
    }

    private static float[] Finish(float[] buffer, float fadeOutMs = 12f)
    {
        // Levelling comes first because the fades only attenuate: the peak cannot rise above the
        // normalised level afterwards.
        Synth.Normalise(buffer);
        Synth.FadeEdges(buffer, 1.5f, fadeOutMs);
        return buffer;
    }
}
