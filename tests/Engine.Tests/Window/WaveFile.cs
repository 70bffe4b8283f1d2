// A tiny 16-bit mono wave file written by the tests themselves.
namespace Gapswing.Engine.Tests.Window;

/// <summary>
/// Writes a playable PCM wave file of the length asked for: a header, then a 440 Hz sine.
/// </summary>
internal static class WaveFile
{
    public static void WriteTone(string path, double seconds, int rate = 22050)
    {
        int samples = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The size counts what follows these first eight bytes: 0.05 s gives 1102 samples, so 36 +
        // 2204 = 2240.
        w.Write(36 + samples * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++)
        {
            w.Write((short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / rate)));
        }
    }
}
