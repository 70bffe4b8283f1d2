// Preference store: where the values of a store live.
namespace Gapswing.Engine.Storage;

/// <summary>How a preference store keeps what it is told.</summary>
public enum PreferenceStoreState
{
    /// <summary>Every write is in the file when it returns.</summary>
    Durable,

    /// <summary>The stored values were read from a file that cannot be written: changes stay in
    /// memory for the run.</summary>
    ReadOnly,

    /// <summary>No file could be used: the store starts empty and lives in memory for the run.</summary>
    InMemory,
}
