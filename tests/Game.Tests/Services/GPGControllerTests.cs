using System.Text;
using System.Text.Json;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Game.Tests.Menu;
using Gapswing.Game.Tests.Round;
using Gapswing.Platform.GameServices;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Services;

public sealed class GPGControllerTests
{
    private static readonly string[] Crossings =
    [
        GPGSIds.achievement_beginner_crossing, GPGSIds.achievement_amateur_crossing, GPGSIds.achievement_regular_crossing,
        GPGSIds.achievement_master_crossing, GPGSIds.achievement_professional_crossing, GPGSIds.achievement_legendary_crossing,
    ];

    /// <summary>The main menu with the player signed in and the start-up sync done.</summary>
    private static GameHarness SignedInMenu(PreferenceStore? prefs = null, string? database = null)
    {
        GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: SignInMode.Accept, prefs: prefs, database: database);
        Assert.True(g.StepUntil(() => Class.loaded, 30), "the start-up sync never ran");
        g.Step(ServicesKit.RequestFrames * 2);
        return g;
    }

    private static string Record(GameHarness g) =>
        Encoding.ASCII.GetString(g.Account().SavedGameData(GPGController.AutoSave) ?? []);

    [Fact]
    public void The_set_up_signs_in_once_and_the_first_signed_in_frame_runs_the_sync_once_per_run()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: SignInMode.Accept);
        Assert.True(Class.platform_active);
        Assert.True(g.Account().Initialized && g.Account().Activated && g.Account().SavedGamesEnabled);
        Assert.False(Class.loaded);

        Assert.True(g.StepUntil(() => Class.loaded, 30));
        g.Step(ServicesKit.RequestFrames * 2);
        Assert.Equal((3, 3, 0), (g.Account().OpenCount, g.Account().ReadCount, g.Account().CommitCount));

        g.Host.LoadScene(SceneTable.Round);
        g.Step();
        g.Host.LoadScene(SceneTable.MainMenu);
        g.Step(ServicesKit.RequestFrames * 4);

        Assert.Equal((3, 3, 0), (g.Account().OpenCount, g.Account().ReadCount, g.Account().CommitCount));
    }

    [Fact]
    public void A_declined_sign_in_at_start_then_the_achievements_button_signs_in_shows_the_screen_and_the_sync_runs()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: SignInMode.Ask);
        g.Step();
        Assert.True(g.Account().PromptShowing);
        g.Account().AnswerSignIn(false);
        g.Step(ServicesKit.RequestFrames);
        Assert.False(g.Account().SignedIn);
        Assert.False(Class.loaded);

        GPGController.ShowAchievementsUI();
        g.Step();
        Assert.True(g.Account().PromptShowing);
        g.Account().AnswerSignIn(true);
        g.Step(ServicesKit.RequestFrames);

        Assert.Contains("Login Success....", g.Host.Log.Snapshot());
        Assert.Equal("achievements", g.Account().ScreenShowing);
        Assert.True(Class.loaded);
        g.Back();
        Assert.Null(g.Account().ScreenShowing);
        g.Step(ServicesKit.RequestFrames * 2);
        Assert.Equal(3, g.Account().ReadCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_sign_in_from_a_screen_button_logs_it_and_shows_nothing(bool leaderboard)
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: SignInMode.Decline);
        g.Step(ServicesKit.RequestFrames);

        if (leaderboard)
        {
            GPGController.ShowLeaderboardUI();
        }
        else
        {
            GPGController.ShowAchievementsUI();
        }
        g.Step(ServicesKit.RequestFrames);

        Assert.Equal(["Login Failed...."], g.Host.Log.Snapshot().Where(l => l.StartsWith("Login", StringComparison.Ordinal)));
        Assert.Null(g.Account().ScreenShowing);
    }

    [Fact]
    public void The_leaderboard_button_shows_the_high_score_board_to_a_signed_in_player()
    {
        using GameHarness g = SignedInMenu();
        GPGController.ShowLeaderboardUI();
        g.Step();
        Assert.Equal("leaderboard", g.Account().ScreenShowing);
        Assert.NotNull(g.Scene.TryFind("LeaderboardScreen"));
        Assert.DoesNotContain(g.Host.Log.Snapshot(), l => l.StartsWith("Login", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, true, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(26, true, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(5000, true, new[] { 0, 0, 0, 0, 0, 1 })]
    [InlineData(5001, true, new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(0, false, new[] { 1, 1, 1, 1, 1, 1 })]
    public void A_point_sends_the_requests_whose_test_holds_on_the_lifetime_total(int total, bool firstStep, int[] steps)
    {
        using GameHarness g = SignedInMenu(ServicesKit.Store((PrefKeys.toplamSayac, total)));

        GPGController.Achievements(0);
        g.Step(ServicesKit.RequestFrames);

        IReadOnlyDictionary<string, AchievementProgress> done = g.Account().Achievements;
        Assert.Equal(firstStep, done.TryGetValue(GPGSIds.achievement_first_step, out AchievementProgress first) && first.Unlocked);
        Assert.Equal(steps, Crossings.Select(id => done.TryGetValue(id, out AchievementProgress p) ? p.Steps : 0));
        Assert.False(done.ContainsKey(GPGSIds.achievement_fireball));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Other_achievement_codes_send_nothing(int a)
    {
        using GameHarness g = SignedInMenu(ServicesKit.Store((PrefKeys.toplamSayac, 3)));
        GPGController.Achievements(a);
        g.Step(ServicesKit.RequestFrames);
        Assert.Empty(g.Account().Achievements);
    }

    [Fact]
    public void The_sync_reports_the_best_score_and_brings_the_boards_value_back_higher_or_lower()
    {
        using var temp = new TempFolder("gapswing-gpg-");
        string folder = temp.Path;
        string db = Path.Combine(folder, "services.db");
        using (GameHarness first = SignedInMenu(ServicesKit.Store((PrefKeys.saveSayac, 55)), db))
        {
            Assert.Equal(55, first.Account().Scores[GPGSIds.leaderboard_high_score]);
            first.Account().Dispose();
        }

        using GameHarness g = SignedInMenu(ServicesKit.Store((PrefKeys.saveSayac, 40)), db);

        Assert.Equal(55, g.Prefs.GetInt(PrefKeys.saveSayac));
        Assert.Equal("55", g.Get<TextLabel>(MenuNames.bestScoreAna).Text);
        g.Account().Dispose();
    }

    [Theory]
    [InlineData(new[] { 1, 0 }, 2, 0)]
    [InlineData(new[] { 0, 1 }, 0, 2)]
    [InlineData(new[] { 0, 3 }, 1, 0)]
    [InlineData(new[] { 1, -1 }, 0, 1)]
    public void Cloud_requests_of_one_frame_all_act_on_the_mode_of_the_last_valid_call(int[] calls, int writes, int reads)
    {
        using GameHarness g = SignedInMenu();
        (int commits, int readsBefore) = (g.Account().CommitCount, g.Account().ReadCount);

        foreach (int mode in calls)
        {
            GPGController.AllCloud(mode);
        }
        g.Step(ServicesKit.RequestFrames * 3);

        Assert.Equal(writes, g.Account().CommitCount - commits);
        Assert.Equal(reads, g.Account().ReadCount - readsBefore);
    }

    [Fact]
    public void A_delete_opens_the_record_twice_and_removes_it_and_the_picker_offers_deleting_only()
    {
        using GameHarness g = SignedInMenu(ServicesKit.Store((PrefKeys.savePara, 70)));
        GPGController.AllCloud(0);
        g.Step(ServicesKit.RequestFrames * 2);
        Assert.Equal("70:0:0:0:0:10", Record(g));
        int opens = g.Account().OpenCount;

        GPGController.AllCloud(2);
        g.Step(ServicesKit.RequestFrames * 3);

        Assert.Equal(2, GPGController.yaz_oku_sil);
        Assert.Equal(opens + 2, g.Account().OpenCount);
        Assert.DoesNotContain(GPGController.AutoSave, g.Account().SavedGameNames);
        Assert.Equal(70, g.Prefs.GetInt(PrefKeys.savePara));

        // The picker lists the account's saved games with a delete button each and no "new".
        GPGController.AllCloud(0);
        g.Step(ServicesKit.RequestFrames * 2);
        GPGController.ShowSelectUI();
        g.Step();
        Assert.Equal("picker", g.Account().ScreenShowing);
        Assert.NotNull(g.Scene.TryFind("PickerRow1Delete"));
        Assert.Null(g.Scene.TryFind("PickerCreate"));
        Assert.Equal("Select saved game", g.Get<Gapswing.Engine.Ui.TextLabel>("PickerTitle").Text);
    }

    [Fact]
    public void Signed_out_the_cloud_is_never_asked_and_the_mode_stays()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu);
        g.Step(ServicesKit.RequestFrames);
        int mode = GPGController.yaz_oku_sil;

        GPGController.AllCloud(mode == 1 ? 0 : 1);
        GPGController.AllCloud(2);
        g.Step(ServicesKit.RequestFrames * 2);

        Assert.Equal(mode, GPGController.yaz_oku_sil);
        Assert.Equal(0, g.Account().OpenCount);
    }

    [Fact]
    public void A_lost_round_writes_the_record_with_its_metadata_and_a_new_device_reads_it_back()
    {
        using var temp = new TempFolder("gapswing-gpg-");
        string folder = temp.Path;
        string db = Path.Combine(folder, "services.db");
        using (GameHarness g = SignedInMenu(ServicesKit.Store((PrefKeys.savePara, 120), (PrefKeys.buy3, 1)), db))
        {
            g.Host.LoadScene(SceneTable.Round);
            g.Step(ServicesKit.LoadFrames);
            g.StartRound();
            g.Lose();
            g.Step(ServicesKit.RequestFrames * 3);

            Assert.Equal("120:0:0:1:0:10", Record(g));
            Assert.Equal(120, g.Prefs.GetInt(CloudRecord.SyncedParaKey));
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                GameServicesSnapshot.Write(writer, g.Account());
            }
            JsonElement saved = JsonDocument.Parse(buffer.ToArray()).RootElement.GetProperty("savedGames").GetProperty("AutoSave");
            Assert.StartsWith("Saved game at ", saved.GetProperty("description").GetString(), StringComparison.Ordinal);
            Assert.True(saved.GetProperty("coverBytes").GetInt32() > 0);
            Assert.Equal(0, saved.GetProperty("playedMs").GetInt32());
            g.Account().Dispose();
        }

        using GameHarness other = SignedInMenu(database: db);

        Assert.Equal(120, other.Prefs.GetInt(PrefKeys.savePara));
        Assert.Equal(1, other.Prefs.GetInt(PrefKeys.buy3));
        Assert.Equal("120", other.Get<TextLabel>(MenuNames.paraText).Text);
        other.Account().Dispose();
    }

    [Fact]
    public void A_theme_bought_with_coins_writes_the_record()
    {
        using GameHarness g = SignedInMenu(ServicesKit.Store((PrefKeys.savePara, 300)));
        int commits = g.Account().CommitCount;
        g.OpenShop();
        g.ShowCard(0.33f);

        g.Click(MenuNames.Button_4);
        g.Step(ServicesKit.RequestFrames * 3);

        Assert.Equal(1, g.Account().CommitCount - commits);
        Assert.Equal("0:1:0:0:0:10", Record(g));
    }

    [Fact]
    public void Coins_earned_while_signed_out_survive_the_sync_that_reads_an_older_record()
    {
        using var temp = new TempFolder("gapswing-gpg-");
        string folder = temp.Path;
        string db = Path.Combine(folder, "services.db");
        string prefsFile = Path.Combine(folder, "prefs.db");
        PreferenceStore device = PreferenceStore.Open(prefsFile, static _ => { });
        device.SetInt(PrefKeys.savePara, 100);
        using (GameHarness g = SignedInMenu(device, db))
        {
            GPGController.AllCloud(0);
            g.Step(ServicesKit.RequestFrames * 3);
            Assert.Equal("100:0:0:0:0:10", Record(g));
            g.Account().Dispose();
        }
        // Signed out, the same device earns 30 coins; the cloud still says 100.
        device = PreferenceStore.Open(prefsFile, static _ => { });
        device.SetInt(PrefKeys.savePara, 130);

        using GameHarness later = SignedInMenu(device, db);

        Assert.Equal(130, later.Prefs.GetInt(PrefKeys.savePara));
        later.Account().Dispose();
    }

    [Fact]
    public void An_empty_or_failed_read_at_the_sync_leaves_the_coins_as_they_were()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: SignInMode.Accept,
            before: p => p.SetInt(PrefKeys.savePara, 77), online: false);
        g.Step(ServicesKit.RequestFrames);
        g.Account().Online = true;
        g.Account().AnswerSignIn(true);
        GPGController.Sign();
        Assert.True(g.StepUntil(() => Class.loaded, 30));
        g.Step(ServicesKit.RequestFrames * 2);

        Assert.Equal(77, g.Prefs.GetInt(PrefKeys.savePara));
        Assert.Equal(3, g.Account().ReadCount);
    }
}
