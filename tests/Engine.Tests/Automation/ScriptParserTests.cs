// Automation: the script language, line by line, under cultures that write numbers differently.
using System.Numerics;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Tests.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Automation;

/// <summary>
/// Pins what ScriptParser.Parse accepts and refuses. GoodLines pairs sample lines with cultures,
/// EachCommandParses parses each pair, and Describe turns the resulting command into culture-free
/// text that can be compared with the expected string. The remaining tests cover line numbering,
/// error messages and words handed over to extensions. CultureSwap holds a culture for the length
/// of one test, so a parser that followed the current culture would fail here.
/// </summary>
public sealed class ScriptParserTests
{
    /// <summary>
    /// Crosses the 32 sample lines with three cultures, giving 96 rows. The expected text has to
    /// match Describe character for character, so a change to its format means changing these
    /// strings too.
    /// </summary>
    public static TheoryData<string, string, string> GoodLines
    {
        get
        {
            // culture, line, what the command must say (see Describe)
            (string Line, string Expected)[] cases =
            [
                ("wait 10", "Wait frames=10"),
                ("wait 0", "Wait frames=0"),
                ("dt 0.016", "FrameTime n=0.016"),
                ("dt 1e-2", "FrameTime n=0.01"),
                ("tap", "Tap at=none"),
                ("tap 540 960.5", "Tap at=540,960.5"),
                ("press -10 20", "Press at=-10,20"),
                ("move 30.25 40", "Move at=30.25,40"),
                ("release", "Release"),
                ("click Main Camera", "Click text=Main Camera"),
                ("click   Sayı  ", "Click text=Sayı"),
                ("click Adsız Düğme#1", "Click text=Adsız Düğme#1"),
                ("key back", "Back"),
                ("key space", "Key keys=Space"),
                ("key f11", "Key keys=F11"),
                ("pad start", "Key keys=PadStart"),
                ("pad up", "Key keys=PadUp"),
                ("focus lost", "Focus flag=False"),
                ("focus gained", "Focus flag=True"),
                ("app pause", "Pause flag=True"),
                ("app resume", "Pause flag=False"),
                ("pref set savePara int 250", "SetPreference text=savePara int=250"),
                ("pref set İlk Açılış int -3", "SetPreference text=İlk Açılış int=-3"),
                ("pref set hız float 0.75", "SetPreference text=hız float=0.75"),
                ("dump out/state.json", "Dump text=out/state.json"),
                ("dump my dumps/state 1.json", "Dump text=my dumps/state 1.json"),
                ("screenshot \"a b.png\"", "Screenshot text=a b.png"),
                ("trace t.jsonl Top", "Trace text=t.jsonl names=Top"),
                ("trace t.jsonl Main Camera, Sayı ,Adsız", "Trace text=t.jsonl names=Main Camera|Sayı|Adsız"),
                ("trace \"my trace.jsonl\" Top,Top", "Trace text=my trace.jsonl names=Top|Top"),
                ("wait 3   # three frames", "Wait frames=3"),
                ("\twait\t4\r", "Wait frames=4"),
            ];
            var data = new TheoryData<string, string, string>();
            // The empty string means no swap at all: the test then runs under whatever culture the
            // runner has. Turkish and German both write a decimal comma, so "dt 0.016" would be
            // misread by culture-aware parsing.
            foreach (string culture in new[] { "", "tr-TR", "de-DE" })
            {
                foreach ((string line, string expected) in cases)
                {
                    data.Add(culture, line, expected);
                }
            }
            return data;
        }
    }

    /// <summary>
    /// Each row holds exactly one command, so Assert.Single also catches a line that is split in
    /// two or silently dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void EachCommandParses(string culture, string line, string expected)
    {
        using CultureSwap? scope = culture.Length == 0 ? null : new CultureSwap(culture);

        Script script = ScriptParser.Parse(line, "s.txt");

        // The parser's own error is passed as the failure message, so a broken row says why it was
        // refused.
        Assert.True(script.Ok, script.Error);
        ScriptCommand command = Assert.Single(script.Commands);
        Assert.Equal(1, command.Line);
        Assert.Equal(expected, Describe(command));
    }

    [Fact]
    public void CommentsAndBlankLinesAreSkippedAndLinesKeepTheirNumbers()
    {
        // Counted by line: 1 is a comment behind a byte order mark, 2 is empty, 3 is the pref, 4
        // is only spaces, 5 is a comment, 6 is the wait and 7 is the tap. CRLF and bare LF are
        // mixed, and each must count as one break or the numbers below shift.
        const string text = "\uFEFF# set-up\r\n\r\npref set ses int 1\r\n   \r\n# now play\nwait 2 # two\ntap\n";

        Script script = ScriptParser.Parse(text, "s.txt");

        Assert.True(script.Ok, script.Error);
        Assert.Equal([3, 6, 7], script.Commands.Select(c => c.Line));
        Assert.Equal([ScriptCommandKind.SetPreference, ScriptCommandKind.Wait, ScriptCommandKind.Tap], script.Commands.Select(c => c.Kind));
    }

