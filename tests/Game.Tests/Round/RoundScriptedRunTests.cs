// The game run as its executable runs it (the engine's runner, headless, with a script and a
// final --dump), starting in the round, judged by the snapshot JSON it writes.
using System.Globalization;
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Plays whole rounds through GameRunner inside the test process and judges them only by the JSON
/// left behind, never by live objects. Each test hands script lines to Run, which writes them to a
/// temporary folder, starts scene 2 with a seed, requires exit code 0 and returns the parsed dump.
/// Object then picks one scene object out of that dump by name. Disposing the class deletes the
/// folder with its scripts, stores and dumps.
/// </summary>
public sealed class RoundScriptedRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests don't see each other's
    /// folders; runs within one test do share this one.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_round_left_to_swing_after_its_first_tap_is_lost_and_frozen()
    {
        using JsonDocument dump = Run(seed: 1, "wait 30", "tap", "wait 1500");
        JsonElement player = Object(dump, RoundNames.player);
        // In the dump, "fields" holds component values and "enabled" holds component switches,
        // both keyed by the component's type name. Renaming a component class therefore breaks
        // these lookups.
        Assert.True(player.GetProperty("fields").GetProperty("playerk").GetProperty("carpmaButon").GetBoolean());
        Assert.False(player.GetProperty("enabled").GetProperty("ful_player").GetBoolean());
        Assert.Equal(0f, player.GetProperty("fields").GetProperty("ful_player").GetProperty("hız").GetSingle());
        Assert.False(Object(dump, RoundNames.engel1).GetProperty("enabled").GetProperty("engel1").GetBoolean());
        // The restart control being on shows that the long wait also reached the round-end
        // buttons, not just the collision.
        Assert.True(Object(dump, RoundNames.ButtonRes).GetProperty("enabled").GetProperty("ButtonControl").GetBoolean());
        Assert.Equal(2, dump.RootElement.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void A_ball_that_gets_through_a_gap_scores_on_the_label_and_in_the_lifetime_total()
    {
        // Which seeded run lets the untouched swing through a gap depends on every random draw of
        // the round, so the test looks for one among a few and then reads its snapshot.
        for (int seed = 1; seed <= 40; seed++)
        {
            using JsonDocument dump = Run(seed, "wait 30", "tap", "wait 1500");
            int score = Object(dump, RoundNames.Sayı).GetProperty("fields").GetProperty("TMP").GetProperty("sayac").GetInt32();
            // A run without a point proves nothing either way, so the next seed is tried; the
            // first scoring run settles the test.
            if (score == 0)
            {
                continue;
            }
            Assert.Equal(score.ToString(CultureInfo.InvariantCulture), Object(dump, RoundNames.Sayı).GetProperty("text").GetString());
            JsonElement prefs = dump.RootElement.GetProperty("prefs");
            // Total and best can equal this one score because each seed has its own data folder
            // and plays a single round. With a score of 2, the label reads "2" and both stored
            // values are 2.
            Assert.Equal(score, prefs.GetProperty(PrefKeys.toplamSayac).GetInt32());
            Assert.Equal(score, prefs.GetProperty(PrefKeys.saveSayac).GetInt32());
            return;
        }
        // Reached only when all 40 runs scored zero, so the test can't pass without having checked
        // a real point.
        Assert.Fail("no seed from 1 to 40 scored a point");
    }

    [Fact]
    public void Lose_restart_lose_and_the_main_menu_button_by_script_ends_in_the_main_menu()
    {
        using JsonDocument dump = Run(seed: 1,
            "wait 30", "tap", "wait 1500",
            "click " + RoundNames.ButtonRes, "wait 120",
            "tap", "wait 1500",
            "click " + RoundNames.ButtonHom, "wait 30");
        Assert.Equal(SceneTable.MainMenu, dump.RootElement.GetProperty("scene").GetInt32());
        // The final scene reflects only the last click, so the log is searched for this entry too,
        // at any position.
        Assert.Contains(dump.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString() == "rest");
        Assert.Equal(1, dump.RootElement.GetProperty("prefs").GetProperty(PrefKeys.gecis1).GetInt32());
    }

    /// <summary>
    /// Each argument becomes one script line, carried out in order. The caller owns the returned
    /// document and must keep it undisposed while reading elements from it.
    /// </summary>
    private JsonDocument Run(int seed, params string[] script)
    {
        // Naming the folder after the seed keeps the stores of different seeds apart. Calling this
        // twice with one seed in the same test would reuse the data folder, and the second run
        // could start from the first one's saved values.
        string run = Path.Combine(_folder.Path, "run" + seed.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(run);
        string scriptPath = Path.Combine(run, "s.txt");
        string dumpPath = Path.Combine(run, "dump.json");
        File.WriteAllText(scriptPath, string.Join('\n', script));
        // Normal and error output go to one writer, so a non-zero exit code fails with everything
        // the run printed, in order.
        var output = new StringWriter();
        int code = GameRunner.Run(
            ["--headless", "--scene", "2", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", scriptPath,
                "--data-dir", Path.Combine(run, "data"), "--dump", dumpPath],
            SceneTable.Create, configure: null, new GameRunnerSettings { CreateBackend = Program.CreateBackend, Output = output, Error = output });
        Assert.True(code == 0, output.ToString());
        return JsonDocument.Parse(File.ReadAllBytes(dumpPath));
    }

    /// <summary>
    /// A missing name throws instead of returning an empty element, so a renamed scene object fails
    /// the test at once.
    /// </summary>
    private static JsonElement Object(JsonDocument dump, string name) =>
        dump.RootElement.GetProperty("objects").GetProperty(name);
}
