using System.Text;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Services;

public sealed class CloudRecordTests
{
    private static readonly string[] RecordKeys =
        [PrefKeys.savePara, PrefKeys.buy1, PrefKeys.buy2, PrefKeys.buy3, PrefKeys.buy4, PrefKeys.themaAdNumber];

    private static GameHarness Menu(PreferenceStore? prefs = null) => new(SceneTable.MainMenu, prefs: prefs);

    private static int[] Values(GameHarness g) => RecordKeys.Select(g.Prefs.GetInt).ToArray();

    private static string Label(GameHarness g, string name) => g.Get<TextLabel>(name).Text;

    private static string[] Labels(GameHarness g) =>
        [Label(g, MenuNames.paraText), Label(g, MenuNames.A1), Label(g, MenuNames.A2), Label(g, MenuNames.A3)];

    [Theory]
    [InlineData(new string[0], "0:0:0:0:0:0")]
    [InlineData(new[] { "savePara=250", "buy1=1", "themaAdNumber=7" }, "250:1:0:0:0:7")]
    [InlineData(new[] { "savePara=-3", "buy2=1", "buy3=1", "buy4=1", "themaAdNumber=0" }, "-3:0:1:1:1:0")]
    [InlineData(new[] { "savePara=2147483647", "themaAdNumber=-2147483648" }, "2147483647:0:0:0:0:-2147483648")]
    public void The_record_is_six_decimal_numbers_joined_by_colons_in_ascii(string[] stored, string expected)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        foreach (string entry in stored)
        {
            string[] kv = entry.Split('=');
            prefs.SetInt(kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        string text = CloudRecord.Text(prefs);

        Assert.Equal(expected, text);
        Assert.Equal(Encoding.ASCII.GetBytes(expected), CloudRecord.Bytes(text));
        Assert.Equal(11, CloudRecord.Bytes(CloudRecord.Text(PreferenceStore.InMemory())).Length);
    }

    [Fact]
    public void The_record_is_written_the_same_under_any_culture()
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.savePara, -1234567);
        foreach (string culture in (string[])["tr-TR", "de-DE", "ar-SA", "fa-IR"])
        {
            using var swap = new CultureSwap(culture);
            Assert.Equal("-1234567:0:0:0:0:0", CloudRecord.Text(prefs));
        }
    }

    public static TheoryData<string, int[]?, string?> Records => new()
    {
        // The Part's example: field 1 shown as received, "A2" from the store.
        { "0250:1:0:0:0:7", [250, 1, 0, 0, 0, 7], "0250" },
        { "5:1:1:1:1:0:99", [5, 1, 1, 1, 1, 0], "5" },
        { " 12 :+1:-0:0:0:\t3\n", [12, 1, 0, 0, 0, 3], " 12 " },
        { "-2147483648:0:0:0:0:0", [int.MinValue, 0, 0, 0, 0, 0], "-2147483648" },
        { "2147483647:1:1:1:1:1:", [int.MaxValue, 1, 1, 1, 1, 1], "2147483647" },
        // Refused whole: nothing in the store or the labels changes.
        { "", null, null },
        { ":", null, null },
        { "1:2:3", null, null },
        { "1:2:3:4:5", null, null },
        { "1:1:1:1:1:x", null, null },
        { "x:1:1:1:1:1", null, null },
        { "1::2:3:4:5", null, null },
        { "2147483648:0:0:0:0:0", null, null },
        { "1:0:0:0:0:99999999999", null, null },
        { "+-1:0:0:0:0:0", null, null },
        { "1.5:0:0:0:0:0", null, null },
        { "1,000:0:0:0:0:0", null, null },
        { "0x10:0:0:0:0:0", null, null },
        { "١٢:0:0:0:0:0", null, null },
        { "１２:0:0:0:0:0", null, null },
        { "12\u00A0:0:0:0:0:0", null, null },
        { "1;0;0;0;0;0", null, null },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_reader_applies_a_whole_record_or_nothing(string record, int[]? applied, string? firstField)
    {
        using GameHarness g = Menu();
        int[] before = Values(g);
        string[] labels = Labels(g);

        GPGController.cloudDataCozucu(Encoding.UTF8.GetBytes(record));

        if (applied is null)
        {
            Assert.Equal(before, Values(g));
            Assert.Equal(labels, Labels(g));
            return;
        }
        Assert.Equal(applied, Values(g));
        Assert.Equal(firstField, Label(g, MenuNames.paraText));
        Assert.Equal(firstField, Label(g, MenuNames.A1));
        Assert.Equal(applied[0].ToString(System.Globalization.CultureInfo.InvariantCulture), Label(g, MenuNames.A2));
        Assert.Equal(record, Label(g, MenuNames.A3));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x31, 0x3A })]
    [InlineData(new byte[] { 0x31, 0x3A, 0x32, 0x3A, 0x33, 0x3A, 0x34, 0x3A, 0x35, 0x3A, 0xC3 })]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x31, 0x3A, 0x30, 0x3A, 0x30, 0x3A, 0x30, 0x3A, 0x30, 0x3A, 0x30 })]
    [InlineData(new byte[] { 0x00, 0x00, 0x00 })]
    public void Bytes_that_are_not_a_record_change_nothing_and_say_so_in_one_line(byte[] data)
    {
        using GameHarness g = Menu();
        var console = new StringWriter();
        using var sink = new LogSink(console, null);
        g.Host.Log.Sink = sink;
        int[] before = Values(g);
        int story = g.Host.Log.Count;

        GPGController.cloudDataCozucu(data);

        Assert.Equal(before, Values(g));
        string line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Cloud save refused: the record (" + data.Length + " bytes)", line, StringComparison.Ordinal);
        // A diagnostic, not the game's story: snapshots stay as they were.
        Assert.Equal(story, g.Host.Log.Count);
    }

    [Fact]
    public void The_empty_record_of_a_new_saved_game_changes_nothing_and_is_not_called_refused()
    {
        using GameHarness g = Menu();
        var console = new StringWriter();
        using var sink = new LogSink(console, null);
        g.Host.Log.Sink = sink;
        int[] before = Values(g);

        GPGController.cloudDataCozucu([]);

        Assert.Equal(before, Values(g));
        Assert.Empty(console.ToString());
    }

    [Fact]
    public void Thousands_of_random_byte_strings_never_break_the_reader_or_touch_another_key()
    {
        using GameHarness g = Menu();
        var random = new Random(20240607);
        var before = new List<PreferenceEntry>();
        var after = new List<PreferenceEntry>();
        byte[] alphabet = "0123456789::::-+ \t\n\r\u0000xé"u8.ToArray();
        int applied = 0;
        for (int i = 0; i < 5000; i++)
        {
            byte[] data = (i % 3) switch
            {
                0 => RandomBytes(random, random.Next(0, i % 10 == 0 ? 4000 : 40)),
                1 => Enumerable.Range(0, random.Next(0, 40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray(),
                _ => Encoding.UTF8.GetBytes(RandomRecord(random)),
            };
            g.Prefs.CopyTo(before);

            GPGController.cloudDataCozucu(data);

            g.Prefs.CopyTo(after);
            Assert.Equal(Others(before), Others(after));
            applied += before.SequenceEqual(after) ? 0 : 1;
        }

        Assert.True(applied > 10, "almost no random record was whole, so the test shows little: " + applied);
    }

    // The reader writes the six record keys and its note of the cloud's purse; nothing else.
    private static PreferenceEntry[] Others(List<PreferenceEntry> entries) =>
        entries.Where(e => !RecordKeys.Contains(e.Key) && e.Key != CloudRecord.SyncedParaKey && !CloudIntents.SlotKeys.Contains(e.Key)).ToArray();

    private static byte[] RandomBytes(Random random, int length)
    {
        byte[] data = new byte[length];
        random.NextBytes(data);
        return data;
    }

    // Mostly well-formed records (4 to 8 fields of numbers, spaces and signs), now and then broken.
    private static string RandomRecord(Random random)
    {
        string[] fields = new string[random.Next(4, 9)];
        for (int f = 0; f < fields.Length; f++)
        {
            long n = random.Next(5) == 0 ? random.NextInt64(-4_000_000_000L, 4_000_000_000L) : random.Next(-3, 400);
            string text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            fields[f] = random.Next(12) switch
            {
                0 => " " + text + "\t",
                1 => "+" + text.TrimStart('-'),
                2 => string.Empty,
                3 => text + "x",
                _ => text,
            };
        }
        return string.Join(':', fields);
    }

    [Theory]
    // savePara, the purse the cloud last held here, record → the purse after the read.
    [InlineData(180, 100, "100:0:0:0:0:10", 180)]
    [InlineData(60, 100, "100:0:0:0:0:10", 60)]
    [InlineData(100, 100, "130:0:0:0:0:10", 130)]
    [InlineData(150, 100, "130:0:0:0:0:10", 180)]
    [InlineData(40, 0, "0250:0:0:0:0:10", 290)]
    public void A_read_keeps_what_this_device_earned_or_spent_since_its_last_sync(int local, int synced, string record, int purse)
    {
        using GameHarness g = Menu(ServicesKit.Store((PrefKeys.savePara, local), (CloudRecord.SyncedParaKey, synced)));

        GPGController.cloudDataCozucu(Encoding.ASCII.GetBytes(record));

        Assert.Equal(purse, g.Prefs.GetInt(PrefKeys.savePara));
        Assert.Equal(purse.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(g, MenuNames.paraText));

        // The record read is now what the cloud holds as far as this device knows: reading it
        // again (the start-up sync reads three times) neither adds nor takes away a coin.
        GPGController.cloudDataCozucu(Encoding.ASCII.GetBytes(record));
        GPGController.cloudDataCozucu(Encoding.ASCII.GetBytes(record));
        Assert.Equal(purse, g.Prefs.GetInt(PrefKeys.savePara));
    }

    [Fact]
    public void A_read_never_takes_a_theme_away_or_winds_the_theme_countdown_back()
    {
        using GameHarness g = Menu(ServicesKit.Store((PrefKeys.buy1, 1), (PrefKeys.buy3, 0), (PrefKeys.themaAdNumber, 4)));

        GPGController.cloudDataCozucu(Encoding.ASCII.GetBytes("0:0:1:1:0:9"));

        Assert.Equal([0, 1, 1, 1, 0, 4], Values(g));
        GPGController.cloudDataCozucu(Encoding.ASCII.GetBytes("0:0:1:1:1:2"));
        Assert.Equal([0, 1, 1, 1, 1, 2], Values(g));
    }
}
