// Automation: one parsed script line.
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Storage;

namespace Gapswing.Engine.Automation;

/// <summary>A command with its 1-based line number. Only the members its
/// <see cref="Kind"/> uses are set.</summary>
public sealed record ScriptCommand
{
    public required ScriptCommandKind Kind { get; init; }

    public required int Line { get; init; }

    /// <summary>wait: frames to run.</summary>
    public int Frames { get; init; }

    /// <summary>dt: seconds; pref set float: the value.</summary>
    public float Number { get; init; }

    /// <summary>pref set int: the value.</summary>
    public int Integer { get; init; }

    /// <summary>tap, press, move: the pointer position; null for a tap at the screen centre.</summary>
    public Vector2? Position { get; init; }

    /// <summary>key, pad: the key or the gamepad button.</summary>
    public InputKeys Keys { get; init; }

    /// <summary>focus: true for gained; app: true for pause.</summary>
    public bool Flag { get; init; }

    /// <summary>click: the object name; pref set: the key; dump, screenshot, trace: the file;
    /// an extension: the command word.</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>pref set: which kind of value.</summary>
    public PreferenceKind PreferenceKind { get; init; }

    /// <summary>trace: the object names; an extension: the words after the command.</summary>
    public IReadOnlyList<string> Words { get; init; } = [];
}
