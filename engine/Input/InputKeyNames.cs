namespace Gapswing.Engine.Input;

/// <summary>The words for single keys and gamepad buttons: the keyboard's as <c>key NAME</c> takes
/// them, the gamepad's as <c>pad NAME</c> does, and both in a run's record (the gamepad's with
/// "pad-" before them).</summary>
public static class InputKeyNames
{
    private static readonly (string Name, InputKeys Key)[] Keyboard =
    [
        ("space", InputKeys.Space), ("enter", InputKeys.Enter), ("escape", InputKeys.Escape),
        ("up", InputKeys.Up), ("down", InputKeys.Down), ("left", InputKeys.Left), ("right", InputKeys.Right),
        ("p", InputKeys.P), ("f11", InputKeys.F11),
    ];

    private static readonly (string Name, InputKeys Key)[] Gamepad =
    [
        ("a", InputKeys.PadA), ("b", InputKeys.PadB), ("start", InputKeys.PadStart),
        ("up", InputKeys.PadUp), ("down", InputKeys.PadDown), ("left", InputKeys.PadLeft), ("right", InputKeys.PadRight),
    ];

    /// <summary>"space, enter, ..." for messages.</summary>
    public static string KeyboardList => string.Join(", ", Array.ConvertAll(Keyboard, k => k.Name));

    public static string GamepadList => string.Join(", ", Array.ConvertAll(Gamepad, k => k.Name));

    public static bool TryKeyboard(string name, out InputKeys key) => TryFind(Keyboard, name, out key);

    public static bool TryGamepad(string name, out InputKeys key) => TryFind(Gamepad, name, out key);

    /// <summary>The number of single keys: bits 0 to <see cref="Count"/> - 1 of <see cref="InputKeys"/>.</summary>
    public const int Count = 16;

    private static readonly string[] RecordNames = MakeRecordNames();

    /// <summary>The record's word for the key of one bit: "space", "pad-a".</summary>
    public static string RecordName(int bit) => RecordNames[bit];

    public static bool TryRecordName(string word, out InputKeys key)
    {
        ArgumentNullException.ThrowIfNull(word);
        return word.StartsWith("pad-", StringComparison.Ordinal)
            ? TryFind(Gamepad, word[4..], out key)
            : TryFind(Keyboard, word, out key);
    }

    private static string[] MakeRecordNames()
    {
        var names = new string[Count];
        foreach ((string name, InputKeys key) in Keyboard)
        {
            names[System.Numerics.BitOperations.Log2((uint)key)] = name;
        }
        foreach ((string name, InputKeys key) in Gamepad)
        {
            names[System.Numerics.BitOperations.Log2((uint)key)] = "pad-" + name;
        }
        return names;
    }

    private static bool TryFind((string Name, InputKeys Key)[] table, string name, out InputKeys key)
    {
        for (int i = 0; i < table.Length; i++)
        {
            if (string.Equals(table[i].Name, name, StringComparison.Ordinal))
            {
                key = table[i].Key;
                return true;
            }
        }
        key = InputKeys.None;
        return false;
    }
}