    /// <summary>
    /// Each row gives the script, the 1-based line that must be blamed and a piece of the message.
    /// The fragment is deliberately partial where only the command's name matters, and longer where
    /// the wording itself is pinned, such as the list of words 'pad' takes.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 1, "unknown command 'jump'")]
    [InlineData("wait 1\nWait 2", 2, "unknown command 'Wait'")]
    [InlineData("wait", 1, "wait")]
    [InlineData("wait -1", 1, "wait")]
    [InlineData("wait 1.5", 1, "wait")]
    [InlineData("# c\n\ndt 0,016", 3, "dt")]
    [InlineData("dt 0", 1, "dt")]
    [InlineData("dt NaN", 1, "dt")]
    [InlineData("tap 5", 1, "tap")]
    [InlineData("tap 1 2 3", 1, "tap")]
    [InlineData("press 1,5 2", 1, "press")]
    [InlineData("move x y", 1, "move")]
    [InlineData("release now", 1, "release")]
    [InlineData("click", 1, "click")]
    [InlineData("click # only a comment", 1, "click")]
    [InlineData("key home", 1, "back")]
    [InlineData("key Space", 1, "'key' takes one of back, space, enter")]
    [InlineData("key up down", 1, "'key' takes")]
    [InlineData("pad", 1, "'pad' takes one of a, b, start, up, down, left, right")]
    [InlineData("pad x", 1, "'pad' takes")]
    [InlineData("focus maybe", 1, "focus")]
    [InlineData("app quit", 1, "app")]
    [InlineData("pref get ses int 1", 1, "pref set")]
    [InlineData("pref set ses int", 1, "pref set")]
    [InlineData("pref set ses int 1.5", 1, "'1.5' is not a whole number")]
    [InlineData("pref set ses float 0,5", 1, "'0,5' is not a number")]
    [InlineData("pref set ses long 5", 1, "'int' or 'float'")]
    [InlineData("dump", 1, "dump")]
    [InlineData("trace t.jsonl", 1, "trace")]
    [InlineData("trace t.jsonl A,,B", 1, "empty name")]
    [InlineData("trace \"t.jsonl A", 1, "closing")]
    public void BadLinesNameTheirLine(string text, int line, string fragment)
    {
        // Turkish reads "0,016" as a valid number, so the rows with a decimal comma are refused
        // only if parsing ignores the current culture.
        using var scope = new CultureSwap("tr-TR");

        Script script = ScriptParser.Parse(text, "bozuk.txt");

        Assert.False(script.Ok);
        // One bad line discards the whole script: in "wait 1\nWait 2" the first line is good, yet
        // no command may come back.
        Assert.Empty(script.Commands);
        Assert.StartsWith($"bozuk.txt line {line}: ", script.Error, StringComparison.Ordinal);
        Assert.Contains(fragment, script.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same text is parsed twice, without and with a predicate for unknown words. Without one,
    /// the first unknown word stops the script; with one, the words it accepts become Extension
    /// commands.
    /// </summary>
    [Fact]
    public void UnknownWordsAreExtensionsOnlyWhenAccepted()
    {
        const string text = "ads fill on\nad finish";

        Script strict = ScriptParser.Parse(text, "s.txt");
        Script open = ScriptParser.Parse(text, "s.txt", static word => word is "ads" or "ad");

        Assert.Contains("line 1: unknown command 'ads'", strict.Error, StringComparison.Ordinal);
        Assert.True(open.Ok, open.Error);
        // An extension keeps its first word in Text and the rest in Words, so "ads fill on" is
        // joined back from "ads" and the two words "fill" and "on".
        Assert.Equal(["ads fill on", "ad finish"], open.Commands.Select(c => c.Text + " " + string.Join(' ', c.Words)));
        Assert.All(open.Commands, c => Assert.Equal(ScriptCommandKind.Extension, c.Kind));
    }

    /// <summary>
    /// Writes the kind followed by just the properties that kind uses. A property left out here is
    /// not checked by EachCommandParses, so a new command with arguments needs its own case.
    /// </summary>
    private static string Describe(ScriptCommand c)
    {
        string text = c.Kind.ToString();
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                // Invariant formatting is needed because the swapped culture is still active here:
                // under de-DE a plain interpolation would turn 0.016 into "0,016" and fail a
                // correct parse.
                return FormattableString.Invariant($"{text} frames={c.Frames}");
            case ScriptCommandKind.FrameTime:
                return FormattableString.Invariant($"{text} n={c.Number}");
            case ScriptCommandKind.Tap or ScriptCommandKind.Press or ScriptCommandKind.Move:
                // A tap without coordinates has a null Position, which must stay distinct from a
                // tap at 0,0.
                return c.Position is Vector2 p ? FormattableString.Invariant($"{text} at={p.X},{p.Y}") : text + " at=none";
            case ScriptCommandKind.Focus or ScriptCommandKind.Pause:
                return $"{text} flag={c.Flag}";
            case ScriptCommandKind.SetPreference:
                // Whole numbers arrive in Integer and floats in Number, so the preference kind
                // decides which one is read.
                return c.PreferenceKind == PreferenceKind.Int
                    ? FormattableString.Invariant($"{text} text={c.Text} int={c.Integer}")
                    : FormattableString.Invariant($"{text} text={c.Text} float={c.Number}");
            case ScriptCommandKind.Click or ScriptCommandKind.Dump or ScriptCommandKind.Screenshot:
                return $"{text} text={c.Text}";
            case ScriptCommandKind.Trace:
                return $"{text} text={c.Text} names={string.Join('|', c.Words)}";
            case ScriptCommandKind.Key:
                return $"{text} keys={c.Keys}";
            // Release and Back land here, as they carry no arguments; "key back" is therefore
            // expected as plain "Back", not as a Key command.
            default:
                return text;
        }
    }
}
