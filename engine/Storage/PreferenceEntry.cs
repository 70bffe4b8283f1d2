// Preference store: one key with its value, as handed out for snapshots.
namespace Gapswing.Engine.Storage;

/// <summary>
/// One stored preference. Only the value field matching <see cref="Kind"/> is meaningful; the
/// other holds the same value converted, as <see cref="PreferenceStore.GetInt"/> and
/// <see cref="PreferenceStore.GetFloat"/> would read it.
/// </summary>
public readonly record struct PreferenceEntry(string Key, PreferenceKind Kind, int IntValue, float FloatValue);
