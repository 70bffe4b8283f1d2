// Fuzz: random scripts, random bytes in the data folder's files and as the cloud record, random
// command lines. Each gives a clear message (exit code 2) or a sound run (exit code 0); never a
// crash (exit code 1). Every case comes from a fixed seed, and every run is a few hundred frames.
using System.Globalization;
using System.Text;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Platform.GameServices;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Soak.Tests;

public sealed class FuzzTests : IDisposable
{
    private static readonly string[] ScriptLines =
    [
        "wait {n}", "wait -{n}", "wait", "dt 0.0{n}", "dt {w}", "tap", "tap {n} {n}", "tap {n}", "press {n} {n}", "move {n} {n}",
        "release", "click Play", "click Market", "click ButtonRes", "click {w}", "key back", "key {w}", "key space", "key enter", "key down",
        "key right", "key p", "key escape", "pad a", "pad start", "pad up", "pad {w}", "focus lost",
        "focus gained", "app pause", "app resume", "pref set savePara int {n}", "pref set saveThema int {n}",
        "pref set camYuk float {n}.5", "pref set {w} float {w}", "ads fill on", "ads fill off", "ads {w}", "ad finish", "ad skip",
        "signin accept", "signin decline", "services offline", "services online", "# {w}", "{w}", "{w} {w} {w}", "",
    ];

