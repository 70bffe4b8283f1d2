// Preference store: one value of a batch write, so a change of the player's state that spans
// several keys is stored whole or not at all.
namespace Gapswing.Engine.Storage;

/// <summary>One key and the value a batch write (<see cref="PreferenceStore.Write"/>) gives it.</summary>
public readonly record struct PreferenceWrite
{
    internal PreferenceWrite(string key, PreferenceKind kind, int bits)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        Kind = kind;
        Bits = bits;
    }

    public string Key { get; }

    public PreferenceKind Kind { get; }

    // The integer itself, or the float's IEEE-754 bits.
    internal int Bits { get; }

    public static PreferenceWrite Int(string key, int value) => new(key, PreferenceKind.Int, value);

    public static PreferenceWrite Float(string key, float value) =>
        new(key, PreferenceKind.Float, BitConverter.SingleToInt32Bits(value));
}
