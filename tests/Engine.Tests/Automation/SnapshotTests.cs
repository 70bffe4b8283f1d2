// Automation: snapshots of a tiny scene show what the game holds, exactly and in any culture.
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Tests.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Automation;

/// <summary>
/// Checks the JSON that Snapshot makes of a running game. StartHost builds a host on the small
/// scenes of TestScenes, a test changes some state or adds objects, and Parse serialises the host
/// and reads the bytes back as a JsonDocument. Values are compared after that round trip, so both
/// the shape of the JSON and the precision of its numbers are covered. The last test goes through
/// Snapshot.TryWriteFile instead, to check the file on disk.
/// </summary>
public sealed class SnapshotTests
{
    /// <summary>
    /// The empty culture leaves the runner's own in place; the other two write decimal commas,
    /// which would make the JSON invalid if they leaked into its numbers.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void TopLevelFieldsAndPrefsReadBackExactly(string culture)
    {
        using CultureSwap? scope = culture.Length == 0 ? null : new CultureSwap(culture);
        GameHost host = StartHost();
        host.Prefs.SetInt("savePara", 250);
        host.Prefs.SetFloat("hız", 0.1f);
        // JSON has no number form for NaN or the infinities, so these two must come back as the
        // strings "NaN" and "-Infinity" instead of making the writer fail.
        host.Prefs.SetFloat("bozuk", float.NaN);
        host.Prefs.SetFloat("sonsuz", float.NegativeInfinity);
        host.TimeScale = 0.3f;
        host.Log.Write("ilk satır");
        // Two frames are run so that the frame count is expected to be 2, which tells a live count
        // from a default of 0 or 1.
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);

        using JsonDocument doc = Parse(host);
        JsonElement root = doc.RootElement;

