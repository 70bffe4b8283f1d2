// A picture is a named region of an image file; the handle is all the game ever holds.
namespace Gapswing.Engine.Core;

/// <summary>A picture: a region of an image file under the asset folder, in normalised
/// coordinates (0..1, origin at the image's top-left), so headless runs need no decoding.
/// <see cref="Name"/> is what snapshots show.</summary>
public sealed class Picture
{
    public Picture(string name, string file, float u0 = 0f, float v0 = 0f, float u1 = 1f, float v1 = 1f)
    {
        Name = name;
        File = file;
        U0 = u0;
        V0 = v0;
        U1 = u1;
        V1 = v1;
    }

    public string Name { get; }

    /// <summary>Path relative to the asset folder, with forward slashes.</summary>
    public string File { get; }

    public float U0 { get; }

    public float V0 { get; }

    public float U1 { get; }

    public float V1 { get; }

    /// <summary>Backend's slot for the loaded texture; -1 until a backend resolves it.</summary>
    internal int TextureSlot { get; set; } = -1;

    /// <summary>Cuts an image holding <paramref name="count"/> equal frames in a row (or a column)
    /// into pictures named "name#k".</summary>
    public static Picture[] Frames(string name, string file, int count, bool vertical = false)
    {
        var frames = new Picture[count];
        for (int k = 0; k < count; k++)
        {
            float a = k / (float)count;
            float b = (k + 1) / (float)count;
            frames[k] = vertical
                ? new Picture($"{name}#{k}", file, 0f, a, 1f, b)
                : new Picture($"{name}#{k}", file, a, 0f, b, 1f);
        }
        return frames;
    }

    public override string ToString() => Name;
}
