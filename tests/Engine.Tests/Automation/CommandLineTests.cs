// Automation: the command line. Good lines give the options they say; bad ones give exit code 2
// and a message naming the option, whatever the machine's culture.
using System.CommandLine;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Tests.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Automation;

/// <summary>
/// Parses command lines written as plain strings and checks the exit code, error text or option
/// values that come out, without starting a game. Split turns a line into arguments, and
/// CommandLine.Parse is called with the scenes of the test catalog. The good and bad lines are
/// paired with the entries of Cultures, and Scope puts a culture in force before the parse. xUnit
/// makes a new instance for each case, so the constructor gives each case its own folder and script
/// file.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The empty entry leaves the machine's own culture in place. Turkish changes the casing of the
    /// letter i, which can break option names compared without regard to case; German swaps the
    /// decimal point and comma, which can break numbers.
    /// </summary>
    private static readonly string[] Cultures = ["", "tr-TR", "de-DE"];

    private readonly TempFolder _folder = new();
    /// <summary>
    /// A script that exists on disk, since a --script naming a missing file is itself a bad line.
    /// </summary>
    private readonly string _script;

    public CommandLineTests()
    {
        _script = _folder.File("run.txt");
        File.WriteAllText(_script, "wait 1\n");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The scene numbers in the lines depend on this catalog: 0, 1 and 2 must be in it, and 9 must
    /// not.
    /// </summary>
    private static SceneCatalog Scenes => TestScenes.Catalog();

    /// <summary>
    /// Ten lines in three cultures, so 30 cases. The data is static and built before any instance
    /// has a script path, so SCRIPT holds its place until Split runs.
    /// </summary>
    public static TheoryData<string, string> GoodLines => Cross(
    [
        "",
        "--headless --frames 0",
        "--device 720x1280 --headless --frames 3",
        "--device 1080X2400 --safe-area 0,100,1080,2200 --headless --frames 1",
        "--dt 0.016 --headless --frames 5",
        "--dt=1e-3 --headless --frames 5",
        "--seed -42 --scene 2 --headless --frames 1",
        "--data-dir some/folder --dump out.json --headless --frames 1",
        "--headless --script SCRIPT",
        "--screenshot shot.png --frames 2",
    ]);

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodLinesRun(string culture, string line)
    {
        using var scope = Scope(culture);

        CommandLineResult result = CommandLine.Parse(Split(line), Scenes);

        Assert.Null(result.Error);
        Assert.True(result.ShouldRun);
        Assert.Equal(0, result.ExitCode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void ValuesAreReadWithTheInvariantCulture(string culture)
    {
        using var scope = Scope(culture);

        // A German reading of 0.016 takes the point as a group separator and gives 16, so the
        // check on FrameSeconds fails if the parser follows the current culture.
        RunOptions options = CommandLine.Parse(
            Split("--device 720x1280 --safe-area 10,20,700,1200 --dt 0.016 --frames 7 --seed 99 --scene 1 --headless --data-dir d --dump x.json"),
            Scenes).Options!;

        Assert.Equal(new ScreenInfo(720, 1280, 10, 20, 700, 1200), options.Screen);
        Assert.Equal(0.016f, options.FrameSeconds);
        Assert.Equal(7, options.Frames);
        Assert.Equal(99, options.Seed);
        Assert.Equal(1, options.Scene);
        Assert.True(options.Headless);
        Assert.Equal("d", options.DataDir);
        Assert.Equal("x.json", options.DumpPath);
    }

    [Fact]
    public void DefaultsAreThePhoneAndSixtyFramesASecond()
    {
        // No frame limit is accepted here because the run is not headless; a headless line with
        // neither frames nor script is among the bad ones.
        RunOptions options = CommandLine.Parse([], Scenes).Options!;

        Assert.Equal(ScreenInfo.Full(1080, 1920), options.Screen);
        Assert.Equal(1f / 60f, options.FrameSeconds);
        Assert.Null(options.Frames);
        Assert.Null(options.Seed);
        Assert.Equal(0, options.Scene);
        Assert.False(options.Headless);
    }

    public static TheoryData<string, string, string> BadLines
    {
        // Apart from its one fault each line must be valid, or the message could name something
        // else. A width of 2000 in --safe-area is a fault only against the default screen, 1080
        // wide, and "0,016" must be refused even in German, where it is a proper number.
        get
        {
            (string Line, string Named)[] cases =
            [
                ("--frobnicate", "--frobnicate"),
                ("stray", "stray"),
                ("--device 0x0", "--device"),
                ("--device 1080", "--device"),
                ("--device -5x100", "--device"),
                ("--device 99999x100", "--device"),
                ("--safe-area 0,0,2000,1920", "--safe-area"),
                ("--safe-area 0,0,100", "--safe-area"),
                ("--safe-area -1,0,100,100", "--safe-area"),
                ("--dt abc", "--dt"),
                ("--dt 0,016", "--dt"),
                ("--dt 0", "--dt"),
                ("--dt -0.5", "--dt"),
                ("--dt NaN", "--dt"),
                ("--dt Infinity", "--dt"),
                ("--dt", "--dt"),
                ("--frames -1", "--frames"),
                ("--frames 2.5", "--frames"),
                ("--seed x", "--seed"),
                ("--scene 9", "--scene"),
                ("--scene -1", "--scene"),
                ("--script missing.txt", "--script"),
                ("--dump", "--dump"),
                ("--headless", "--headless"),
                ("--headless --dump out.json", "--frames"),
                ("--headless --frames 5 --screenshot a.png", "--screenshot"),
                ("--dt 1 --dt 2", "--dt"),
                // One dash short is an unknown word, not -h and some letters.
                ("-headless", "'-headless'; options start with two dashes: --headless"),
                ("-frames 3", "'-frames'"),
                ("-hx", "'-hx'"),
                ("-version", "--version"),
            ];
            var data = new TheoryData<string, string, string>();
            foreach (string culture in Cultures)
            {
                foreach ((string line, string named) in cases)
                {
                    data.Add(culture, line, named);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BadLines))]
    public void BadLinesExitWithTwoAndNameTheOption(string culture, string line, string named)
    {
        using var scope = Scope(culture);

        CommandLineResult result = CommandLine.Parse(Split(line), Scenes);

        Assert.False(result.ShouldRun);
        Assert.Equal(2, result.ExitCode);
        Assert.NotNull(result.Error);
        // Only a part of the message is compared, so its wording may change as long as the named
        // text stays in it.
        Assert.Contains(named, result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help", "--device")]
    [InlineData("-h", "--safe-area")]
    [InlineData("--version", ".")]
    public void HelpAndVersionPrintAndExitWithZero(string line, string expected)
    {
        CommandLineResult result = CommandLine.Parse(Split(line), Scenes);

        Assert.False(result.ShouldRun);
        Assert.Equal(0, result.ExitCode);
        Assert.Null(result.Error);
        Assert.Contains(expected, result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void ExtraOptionsAreParsedAndReadBack()
    {
        // The choice list makes any other value a parse error, while the default is what GetValue
        // gives when the option is absent.
        var ads = new Option<string>("--ads") { DefaultValueFactory = _ => "fill" };
        ads.AcceptOnlyFromAmong("fill", "nofill", "offline");
        var replay = new Option<string?>("--replay");

        // This line is headless with neither --frames nor --script, and must still give options:
        // replay, passed in the second list too, counts as what ends the run. The file r.txt need
        // not exist, as the value is only read back.
        RunOptions given = CommandLine.Parse(Split("--ads nofill --headless --replay r.txt"), Scenes, [ads, replay], [replay]).Options!;
        RunOptions absent = CommandLine.Parse(Split("--headless --frames 1"), Scenes, [ads, replay], [replay]).Options!;
        CommandLineResult bad = CommandLine.Parse(Split("--ads sometimes --frames 1"), Scenes, [ads, replay], [replay]);

        Assert.Equal("nofill", given.GetValue(ads));
        Assert.Equal("r.txt", given.GetValue(replay));
        Assert.Equal("fill", absent.GetValue(ads));
        Assert.Null(absent.GetValue(replay));
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("sometimes", bad.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path goes in before the split, so a space in it would break it into two arguments. Only
    /// capitals match, which leaves the option --script alone. An empty line gives an empty array,
    /// not one empty argument.
    /// </summary>
    private string[] Split(string line) =>
        line.Replace("SCRIPT", _script, StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static TheoryData<string, string> Cross(string[] lines)
    {
        var data = new TheoryData<string, string>();
        foreach (string culture in Cultures)
        {
            foreach (string line in lines)
            {
                data.Add(culture, line);
            }
        }
        return data;
    }

    /// <summary>
    /// A using declaration accepts null and then disposes nothing, so callers need no special case
    /// for the empty culture.
    /// </summary>
    private static CultureSwap? Scope(string culture) => culture.Length == 0 ? null : new CultureSwap(culture);
}
