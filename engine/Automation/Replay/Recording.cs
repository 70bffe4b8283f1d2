// Automation, record and replay (design.md section 4): the record file, read and written. One
// line per item, words split by single spaces, numbers in the invariant culture (floats in the
// shortest form that reads back bit for bit):
//
//   gapswing-record 1                      first line: the format and its version
//   seed N                                 the run's seed
//   random NAME                            the generator of its draws ("xoshiro256**"); a record
//                                          without this line was made with "system-random"
//   device WxH                             device pixels
//   safe-area X,Y,W,H                      safe area, pixels from the lower-left corner
//   dt S                                   the frame time the run started with
//   scene N                                the build index it started in
//   option ["--ads","nofill"]              an outer layer's option, as JSON words (any number)
//   file NAME BASE64                       a data-folder file as the run found it (any number)
//   f FRAME [dt=S] [at=X,Y] [down=0|1] [press] [release] [back] [scroll=S] [focus=0|1] [pause=0|1]
//           [keys=NAME+NAME...]                   keys that went down: space, up, p, pad-a, pad-start...
//                                          what frame FRAME (1-based) saw that differs from the
//                                          frame before: place and held state carry over, the
//                                          rest happens in that frame only
//   c FRAME ["ad","finish"]                a command run between frames, after FRAME frames
//   c start ["pref","set",...]             a command run before the first scene started
//   end N                                  frames run in all (missing when the run was killed)
//
// Blank lines and lines starting with '#' are skipped.
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gapswing.Engine.Core;
using Gapswing.Engine.Input;

namespace Gapswing.Engine.Automation.Replay;

/// <summary>Everything a replay needs of one recorded run.</summary>
internal sealed class Recording
{
    public const string Magic = "gapswing-record";
    public const int Version = 1;

    /// <summary>Record files above this are refused before they are read.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>No frame past this is replayed (100 hours at 60 frames a second): a huge number
    /// in a damaged record would otherwise keep a replay running for days.</summary>
    public const long MaxFrame = 100L * 60 * 60 * 60;

    /// <summary>The frame word of a command that ran before the first scene started.</summary>
    public const string BeforeStartWord = "start";

    /// <summary>The <see cref="RecordedCommand.AfterFrame"/> of such a command.</summary>
    public const long BeforeStart = -1;

    public int Seed { get; set; }

    /// <summary>The generator the run drew with; records made before they named it used System.Random.</summary>
    public RandomGenerator Generator { get; set; } = RandomGenerator.SystemRandom;

    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    public int SafeX { get; set; }

    public int SafeY { get; set; }

    public int SafeWidth { get; set; } = 1080;

    public int SafeHeight { get; set; } = 1920;

    public float FrameSeconds { get; set; } = RunOptions.DefaultFrameSeconds;

    public int Scene { get; set; }

    /// <summary>Frames run in all, or null when the record stops without its "end" line.</summary>
    public long? End { get; set; }

    public List<string[]> Options { get; } = [];

    public List<RecordedFile> Files { get; } = [];

    /// <summary>The last frame an "f" line names, 0 when none does.</summary>
    public long LastFrame { get; private set; }

    /// <summary>When the last "c" line ran, null when there is none.</summary>
    public long? LastCommand { get; private set; }

    /// <summary>Lines of the file a replay reads: all of them, less a torn last one.</summary>
    public long UsableLines { get; private set; }

    /// <summary>What a replay should be told about the record: a torn last line left out.</summary>
    public string? Warning { get; private set; }

    // Opens the record's text again from its start, for the frames and commands streamed while
    // the replay runs; they are never all held at once.
    private Func<TextReader> _open = static () => TextReader.Null;

    /// <summary>The frames a replay runs: the recorded end, else the last frame the file names.</summary>
    public long FrameCount => End ?? Math.Max(LastFrame, LastCommand ?? 0);

    /// <summary>True for a name a data-folder file may have: no folder part, nothing hidden.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 255
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && name[0] != '.'
        && name.AsSpan().IndexOfAny(" \t\r\n") < 0;

    /// <summary>Reads a record; null with the first fault ("line N: ...") when it is not one.</summary>
    public static Recording? Parse(string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        bool terminated = text.Length > 0 && text[^1] is '\n' or '\r';
        return Parse(() => new StringReader(text), terminated, out error);
    }

