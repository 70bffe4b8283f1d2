// Automation: where outer layers plug into scripted runs: more script commands, more snapshot fields.
using System.Text.Json;
using Gapswing.Engine.Runtime;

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

    /// <summary>Whether an output file of the run could not be written (the run then ends with
    /// exit code 2, as for any output that cannot be written).</summary>
    public bool OutputFailed { get; private set; }

    /// <summary>Says that an output file could not be written; its line has been shown already.</summary>
    public void ReportOutputFailure() => OutputFailed = true;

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

    // ---- Record and replay -------------------------------------------------------------------

    /// <summary>Called between frames, right before each frame runs, with the frame time the
    /// runner chose (measured in a window, fixed headless); returns the time the frame runs with.
    /// A replay runs its recorded commands here and plays the recorded frame times back. Null
    /// leaves the runner's choice. Must not allocate: it runs every frame.</summary>
    public Func<float, float>? BeforeFrame { get; set; }

    /// <summary>Raised after a command that changes the run's state has run without a fault: a
    /// registered command (from a script or <see cref="RunCommand"/>) and a script's
    /// <c>pref set</c>. The words include the command's own name first. A recorder keeps them.</summary>
    public event Action<IReadOnlyList<string>>? CommandRan;

    /// <summary>Raised once just before the first scene starts, after a script's leading set-up.
    /// A replay runs the commands its record had run by then.</summary>
    public event Action? Starting;

    /// <summary>Raised once when the run ends, before the final dump is written: after the last
    /// frame, on a script fault, and when the game threw (then the frame that threw is the last).</summary>
    public event Action<GameHost>? RunEnding;

    /// <summary>Runs a registered command between frames, as a script line with these words would
    /// (<paramref name="words"/> are those after the name). Null, or the error text: an unknown
    /// command is one too. The autoplay drives the stand-ins through here, so a recording sees it.</summary>
    public string? RunCommand(string name, IReadOnlyList<string> words)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(words);
        if (!_commands.TryGetValue(name, out ScriptCommandEntry entry))
        {
            return $"unknown command '{name}'";
        }
        if (entry.Run(words) is string problem)
        {
            return problem;
        }
        if (CommandRan is { } ran)
        {
            var all = new string[words.Count + 1];
            all[0] = name;
            for (int i = 0; i < words.Count; i++)
            {
                all[i + 1] = words[i];
            }
            ran(all);
        }
        return null;
    }

    internal void ReportCommand(IReadOnlyList<string> words) => CommandRan?.Invoke(words);

    internal void RaiseStarting() => Starting?.Invoke();

    // A listener that throws must not turn the end of a run into a different failure.
    internal void RaiseRunEnding(GameHost host, TextWriter error)
    {
        Action<GameHost>? ending = RunEnding;
        RunEnding = null;
        try
        {
            ending?.Invoke(host);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error.WriteLine("Ending the run: " + ex.Message);
        }
    }

    internal bool TryGetCommand(string name, out ScriptCommandEntry entry) => _commands.TryGetValue(name, out entry);

    internal IReadOnlyList<SnapshotField> SnapshotFields => _fields;

    internal readonly record struct ScriptCommandEntry(
        Func<IReadOnlyList<string>, string?> Run,
        Func<IReadOnlyList<string>, string?>? Check);

    internal readonly record struct SnapshotField(string Name, Action<Utf8JsonWriter> Write);
}
