// End to end: the game's runner plays the round headless for each stored theme and its final
// snapshot names the theme's pictures.
using System.Globalization;
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Storage;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

public sealed class ThemeRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_headless_round_of_a_stored_theme_dumps_that_themes_pictures(int theme)
    {
        using var temp = new TempFolder("gapswing-looks-");
        string dir = temp.Path;
        // The script's first command runs after the round's set-up has read the theme, so the
        // store is seeded before the run, as a player's earlier session would have left it.
        using (PreferenceStore store = PreferenceStore.Open(Path.Combine(dir, DataFolder.PreferenceFileName), _ => { }))
        {
            store.SetInt(PrefKeys.saveThema, theme);
        }
        string script = Path.Combine(dir, "run.txt");
        File.WriteAllText(script, "# let the background move\nwait 120\n");
        string dump = Path.Combine(dir, "dump.json");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = GameRunner.Run(
            ["--headless", "--scene", "2", "--seed", "3", "--data-dir", dir, "--script", script, "--dump", dump],
            SceneTable.Create, configure: null,
            new GameRunnerSettings { CreateBackend = Program.CreateBackend, Output = output, Error = errors });

        Assert.True(code == 0, errors.ToString());
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement objects = doc.RootElement.GetProperty("objects");
        string folder = "round/theme" + theme.ToString(CultureInfo.InvariantCulture) + "/";
        Assert.Equal(folder + "rod", Sprite(objects, RoundNames.Adsız));
        Assert.Equal(folder + "ball", Sprite(objects, RoundNames.Dunya_Top));
        Assert.Equal(folder + "background", Sprite(objects, RoundNames.BackG));
        Assert.Equal(folder + "cloud", Sprite(objects, RoundNames.bulut1));
        Assert.Equal(folder + "cloud", Sprite(objects, RoundNames.bulut2));
        Assert.Equal(folder + "cloud", Sprite(objects, RoundNames.bulut3));
        Assert.Equal(folder + "stars_1", Sprite(objects, RoundNames.yildiz1));
        Assert.Equal(folder + "stars_2", Sprite(objects, RoundNames.yildiz2));
        foreach (string half in RoundNames.Halves)
        {
            string? picture = Sprite(objects, half);
            if (theme == 4)
            {
                Assert.StartsWith("round/theme4/obstacle_sheet#", picture, StringComparison.Ordinal);
            }
            else
            {
                Assert.Equal(folder + "obstacle", picture);
            }
            Assert.Equal(theme == 4, objects.GetProperty(half).GetProperty("enabled").GetProperty("AnimationPlayer").GetBoolean());
        }
        Assert.Equal(theme, objects.GetProperty(RoundNames.Theme).GetProperty("fields").GetProperty("changeSprite").GetProperty("chsprt").GetInt32());
        // Two seconds in, the flame theme has opened its first eye; no other theme has any.
        Assert.Equal(theme == 4, objects.TryGetProperty("eye0", out _));
    }

    private static string? Sprite(JsonElement objects, string name) =>
        objects.GetProperty(name).GetProperty("sprite").GetString();
}
