// Preference store: the two kinds of value a key can hold.
namespace Gapswing.Engine.Storage;

/// <summary>
/// The kind of value stored under a preference key. The numbers are written to the store file,
/// so they never change.
/// </summary>
public enum PreferenceKind
{
    /// <summary>A 32-bit signed integer.</summary>
    Int = 0,

    /// <summary>A 32-bit float, kept bit-exact.</summary>
    Float = 1,
}