    private static readonly string[] OptionWords =
    [
        "--device", "--safe-area", "--data-dir", "--dt", "--frames", "--seed", "--scene", "--script", "--dump", "--screenshot",
        "--ads", "--signin", "--services", "--record", "--replay", "--autoplay", "--headless", "--help", "--version", "--bogus", "-x",
    ];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Random_scripts_end_in_a_run_or_a_message_naming_the_line()
    {
        var random = new Random(7001);
        for (int i = 0; i < 40; i++)
        {
            var script = new StringBuilder();
            int lines = random.Next(1, 25);
            for (int k = 0; k < lines; k++)
            {
                script.Append(Fill(ScriptLines[random.Next(ScriptLines.Length)], random)).Append('\n');
            }
            string path = _folder.File("s" + i.ToString(CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, script.ToString());
            GameRun run = new(["--headless", "--frames", "240", "--scene", random.Next(3).ToString(CultureInfo.InvariantCulture),
                "--seed", i.ToString(CultureInfo.InvariantCulture), "--script", path, "--data-dir", _folder.File("d" + i.ToString(CultureInfo.InvariantCulture))]);
            Assert.True(run.ExitCode is 0 or 2, $"exit code {run.ExitCode} for the script:\n{script}\n{run.Errors}");
            if (run.ExitCode == 2)
            {
                Assert.Contains("line ", run.Errors, StringComparison.Ordinal);
            }
        }
    }

    [Theory]
    [InlineData(DataFolder.PreferenceFileName, 0)]
    [InlineData(DataFolder.PreferenceFileName, 1)]
    [InlineData(DataFolder.PreferenceFileName, 2)]
    [InlineData(GameServicesSetup.FileName, 0)]
    [InlineData(GameServicesSetup.FileName, 1)]
    [InlineData(GameServicesSetup.FileName, 2)]
    public void Random_bytes_in_a_data_file_are_set_aside_and_the_game_plays_on(string file, int kind)
    {
        var random = new Random(7100 + kind);
        for (int i = 0; i < 4; i++)
        {
            string data = _folder.File($"{kind}-{i}");
            Directory.CreateDirectory(data);
            File.WriteAllBytes(Path.Combine(data, file), DamagedFile(random, kind, data, file));
            GameRun run = new(["--headless", "--autoplay", "--frames", "400", "--seed", i.ToString(CultureInfo.InvariantCulture),
                "--data-dir", data, "--signin", "accept"]);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
            var log = new List<string>();
            using PreferenceStore store = PreferenceStore.Open(Path.Combine(data, DataFolder.PreferenceFileName), log.Add);
            Assert.Empty(log);
            Assert.Empty(PrefRanges.Problems(store, 1920));
        }
    }

    [Fact]
    public void Random_cloud_records_apply_whole_or_not_at_all()
    {
        var random = new Random(7200);
        var prefs = PreferenceStore.InMemory();
        var host = new GameHost(new GameHostOptions { Scenes = SceneTable.Create(), Screen = ScreenInfo.Full(1080, 1920), Seed = 1, Prefs = prefs });
        // The menu's services component makes this thread the host's; the reader acts on it.
        host.Start(SceneTable.MainMenu);
        host.RunFrame(1f / 60f);
        Span<int> values = stackalloc int[CloudRecord.FieldCount];
        for (int i = 0; i < 400; i++)
        {
            byte[] bytes = CloudBytes(random);
            string text = CloudRecord.Decode(bytes);
            bool whole = CloudRecord.TryParse(text, values, out _);
            bool owned = prefs.GetInt(PrefKeys.buy3) == 1;
            var before = new List<PreferenceEntry>();
            prefs.CopyTo(before);

            GPGController.OnSavedGameDataRead(SavedGameRequestStatus.Success, bytes);

            var after = new List<PreferenceEntry>();
            prefs.CopyTo(after);
            if (!whole)
            {
                Assert.Equal(before, after);
            }
            else
            {
                // A whole record never takes a theme away and never raises the theme countdown.
                Assert.True(!owned || prefs.GetInt(PrefKeys.buy3) == 1);
                Assert.True(prefs.GetInt(PrefKeys.themaAdNumber) <= values[5]);
            }
            host.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void Random_command_lines_end_in_a_run_help_or_a_message()
    {
        var random = new Random(7300);
        string script = _folder.File("ok.txt");
        File.WriteAllText(script, "wait 20\ntap\nwait 20\n");
        string garbage = _folder.File("garbage.bin");
        var bytes = new byte[300];
        random.NextBytes(bytes);
        File.WriteAllBytes(garbage, bytes);
        string record = _folder.File("ok.rec");
        Assert.Equal(0, new GameRun(["--headless", "--frames", "50", "--scene", "2", "--autoplay", "--data-dir", _folder.File("rec"), "--record", record]).ExitCode);

        for (int i = 0; i < 60; i++)
        {
            var args = new List<string>();
            int words = random.Next(0, 6);
            for (int k = 0; k < words; k++)
            {
                string option = OptionWords[random.Next(OptionWords.Length)];
                args.Add(option);
                if (random.Next(5) > 0)
                {
                    args.Add(Value(option, random, i, script, garbage, record));
                }
            }
            args.AddRange(["--headless", "--frames", "60"]);
            GameRun run = new([.. args]);
            string line = string.Join(' ', args);
            Assert.True(run.ExitCode is 0 or 2, $"exit code {run.ExitCode} for: {line}\n{run.Errors}");
            if (run.ExitCode == 2)
            {
                Assert.False(string.IsNullOrWhiteSpace(run.Errors), "no message for: " + line);
                Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
            }
        }
    }

    private string Value(string option, Random random, int i, string script, string garbage, string record)
    {
        string n = random.Next(-3, 3000).ToString(CultureInfo.InvariantCulture);
        string run = i.ToString(CultureInfo.InvariantCulture);
        return option switch
        {
            "--device" => Pick(random, "1080x1920", "720x1280", "1x1", "0x0", "99999x5", "axb", n),
            "--safe-area" => Pick(random, "0,0,1080,1920", "0,100,1080,1700", "1,2,3", "-1,0,5,5", "0,0,9999,9999", n),
            "--data-dir" => Pick(random, _folder.File("cl" + run), "", " "),
            "--dump" or "--record" or "--screenshot" => Pick(random, _folder.File("out" + run), "", _folder.Path),
            "--script" => Pick(random, script, garbage, _folder.File("missing.txt")),
            "--replay" => Pick(random, record, garbage, script, _folder.File("missing.rec")),
            "--dt" => Pick(random, "0.016", "0,016", "0", "-1", "1e-30", "2", "NaN", "abc"),
            "--ads" => Pick(random, "fill", "nofill", "offline", "FILL", n),
            "--signin" => Pick(random, "accept", "decline", "ask", "maybe"),
            "--services" => Pick(random, "online", "offline", "sometimes"),
            _ => Pick(random, n, "2147483648", "-2147483648", "\u0130", "--", "x y", string.Empty),
        };
    }

    private static string Pick(Random random, params string[] choices) => choices[random.Next(choices.Length)];

    private static string Fill(string template, Random random)
    {
        var text = new StringBuilder(template);
        text.Replace("{n}", random.Next(0, 400).ToString(CultureInfo.InvariantCulture));
        string word = random.Next(4) switch
        {
            0 => "\u0131\u0130\u015f",
            1 => "1e40",
            2 => new string((char)random.Next(33, 126), random.Next(1, 8)),
            _ => "NaN",
        };
        text.Replace("{w}", word);
        return text.ToString();
    }

    // 0: noise; 1: noise after a real SQLite header; 2: a real store file cut short.
    private static byte[] DamagedFile(Random random, int kind, string data, string file)
    {
        var noise = new byte[random.Next(1, 8192)];
        random.NextBytes(noise);
        switch (kind)
        {
            case 0:
                return noise;
            case 1:
                byte[] header = Encoding.ASCII.GetBytes("SQLite format 3\0");
                return [.. header, .. noise];
            default:
                string made = Path.Combine(data, "made");
                Directory.CreateDirectory(made);
                GameRun first = new(["--headless", "--frames", "120", "--data-dir", made, "--signin", "accept"]);
                Assert.Equal(0, first.ExitCode);
                byte[] whole = File.ReadAllBytes(Path.Combine(made, file));
                Directory.Delete(made, recursive: true);
                return whole[..random.Next(1, Math.Max(2, whole.Length - 1))];
        }
    }

    private static byte[] CloudBytes(Random random)
    {
        switch (random.Next(4))
        {
            case 0:
                var noise = new byte[random.Next(0, 40)];
                random.NextBytes(noise);
                return noise;
            case 1:
                string[] fields = new string[random.Next(0, 9)];
                for (int i = 0; i < fields.Length; i++)
                {
                    fields[i] = random.Next(6) switch
                    {
                        0 => " " + random.Next(-5, 5).ToString(CultureInfo.InvariantCulture),
                        1 => "99999999999",
                        2 => "x",
                        3 => string.Empty,
                        _ => random.Next(0, 1000).ToString(CultureInfo.InvariantCulture),
                    };
                }
                return Encoding.UTF8.GetBytes(string.Join(':', fields));
            default:
                return Encoding.UTF8.GetBytes(string.Join(':',
                    random.Next(0, 2000), random.Next(0, 2), random.Next(0, 2), random.Next(0, 2), random.Next(0, 2), random.Next(0, 11)));
        }
    }
}
