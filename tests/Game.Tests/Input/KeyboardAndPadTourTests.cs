// The whole game played without a pointer: scripts that press only keys, or only gamepad
// buttons, through the main menu, a round (pause, resume, loss, restart), back to the menu and
// through the shop, run as the executable runs them and judged by their snapshots.
using System.Text.Json;
using Gapswing.Engine.Automation;
using Gapswing.Game.Tests.Round;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Input;

/// <summary>
/// Plays the wired game in process from text scripts and checks the JSON snapshots that their dump
/// commands leave in a temporary folder. The rows of Controls give seven command words, so one
/// script body runs once with arrows and Enter, once with the gamepad and once with Enter and Space
/// swapped. A script runs to its end before any snapshot is opened, so an assertion speaks of the
/// moment of its dump, not of the final state. Run fixes the scene, the seed and a declined
/// sign-in; tests that need other options call Wired themselves. The last test uses no rows and
/// compares a recorded run with its replay.
/// </summary>
public sealed class KeyboardAndPadTourTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a theory row gets its own
    /// folder and cannot read snapshots or saved data left by another row.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // The words of one way to play: arrows, press, tap, pause key, back key.
    public static TheoryData<string, string, string, string, string, string, string> Controls => new()
    {
        { "key down", "key up", "key right", "key enter", "key space", "key p", "key escape" },
        { "pad down", "pad up", "pad right", "pad a", "pad a", "pad start", "pad b" },
        // The other keys that press and tap: Space presses the focus, Enter taps the centre.
        { "key down", "key up", "key right", "key space", "key enter", "key p", "key escape" },
    };

    /// <summary>
    /// The long tour: one run through menu, round, pause, loss, restart, home and shop. The steps
    /// depend on each other, since a key only moves the focus from where the previous one left it,
    /// so a step added early can shift every later focus check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Controls))]
    public void Menu_round_pause_resume_loss_restart_menu_and_shop_without_a_pointer(
        string down, string up, string right, string press, string tap, string pause, string back)
    {
        // Turns a short name into a snapshot path. The script and the assertions both go through
        // it, so a dump and its check must use the same name or the read fails on a missing file.
        string D(string name) => Path.Combine(_folder.Path, name + ".json");
        // The waits let the game act on a key before the next line or dump. In the gamepad row
        // press and tap are both "pad a", so the tap that starts the run needs nothing focused,
        // which the round snapshot checks.
        string[] script =
        [
            "wait 120",
            down, "wait 2", "dump " + D("menu"),          // the first arrow brings the focus to the middle
            press, "wait 150", "dump " + D("round"),      // Play: the round, nothing focused
            tap, "wait 20",                               // the first tap starts the run
            pause, "wait 5", "dump " + D("paused"),
            pause, "wait 5", "dump " + D("resumed"),      // the pause key is the pause button: it resumes
            back, "wait 5", down, "wait 2", "dump " + D("pauseFocus"),
            press, "wait 5", "dump " + D("resumedByFocus"),
            tap, "wait 1500", "dump " + D("lost"),
            down, "wait 2", "dump " + D("restartFocus"),
            press, "wait 120", "dump " + D("restarted"),
            tap, "wait 1500",
            down, "wait 2", up, "wait 2", "dump " + D("homeFocus"),
            press, "wait 150", "dump " + D("home"),
            down, "wait 2", down, "wait 2", down, "wait 2", right, "wait 2", right, "wait 2", "dump " + D("shopFocus"),
            press, "wait 90", "dump " + D("shop"),
            right, "wait 60", "dump " + D("scrolled"),
            up, "wait 2", right, "wait 2", "dump " + D("closeFocus"),
            press, "wait 90", "dump " + D("closed"),
        ];

        Run(script);

        Assert.Equal("Play", Focus(D("menu")));
        using (JsonDocument round = Read(D("round")))
        {
            Assert.Equal(SceneTable.Round, round.RootElement.GetProperty("scene").GetInt32());
            // An empty focus is written as a JSON null, not left out: GetProperty would throw if
            // the entry were absent.
            Assert.Equal(JsonValueKind.Null, round.RootElement.GetProperty("focus").ValueKind);
        }
        Assert.True(Arm(D("paused"), "pause"));
        Assert.True(Arm(D("paused"), "basla"));
        Assert.False(Arm(D("resumed"), "pause"));
        // The pause flag was false in the snapshot before, and only the back key and an arrow came
        // between, so this shows that back pauses a running round. The arrow then puts the focus
        // on the pause button, and pressing it resumes.
        Assert.True(Arm(D("pauseFocus"), "pause"));
        Assert.Equal(RoundNames.Pause1, Focus(D("pauseFocus")));
        Assert.False(Arm(D("resumedByFocus"), "pause"));
        // Once play runs again the pause button gives the focus up, so the tap keys steer.
        Assert.Null(Focus(D("resumedByFocus")));
        using (JsonDocument lost = Read(D("lost")))
        {
            Assert.True(Object(lost, RoundNames.player).GetProperty("fields").GetProperty("playerk").GetProperty("carpmaButon").GetBoolean());
        }
        Assert.Equal(RoundNames.ButtonRes, Focus(D("restartFocus")));
        using (JsonDocument restarted = Read(D("restarted")))
        {
            // The restart is proved by the line "rest" in the game's log, because the scene number
            // alone would be the same before and after it.
            Assert.Contains(restarted.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString() == "rest");
        }
        // After the second loss, down followed by up lands on the home button, while down alone
        // reached the restart button after the first.
        Assert.Equal(RoundNames.ButtonHom, Focus(D("homeFocus")));
        using (JsonDocument home = Read(D("home")))
        {
            Assert.Equal(SceneTable.MainMenu, home.RootElement.GetProperty("scene").GetInt32());
        }
        Assert.Equal(MenuNames.Market, Focus(D("shopFocus")));
        // The shop slides in over the menu and takes the focus to its own buttons.
        Assert.Equal(MenuNames.Button_4, Focus(D("shop")));
        // The shop must open at exactly 0, so the later value above 0 can only come from the right
        // key pressed between the two dumps.
        Assert.Equal(0f, ShopPosition(D("shop")));
        Assert.True(ShopPosition(D("scrolled")) > 0f);
        Assert.Equal(MenuNames.shop3, Focus(D("closeFocus")));
        using (JsonDocument closed = Read(D("closed")))
        {
            // Index 1 is the y coordinate. The closed shop stays among the dumped objects and is
            // recognised by lying below zero; Object would throw if it were gone.
            Assert.True(Object(closed, MenuNames.marketV).GetProperty("position")[1].GetSingle() < 0f);
        }
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_stand_ins_screens_and_the_quit_toast_without_a_pointer(
        string down, string up, string right, string press, string tap, string pause, string back)
    {
        // The rows carry seven words and xUnit passes them all, so the theory has to accept the
        // ones it does not use; the discard marks them as unused on purpose.
        _ = pause;
        string D(string name) => Path.Combine(_folder.Path, name + ".json");
        // Derives the seventh direction from the row: "key right" gives "key left" and "pad right"
        // gives "pad left".
        string left = right.Replace("right", "left", StringComparison.Ordinal);
        string[] script =
        [
            "wait 90",
            down, "wait 2", down, "wait 2", "dump " + D("decline"),   // the prompt holds the focus
            up, "wait 2", "dump " + D("accept"),
            press, "wait 30", "dump " + D("signedIn"),
            down, "wait 2", press, "wait 10", "dump " + D("ad"),       // the extra-coins ad
            press, "wait 30", "dump " + D("adClosed"),                 // its close button
            down, "wait 2", down, "wait 2", press, "wait 30", "dump " + D("achievements"),
            back, "wait 10", "dump " + D("achievementsClosed"),
            right, "wait 2", press, "wait 30", "dump " + D("leaderboard"),
            tap, "wait 10", "dump " + D("leaderboardClosed"),          // any touch closes it
            back, "wait 5", left, "wait 2", "dump " + D("toast"),
        ];
        File.WriteAllText(Path.Combine(_folder.Path, "s.txt"), string.Join('\n', script));

        // Calls Wired directly because this tour needs "--signin ask" to get the prompt, where Run
        // passes "decline" and would leave nothing to accept.
        Wired(["--headless", "--scene", "1", "--seed", "1", "--script", Path.Combine(_folder.Path, "s.txt"),
            "--data-dir", Path.Combine(_folder.Path, "data"), "--signin", "ask"]);

        Assert.Equal("SignInDecline", Focus(D("decline")));
        Assert.Equal("SignInAccept", Focus(D("accept")));
        using (JsonDocument signedIn = Read(D("signedIn")))
        {
            Assert.True(signedIn.RootElement.GetProperty("services").GetProperty("signedIn").GetBoolean());
            Assert.False(Has(signedIn, "SignInPrompt"));
            // The focus comes back to the menu under the prompt.
            Assert.Equal(MenuNames.Play, signedIn.RootElement.GetProperty("focus").GetString());
        }
        using (JsonDocument ad = Read(D("ad")))
        {
            Assert.True(Has(ad, "AdOverlay"));
            Assert.Equal("AdCloseButton", ad.RootElement.GetProperty("focus").GetString());
        }
        using (JsonDocument closed = Read(D("adClosed")))
        {
            Assert.False(Has(closed, "AdOverlay"));
            Assert.Equal(JsonValueKind.Null, closed.RootElement.GetProperty("ads").GetProperty("showing").ValueKind);
            // Closing the ad gives the focus back to Play, and the two downs that follow in the
            // script count from there to reach the achievements button.
            Assert.Equal(MenuNames.Play, closed.RootElement.GetProperty("focus").GetString());
        }
        using (JsonDocument achievements = Read(D("achievements")))
        {
            Assert.True(Has(achievements, "AchievementsScreen"));
            // The achievements screen has nothing focused, so it is left with the back key; the
            // focus then returns to the button that opened it.
            Assert.Equal(JsonValueKind.Null, achievements.RootElement.GetProperty("focus").ValueKind);
        }
        using (JsonDocument closed = Read(D("achievementsClosed")))
        {
            Assert.False(Has(closed, "AchievementsScreen"));
            Assert.Equal(MenuNames.AchievementsButton, closed.RootElement.GetProperty("focus").GetString());
        }
        using (JsonDocument leaderboard = Read(D("leaderboard")))
        {
            Assert.True(Has(leaderboard, "LeaderboardScreen"));
        }
        using (JsonDocument closed = Read(D("leaderboardClosed")))
        {
            Assert.False(Has(closed, "LeaderboardScreen"));
        }
        using (JsonDocument toast = Read(D("toast")))
        {
            Assert.Equal("Press again to quit", toast.RootElement.GetProperty("toast").GetString());
            // Left was pressed after back, so the focus having moved shows that the arrows still
            // work while the toast is up, and the scene number shows that one back does not leave
            // the menu.
            Assert.Equal(MenuNames.AchievementsButton, toast.RootElement.GetProperty("focus").GetString());
            Assert.Equal(SceneTable.MainMenu, toast.RootElement.GetProperty("scene").GetInt32());
        }
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_settings_tray_without_a_pointer(string down, string up, string right, string press, string tap, string pause, string back)
    {
        _ = (tap, pause, back);
        string D(string name) => Path.Combine(_folder.Path, name + ".json");
        string left = right.Replace("right", "left", StringComparison.Ordinal);
        // Three downs and two lefts reach the gear, mirroring the two rights that lead to the
        // shop. From the gear one up gives the vibration button and two more give the sound
        // button.
        Run(
        [
            "wait 120", down, "wait 2", down, "wait 2", down, "wait 2", left, "wait 2", left, "wait 2", "dump " + D("gear"),
            press, "wait 60", "dump " + D("open"),         // the gear keeps the focus while its tray slides out
            up, "wait 2", "dump " + D("vibration"), up, "wait 2", up, "wait 2", "dump " + D("sound"),
            press, "wait 10", "dump " + D("soundOff"),
        ]);

        Assert.Equal(MenuNames.Ayarlar, Focus(D("gear")));
        Assert.Equal(MenuNames.Ayarlar, Focus(D("open")));
        Assert.Equal(MenuNames.Button4, Focus(D("vibration")));
        Assert.Equal(MenuNames.Button6, Focus(D("sound")));
        using JsonDocument off = Read(D("soundOff"));
        Assert.Equal(0, off.RootElement.GetProperty("prefs").GetProperty(PrefKeys.ses).GetInt32());
        // The music preference must still be 1, which shows that the press switched off the sound
        // alone.
        Assert.Equal(1, off.RootElement.GetProperty("prefs").GetProperty(PrefKeys.muzik).GetInt32());
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_shops_coins_page_without_a_pointer(string down, string up, string right, string press, string tap, string pause, string back)
    {
        _ = (tap, pause);
        string D(string name) => Path.Combine(_folder.Path, name + ".json");
        Run(
        [
            "wait 120", down, "wait 2", down, "wait 2", down, "wait 2", right, "wait 2", right, "wait 2",
            press, "wait 90", up, "wait 2", press, "wait 60", "dump " + D("tab"),   // the open tab keeps the focus
            down, "wait 2", "dump " + D("coins"),
            press, "wait 10", "dump " + D("ad"),
            back, "wait 10", "dump " + D("adStill"),                               // the ad takes the back key
        ]);

        Assert.Equal(MenuNames.shop2, Focus(D("tab")));
        Assert.Equal(MenuNames.CoinsPicture, Focus(D("coins")));
        using (JsonDocument ad = Read(D("ad")))
        {
            Assert.True(Has(ad, "AdOverlay"));
            Assert.Equal("AdCloseButton", ad.RootElement.GetProperty("focus").GetString());
        }
        using JsonDocument still = Read(D("adStill"));
        // Back was pressed between the two dumps and the overlay is still there, so the back key
        // does not close the ad.
        Assert.True(Has(still, "AdOverlay"));
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_round_ends_continue_offer_without_a_pointer(string down, string up, string right, string press, string tap, string pause, string back)
    {
        _ = (up, right, pause, back);
        string D(string name) => Path.Combine(_folder.Path, name + ".json");
        string script = Path.Combine(_folder.Path, "s.txt");
        // Seed 3 scores before it loses, so the round-end menu offers to continue with an ad.
        File.WriteAllLines(script,
        [
            "wait 30", tap, "wait 1500", down, "wait 2", down, "wait 2", "dump " + D("offer"),
            press, "wait 20", "dump " + D("ad"),
        ]);
        // Starts directly in scene 2 with its own seed, which Run cannot do. With the offer
        // present, two downs from no focus reach the ad button.
        Wired(["--headless", "--scene", "2", "--seed", "3", "--script", script, "--data-dir", Path.Combine(_folder.Path, "data")]);

        Assert.Equal(RoundNames.ButtonAds, Focus(D("offer")));
        using JsonDocument ad = Read(D("ad"));
        Assert.True(Has(ad, "AdOverlay"));
        Assert.Equal("AdCloseButton", ad.RootElement.GetProperty("focus").GetString());
    }

    [Fact]
    public void A_run_played_by_keys_and_pad_replays_to_the_same_snapshot()
    {
        string script = Path.Combine(_folder.Path, "keys.txt");
        // Keys and gamepad buttons are mixed on purpose: "key p" pauses and "pad start" resumes,
        // so the recording has to hold both kinds.
        File.WriteAllLines(script,
        [
            "wait 120", "key down", "wait 2", "key enter", "wait 150", "key space", "wait 20", "key p", "wait 5",
            "pad start", "wait 5", "key escape", "wait 5", "pad down", "wait 2", "key enter", "wait 5", "key up", "wait 1500",
            "key down", "wait 2", "pad a", "wait 120",
        ]);
        string record = Path.Combine(_folder.Path, "keys.rec");
        string recorded = Path.Combine(_folder.Path, "recorded.json");
        string replayed = Path.Combine(_folder.Path, "replayed.json");

        Wired(["--headless", "--scene", "1", "--seed", "1", "--script", script, "--data-dir", Path.Combine(_folder.Path, "data"),
            "--signin", "decline", "--record", record, "--dump", recorded]);
        // The replay is given only the recording, with no scene, seed, script or data folder, so a
        // recording that lost one of those that matter would lead to a different snapshot.
        Wired(["--headless", "--replay", record, "--dump", replayed]);

        string[] lines = File.ReadAllLines(record);
        // The leading space and the match at the line's end make this the P key alone: a line
        // ending in " keys=pad-start" does not satisfy it.
        Assert.Contains(lines, l => l.EndsWith(" keys=p", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" keys=pad-start", StringComparison.Ordinal));
        using (JsonDocument dump = Read(recorded))
        {
            // Guards the comparison below: without a restart in the log, two runs that stopped
            // early could match and prove little.
            Assert.Contains(dump.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString() == "rest");
        }
        Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(replayed));
    }

    /// <summary>
    /// Starts at scene 1 with sign-in declined, so no prompt takes the focus from the menu, and
    /// with a fixed seed, so that a wait long enough to lose the round stays long enough.
    /// </summary>
    private void Run(string[] script)
    {
        string scriptPath = Path.Combine(_folder.Path, "tour.txt");
        File.WriteAllText(scriptPath, string.Join('\n', script));
        Wired(["--headless", "--scene", "1", "--seed", "1", "--script", scriptPath, "--data-dir", Path.Combine(_folder.Path, "data"),
            "--signin", "decline"]);
    }

    private static void Wired(string[] args)
    {
        var output = new StringWriter();
        var settings = new GameRunnerSettings { CreateBackend = Program.CreateBackend, Output = output, Error = output };
        var wiring = new GameWiring(settings, output);
        int code = GameRunner.Run(args, SceneTable.Create, wiring.Configure, settings);
        // The program's own output becomes the failure message, so a bad script line or option
        // shows its error here instead of as a missing snapshot later.
        Assert.True(code == 0, output.ToString());
    }

    /// <summary>
    /// Answers false for an absent object, so it suits checks that a screen has gone; Object throws
    /// in that case.
    /// </summary>
    private static bool Has(JsonDocument dump, string name) => dump.RootElement.GetProperty("objects").TryGetProperty(name, out _);

    /// <summary>
    /// The caller owns the document and must dispose it. Elements taken from it are unusable
    /// afterwards, so the helpers below return plain values.
    /// </summary>
    private static JsonDocument Read(string path) => JsonDocument.Parse(File.ReadAllBytes(path));

    /// <summary>
    /// Gives null when nothing is focused, because GetString turns a JSON null into null.
    /// </summary>
    private static string? Focus(string path)
    {
        using JsonDocument d = Read(path);
        return d.RootElement.GetProperty("focus").GetString();
    }

    /// <summary>
    /// Reads one boolean of the player's ful_player fields; a misspelt field name throws instead of
    /// reading as false.
    /// </summary>
    private static bool Arm(string path, string field)
    {
        using JsonDocument d = Read(path);
        return Object(d, RoundNames.player).GetProperty("fields").GetProperty("ful_player").GetProperty(field).GetBoolean();
    }

    private static float ShopPosition(string path)
    {
        using JsonDocument d = Read(path);
        return Object(d, MenuNames.Content2).GetProperty("fields").GetProperty("Scroll2").GetProperty("pozisyon2").GetSingle();
    }

    private static JsonElement Object(JsonDocument dump, string name) =>
        dump.RootElement.GetProperty("objects").GetProperty(name);
}
