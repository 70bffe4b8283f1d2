namespace Gapswing.Tools.AssetGen.Sounds;

/// <summary>
/// A calm 16-bar loop at 100 BPM in C major: pad chords, a soft plucked melody, bass, light kick and hat.
/// Everything is rendered into a ring buffer, so notes ringing past the last bar land in the first and
/// the end joins the start seamlessly; the ring is then opened at a zero crossing just before the downbeat.
/// </summary>
internal static class MusicLoop
{
    public const int Bars = 16;
    public const float Bpm = 100f;

    private const float Beat = 60f / Bpm;
    private const float Bar = Beat * 4f;
    private const float Eighth = Beat / 2f;

    // Two bars a chord: I vi IV V I iii IV V, as MIDI notes (root first).
    private static readonly int[][] Chords =
    [
        [48, 60, 64, 67], [45, 60, 64, 69], [41, 60, 65, 69], [43, 59, 62, 67],
        [48, 60, 64, 67], [40, 59, 64, 67], [41, 60, 65, 69], [43, 59, 62, 65],
    ];

    // Note onsets within a bar, in eighths; the melody's phrase shapes.
    private static readonly int[][] Rhythms =
    [
        [0, 2, 4, 5], [0, 3, 6], [0, 1, 3, 5, 6], [0, 4], [0],
    ];

    private static readonly int[] PhraseRhythm = [0, 1, 0, 3, 0, 1, 2, 3, 0, 1, 0, 3, 0, 2, 1, 4];

    private static readonly int[] Scale = [0, 2, 4, 5, 7, 9, 11];

    private static readonly Voice Pad = new([1f, 0.42f, 0.2f, 0.1f, 0.05f], 0.6f, 0f, 1.2f);
    private static readonly Voice Pluck = new([1f, 0.28f, 0.1f, 0.04f], 0.004f, 0.32f, 0.08f);
    private static readonly Voice Bass = new([1f, 0.25f, 0.06f], 0.01f, 0.5f, 0.12f);
    private static readonly Voice Kick = Voice.Sine(0.002f, 0.09f, 0.05f) with { GlideTo = 42, GlideTime = 0.09f };
    private static readonly Voice Hat = Voice.Sine(0.001f, 0.018f, 0.01f);

    public static float[] Render()
    {
        var buffer = Synth.Seconds(Bars * Bar);
        var synth = new Synth(buffer, wrap: true);
        var rng = new Random(900);
        for (var c = 0; c < Chords.Length; c++)
        {
            var start = c * 2 * Bar;
            var chord = Chords[c];
            for (var n = 1; n < chord.Length; n++)
            {
                var f = Synth.Midi(chord[n]);
                synth.Tone(start, 2 * Bar + 0.6f, f * 0.9985f, 0.07f, Pad);
                synth.Tone(start, 2 * Bar + 0.6f, f * 1.0015f, 0.07f, Pad);
            }

            for (var beat = 0; beat < 8; beat += 2)
            {
                var bassNote = beat == 6 ? chord[0] + 7 : chord[0];
                synth.Tone(start + beat * Beat, Beat * 2f, Synth.Midi(bassNote), 0.2f, Bass);
            }
        }

        for (var bar = 0; bar < Bars; bar++)
        {
            var t = bar * Bar;
            for (var beat = 0; beat < 4; beat++)
            {
                if (beat % 2 == 0)
                {
                    synth.Tone(t + beat * Beat, 0.25f, 120, 0.5f, Kick);
                }

                synth.Noise(t + beat * Beat + Eighth, 0.06f, beat % 2 == 1 ? 0.14f : 0.09f, 12000, 7000, Hat, rng);
            }
        }

        Melody(synth, rng);
        Synth.Normalise(buffer);
        return OpenAtZeroCrossing(buffer);
    }

    private static void Melody(Synth synth, Random rng)
    {
        var previous = 76;
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar / 2];
            var onsets = Rhythms[PhraseRhythm[bar]];
            for (var k = 0; k < onsets.Length; k++)
            {
                var slot = onsets[k];
                var next = k + 1 < onsets.Length ? onsets[k + 1] : 8;
                var strong = slot % 4 == 0;
                var note = strong ? NearestChordTone(chord, previous, rng) : ScaleStep(previous, rng);
                if (bar == Bars - 1)
                {
                    note = 72;
                }

                var start = bar * Bar + slot * Eighth;
                var length = MathF.Min((next - slot) * Eighth + 0.5f, 1.6f);
                synth.Tone(start, length, Synth.Midi(note), strong ? 0.2f : 0.16f, Pluck);
                synth.Tone(start, length, Synth.Midi(note + 12), 0.03f, Pluck with { Decay = 0.12f });
                previous = note;
            }
        }
    }

    private static int NearestChordTone(int[] chord, int previous, Random rng)
    {
        var best = previous;
        var bestDistance = int.MaxValue;
        for (var octave = 60; octave <= 84; octave += 12)
        {
            for (var n = 1; n < chord.Length; n++)
            {
                var candidate = octave + chord[n] % 12;
                if (candidate < 67 || candidate > 84)
                {
                    continue;
                }

                var distance = Math.Abs(candidate - previous) * 2 + rng.Next(4);
                if (candidate == previous)
                {
                    distance += 3;
                }

                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = candidate;
                }
            }
        }

        return best;
    }

    private static int ScaleStep(int previous, Random rng)
    {
        var degree = Array.IndexOf(Scale, previous % 12);
        if (degree < 0)
        {
            degree = 0;
        }

        var octave = previous / 12;
        var step = rng.Next(4) switch
        {
            0 => -2,
            1 => -1,
            2 => 1,
            _ => 2,
        };
        var index = degree + step;
        var note = (octave + (int)Math.Floor(index / 7.0)) * 12 + Scale[((index % 7) + 7) % 7];
        return Math.Clamp(note, 67, 84);
    }

    /// <summary>
    /// Rotates the ring so it starts at the zero crossing closest before the downbeat: the first and
    /// last samples are both next to zero and the downbeat is a few milliseconds in.
    /// </summary>
    private static float[] OpenAtZeroCrossing(float[] ring)
    {
        var n = ring.Length;
        var start = 0;
        var best = float.MaxValue;
        for (var back = 1; back < 400; back++)
        {
            var i = n - back;
            var before = ring[i - 1];
            var at = ring[i];
            if ((before <= 0f && at >= 0f) || (before >= 0f && at <= 0f))
            {
                var size = MathF.Abs(before) + MathF.Abs(at);
                if (size < best)
                {
                    best = size;
                    start = i;
                }
            }
        }

        var opened = new float[n];
        for (var i = 0; i < n; i++)
        {
            opened[i] = ring[(start + i) % n];
        }

        return opened;
    }
}