    /// <summary>Reads a record from what <paramref name="open"/> gives, line by line, keeping only
    /// its head; <paramref name="terminated"/> says whether the text ends with a line break (a
    /// record cut by a kill does not). Its frames and commands are read again, lazily, by
    /// <see cref="OpenFrames"/> and <see cref="OpenCommands"/>.</summary>
    public static Recording? Parse(Func<TextReader> open, bool terminated, out string? error)
    {
        ArgumentNullException.ThrowIfNull(open);
        var recording = new Recording { _open = open };
        using TextReader reader = open();
        long number = 0;
        bool sawMagic = false;
        bool sawEnd = false;
        var names = new HashSet<string>(StringComparer.Ordinal);
        string? line = reader.ReadLine();
        while (line is not null)
        {
            number++;
            string? next = reader.ReadLine();
            if (line.Length == 0 || line[0] == '#')
            {
                line = next;
                continue;
            }
            if (next is null && !terminated && sawMagic && !sawEnd && !line.StartsWith("end ", StringComparison.Ordinal))
            {
                // The run was killed while it wrote this line: what it says may be cut short.
                recording.Warning = string.Create(CultureInfo.InvariantCulture,
                    $"line {number} is cut off (the recorded run stopped while writing it) and is left out");
                break;
            }
            string? problem = sawEnd
                ? "nothing may follow the 'end' line"
                : sawMagic
                    ? recording.ReadLine(line, names, ref sawEnd)
                    : ReadMagic(line);
            sawMagic = true;
            if (problem is not null)
            {
                error = string.Create(CultureInfo.InvariantCulture, $"line {number}: {problem}");
                return null;
            }
            recording.UsableLines = number;
            line = next;
        }
        if (!sawMagic)
        {
            error = $"the file is empty; a record starts with '{Magic} {Version}'";
            return null;
        }
        error = null;
        return recording;
    }

    /// <summary>The record's frames, in order, read as the replay goes.</summary>
    public RecordStream<RecordedFrame> OpenFrames() =>
        new(_open, "f ", UsableLines, static (string text, long previous, out RecordedFrame frame) => ParseFrame(text, previous, out frame) is null, static f => f.Frame);

    /// <summary>The record's commands, in order, read as the replay goes.</summary>
    public RecordStream<RecordedCommand> OpenCommands() =>
        new(_open, "c ", UsableLines, static (string text, long previous, out RecordedCommand command) => ParseCommand(text, previous, out command) is null, static c => c.AfterFrame);

    private static string? ReadMagic(string line)
    {
        string expected = string.Create(CultureInfo.InvariantCulture, $"{Magic} {Version}");
        if (line == expected)
        {
            return null;
        }
        return line.StartsWith(Magic + " ", StringComparison.Ordinal)
            ? $"this is a record of another version ('{Clip(line)}'); this game reads version {Version}"
            : $"not a Gapswing record: it starts with '{Clip(line)}' instead of '{expected}'";
    }

    private string? ReadLine(string line, HashSet<string> names, ref bool sawEnd)
    {
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        string word = space < 0 ? line : line[..space];
        string rest = space < 0 ? string.Empty : line[(space + 1)..];
        switch (word)
        {
            case "seed":
                return TryInt(rest, int.MinValue, out int seed) ? Set(() => Seed = seed) : "seed: expected a whole number";
            case "random":
                return SeededRandom.TryParse(rest, out RandomGenerator generator)
                    ? Set(() => Generator = generator)
                    : $"random: '{Clip(rest)}' names no generator this game has ({SeededRandom.Xoshiro256StarStarName}, {SeededRandom.SystemRandomName})";
            case "device":
                return ReadDevice(rest);
            case "safe-area":
                return ReadSafeArea(rest);
            case "dt":
                return TryPositive(rest, out float dt) ? Set(() => FrameSeconds = dt) : "dt: expected a positive number of seconds";
            case "scene":
                return TryInt(rest, 0, out int scene) ? Set(() => Scene = scene) : "scene: expected a build index, 0 or more";
            case "option":
                return ReadWords(rest, out string[]? option) is string bad ? "option: " + bad : Add(Options, option!);
            case "file":
                return ReadFile(rest, names);
            case "f":
                return ReadFrame(rest);
            case "c":
                return ReadCommand(rest);
            case "end":
                if (!TryLong(rest, out long end))
                {
                    return "end: expected the number of frames run, 0 or more";
                }
                if (end > MaxFrame)
                {
                    return PastBound("end", end);
                }
                if (end < FrameCount)
                {
                    return "end: fewer frames than the record already names";
                }
                End = end;
                sawEnd = true;
                return null;
            default:
                return $"unknown item '{Clip(word)}'";
        }
    }

