namespace Gapswing.Tools.AssetGen.Sounds;

/// <summary>
/// A tiny additive synthesiser writing into float buffers. With <c>wrap</c> the buffer is a ring,
/// so a loop's tails fold back into its head.
/// </summary>
internal sealed class Synth(float[] buffer, bool wrap)
{
    public const int Rate = 44100;

    public float[] Buffer { get; } = buffer;

    public static float[] Seconds(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A tone of a few harmonics with an attack and an exponential decay, optionally gliding in pitch.</summary>
    public void Tone(float start, float duration, float frequency, float amplitude, Voice voice)
    {
        var first = (int)MathF.Round(start * Rate);
        var count = (int)(duration * Rate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var f = voice.GlideTo > 0 ? frequency * MathF.Pow(voice.GlideTo / frequency, MathF.Min(1f, t / voice.GlideTime)) : frequency;
            phase += 2.0 * Math.PI * f / Rate;
            var sample = 0.0;
            for (var h = 0; h < voice.Harmonics.Length; h++)
            {
                sample += voice.Harmonics[h] * Math.Sin(phase * (h + 1) + voice.Shimmer * Math.Sin(phase * voice.ShimmerRatio + h));
            }

            var envelope = Envelope(t, duration, voice);
            Add(first + i, (float)(sample * envelope * amplitude));
        }
    }

    /// <summary>Noise through a one-pole low-pass and high-pass pair, shaped like a tone.</summary>
    public void Noise(float start, float duration, float amplitude, float lowPass, float highPass, Voice voice, Random rng)
    {
        var first = (int)MathF.Round(start * Rate);
        var count = (int)(duration * Rate);
        var low = 0f;
        var lowForHigh = 0f;
        var aLow = 1f - MathF.Exp(-2f * MathF.PI * lowPass / Rate);
        var aHigh = 1f - MathF.Exp(-2f * MathF.PI * highPass / Rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var white = (float)(rng.NextDouble() * 2.0 - 1.0);
            low += aLow * (white - low);
            lowForHigh += aHigh * (low - lowForHigh);
            var band = low - lowForHigh;
            Add(first + i, band * Envelope(t, duration, voice) * amplitude);
        }
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peakDb"/> dB full scale.</summary>
    public static void Normalise(float[] samples, float peakDb = -3f)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        if (peak <= 0f)
        {
            return;
        }

        var gain = MathF.Pow(10f, peakDb / 20f) / peak;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Short raised-cosine fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(float[] samples, float fadeInMs = 1.5f, float fadeOutMs = 12f)
    {
        var fadeIn = Math.Min(samples.Length, (int)(fadeInMs * Rate / 1000f));
        var fadeOut = Math.Min(samples.Length, (int)(fadeOutMs * Rate / 1000f));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        }

        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
        }
    }

    private static float Envelope(float t, float duration, Voice voice)
    {
        var attack = voice.Attack <= 0 ? 1f : MathF.Min(1f, t / voice.Attack);
        attack = attack * attack * (3f - 2f * attack);
        var decay = voice.Decay <= 0 ? 1f : MathF.Exp(-t / voice.Decay);
        var releaseStart = duration - voice.Release;
        var release = voice.Release <= 0 || t < releaseStart ? 1f : MathF.Max(0f, 1f - (t - releaseStart) / voice.Release);
        return attack * decay * release * release;
    }

    private void Add(int index, float value)
    {
        if (wrap)
        {
            index %= Buffer.Length;
        }
        else if (index >= Buffer.Length)
        {
            return;
        }

        Buffer[index] += value;
    }
}
