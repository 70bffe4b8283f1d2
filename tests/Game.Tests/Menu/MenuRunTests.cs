// The menu end to end: the game's runner headless with a script, read back from its --dump.
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Platform;
using Gapswing.Scenes;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Runs the whole game through GameRunner without a window and judges it by its exit code and the
/// JSON state it dumps at the end. Each test passes Run a starting scene and script lines; Run
/// writes the script, starts the game and parses the dump. Script, dump and saved data live in a
/// temporary folder that belongs to one test, because xUnit creates a new instance for each test
/// and disposes it afterwards.
/// </summary>
public sealed class MenuRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly StringWriter _errors = new();


    [Fact]
    public void A_first_launch_through_the_splash_writes_the_first_values()
    {
        (int code, JsonElement dump) = Run(0, "wait 200");

        Assert.Equal(0, code);
        Assert.Equal(1, dump.GetProperty("scene").GetInt32());
        JsonElement prefs = dump.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("titresim").GetInt32());
        Assert.Equal(1, prefs.GetProperty("ses").GetInt32());
        Assert.Equal(2, prefs.GetProperty("saveThema").GetInt32());
        Assert.Equal(0, prefs.GetProperty("savePara").GetInt32());
        Assert.Equal(10, prefs.GetProperty("themaAdNumber").GetInt32());
        Assert.Equal(1920.0, prefs.GetProperty("camYuk").GetDouble());
        Assert.Equal(0, prefs.GetProperty("gecis1").GetInt32());
    }

    /// <summary>
    /// The second back comes after 30 + 30 frames, so a final frame of 60 to 62 proves that the
    /// game quit there and did not sit out the 600 frames left in the script.
    /// </summary>
    [Fact]
    public void Back_twice_quits_with_exit_code_0_and_the_toast_in_the_dump()
    {
        (int code, JsonElement dump) = Run(1, "wait 30", "key back", "wait 30", "key back", "wait 600");

        Assert.Equal(0, code);
        Assert.Equal(1, dump.GetProperty("scene").GetInt32());
        Assert.InRange(dump.GetProperty("frame").GetInt64(), 60, 62);
        Assert.Equal("Press again to quit", dump.GetProperty("toast").GetString());
    }

    [Fact]
    public void Play_through_the_script_reaches_the_round()
    {
        (int code, JsonElement dump) = Run(1, "wait 30", "click Play", "wait 30");

        Assert.Equal(0, code);
        Assert.Equal(2, dump.GetProperty("scene").GetInt32());
        // The property has to be in the dump even without a toast, since GetProperty throws on a
        // missing name.
        Assert.Equal(JsonValueKind.Null, dump.GetProperty("toast").ValueKind);
    }

    public void Dispose() => _temp.Dispose();

    private (int Code, JsonElement Dump) Run(int scene, params string[] script)
    {
        string scriptFile = _temp.File("run.txt");
        string dumpFile = _temp.File("dump.json");
        File.WriteAllLines(scriptFile, script);
        string[] args =
        [
            "--headless", "--seed", "3", "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", _temp.File("data"), "--script", scriptFile, "--dump", dumpFile,
        ];
        int code = GameRunner.Run(args, SceneTable.Create, static (host, _) => PlatformSetup.Install(host),
            new GameRunnerSettings { CreateBackend = Program.CreateBackend, Output = TextWriter.Null, Error = _errors });
        // Checked before parsing, so a run that wrote no dump fails with the runner's own error
        // text.
        Assert.True(File.Exists(dumpFile), _errors.ToString());
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        // The clone outlives the document, which is disposed on return and would take its elements
        // with it.
        return (code, doc.RootElement.Clone());
    }
}