    private static string? Set(Action set)
    {
        set();
        return null;
    }

    private static string? Add(List<string[]> list, string[] item)
    {
        list.Add(item);
        return null;
    }

    private string? ReadDevice(string text)
    {
        int x = text.IndexOf('x', StringComparison.Ordinal);
        if (x > 0 && TryInt(text[..x], 1, out int w) && TryInt(text[(x + 1)..], 1, out int h)
            && w <= CommandLine.MaxDeviceSide && h <= CommandLine.MaxDeviceSide)
        {
            Width = w;
            Height = h;
            return null;
        }
        return string.Create(CultureInfo.InvariantCulture, $"device: expected WxH, each from 1 to {CommandLine.MaxDeviceSide} pixels");
    }

    private string? ReadSafeArea(string text)
    {
        string[] parts = text.Split(',');
        if (parts.Length == 4 && TryInt(parts[0], 0, out int x) && TryInt(parts[1], 0, out int y)
            && TryInt(parts[2], 1, out int w) && TryInt(parts[3], 1, out int h)
            && (long)x + w <= Width && (long)y + h <= Height)
        {
            SafeX = x;
            SafeY = y;
            SafeWidth = w;
            SafeHeight = h;
            return null;
        }
        return "safe-area: expected X,Y,W,H inside the device screen (give 'device' first)";
    }

    private string? ReadFile(string text, HashSet<string> names)
    {
        int space = text.IndexOf(' ', StringComparison.Ordinal);
        string name = space < 0 ? text : text[..space];
        if (!IsPlainFileName(name))
        {
            return $"file: '{Clip(name)}' is not a plain file name";
        }
        if (!names.Add(name))
        {
            return $"file: '{Clip(name)}' is given twice";
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(space < 0 ? string.Empty : text[(space + 1)..]);
        }
        catch (FormatException)
        {
            return $"file {Clip(name)}: the contents are not base64";
        }
        Files.Add(new RecordedFile(name, bytes));
        return null;
    }

    private string? ReadFrame(string text)
    {
        string? problem = ParseFrame(text, LastFrame, out RecordedFrame frame);
        if (problem is null)
        {
            LastFrame = frame.Frame;
        }
        return problem;
    }

    private string? ReadCommand(string text)
    {
        string? problem = ParseCommand(text, LastCommand ?? BeforeStart, out RecordedCommand command);
        if (problem is null)
        {
            LastCommand = command.AfterFrame;
        }
        return problem;
    }

    /// <summary>An "f" line's words after "f "; <paramref name="previous"/> is the frame of the line before (0 for none).</summary>
    internal static string? ParseFrame(string text, long previous, out RecordedFrame recorded)
    {
        recorded = default;
        string[] words = text.Split(' ');
        if (!TryLong(words[0], out long frame) || frame < 1)
        {
            return "f: expected a frame number, 1 or more";
        }
        if (frame > MaxFrame)
        {
            return PastBound("f", frame);
        }
        if (frame <= previous)
        {
            return "f: frame numbers must grow from line to line";
        }
        float? dt = null;
        Vector2? at = null;
        bool? down = null;
        bool? focus = null;
        bool? pause = null;
        bool pressed = false;
        bool released = false;
        bool back = false;
        float scroll = 0f;
        InputKeys keys = InputKeys.None;
        for (int i = 1; i < words.Length; i++)
        {
            string w = words[i];
            int eq = w.IndexOf('=', StringComparison.Ordinal);
            string key = eq < 0 ? w : w[..eq];
            string value = eq < 0 ? string.Empty : w[(eq + 1)..];
            bool ok = key switch
            {
                "dt" => TryPositive(value, out float s) && Assign(ref dt, s),
                "at" => TryPoint(value, out Vector2 p) && Assign(ref at, p),
                "down" => TryFlag(value, out bool d) && Assign(ref down, d),
                "focus" => TryFlag(value, out bool f) && Assign(ref focus, f),
                "pause" => TryFlag(value, out bool q) && Assign(ref pause, q),
                "press" => eq < 0 && !pressed && (pressed = true),
                "release" => eq < 0 && !released && (released = true),
                "back" => eq < 0 && !back && (back = true),
                "scroll" => TryFinite(value, out float r) && r != 0f && scroll == 0f && SetScroll(ref scroll, r),
                "keys" => keys == InputKeys.None && TryKeys(value, out keys),
                _ => false,
            };
            if (!ok)
            {
                return $"f {frame.ToString(CultureInfo.InvariantCulture)}: '{Clip(w)}' is not one of dt=S at=X,Y down=0|1 press release back scroll=S focus=0|1 pause=0|1 keys=NAME+NAME (each once)";
            }
        }
        recorded = new RecordedFrame(frame, dt, at, down, pressed, released, back, scroll, focus, pause, keys);
        return null;
    }

