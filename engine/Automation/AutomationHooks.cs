// Automation: where outer layers plug into scripted runs: more script commands, more snapshot fields.
using System.Text.Json;

namespace Gapswing.Engine.Automation;

/// <summary>The automation's extension points for one run, found on the host as
/// <c>host.Services.Get&lt;AutomationHooks&gt;()</c>. The runner puts it there before it calls
/// the configure callback, so platform code registers its commands and snapshot fields in there.
/// Registration is set-up work, not per frame.</summary>
public sealed class AutomationHooks
{
    // Names the snapshot writes itself; "toast" is the one an outer layer may provide.
    private static readonly HashSet<string> ReservedFields = new(StringComparer.Ordinal)
    {
        "frame", "scene", "timeScale", "seed", "crashed", "prefs", "log", "objects",
    };

    private readonly Dictionary<string, ScriptCommandEntry> _commands = new(StringComparer.Ordinal);
    private readonly List<SnapshotField> _fields = [];

    public AutomationHooks(ScriptedInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Input = input;
    }

    /// <summary>The scripted input source of the run (registered after the backend's input).</summary>
    public ScriptedInput Input { get; }

    /// <summary>Adds a script command: a line whose first word is <paramref name="name"/> calls
    /// <paramref name="run"/> with the words after it, between frames. The handler returns null,
    /// or an error text that stops the run with the line number and exit code 2.
    /// <paramref name="check"/>, when given, vets the words before the first frame runs.</summary>
    public void AddScriptCommand(string name, Func<IReadOnlyList<string>, string?> run, Func<IReadOnlyList<string>, string?>? check = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(run);
        if (name.AsSpan().IndexOfAny(" \t#") >= 0)
        {
            throw new ArgumentException($"A script command is one word without '#'; '{name}' is not.", nameof(name));
        }
        if (ScriptParser.IsBuiltIn(name) || !_commands.TryAdd(name, new ScriptCommandEntry(run, check)))
        {
            throw new ArgumentException($"The script command '{name}' exists already.", nameof(name));
        }
    }

    /// <summary>Adds a top-level snapshot field (such as "ads", "services" or "toast"):
    /// <paramref name="writeValue"/> writes exactly one JSON value. A writer that throws or writes
    /// something else gives null in the snapshot, with a line on stderr; it never breaks the file.</summary>
    public void AddSnapshotField(string name, Action<Utf8JsonWriter> writeValue)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(writeValue);
        if (ReservedFields.Contains(name))
        {
            throw new ArgumentException($"The snapshot writes '{name}' itself.", nameof(name));
        }
        for (int i = 0; i < _fields.Count; i++)
        {
            if (string.Equals(_fields[i].Name, name, StringComparison.Ordinal))
            {
                throw new ArgumentException($"The snapshot field '{name}' exists already.", nameof(name));
            }
        }
        _fields.Add(new SnapshotField(name, writeValue));
    }

    public bool HasScriptCommand(string name) => _commands.ContainsKey(name);

    internal bool TryGetCommand(string name, out ScriptCommandEntry entry) => _commands.TryGetValue(name, out entry);

    internal IReadOnlyList<SnapshotField> SnapshotFields => _fields;

    internal readonly record struct ScriptCommandEntry(
        Func<IReadOnlyList<string>, string?> Run,
        Func<IReadOnlyList<string>, string?>? Check);

    internal readonly record struct SnapshotField(string Name, Action<Utf8JsonWriter> Write);
}
