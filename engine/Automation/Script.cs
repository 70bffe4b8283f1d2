// Automation: a parsed script, or the reason it could not be parsed.
namespace Gapswing.Engine.Automation;

/// <summary>The commands of a script file in order, or the first fault found in it (a message
/// that names the file and the line).</summary>
public sealed record Script
{
    public required string FileName { get; init; }

    public IReadOnlyList<ScriptCommand> Commands { get; init; } = [];

    /// <summary>Null when the script parsed.</summary>
    public string? Error { get; init; }

    public bool Ok => Error is null;

    /// <summary>The message format of every script fault: the file and the 1-based line.</summary>
    public static string FormatError(string fileName, int line, string message) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{fileName} line {line}: {OneLine(message)}");

    // A message quotes the script's words, which may hold control characters (a lone carriage
    // return); they are shown as '?' so the message stays one line.
    private static string OneLine(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\0', '\x1f'))
        {
            return text;
        }
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
    }
}
