// Automation: the script language. One command a line, '#' starts a comment, numbers with a
// decimal point whatever the machine's culture, names with spaces and Turkish letters as written.
using System.Globalization;
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Storage;

namespace Gapswing.Engine.Automation;

/// <summary>Turns script text into commands. Command words are lower case and compared exactly.
/// A '#' at the start of a line or after a space or tab starts a comment, so a '#' inside a word
/// stays. <c>click</c> takes the rest of the line as the name; <c>trace</c> takes a file (in double
/// quotes when it has spaces) and a comma list of names; <c>dump</c> and <c>screenshot</c> take
/// the rest of the line as the file.</summary>
public static class ScriptParser
{
    /// <summary>
    /// Parse does not consult this set; the switch in ParseLine decides what a word means. A new
    /// command therefore has to be added in both places, or IsBuiltIn will disagree with the
    /// parser.
    /// </summary>
    private static readonly HashSet<string> BuiltIns = new(StringComparer.Ordinal)
    {
        "wait", "dt", "tap", "press", "move", "release", "click", "key", "pad", "focus", "app", "pref",
        "dump", "screenshot", "trace",
    };

    /// <summary>True for the words the language itself owns.</summary>
    public static bool IsBuiltIn(string word) => BuiltIns.Contains(word);

    /// <summary>Parses a whole script; stops at the first faulty line. A first word that is not a
    /// built-in command is an <see cref="ScriptCommandKind.Extension"/> when
    /// <paramref name="isExtension"/> accepts it, else a fault.</summary>
    public static Script Parse(string text, string fileName, Func<string, bool>? isExtension = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(fileName);
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            // The byte order mark goes first because Trim does not count it as white space: left
            // in place, it would hide a '#' at the start of the line from StripComment and stick
            // to the command word. The last Trim comes after the comment is cut, so "wait 5 #
            // settle" ends as "wait 5".
            string line = StripComment(lines[i].TrimStart('\uFEFF').TrimEnd('\r')).Trim();
            if (line.Length == 0)
            {
                // Blank and comment-only lines yield no command but still count, since the line
                // number comes from the index in the text.
                continue;
            }
            ScriptCommand? command = ParseLine(line, lineNumber, isExtension, out string? error);
            if (command is null)
            {
                // Commands parsed before the fault are dropped, so a script with an error has an
                // empty command list. The error is non-null here because ParseLine sets it on
                // every path that returns null.
                return new Script { FileName = fileName, Error = Script.FormatError(fileName, lineNumber, error!) };
            }
            commands.Add(command);
        }
        return new Script { FileName = fileName, Commands = commands };
    }

    /// <summary>
    /// Quotes get no special treatment: a '#' after a space cuts the line even between double
    /// quotes. For example, "click Door#2 # open" becomes "click Door#2 ", because the first '#'
    /// follows a letter.
    /// </summary>
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || line[i - 1] is ' ' or '\t'))
            {
                return line[..i];
            }
        }
        return line;
    }

    /// <summary>
    /// Expects a trimmed, non-empty line. Returns either a command with a null error, or null with
    /// the message; Parse adds the file name and line number to it.
    /// </summary>
    private static ScriptCommand? ParseLine(string line, int number, Func<string, bool>? isExtension, out string? error)
    {
        error = null;
        int gap = line.AsSpan().IndexOfAny(' ', '\t');
        string word = gap < 0 ? line : line[..gap];
        // The text after the command word is kept in two forms. This one preserves inner spacing
        // for names and files, while args has runs of spaces collapsed: "click Main  Menu" must
        // look for the name with both spaces.
        string rest = gap < 0 ? string.Empty : line[(gap + 1)..].Trim();
        string[] args = SplitWords(rest);
        switch (word)
        {
            case "wait":
                // Zero is accepted and lets no frame run: the runner's Advance simply goes on to
                // the next command. TryInt lets a minus sign through, so the range is checked
                // here.
                if (args.Length == 1 && TryInt(args[0], out int frames) && frames >= 0)
                {
                    return new ScriptCommand { Kind = ScriptCommandKind.Wait, Line = number, Frames = frames };
                }
                error = $"'wait' takes a whole number of frames, 0 or more: \"{line}\"";
                return null;
            case "dt":
                if (args.Length == 1 && TryFloat(args[0], out float seconds) && seconds > 0f)
                {
                    return new ScriptCommand { Kind = ScriptCommandKind.FrameTime, Line = number, Number = seconds };
                }
                error = $"'dt' takes a positive number of seconds with a decimal point, like 0.016: \"{line}\"";
                return null;
            case "tap":
                if (args.Length == 0)
                {
                    // Position stays null, and the runner fills in the centre when the command
                    // runs, because the parser does not know the screen size.
                    return new ScriptCommand { Kind = ScriptCommandKind.Tap, Line = number };
                }
                return Pointer(ScriptCommandKind.Tap, "tap [X Y]", args, line, number, out error);
            case "press":
                return Pointer(ScriptCommandKind.Press, "press X Y", args, line, number, out error);
            case "move":
                return Pointer(ScriptCommandKind.Move, "move X Y", args, line, number, out error);
            case "release":
                return NoArguments(ScriptCommandKind.Release, "release", args, number, out error);
            case "click":
                if (rest.Length == 0)
                {
                    error = "'click' needs the name of an object: click NAME";
                    return null;
                }
                // The name is taken with any quotes it has, unlike the files of 'dump' and
                // 'screenshot', which go through Unquote.
                return new ScriptCommand { Kind = ScriptCommandKind.Click, Line = number, Text = rest };
            case "key":
                // Matched before the keyboard names, because back has its own command kind, which
                // the runner sends through a different input call than a key.
                if (args is ["back"])
                {
                    return new ScriptCommand { Kind = ScriptCommandKind.Back, Line = number };
                }
                if (args.Length == 1 && InputKeyNames.TryKeyboard(args[0], out InputKeys key))
                {
                    return new ScriptCommand { Kind = ScriptCommandKind.Key, Line = number, Keys = key };
                }
                error = $"'key' takes one of back, {InputKeyNames.KeyboardList}: \"{line}\"";
                return null;
            case "pad":
                if (args.Length == 1 && InputKeyNames.TryGamepad(args[0], out InputKeys button))
                {
                    // Shares the Key kind with 'key', so the runner treats both alike and only the
                    // Keys value tells them apart.
                    return new ScriptCommand { Kind = ScriptCommandKind.Key, Line = number, Keys = button };
                }
                error = $"'pad' takes one of {InputKeyNames.GamepadList}: \"{line}\"";
                return null;
            case "focus":
                if (args is ["lost" or "gained"])
                {
                    return new ScriptCommand { Kind = ScriptCommandKind.Focus, Line = number, Flag = args[0] == "gained" };
                }
                error = $"expected 'focus lost' or 'focus gained': \"{line}\"";
                return null;
            case "app":
                if (args is ["pause" or "resume"])
                {
                    return new ScriptCommand { Kind = ScriptCommandKind.Pause, Line = number, Flag = args[0] == "pause" };
                }
                error = $"expected 'app pause' or 'app resume': \"{line}\"";
                return null;
            case "pref":
                return Preference(rest, args, line, number, out error);
            case "dump":
            case "screenshot":
                {
                    // The whole rest is the file, so spaces need no quotes here. A pair around it
                    // is removed first, which makes an empty pair of quotes fail the length check
                    // below.
                    string file = Unquote(rest);
                    if (file.Length == 0)
                    {
                        error = $"'{word}' needs a file: {word} FILE";
                        return null;
                    }
                    ScriptCommandKind kind = word == "dump" ? ScriptCommandKind.Dump : ScriptCommandKind.Screenshot;
                    return new ScriptCommand { Kind = kind, Line = number, Text = file };
                }
            case "trace":
                return Trace(rest, number, out error);
            default:
                // Reached only by words that no case above took, so an extension cannot replace a
                // built-in command. With no isExtension, every such word is a fault.
                if (isExtension is not null && isExtension(word))
                {
                    return new ScriptCommand { Kind = ScriptCommandKind.Extension, Line = number, Text = word, Words = args };
                }
                error = $"unknown command '{word}'";
                return null;
        }
    }

    /// <summary>
    /// Needs exactly two finite numbers. The range is not checked, so negative or off-screen
    /// positions parse. 'tap' comes here only when it has arguments, so "tap 540" is a fault and
    /// not a tap at the centre.
    /// </summary>
    private static ScriptCommand? Pointer(ScriptCommandKind kind, string usage, string[] args, string line, int number, out string? error)
    {
        if (args.Length == 2 && TryFloat(args[0], out float x) && TryFloat(args[1], out float y))
        {
            error = null;
            return new ScriptCommand { Kind = kind, Line = number, Position = new Vector2(x, y) };
        }
        error = $"expected {usage} with X and Y in device pixels, like 540 960.5: \"{line}\"";
        return null;
    }

    private static ScriptCommand? NoArguments(ScriptCommandKind kind, string word, string[] args, int number, out string? error)
    {
        if (args.Length == 0)
        {
            error = null;
            return new ScriptCommand { Kind = kind, Line = number };
        }
        error = $"'{word}' takes nothing after it";
        return null;
    }

    // pref set KEY int|float VALUE: the last two words are the kind and the value, so a key
    // may hold spaces.
    private static ScriptCommand? Preference(string rest, string[] args, string line, int number, out string? error)
    {
        error = null;
        // Four words is the minimum: set, one word of key, the kind and the value.
        if (args.Length < 4 || args[0] != "set")
        {
            error = $"expected pref set KEY int|float VALUE: \"{line}\"";
            return null;
        }
        string kindWord = args[^2];
        string valueWord = args[^1];
        // The words came from splitting this text at spaces, so it ends with them exactly.
        string afterSet = rest[3..].Trim();
        // Cutting by length from the end keeps the key's inner spacing and any kind word inside
        // it. With "set best int int 12", this leaves "best int int", and the next line leaves the
        // key "best int".
        string beforeValue = afterSet[..^valueWord.Length].TrimEnd();
        string key = beforeValue[..^kindWord.Length].TrimEnd();
        switch (kindWord)
        {
            // The guarded cases must come before the plain ones, which catch the right kind with a
            // bad value: "int 1.5" and "int 3000000000" both fail TryInt and end at the whole
            // number message.
            case "int" when TryInt(valueWord, out int i):
                return new ScriptCommand { Kind = ScriptCommandKind.SetPreference, Line = number, Text = key, PreferenceKind = PreferenceKind.Int, Integer = i };
            case "float" when TryFloat(valueWord, out float f):
                return new ScriptCommand { Kind = ScriptCommandKind.SetPreference, Line = number, Text = key, PreferenceKind = PreferenceKind.Float, Number = f };
            case "int":
                error = $"'{valueWord}' is not a whole number (pref set {key} int VALUE)";
                return null;
            case "float":
                error = $"'{valueWord}' is not a number with a decimal point (pref set {key} float VALUE)";
                return null;
            default:
                error = $"the kind of a preference is 'int' or 'float', not '{kindWord}'";
                return null;
        }
    }

    // trace FILE NAME[,NAME...]
    private static ScriptCommand? Trace(string rest, int number, out string? error)
    {
        error = null;
        string file;
        string list;
        if (rest.StartsWith('"'))
        {
            int close = rest.IndexOf('"', 1);
            if (close < 0)
            {
                error = "the file name of 'trace' has no closing '\"'";
                return null;
            }
            file = rest[1..close];
            // Names start right after the closing quote, so the space before them is optional.
            list = rest[(close + 1)..];
        }
        else
        {
            int gap = rest.AsSpan().IndexOfAny(' ', '\t');
            file = gap < 0 ? rest : rest[..gap];
            list = gap < 0 ? string.Empty : rest[gap..];
        }
        if (file.Length == 0 || list.Trim().Length == 0)
        {
            error = "expected trace FILE NAME[,NAME...]";
            return null;
        }
        // Only commas separate names, so a name may hold spaces: "run.csv Left Wall, Ball" gives
        // "Left Wall" and "Ball". A doubled or trailing comma produces an empty entry, which the
        // loop rejects.
        string[] names = list.Split(',');
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = names[i].Trim();
            if (names[i].Length == 0)
            {
                error = "an empty name in the list of 'trace' (names are separated by single commas)";
                return null;
            }
        }
        return new ScriptCommand { Kind = ScriptCommandKind.Trace, Line = number, Text = file, Words = names };
    }

    /// <summary>
    /// The length test keeps a lone quote mark from counting as both the opening and the closing
    /// one, which would make the slice throw.
    /// </summary>
    private static string Unquote(string text) =>
        text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;

    /// <summary>
    /// Empty text gives an empty array, which is how the callers recognise a command with no
    /// arguments.
    /// </summary>
    private static string[] SplitWords(string text) =>
        text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Signs are allowed, but not decimal points, group separators or spaces. A number too large
    /// for an int returns false, so it is reported as a script fault instead of throwing.
    /// </summary>
    private static bool TryInt(string word, out int value) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    // Finite only: a script never means NaN or infinity.
    private static bool TryFloat(string word, out float value) =>
        float.TryParse(word, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