        Assert.Equal(2, root.GetProperty("frame").GetInt64());
        Assert.Equal(0, root.GetProperty("scene").GetInt32());
        // Exact equality is meant: the float must be written with enough digits to read back as
        // the same value, with no tolerance.
        Assert.Equal(0.3f, root.GetProperty("timeScale").GetSingle());
        Assert.Equal(1234, root.GetProperty("seed").GetInt32());
        // The key is absent, not false, in an ordinary snapshot; WritingAFileReplacesItWhole shows
        // it when crashed is passed as true.
        Assert.False(root.TryGetProperty("crashed", out _));
        JsonElement prefs = root.GetProperty("prefs");
        Assert.Equal(JsonValueKind.Number, prefs.GetProperty("savePara").ValueKind);
        Assert.Equal(250, prefs.GetProperty("savePara").GetInt32());
        Assert.Equal(0.1f, prefs.GetProperty("hız").GetSingle());
        Assert.Equal("NaN", prefs.GetProperty("bozuk").GetString());
        Assert.Equal("-Infinity", prefs.GetProperty("sonsuz").GetString());
        Assert.Equal(["ilk satır"], root.GetProperty("log").EnumerateArray().Select(e => e.GetString()));
        // No hooks are registered here, yet "toast" is still present as null, so a reader can look
        // it up without checking that it exists.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("toast").ValueKind);
    }

    [Fact]
    public void ObjectsShowTheirTransformLooksAndNamesAsWritten()
    {
        GameHost host = StartHost();
        host.RunFrame(1f / 60f);

        using JsonDocument doc = Parse(host, out string raw);
        JsonElement objects = doc.RootElement.GetProperty("objects");
        JsonElement ball = objects.GetProperty(TestScenes.Ball);
        JsonElement label = objects.GetProperty(TestScenes.Label);
        JsonElement button = objects.GetProperty(TestScenes.Button);

        // Keys follow creation order, with children listed in the same flat object as their
        // parents: "Canvas" comes before the button and the label created under it.
        Assert.Equal(
            [TestScenes.Camera, TestScenes.Ball, TestScenes.Counter, "Canvas", TestScenes.Button, TestScenes.Label],
            objects.EnumerateObject().Select(p => p.Name));
        // Turkish letters stay letters in the file, not \u escapes.
        Assert.Contains("\"Oyna Düğmesi\"", raw, StringComparison.Ordinal);
        Assert.True(ball.GetProperty("active").GetBoolean());
        Assert.Equal([1f, 2f, 0f], Floats(ball.GetProperty("position")));
        // The scene sets -30 degrees about z; the snapshot shows the same angle brought into the 0
        // to 360 range, -30 + 360 = 330.
        Assert.Equal([0f, 0f, 330f], Floats(ball.GetProperty("rotation")));
        Assert.Equal([2f, 2f, 1f], Floats(ball.GetProperty("scale")));
        // The red, green and alpha values lie outside 0 to 1 and must appear unclamped, since a
        // snapshot shows what the game holds and not what is drawn.
        Assert.Equal([1.5f, -1f, 0.5f, 1.02f], Floats(ball.GetProperty("color")));
        Assert.Equal("ball", ball.GetProperty("sprite").GetString());
        // "text", "sprite" and "color" are present on every object checked here and null where
        // nothing supplies them: the ball has no label, the button's image has no picture, and the
        // counter has neither image nor label.
        Assert.Equal(JsonValueKind.Null, ball.GetProperty("text").ValueKind);
        Assert.Equal("Sayı: 0", label.GetProperty("text").GetString());
        Assert.Equal([1f, 1f, 1f, 0.5f], Floats(label.GetProperty("color")));
        Assert.Equal([540f, 960f, 0f], Floats(button.GetProperty("localPosition")));
        Assert.Equal(JsonValueKind.Null, button.GetProperty("sprite").ValueKind);
        Assert.Equal(JsonValueKind.Null, objects.GetProperty(TestScenes.Counter).GetProperty("color").ValueKind);
    }

    [Fact]
    public void PositionIsInTheRootFrameAndLocalPositionInTheParents()
    {
        GameHost host = StartHost(scene =>
        {
            SceneObject parent = scene.Create("Ebeveyn");
            parent.LocalPosition = new Vector3(10f, 0f, 0f);
            parent.LocalScale = new Vector3(2f, 2f, 1f);
            scene.Create("Çocuk", parent).LocalPosition = new Vector3(1f, 1f, 0f);
        });

        using JsonDocument doc = Parse(host);
        JsonElement child = doc.RootElement.GetProperty("objects").GetProperty("Çocuk");

        // The parent scales by 2 and then shifts by 10, so the child's x is 10 + 2 * 1 = 12 and
        // its y is 0 + 2 * 1 = 2. No frame is run first, so the position must already be right
        // straight after the start.
        Assert.Equal([12f, 2f, 0f], Floats(child.GetProperty("position")));
        Assert.Equal([1f, 1f, 0f], Floats(child.GetProperty("localPosition")));
    }

    [Fact]
    public void GameFieldsShowByTheirOwnNamesWithReferencesAsObjectNames()
    {
        GameHost host = StartHost();
        // Changed after the start so that the snapshot has to read the live field; the initial
        // value would be 0.
        host.Scene.Find(TestScenes.Counter).Require<Sayaç>().sayı = 7;

        using JsonDocument doc = Parse(host);
        JsonElement counter = doc.RootElement.GetProperty("objects").GetProperty(TestScenes.Counter);
        JsonElement fields = counter.GetProperty("fields").GetProperty("Sayaç");

        Assert.Equal(7, fields.GetProperty("sayı").GetInt32());
        // A reference to another scene object is written as that object's name. Writing the object
        // itself would repeat its contents inside the counter.
        Assert.Equal(TestScenes.Ball, fields.GetProperty("hedef").GetString());
        Assert.Equal([1.5f, 0.1f], Floats(fields.GetProperty("değerler")));
        Assert.Equal(["bir", "iki"], fields.GetProperty("adlar").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal([1f, 2f, 3f], Floats(fields.GetProperty("yön")));
        Assert.Equal([2f, -1f, 0f, 1f], Floats(fields.GetProperty("renk")));
        Assert.Equal("NaN", fields.GetProperty("boş").GetString());
        // Both this delegate and the dictionary below are set to non-null values in Sayaç. They
        // come out as null because the snapshot has no form for them, while their keys still show
        // that the fields exist.
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("geriÇağrı").ValueKind);
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("tablo").ValueKind);
        Assert.True(counter.GetProperty("enabled").GetProperty("Sayaç").GetBoolean());
    }

    [Fact]
    public void EngineComponentsShowTheirSettableProperties()
    {
        GameHost host = StartHost();
        // Switched off so that the "enabled" entry is checked against a value other than the usual
        // true.
        host.Scene.Find(TestScenes.Ball).Require<SpriteRenderer>().Enabled = false;

        using JsonDocument doc = Parse(host);
        JsonElement ball = doc.RootElement.GetProperty("objects").GetProperty(TestScenes.Ball);
        JsonElement sprite = ball.GetProperty("fields").GetProperty("SpriteRenderer");
        JsonElement button = doc.RootElement.GetProperty("objects").GetProperty(TestScenes.Button).GetProperty("fields");

        Assert.False(ball.GetProperty("enabled").GetProperty("SpriteRenderer").GetBoolean());
        // The picture is written by its name, the first constructor argument "ball", and not by
        // its path "round/ball.png".
        Assert.Equal("ball", sprite.GetProperty("Picture").GetString());
        Assert.Equal(3, sprite.GetProperty("SortingOrder").GetInt32());
        Assert.Equal([0.5f, 0.5f], Floats(sprite.GetProperty("Pivot")));
        Assert.Equal("Alpha", sprite.GetProperty("Blend").GetString());
        // The enabled state has its own map beside "fields", so it must not be repeated among the
        // component's properties.
        Assert.False(sprite.TryGetProperty("Enabled", out _));
        Assert.True(button.GetProperty("ButtonControl").GetProperty("Interactable").GetBoolean());
        Assert.False(button.GetProperty("ButtonControl").TryGetProperty("Image", out _));
    }

    [Fact]
    public void RepeatedNamesGetNumberedKeysInCreationOrder()
    {
        GameHost host = StartHost(scene =>
        {
            scene.Create("Engel").LocalPosition = new Vector3(1f, 0f, 0f);
            scene.Create("Engel").LocalPosition = new Vector3(2f, 0f, 0f);
            // This object's real name equals the key made for the second "Engel". Keys must stay
            // unique, so it takes a number of its own and becomes "Engel #2 #2"; with a duplicate
            // key, GetProperty would return just the last object.
            scene.Create("Engel #2").LocalPosition = new Vector3(3f, 0f, 0f);
        });

        using JsonDocument doc = Parse(host);
        JsonElement objects = doc.RootElement.GetProperty("objects");

        Assert.Equal(1f, objects.GetProperty("Engel").GetProperty("position")[0].GetSingle());
        Assert.Equal(2f, objects.GetProperty("Engel #2").GetProperty("position")[0].GetSingle());
        Assert.Equal(3f, objects.GetProperty("Engel #2 #2").GetProperty("position")[0].GetSingle());
    }

    [Fact]
    public void ContributedFieldsAreWrittenAndAFailingOneIsNull()
    {
        GameHost host = StartHost();
        var hooks = new AutomationHooks(new ScriptedInput());
        // The snapshot is only given the host, so the hooks have to be among its services before
        // Parse is called.
        host.Services.Add(hooks);
        hooks.AddSnapshotField("toast", static w => w.WriteStringValue("Kaydedildi"));
        hooks.AddSnapshotField("ads", static w =>
        {
            w.WriteStartObject();
            w.WriteString("rewarded", "loaded");
            w.WriteEndObject();
        });
        // A contributor that throws costs only its own field: the fields added before and after it
        // are still checked below.
        hooks.AddSnapshotField("services", static _ => throw new InvalidOperationException("offline"));
        // Two values under one property name are not valid JSON. The whole field becomes null,
        // rather than keeping the first value or spoiling the document.
        hooks.AddSnapshotField("twice", static w =>
        {
            w.WriteNumberValue(1);
            w.WriteNumberValue(2);
        });

        using JsonDocument doc = Parse(host);
        JsonElement root = doc.RootElement;

        Assert.Equal("Kaydedildi", root.GetProperty("toast").GetString());
        Assert.Equal("loaded", root.GetProperty("ads").GetProperty("rewarded").GetString());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("services").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("twice").ValueKind);
        // Name clashes are refused when the field is added, not when the snapshot is written:
        // "objects" belongs to the snapshot itself, and "ads" was added above.
        Assert.Throws<ArgumentException>(() => hooks.AddSnapshotField("objects", static w => w.WriteNullValue()));
        Assert.Throws<ArgumentException>(() => hooks.AddSnapshotField("ads", static w => w.WriteNullValue()));
    }

    [Fact]
    public void WritingAFileReplacesItWhole()
    {
        using var folder = new TempFolder();
        // The subfolder is not created here, so TryWriteFile has to make it.
        string path = Path.Combine(folder.Path, "alt klasör", "durum.json");
        GameHost host = StartHost();

        string? first = Snapshot.TryWriteFile(host, path);
        host.RunFrame(1f / 60f);
        string? second = Snapshot.TryWriteFile(host, path, crashed: true);
        // The target is an existing folder, so the write cannot succeed. The failure must come
        // back as a non-null result and not as an exception; null means success.
        string? blocked = Snapshot.TryWriteFile(host, folder.Path);

        Assert.Null(first);
        Assert.Null(second);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The first write happened at frame 0 and the second at frame 1, so this 1 proves that the
        // later snapshot took the earlier one's place.
        Assert.Equal(1, doc.RootElement.GetProperty("frame").GetInt64());
        Assert.True(doc.RootElement.GetProperty("crashed").GetBoolean());
        Assert.NotNull(blocked);
        // Nothing else may be left in the folder, such as a temporary file used for the
        // replacement.
        Assert.Equal(["durum.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Gives each test a fresh host already in scene 0, with preferences in memory so that no test
    /// sees another's values. The extra action runs after the standard objects are built, so its
    /// objects come last in creation order. The seed is the one the top-level test expects to read
    /// back.
    /// </summary>
    internal static GameHost StartHost(Action<Scene>? extra = null)
    {
        var host = new GameHost(new GameHostOptions
        {
            Scenes = TestScenes.Catalog(extra),
            Seed = 1234,
            Prefs = PreferenceStore.InMemory(),
        });
        host.Start(0);
        return host;
    }

    private static JsonDocument Parse(GameHost host) => Parse(host, out _);

    private static JsonDocument Parse(GameHost host, out string raw)
    {
        byte[] bytes = Snapshot.Serialize(host);
        raw = Encoding.UTF8.GetString(bytes);
        return JsonDocument.Parse(bytes);
    }

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
}