    /// <summary>A "c" line's words after "c "; <paramref name="previous"/> is when the command before ran.</summary>
    internal static string? ParseCommand(string text, long previous, out RecordedCommand command)
    {
        command = default;
        int space = text.IndexOf(' ', StringComparison.Ordinal);
        long after = BeforeStart;
        if (space < 0 || (text[..space] != BeforeStartWord && !TryLong(text[..space], out after)))
        {
            return "c: expected FRAME or start, then [\"word\",...]";
        }
        if (after > MaxFrame)
        {
            return PastBound("c", after);
        }
        if (after < previous)
        {
            return "c: commands must come in the order they ran";
        }
        if (ReadWords(text[(space + 1)..], out string[]? words) is string bad)
        {
            return "c: " + bad;
        }
        command = new RecordedCommand(after, words!);
        return null;
    }

    private static string PastBound(string item, long frame) => string.Create(CultureInfo.InvariantCulture,
        $"{item}: frame {frame} is past the last frame a record may name ({MaxFrame}, 100 hours at 60 frames a second)");

    private static string? ReadWords(string json, out string[]? words)
    {
        words = null;
        try
        {
            words = JsonSerializer.Deserialize<string[]>(json);
        }
        catch (JsonException)
        {
            return "expected the words as a JSON array of strings";
        }
        if (words is null || words.Length == 0)
        {
            return "expected at least one word";
        }
        foreach (string w in words)
        {
            if (w is null)
            {
                return "a word is null";
            }
        }
        return null;
    }

    private static bool TryKeys(string value, out InputKeys keys)
    {
        keys = InputKeys.None;
        foreach (string name in value.Split('+'))
        {
            if (!InputKeyNames.TryRecordName(name, out InputKeys key) || (keys & key) != 0)
            {
                keys = InputKeys.None;
                return false;
            }
            keys |= key;
        }
        return true;
    }

    private static bool SetScroll(ref float scroll, float value)
    {
        scroll = value;
        return true;
    }

    private static bool Assign<T>(ref T? slot, T value) where T : struct
    {
        if (slot is not null)
        {
            return false;
        }
        slot = value;
        return true;
    }

    private static bool TryInt(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min;

    private static bool TryLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool TryFinite(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryPositive(string text, out float value) => TryFinite(text, out value) && value > 0f;

    private static bool TryFlag(string text, out bool value)
    {
        value = text == "1";
        return text is "0" or "1";
    }

    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        int comma = text.IndexOf(',', StringComparison.Ordinal);
        if (comma <= 0 || !TryFinite(text[..comma], out float x) || !TryFinite(text[(comma + 1)..], out float y))
        {
            return false;
        }
        point = new Vector2(x, y);
        return true;
    }

    // A bad line is quoted in the message, but never at any length.
    private static string Clip(string text)
    {
        var clean = new StringBuilder(Math.Min(text.Length, 40));
        foreach (char c in text)
        {
            if (clean.Length == 40)
            {
                clean.Append("...");
                break;
            }
            clean.Append(char.IsControl(c) ? '?' : c);
        }
        return clean.ToString();
    }
}
