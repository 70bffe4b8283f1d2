// Where the round's pieces land on the player's screen, judged from the snapshot of a headless
// run of the executable on several screen shapes: "Devam" clear of the score and the arm's pivot,
// the continues-left count inside the ad button's face however the screen fit scales it, the
// obstacle halves past both edges, and the ad button clear of the restart button.
using System.Globalization;
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

public sealed class RoundLayoutTests : IDisposable
{
    // The round's camera shows 19.2 world units of height.
    private const float WorldHeight = 19.2f;

    // The orange disc of the ad button's picture spans 0.8 of its width; a digit's ink is about
    // 0.36 of the font size above and below the label's centre.
    private const float FaceRadiusOfSize = 0.4f;
    private const float InkHalfHeightOfFont = 0.36f;

    // The round buttons' pictures draw a disc of 0.94 of their width.
    private const float ButtonDiscRadiusOfSize = 0.47f;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<int, int, int> Screens => new()
    {
        // width, height, safe height
        { 1080, 1920, 1920 },
        { 1080, 2340, 2260 },
        { 720, 1280, 1280 },
        { 1536, 2048, 2048 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Devam_label_sits_above_the_score_clear_of_the_pivot_and_below_the_cut_out(int width, int height, int safeHeight)
    {
        using JsonDocument dump = Run(width, height, safeHeight);
        float ppu = height / WorldHeight;
        float pivotY = height * 0.5f + Object(dump, RoundNames.player).GetProperty("position")[1].GetSingle() * ppu;
        (float text2Y, float text2Size) = Label(dump, RoundNames.Text2);
        (float scoreY, float scoreSize) = Label(dump, RoundNames.Sayı);

        float text2Bottom = text2Y - InkHalfHeightOfFont * text2Size;
        Assert.True(text2Bottom > scoreY + InkHalfHeightOfFont * scoreSize, $"\"Devam\" at {text2Y} runs into the score at {scoreY}");
        Assert.True(text2Bottom > pivotY, $"\"Devam\" at {text2Y} crosses the arm's pivot at {pivotY}");
        Assert.True(text2Y + InkHalfHeightOfFont * text2Size < safeHeight, $"\"Devam\" at {text2Y} is under the cut-out below {safeHeight}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Continues_left_count_lies_inside_the_ad_buttons_face(int width, int height, int safeHeight)
    {
        using JsonDocument dump = Run(width, height, safeHeight);
        float ppu = height / WorldHeight;
        float scale = Object(dump, RoundNames.AdsButon).GetProperty("scale")[0].GetSingle();
        float size = Object(dump, RoundNames.ads).GetProperty("fields").GetProperty("SpriteRenderer").GetProperty("Size")[0].GetSingle();
        float faceRadius = FaceRadiusOfSize * size * scale * ppu;

        // The control (and the labels on it) takes the ad button's size change in the low slot.
        float controlScale = Object(dump, RoundNames.ButtonAds).GetProperty("scale")[0].GetSingle();
        JsonElement label = Object(dump, RoundNames.TextAds);
        JsonElement offset = label.GetProperty("localPosition");
        float font = label.GetProperty("fields").GetProperty("TextLabel").GetProperty("FontSize").GetSingle();
        float reach = (MathF.Sqrt(offset[0].GetSingle() * offset[0].GetSingle() + offset[1].GetSingle() * offset[1].GetSingle())
            + InkHalfHeightOfFont * font) * controlScale;
        Assert.True(reach <= faceRadius, $"the count reaches {reach} px from the button's centre, its face only {faceRadius}");
        Assert.Equal("3", label.GetProperty("text").GetString());
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Obstacle_halves_run_past_both_screen_edges_at_the_widest_offset(int width, int height, int safeHeight)
    {
        using JsonDocument dump = Run(width, height, safeHeight);
        float halfScreen = 0.5f * WorldHeight * width / height;
        string[][] halves = [[RoundNames.engel1sol, RoundNames.engel1sag], [RoundNames.engel2sol, RoundNames.engel2sag], [RoundNames.engel3sol, RoundNames.engel3sag]];
        string[] obstacles = [RoundNames.engel1, RoundNames.engel2, RoundNames.engel3];
        for (int n = 0; n < 3; n++)
        {
            float oran = Object(dump, obstacles[n]).GetProperty("fields").GetProperty(obstacles[n]).GetProperty("oran").GetSingle();
            foreach (string half in halves[n])
            {
                JsonElement o = Object(dump, half);
                float x = o.GetProperty("localPosition")[0].GetSingle();
                float length = o.GetProperty("fields").GetProperty("SpriteRenderer").GetProperty("Size")[0].GetSingle();

                // The far end with the gap pushed as far the other way as an offset can go.
                float farEnd = x < 0f ? oran + x - length / 2f : -oran + x + length / 2f;
                Assert.True(MathF.Abs(farEnd) > halfScreen, $"{half} ends at {farEnd}, inside the screen's edge at {halfScreen}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_ad_button_in_the_low_slot_leaves_the_restart_button_in_its_slot_uncovered(int width, int height, int safeHeight)
    {
        using JsonDocument dump = Run(width, height, safeHeight);
        float restart = ButtonDiscRadius(dump, RoundNames.Restart, RoundNames.rest);
        float ad = ButtonDiscRadius(dump, RoundNames.AdsButon, RoundNames.ads);

        // The restart slot is at y = -4.15, the low slot at -5.8.
        Assert.True(restart + ad <= 1.65f, $"the buttons' discs ({restart} and {ad}) overlap across the 1.65 between the slots");
        Assert.True(restart <= 0.9f && ad <= 0.75f, "a round-end button is drawn larger than it is designed");
    }

    private static float ButtonDiscRadius(JsonDocument dump, string button, string picture) =>
        Object(dump, button).GetProperty("scale")[0].GetSingle()
        * Object(dump, picture).GetProperty("fields").GetProperty("SpriteRenderer").GetProperty("Size")[0].GetSingle()
        * ButtonDiscRadiusOfSize;

    private static (float Y, float Size) Label(JsonDocument dump, string name)
    {
        JsonElement o = Object(dump, name);
        return (o.GetProperty("position")[1].GetSingle(),
            o.GetProperty("fields").GetProperty("TextLabel").GetProperty("FontSize").GetSingle());
    }

    private JsonDocument Run(int width, int height, int safeHeight)
    {
        string device = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        string run = Path.Combine(_folder.Path, device);
        Directory.CreateDirectory(run);
        string scriptPath = Path.Combine(run, "s.txt");
        string dumpPath = Path.Combine(run, "dump.json");
        File.WriteAllText(scriptPath, "wait 5\n");
        string safe = string.Join(',', 0, 0, width, safeHeight);
        var output = new StringWriter();
        int code = GameRunner.Run(
            ["--headless", "--scene", "2", "--device", device, "--safe-area", safe, "--script", scriptPath,
                "--data-dir", Path.Combine(run, "data"), "--dump", dumpPath],
            SceneTable.Create, configure: null, new GameRunnerSettings { CreateBackend = Program.CreateBackend, Output = output, Error = output });
        Assert.True(code == 0, output.ToString());
        return JsonDocument.Parse(File.ReadAllBytes(dumpPath));
    }

    private static JsonElement Object(JsonDocument dump, string name) =>
        dump.RootElement.GetProperty("objects").GetProperty(name);
}
