// The game run as its executable runs it (the engine's runner, headless, with a script and
// --dump), with the platform's stand-ins wired in as the game's start-up wires them, judged by
// the snapshots it writes.
using System.Globalization;
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Game.Tests.Round;
using Gapswing.Platform;
using Gapswing.Platform.Ads;
using Gapswing.Platform.GameServices;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Services;

/// <summary>
/// Every test goes through Run, TryRun or Wired: a script of input lines is written to a file, the
/// runner plays it without a window, and the test reads the JSON snapshots it leaves behind.
/// Nothing is checked while the game runs, so whatever a test wants to see midway needs a dump line
/// in its script.
/// </summary>
public sealed class ServicesScriptedRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests do not share this folder, while several
    /// runs inside one test do.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_watched_extra_coins_ad_adds_ten_once_and_a_skipped_one_nothing()
    {
        // Starts from 250 coins: the finished ad makes 260 and the skipped one must leave it
        // there. The first wait lets the ads load, and the wait of 120 lets the slot reload so
        // that the second click has an ad to show.
        Dumps run = Run("coins", ["--scene", "1"],
            "pref set savePara int 250", "wait 90", "dump {ready}", "click Button10Para", "wait 2", "ad finish", "wait 2",
            "dump {watched}", "wait 120", "click Button10Para", "wait 2", "ad skip", "wait 2");

        // Loaded: the button shows its ready picture and the spinner over its coin is off; after
        // the ad it is back to the loading picture with the spinner on.
        JsonElement ready = run["ready"];
        // The expected picture names are read from the menu's own fields, so the test checks which
        // picture is used without fixing its name.
        JsonElement look = Fields(ready, MenuNames.Play, "anaEkran");
        Assert.Equal(look.GetProperty("extraCoinLoad1").GetString(), Object(ready, MenuNames.Button10Para).GetProperty("sprite").GetString());
        Assert.Equal([false, false], SpinnerOn(ready));
        JsonElement watched = run["watched"];
        Assert.Equal(look.GetProperty("extraCoinLoad2").GetString(), Object(watched, MenuNames.Button10Para).GetProperty("sprite").GetString());
        Assert.Equal([true, true], SpinnerOn(watched));
        Assert.Equal(260, Pref(watched, PrefKeys.savePara));
        Assert.Equal("260", Text(watched, MenuNames.paraText));
        Assert.False(watched.GetProperty("ads").GetProperty("slots").GetProperty("extraCoins").GetProperty("loaded").GetBoolean());
        // The final snapshot comes after the skip; 270 here would mean that a skipped ad paid.
        Assert.Equal(260, Pref(run.Final, PrefKeys.savePara));
        Assert.Equal("loading", run.Final.GetProperty("ads").GetProperty("slots").GetProperty("extraCoins").GetProperty("state").GetString());
    }

    [Fact]
    public void The_shops_coins_page_plus_ten_asks_for_the_same_ad_and_shows_the_buttons_look()
    {
        Dumps run = Run("coinsPage", ["--scene", "1"],
            "pref set savePara int 250", "wait 90", "click Market", "wait 90", "click shop2", "wait 30", "dump {page}",
            "click CoinsPicture", "wait 2", "ad finish", "wait 2", "dump {watched}");

        JsonElement page = run["page"];
        // The page must stand at x 540, to one decimal place, before CoinsPicture is clicked.
        // Otherwise the click could land while the page is still moving.
        Assert.Equal(540.0, Object(page, MenuNames.market2).GetProperty("position")[0].GetDouble(), 1);
        JsonElement look = Fields(page, MenuNames.Play, "anaEkran");
        Assert.Equal(look.GetProperty("extraCoinLoad1").GetString(), Object(page, MenuNames.CoinsPicture).GetProperty("sprite").GetString());
        JsonElement watched = run["watched"];
        // The reward and the loading picture must be the same as for the menu's own button, since
        // both ask for the same slot.
        Assert.Equal(260, Pref(watched, PrefKeys.savePara));
        Assert.Equal(look.GetProperty("extraCoinLoad2").GetString(), Object(watched, MenuNames.CoinsPicture).GetProperty("sprite").GetString());
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1536, 2048)]   // a tablet, wider than the reference shape
    public void The_achievements_screen_and_the_ad_fit_the_screen_and_the_ads_texts_clear_its_picture(int width, int height)
    {
        // Serves as both the --device value and part of the folder name, so each size has its own
        // data.
        string device = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        Dumps run = Run("fit" + device, ["--scene", "1", "--device", device, "--signin", "accept"],
            "wait 90", "click AchievementsButton", "wait 5", "dump {achievements}", "tap", "wait 5",
            "click Button10Para", "wait 2", "dump {ad}", "ad finish", "wait 2");

        var achievements = run["achievements"].GetProperty("objects").EnumerateObject()
            .Where(o => o.Name.StartsWith("AchievementRow", StringComparison.Ordinal) || o.Name.StartsWith("AchievementsTitle", StringComparison.Ordinal)
                || o.Name is "AchievementsCount" or "AchievementsHint")
            .ToList();
        // Title, count and hint make 3, and eight rows of three objects make 24, so 27 in all.
        // Without this check an empty list would pass the loop below.
        Assert.Equal(3 + 8 * 3, achievements.Count);
        foreach (JsonProperty o in achievements)
        {
            (float left, float bottom, float right, float top) = Extent(o.Value);
            Assert.True(left >= 0f && right <= width && bottom >= 0f && top <= height,
                $"{o.Name} spans x {left}..{right}, y {bottom}..{top} on a {device} screen.");
        }

        // Y grows upwards here, so an object is above the picture when its bottom is at or over
        // the picture's top.
        JsonElement ad = run["ad"];
        (_, float pictureBottom, _, float pictureTop) = Extent(Object(ad, "AdPicture"));
        Assert.True(Extent(Object(ad, "AdTitle")).Bottom >= pictureTop, "The ad's title overlaps its picture.");
        Assert.True(Extent(Object(ad, "AdCountdownCaption")).Top <= pictureBottom, "The countdown overlaps the ad's picture.");
        (float closeLeft, float closeBottom, float closeRight, float closeTop) = Extent(Object(ad, "AdCloseButton"));
        // The button has to fit into the strip between the picture's top and the upper edge of the
        // screen, which is tightest on the shortest device.
        Assert.True(closeLeft >= 0f && closeRight <= width && closeBottom >= pictureTop && closeTop <= height, "The close button is off the screen or on the picture.");
    }

    // An object's box in device pixels: a picture's size, or a text's line (its font size high,
    // its width not known to the snapshot, so only its anchor counts across).
    private static (float Left, float Bottom, float Right, float Top) Extent(JsonElement obj)
    {
        JsonElement at = obj.GetProperty("position");
        float x = at[0].GetSingle();
        float y = at[1].GetSingle();
        JsonElement fields = obj.GetProperty("fields");
        // A picture at (540, 300) sized 200 by 100 gives left 440, bottom 250, right 640, top 350.
        // An object with a UiImage is measured by it even if it has a text too.
        if (fields.TryGetProperty("UiImage", out JsonElement image))
        {
            float w = image.GetProperty("Size")[0].GetSingle() * 0.5f;
            float h = image.GetProperty("Size")[1].GetSingle() * 0.5f;
            return (x - w, y - h, x + w, y + h);
        }
        // A text at y 300 with font size 40 spans 280 to 320, and left equals right. An object
        // with neither component makes GetProperty throw, which fails the test.
        float half = fields.GetProperty("TextLabel").GetProperty("FontSize").GetSingle() * 0.5f;
        return (x, y - half, x, y + half);
    }

    [Theory]
    [InlineData("offline", false)]
    [InlineData("online", true)]
    public void The_services_option_takes_its_word_and_sets_the_account_reachable_or_not(string value, bool online)
    {
        // The player accepts the sign-in in both rows, so only the services option can make the
        // difference.
        Dumps run = Run("services" + value, ["--scene", "1", "--signin", "accept", "--services", value], "wait 60");

        JsonElement services = run.Final.GetProperty("services");
        Assert.Equal(online, services.GetProperty("online").GetBoolean());
        Assert.Equal(online, services.GetProperty("signedIn").GetBoolean());
    }

    [Fact]
    public void Without_fill_the_extra_coins_button_keeps_its_loading_look_and_the_menu_plays_on()
    {
        // The wait covers several failed loads, so the button is checked after retries and not
        // only during the first attempt.
        Dumps run = Run("nofill", ["--scene", "1", "--ads", "nofill"], "wait 300", "click Button10Para", "wait 2");

        JsonElement ads = run.Final.GetProperty("ads");
        Assert.Equal("nofill", ads.GetProperty("fill").GetString());
        // GetString gives null for a JSON null but the lookup throws on a missing name, so this
        // also proves that the entry is written.
        Assert.Null(ads.GetProperty("showing").GetString());
        foreach (JsonProperty slot in ads.GetProperty("slots").EnumerateObject())
        {
            Assert.False(slot.Value.GetProperty("loaded").GetBoolean());
        }
        string? loadingLook = Fields(run.Final, MenuNames.Play, "anaEkran").GetProperty("extraCoinLoad2").GetString();
        Assert.Equal(loadingLook, Object(run.Final, MenuNames.Button10Para).GetProperty("sprite").GetString());
        Assert.Equal(SceneTable.MainMenu, run.Final.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void A_continue_ad_continues_the_run_with_its_score_at_most_three_times()
    {
        // A round: the first tap, the swing left alone until it is lost, the round-end menu left to
        // settle, then the ad button, the ad watched to its end and the round taking up the continue.
        string[] round = ["tap", "wait 1500", "wait 400", "click ButtonAds", "wait 2", "ad finish", "wait 240"];
        // The first round is spelled out to fit a dump in after the loss; round[3..] skips its tap
        // and two waits and keeps the ad steps. Two full rounds follow, then a fourth loss without
        // an ad, which makes three continues and four losses.
        string[] script = ["wait 30", "tap", "wait 1500", "wait 400", "dump {lost}", .. round[3..], "dump {continued}", .. round, .. round,
            "tap", "wait 1500", "wait 400"];
        // The untouched swing scores before it loses only with some seeds; look for one.
        string failures = string.Empty;
        // A continue needs a score above 0, so seeds are tried until one scores. The first
        // suitable seed decides the test, and later ones are not run.
        for (int seed = 1; seed <= 40; seed++)
        {
            Dumps? run = TryRun("continue" + seed.ToString(CultureInfo.InvariantCulture), ["--scene", "2", "--seed", seed.ToString(CultureInfo.InvariantCulture)],
                script, out string problem);
            if (run is null || Score(run["lost"]) == 0)
            {
                // The text is empty for a seed that ran well but scored nothing, so the final
                // message lists only runs that ended with an error.
                failures += problem;
                continue;
            }
            int score = Score(run["lost"]);
            JsonElement continued = run["continued"];
            Assert.Equal(score, Score(continued));
            // One of the three continues is used, and the round has already taken up the reward,
            // so izlendi is down again.
            Assert.Equal(2, Fields(continued, RoundNames.Reklamlar, "Reklam").GetProperty("reklamSayısı").GetInt32());
            Assert.False(Fields(continued, RoundNames.Reklamlar, "Reklam").GetProperty("izlendi").GetBoolean());
            Assert.Equal("2", Text(continued, RoundNames.TextAds));
            Assert.True(Object(continued, RoundNames.player).GetProperty("enabled").GetProperty("ful_player").GetBoolean());

            // All three continues are used up. The score may have grown during the continued
            // rounds but must not have been reset, and after the last loss the ad button can no
            // longer be pressed.
            Assert.Equal(0, Fields(run.Final, RoundNames.Reklamlar, "Reklam").GetProperty("reklamSayısı").GetInt32());
            Assert.True(Score(run.Final) >= score);
            Assert.True(Fields(run.Final, RoundNames.player, "playerk").GetProperty("carpmaButon").GetBoolean());
            Assert.False(Object(run.Final, RoundNames.ButtonAds).GetProperty("enabled").GetProperty("ButtonControl").GetBoolean());
            return;
        }
        Assert.Fail("no seed from 1 to 40 scored before losing and ran to the end:\n" + failures);
    }

    [Fact]
    public void Declining_at_start_then_signing_in_from_the_achievements_button_logs_it_shows_the_screen_and_syncs_once()
    {
        // With "ask", each prompt waits for the script's answer: the one at the start is declined
        // and the one raised by the button is accepted. The back key then leaves the achievements
        // screen.
        Dumps run = Run("signin", ["--scene", "1", "--signin", "ask"],
            "wait 2", "signin decline", "wait 40", "dump {declined}", "click AchievementsButton", "wait 2", "signin accept", "wait 8",
            "dump {shown}", "key back", "wait 12");

        Assert.False(run["declined"].GetProperty("services").GetProperty("signedIn").GetBoolean());
        JsonElement shown = run["shown"].GetProperty("services");
        Assert.True(shown.GetProperty("signedIn").GetBoolean());
        Assert.Equal("achievements", shown.GetProperty("screen").GetString());
        // The whole list is compared, so the prompt declined at the start must not log a login
        // line, and the accepted one must log just one.
        Assert.Equal(["Login Success...."], Logins(run.Final));
        JsonElement services = run.Final.GetProperty("services");
        Assert.Equal(JsonValueKind.Null, services.GetProperty("screen").ValueKind);
        Assert.Equal("", services.GetProperty("savedGames").GetProperty("AutoSave").GetProperty("text").GetString());
        // The back key must close only the achievements screen and leave the menu loaded.
        Assert.Equal(SceneTable.MainMenu, run.Final.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void A_player_who_declines_gets_a_failed_login_from_the_achievements_button_and_plays_on()
    {
        Dumps run = Run("decline", ["--scene", "1", "--signin", "decline"], "wait 30", "click AchievementsButton", "wait 10");

        // The single line belongs to the button: the refusal at the start adds none, or the list
        // would hold two.
        Assert.Equal(["Login Failed...."], Logins(run.Final));
        Assert.False(run.Final.GetProperty("services").GetProperty("signedIn").GetBoolean());
        Assert.Equal(JsonValueKind.Null, run.Final.GetProperty("services").GetProperty("screen").ValueKind);
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_score_and_the_next_launch_takes_it_back()
    {
        // The snapshots are not needed here, but Run still fails the test if the launch ends with
        // an error.
        Run("board1", ["--scene", "1", "--signin", "accept"], "pref set saveSayac int 55", "wait 30");

        // The same run name means the same data folder, so the account from the first launch is
        // found again. The local best is set to 40, below the board's 55, so seeing 55 proves it
        // came from the leaderboard.
        Dumps second = Run("board1", ["--scene", "1", "--signin", "accept"], "pref set saveSayac int 40", "wait 30");

        Assert.Equal(55, Pref(second.Final, PrefKeys.saveSayac));
        Assert.Equal("55", Text(second.Final, MenuNames.bestScoreAna));
        Assert.Equal(55, second.Final.GetProperty("services").GetProperty("leaderboard").GetProperty(GPGSIds.leaderboard_high_score)
            .GetProperty("score").GetInt32());
    }

    [Fact]
    public void A_lost_round_writes_the_record_and_another_device_on_the_same_account_reads_it_back()
    {
        Dumps first = Run("device1", ["--scene", "1", "--signin", "accept", "--seed", "1"],
            "pref set savePara int 120", "pref set buy3 int 1", "wait 40", "click Play", "wait 60", "wait 30", "tap", "wait 1500");
        Assert.Equal(SceneTable.Round, first.Final.GetProperty("scene").GetInt32());
        JsonElement prefs = first.Final.GetProperty("prefs");
        // The record is the values of CloudRecord.Keys in their order, joined by colons, with 0
        // for a key that was never stored. Changing that order would change what older records
        // mean when read back.
        string expected = string.Join(':', CloudRecord.Keys.Select(k => prefs.TryGetProperty(k, out JsonElement v) ? v.GetInt32() : 0));
        string? record = first.Final.GetProperty("services").GetProperty("savedGames").GetProperty("AutoSave").GetProperty("text").GetString();
        Assert.Equal(expected, record);
        // Comparing with the preferences alone would also pass if both had lost the values, so the
        // start of the record is checked against fixed numbers, beginning with the 120 coins.
        Assert.StartsWith("120:0:0:1:0:", record, StringComparison.Ordinal);

        // The account's file on a new device: the same account, a fresh preference store.
        Directory.CreateDirectory(DataDir("device2"));
        // Only the account's file is copied and no preferences, so the coins and buy3 found by the
        // second run can have come only from the saved game.
        File.Copy(Path.Combine(DataDir("device1"), GameServicesSetup.FileName), Path.Combine(DataDir("device2"), GameServicesSetup.FileName));
        Dumps second = Run("device2", ["--scene", "1", "--signin", "accept"], "wait 40");

        Assert.Equal(120, Pref(second.Final, PrefKeys.savePara));
        Assert.Equal(1, Pref(second.Final, PrefKeys.buy3));
        Assert.Equal("120", Text(second.Final, MenuNames.paraText));
    }

    [Fact]
    public void The_last_theme_ad_unlocks_theme_4_and_the_shop_shows_it_owned_at_once()
    {
        // Three drags to the left bring the list to its last card, theme 4.
        string[] toTheme4 = ["press 1000 990", "move 550 990", "move 100 990", "release", "wait 5"];
        // The countdown is set to 1, so a single finished ad takes it to 0. The offer is dumped
        // before the click to show that the card still asked for an ad.
        Dumps run = Run("theme4", ["--scene", "1"],
            ["pref set themaAdNumber int 1", "wait 90", "click Market", "wait 90", .. toTheme4, .. toTheme4, .. toTheme4, "wait 60",
             "dump {offer}", "click Button_4", "wait 2", "ad finish", "wait 1"]);

        JsonElement offer = run["offer"];
        Assert.Equal("action_watch_ad", Object(offer, MenuNames.Button_4).GetProperty("sprite").GetString());
        Assert.Equal("1", Text(offer, MenuNames.magzaText));
        Assert.Equal(1, Pref(run.Final, PrefKeys.buy4));
        Assert.Equal(0, Pref(run.Final, PrefKeys.themaAdNumber));
        // Only one frame passes between the ad's finish and this snapshot, so the shop must
        // refresh with the reward and not when it is next opened.
        Assert.Equal("action_owned", Object(run.Final, MenuNames.Button_4).GetProperty("sprite").GetString());
        Assert.Equal(string.Empty, Text(run.Final, MenuNames.magzaText));
        // The menu's own copy of buy4 must follow the stored preference, or the two would disagree
        // until the scene is loaded again.
        Assert.Equal(1, Fields(run.Final, MenuNames.Play, "anaEkran").GetProperty("buy4").GetInt32());
    }

    [Fact]
    public void A_signed_in_run_that_writes_the_cloud_replays_to_the_same_snapshot()
    {
        // A theme bought while signed in: the commit carries the local time in its description,
        // which no replay can reproduce; the snapshot must not depend on it.
        string folder = Path.Combine(_folder.Path, "replay");
        Directory.CreateDirectory(folder);
        string data = Path.Combine(folder, "data");
        string before = Path.Combine(folder, "before.txt");
        File.WriteAllLines(before, ["pref set savePara int 400", "pref set saveThema int 1", "wait 1"]);
        // This first launch only fills the data folder with 400 coins; the recorded run then
        // starts from it without setting preferences in its own script.
        Assert.Equal(0, Wired(["--headless", "--scene", "1", "--script", before, "--data-dir", data]));
        // The record starts from that data folder and carries it.
        string script = Path.Combine(folder, "buy.txt");
        File.WriteAllLines(script, ["wait 90", "click Market", "wait 90", "click Button_4", "wait 30"]);
        string record = Path.Combine(folder, "buy.rec");
        string recorded = Path.Combine(folder, "recorded.json");
        string replayed = Path.Combine(folder, "replayed.json");

        // The seed, scene and sign-in answer are given here only, because the replay below has to
        // take them from the recording.
        Assert.Equal(0, Wired(["--headless", "--seed", "5", "--scene", "1", "--signin", "accept", "--script", script,
            "--data-dir", data, "--record", record, "--dump", recorded]));
        using (JsonDocument dump = JsonDocument.Parse(File.ReadAllBytes(recorded)))
        {
            JsonElement saved = dump.RootElement.GetProperty("services").GetProperty("savedGames").GetProperty(GPGController.AutoSave);
            // The purchase took the coins from 400 to 100, which shows that the commit was made
            // after paying.
            Assert.StartsWith("100:1:", saved.GetProperty("text").GetString(), StringComparison.Ordinal);
            string description = saved.GetProperty("description").GetString()!;
            Assert.StartsWith("Saved game at ", description, StringComparison.Ordinal);
            // The clock's digits, which the replay cannot repeat, are not in the snapshot.
            Assert.DoesNotContain(description, char.IsDigit);
            Assert.Contains('#', description);
        }
        // Gets nothing but the recording, so the starting data and the input have to come out of
        // that file.
        Assert.Equal(0, Wired(["--headless", "--replay", record, "--dump", replayed]));

        Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(replayed));
    }

    /// <summary>The game as its executable wires it, record and replay included; the exit code.</summary>
    private static int Wired(string[] args)
    {
        // Collects both normal and error output, so a failed run can show it as the assertion's
        // message.
        var output = new StringWriter();
        var settings = new GameRunnerSettings { CreateBackend = Program.CreateBackend, Output = output, Error = output };
        // GameWiring brings the record and replay options, which the hand-made wiring in TryRun
        // does not set up.
        var wiring = new GameWiring(settings, output);
        int code = GameRunner.Run(args, SceneTable.Create, wiring.Configure, settings);
        Assert.True(code == 0, output.ToString());
        return code;
    }

    /// <summary>
    /// Holds the snapshot from the end of a run and those its script asked for by name. Asking for
    /// a name that no script line dumped throws.
    /// </summary>
    private sealed class Dumps(JsonElement final, Dictionary<string, JsonElement> named)
    {
        public JsonElement Final { get; } = final;

        public JsonElement this[string name] => named[name];
    }

    /// <summary>
    /// The name decides what a run remembers: reusing one continues with the same stored data, and
    /// a new one acts as a fresh device.
    /// </summary>
    private string DataDir(string name) => Path.Combine(_folder.Path, name, "data");

    /// <summary>
    /// For tests where each run must succeed; the seed search calls TryRun instead, because there a
    /// failed run only means trying the next seed.
    /// </summary>
    private Dumps Run(string name, string[] options, params string[] script)
    {
        Dumps? run = TryRun(name, options, script, out string problem);
        Assert.True(run is not null, problem);
        return run;
    }

    /// <summary>Runs the game headless; "{x}" in a script line names a dump, read back as run["x"].</summary>
    private Dumps? TryRun(string name, string[] options, string[] script, out string problem)
    {
        string folder = Path.Combine(_folder.Path, name);
        Directory.CreateDirectory(folder);
        var named = new List<string>();
        // "dump {ready}" becomes "dump " followed by the path of ready.json in the run's folder;
        // lines without a brace stay as they are. ToArray does the rewriting here and now, and
        // that also fills named, which is read after the run.
        string[] lines = script.Select(line =>
        {
            int open = line.IndexOf('{', StringComparison.Ordinal);
            if (open < 0)
            {
                return line;
            }
            string dump = line[(open + 1)..line.IndexOf('}', StringComparison.Ordinal)];
            named.Add(dump);
            return line[..open] + Path.Combine(folder, dump + ".json");
        }).ToArray();
        string scriptPath = Path.Combine(folder, "script.txt");
        string finalPath = Path.Combine(folder, "final.json");
        File.WriteAllText(scriptPath, string.Join('\n', lines));

        var ads = new AdsAutomation();
        var services = new GameServicesAutomation();
        var output = new StringWriter();
        var settings = new GameRunnerSettings { CreateBackend = Program.CreateBackend, Output = output, Error = output };
        // The options must be added before the run so that the runner accepts --ads, --signin and
        // --services on the command line; the callback below then applies their values.
        settings.ExtraOptions.Add(ads.FillOption);
        settings.ExtraOptions.Add(services.SignInOption);
        settings.ExtraOptions.Add(services.ServicesOption);
        string[] args = ["--headless", "--data-dir", DataDir(name), "--script", scriptPath, "--dump", finalPath, .. options];
        // Without a seed of its own a run gets 3, so its random choices repeat from one test run
        // to the next.
        if (!options.Contains("--seed"))
        {
            args = [.. args, "--seed", "3"];
        }

        // Called with the host before the script is played. The platform is installed first, then
        // the ads and services options adjust it, and the ads' state is registered for the
        // snapshots.
        int code = GameRunner.Run(args, SceneTable.Create, (host, run) =>
        {
            PlatformSetup.Install(host);
            ads.Configure(host, run);
            services.Configure(host, run);
            AdsSnapshot.Register(host);
        }, settings);

        problem = code == 0 ? string.Empty : name + ": " + output;
        // A failed run may have stopped before writing its dumps, so it returns before any of them
        // is read.
        if (code != 0)
        {
            return null;
        }
        // The parsed documents are left undisposed because their elements are read by the tests
        // later, and an element is unusable once its document is disposed. Using one dump name
        // twice in a script throws here.
        var dumps = named.ToDictionary(n => n, n => JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, n + ".json"))).RootElement);
        return new Dumps(JsonDocument.Parse(File.ReadAllBytes(finalPath)).RootElement, dumps);
    }

    /// <summary>
    /// A missing object throws, so a renamed one fails the test instead of being passed over.
    /// </summary>
    private static JsonElement Object(JsonElement dump, string name) => dump.GetProperty("objects").GetProperty(name);

    private static JsonElement Fields(JsonElement dump, string name, string component) =>
        Object(dump, name).GetProperty("fields").GetProperty(component);

    /// <summary>
    /// Returns the picture's state first and the animation's second; the two are expected to change
    /// together.
    /// </summary>
    private static bool[] SpinnerOn(JsonElement dump)
    {
        JsonElement enabled = Object(dump, MenuNames.extraCoinLoad).GetProperty("enabled");
        return [enabled.GetProperty("UiImage").GetBoolean(), enabled.GetProperty("AnimationPlayer").GetBoolean()];
    }

    private static string? Text(JsonElement dump, string name) => Object(dump, name).GetProperty("text").GetString();

    /// <summary>
    /// The key must have been stored during the run or before it, as a preference missing from the
    /// snapshot throws and is not read as 0.
    /// </summary>
    private static int Pref(JsonElement dump, string key) => dump.GetProperty("prefs").GetProperty(key).GetInt32();

    private static int Score(JsonElement dump) => Fields(dump, RoundNames.Sayı, "TMP").GetProperty("sayac").GetInt32();

    /// <summary>
    /// Keeps only entries that begin with "Login", in log order, and treats a null entry as an
    /// empty text so that it drops out.
    /// </summary>
    private static string[] Logins(JsonElement dump) =>
        dump.GetProperty("log").EnumerateArray().Select(l => l.GetString() ?? "").Where(l => l.StartsWith("Login", StringComparison.Ordinal)).ToArray();
}
