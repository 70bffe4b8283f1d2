/*
 * Checks LocalGameServices, an account with sign-in, achievements, a leaderboard, saved games and
 * its own screens, inside a StandInHost that tests step by hand. Make installs and configures the
 * services and signs the player in unless told otherwise. Await turns a callback request into a
 * returned value by stepping frames, and Open, Commit and Read build on it for saved games. A
 * saved game has to be opened before it can be read or committed, and opened again before another
 * commit. The later tests cover the account file, the JSON snapshot and the script commands.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gapswing.Engine.Input;
using Gapswing.Engine.Ui;
using Gapswing.Platform.GameServices;
using Gapswing.Platform.Tests.Support;
using Xunit;

namespace Gapswing.Platform.Tests.GameServices;

public sealed class LocalGameServicesTests
{
    private const string Standard = "CgkIAAAAAAAAEAIQAQ";
    private const string Stepped = "CgkIAAAAAAAAEAIQAg";
    private const string Board = "CgkIAAAAAAAAEAIQAw";

    /// <summary>
    /// Stepped unlocks at 3 steps. Standard has no step count and is unlocked by reporting progress
    /// of 100.
    /// </summary>
    private static readonly GameServicesResources Resources = new(
        [new AchievementResource(Standard, "Standard"), new AchievementResource(Stepped, "Stepped", 3)],
        [new LeaderboardResource(Board, "Best")]);

    /// <summary>
    /// With signIn left true, the player is signed in on return only if the mode is Accept and the
    /// services are online. Decline gives a player who was asked and refused. The Ask tests pass
    /// false, because they need to start the request themselves.
    /// </summary>
    private static (StandInHost Run, LocalGameServices Services) Make(SignInMode mode = SignInMode.Accept, bool online = true,
        string? database = null, bool signIn = true)
    {
        LocalGameServices? services = null;
        var run = new StandInHost(host => services = GameServicesSetup.Install(host, new GameServicesOptions
        {
            SignIn = mode,
            Online = online,
            DatabasePath = database,
            Log = static _ => { },
        }));
        // The install callback has already run inside the StandInHost constructor, so services is
        // set here. The resources have to be configured before the tests use their ids.
        services!.Initialize(new GameServicesConfiguration.Builder().EnableSavedGames().WithResources(Resources).Build());
        services.Activate();
        if (signIn)
        {
            services.Authenticate(SignInInteractivity.CanPromptAlways, _ => { });
            run.Step(5);
        }
        return (run, services);
    }

    /// <summary>
    /// Hands the request a callback, steps the frames and returns what the callback received.
    /// Nothing is really awaited: a request that needs more than the given frames fails the test.
    /// </summary>
    private static T Await<T>(StandInHost run, Action<Action<T>> request, int frames = 5)
    {
        T? result = default;
        // Kept apart from the result, because false or null can be a valid answer and would look
        // the same as no answer.
        bool done = false;
        request(value =>
        {
            result = value;
            done = true;
        });
        run.Step(frames);
        Assert.True(done, "the request did not complete");
        return result!;
    }

    /// <summary>
    /// Opening a name that does not exist yet creates an empty saved game, so tests also use this
    /// to fill the list of names.
    /// </summary>
    private static (SavedGameRequestStatus, SavedGameMetadata?) Open(StandInHost run, LocalGameServices services, string name = "AutoSave",
        ConflictResolutionStrategy strategy = ConflictResolutionStrategy.UseLongestPlaytime) =>
        Await<(SavedGameRequestStatus, SavedGameMetadata?)>(run, done =>
            services.SavedGame.OpenWithAutomaticConflictResolution(name, DataSource.ReadCacheOrNetwork, strategy, (s, g) => done((s, g))));

    private static SavedGameRequestStatus Commit(StandInHost run, LocalGameServices services, SavedGameMetadata game, string text,
        TimeSpan? played = null)
    {
        var update = new SavedGameMetadataUpdate.Builder().WithUpdatedDescription("d " + text);
        // The played time is set only when one is given, so null leaves it out of the update,
        // while TimeSpan.Zero is passed on as a real value.
        if (played is TimeSpan p)
        {
            update.WithUpdatedPlayedTime(p);
        }
        return Await<SavedGameRequestStatus>(run, done =>
            services.SavedGame.CommitUpdate(game, update.Build(), Encoding.UTF8.GetBytes(text), (s, _) => done(s)));
    }

    private static string Read(StandInHost run, LocalGameServices services, SavedGameMetadata game)
    {
        (SavedGameRequestStatus status, byte[] data) = Await<(SavedGameRequestStatus, byte[])>(run, done =>
            services.SavedGame.ReadBinaryData(game, (s, d) => done((s, d))));
        // A failed read stops the test here, so the returned text is always that of a successful
        // read. Tests of failing reads call ReadBinaryData themselves.
        Assert.Equal(SavedGameRequestStatus.Success, status);
        return Encoding.UTF8.GetString(data);
    }

    [Theory]
    [InlineData(SignInMode.Accept, true, SignInStatus.Success, true)]
    [InlineData(SignInMode.Decline, true, SignInStatus.Canceled, false)]
    [InlineData(SignInMode.Accept, false, SignInStatus.NetworkError, false)]
    public void Sign_in_completes_a_few_frames_later_on_a_worker_thread(SignInMode mode, bool online, SignInStatus expected, bool signedIn)
    {
        (StandInHost run, LocalGameServices services) = Make(mode, online, signIn: false);
        var log = new EventLog();
        SignInStatus? status = null;
        bool? userOk = null;

        services.Authenticate(SignInInteractivity.CanPromptAlways, s =>
        {
            status = s;
            log.Add("sdk");
        });
        services.LocalUser.Authenticate(ok =>
        {
            userOk = ok;
            log.Add("user");
        });
        // Two frames are too few for an answer and two more are enough, which pins the delay from
        // both sides. The two requests made in the same frame are answered in the order they were
        // asked.
        run.Step(2);
        Assert.Null(status);
        Assert.False(services.PromptShowing);
        run.Step(2);

        Assert.Equal(expected, status);
        Assert.Equal(signedIn, userOk);
        Assert.Equal(signedIn, services.LocalUser.Authenticated);
        Assert.Equal(["sdk", "user"], log.Names);
        Assert.DoesNotContain(run.MainThreadId, log.Threads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_prompt_waits_in_ask_mode_until_it_is_answered(bool accept)
    {
        (StandInHost run, LocalGameServices services) = Make(SignInMode.Ask, signIn: false);
        SignInStatus? status = null;
        services.Authenticate(SignInInteractivity.CanPromptAlways, s => status = s);

        // Five seconds' worth of frames at 60 a second go by, to show that the prompt has no time
        // limit and the request stays open without an answer.
        run.Step(300);
        Assert.True(services.PromptShowing);
        Assert.NotNull(run.Scene.TryFind("SignInPrompt"));
        Assert.Null(status);

        services.AnswerSignIn(accept);
        run.Step();

        Assert.Equal(accept ? SignInStatus.Success : SignInStatus.Canceled, status);
        Assert.Equal(accept, services.SignedIn);
        Assert.Null(run.Scene.TryFind("SignInPrompt"));
    }

    [Fact]
    public void An_answer_given_before_the_prompt_answers_the_next_one()
    {
        (StandInHost run, LocalGameServices services) = Make(SignInMode.Ask, signIn: false);
        // No prompt is up yet, so the answer is kept. The request that follows takes it and
        // completes without showing the prompt.
        services.AnswerSignIn(true);

        services.LocalUser.Authenticate(_ => { });
        run.Step(5);

        Assert.True(services.SignedIn);
        Assert.False(services.PromptShowing);
    }

    [Theory]
    [InlineData("SignInAccept", true)]
    [InlineData("SignInDecline", false)]
    public void The_prompt_buttons_answer_it_and_nothing_reaches_the_game_while_it_is_up(string button, bool signedIn)
    {
        (StandInHost run, LocalGameServices services) = Make(SignInMode.Ask, signIn: false);
        services.LocalUser.Authenticate(_ => { });
        run.Step();

        int gameTaps = 0;
        // Counts the presses that the game can still see at the end of a frame. It must stay 0, as
        // the prompt has to take both the tap beside its buttons and the one on them.
        run.Host.FrameCompleted += h => gameTaps += h.Input.PointerPressed ? 1 : 0;
        run.Tap(new Vector2(10f, 10f));
        Assert.True(services.PromptShowing);
        (Vector2 at, _) = run.Scene.Find(button).Require<UiImage>().ScreenRect;
        run.Tap(at);
        run.Step();

        Assert.Equal(0, gameTaps);
        Assert.False(services.PromptShowing);
        Assert.Equal(signedIn, services.SignedIn);
    }

    [Fact]
    public void Achievements_unlock_and_step_only_for_a_signed_in_player()
    {
        (StandInHost run, LocalGameServices services) = Make(signIn: false);
        // Without a player the report is refused and nothing is stored for later, as the empty
        // list shows. The same call succeeds after the sign-in below.
        Assert.False(Await<bool>(run, done => services.ReportProgress(Standard, 100.0, done)));
        Assert.Empty(services.Achievements);

        services.Authenticate(SignInInteractivity.CanPromptAlways, _ => { });
        run.Step(5);
        Assert.True(Await<bool>(run, done => services.ReportProgress(Standard, 100.0, done)));
        Assert.True(Await<bool>(run, done => services.IncrementAchievement(Stepped, 2, done)));
        Assert.Equal(new AchievementProgress(2, false), services.Achievements[Stepped]);
        // 2 steps plus 5 would be 7, but the count stops at the 3 that the achievement needs and
        // unlocks it.
        Assert.True(Await<bool>(run, done => services.IncrementAchievement(Stepped, 5, done)));

        // Unlocking a standard achievement leaves its step count at 0. Only the flag changes.
        Assert.Equal(new AchievementProgress(0, true), services.Achievements[Standard]);
        Assert.Equal(new AchievementProgress(3, true), services.Achievements[Stepped]);
        // Steps on an achievement that has none are refused, and so is an id that was not
        // configured.
        Assert.False(Await<bool>(run, done => services.IncrementAchievement(Standard, 1, done)));
        Assert.False(Await<bool>(run, done => services.ReportProgress("CgkIunknownEAIQZZ", 100.0, done)));
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_score_and_loads_the_players_entry()
    {
        (StandInHost run, LocalGameServices services) = Make();
        LeaderboardScoreData Load() => Await<LeaderboardScoreData>(run, done => services.LoadScores(Board,
            LeaderboardStart.PlayerCentered, 1, LeaderboardCollection.Public, LeaderboardTimeSpan.AllTime, done));

        // Before any report the player has no entry at all, which is null and not a score of 0.
        Assert.Null(Load().PlayerScore);
        Assert.True(Await<bool>(run, done => services.ReportScore(40, Board, done)));
        // A lower score is still accepted with true. It just does not replace the 40, as the next
        // load shows.
        Assert.True(Await<bool>(run, done => services.ReportScore(12, Board, done)));

        LeaderboardScoreData data = Load();
        Assert.True(data.Valid);
        Assert.Equal(40, data.PlayerScore!.Value);
        Assert.False(Await<bool>(run, done => services.ReportScore(99, "no-such-board", done)));
    }

    [Fact]
    public void A_saved_game_is_created_empty_then_holds_what_was_committed()
    {
        (StandInHost run, LocalGameServices services) = Make();
        (SavedGameRequestStatus status, SavedGameMetadata? game) = Open(run, services);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        Assert.Equal("", Read(run, services, game!));

        Assert.Equal(SavedGameRequestStatus.Success, Commit(run, services, game!, "250:1:0:0:0:7"));
        // The first commit used up this opened copy, so a second one with it is bad input. The
        // game has to be opened again, and the reopened copy shows that "again" was not stored.
        Assert.Equal(SavedGameRequestStatus.BadInputError, Commit(run, services, game!, "again"));

        (_, SavedGameMetadata? again) = Open(run, services);
        Assert.Equal("250:1:0:0:0:7", Read(run, services, again!));
        Assert.Equal("d 250:1:0:0:0:7", again!.Description);
    }

    /// <summary>
    /// Nine minutes beat five whichever copy came first. With equal times the copy committed later
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(5, 9, "second")]
    [InlineData(9, 5, "first")]
    [InlineData(0, 0, "second")]
    public void Conflicting_copies_are_settled_by_the_longest_played_time(int firstMinutes, int secondMinutes, string kept)
    {
        (StandInHost run, LocalGameServices services) = Make();
        (_, SavedGameMetadata? a) = Open(run, services);
        (_, SavedGameMetadata? b) = Open(run, services);
        // Both copies were opened before either was committed, so the second commit does not build
        // on the first. It is stored beside it, which makes two copies until the next open settles
        // them.
        Commit(run, services, a!, "first", TimeSpan.FromMinutes(firstMinutes));
        Commit(run, services, b!, "second", TimeSpan.FromMinutes(secondMinutes));
        Assert.Equal(2, services.CopyCount("AutoSave"));

        (_, SavedGameMetadata? settled) = Open(run, services);

        // The open above chose one copy by its strategy and dropped the other, so the count falls
        // from 2 to 1.
        Assert.Equal(kept, Read(run, services, settled!));
        Assert.Equal(1, services.CopyCount("AutoSave"));
    }

    [Theory]
    [InlineData(ServiceRequest.Open)]
    [InlineData(ServiceRequest.Read)]
    [InlineData(ServiceRequest.Commit)]
    public void An_injected_failure_fails_that_request_once_and_changes_nothing(ServiceRequest kind)
    {
        (StandInHost run, LocalGameServices services) = Make();
        (_, SavedGameMetadata? game) = Open(run, services);
        // This commit uses up the opened copy, so the game is opened again before the failure is
        // set. A failing commit is then due to the injected status and not to a spent copy.
        Commit(run, services, game!, "kept");
        (_, game) = Open(run, services);
        services.FailNext(kind, SavedGameRequestStatus.InternalError);

        // Only the request of the given kind meets the failure. The open afterwards succeeds, so
        // the failure was used up, and it still reads "kept", so a failed commit left the stored
        // data alone.
        SavedGameRequestStatus status = kind switch
        {
            ServiceRequest.Open => Open(run, services).Item1,
            ServiceRequest.Read => Await<SavedGameRequestStatus>(run, done => services.SavedGame.ReadBinaryData(game!, (s, _) => done(s))),
            _ => Commit(run, services, game!, "changed"),
        };

        Assert.Equal(SavedGameRequestStatus.InternalError, status);
        (SavedGameRequestStatus next, SavedGameMetadata? reopened) = Open(run, services);
        Assert.Equal(SavedGameRequestStatus.Success, next);
        Assert.Equal("kept", Read(run, services, reopened!));
    }

    [Fact]
    public void Offline_every_request_fails_and_a_signed_in_player_stays_signed_in()
    {
        (StandInHost run, LocalGameServices services) = Make();
        // Going offline after the sign-in is different from signing in offline: the player stays
        // signed in, and opening a saved game ends in TimeoutError where the sign-in gave
        // NetworkError.
        services.Online = false;

        Assert.Equal(SavedGameRequestStatus.TimeoutError, Open(run, services).Item1);
        Assert.False(Await<bool>(run, done => services.ReportScore(5, Board, done)));
        Assert.True(services.SignedIn);
        // The failed open did not create the saved game either.
        Assert.Empty(services.SavedGameNames);
    }

    /// <summary>
    /// An empty name, one with a space and one with a letter outside ASCII are all refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Auto Save")]
    [InlineData("Kayıt")]
    public void A_bad_saved_game_name_is_bad_input(string name)
    {
        (StandInHost run, LocalGameServices services) = Make();
        Assert.Equal(SavedGameRequestStatus.BadInputError, Open(run, services, name).Item1);
    }

    [Fact]
    public void Signed_out_saved_games_are_an_authentication_error()
    {
        (StandInHost run, LocalGameServices services) = Make(SignInMode.Decline);
        // The player was asked and declined, so the open is refused for want of a player although
        // the services are online.
        Assert.Equal(SavedGameRequestStatus.AuthenticationError, Open(run, services).Item1);
    }

    [Fact]
    public void Delete_removes_every_copy()
    {
        (StandInHost run, LocalGameServices services) = Make();
        (_, SavedGameMetadata? game) = Open(run, services);
        // Delete takes no callback here, so Await cannot be used and the frames are stepped by
        // hand.
        services.SavedGame.Delete(game!);
        run.Step(5);
        Assert.Empty(services.SavedGameNames);
    }

    [Theory]
    [InlineData("row")]
    [InlineData("back")]
    [InlineData("outside")]
    public void The_picker_returns_the_touched_saved_game_or_that_it_was_closed(string how)
    {
        (StandInHost run, LocalGameServices services) = Make();
        Open(run, services, "First");
        Open(run, services, "Second");
        SelectUIStatus? status = null;
        SavedGameMetadata? picked = null;
        // The callback starts from null values, so each row shows that it was really called:
        // closing reports UserClosedUI together with a null game.
        services.SavedGame.ShowSelectSavedGameUI("Select saved game", 5, false, true, (s, g) =>
        {
            status = s;
            picked = g;
        });
        run.Step();
        Assert.Equal("picker", services.ScreenShowing);

        switch (how)
        {
            case "row":
                // Rows are numbered from 1 in the order of the names, so PickerRow2 is "Second".
                run.Tap(run.Scene.Find("PickerRow2").Require<UiImage>().ScreenRect.Center);
                break;
            case "back":
                run.Back();
                break;
            default:
                run.Tap(new Vector2(5f, 5f));
                break;
        }
        run.Step();

        Assert.Null(services.ScreenShowing);
        Assert.Equal(how == "row" ? SelectUIStatus.SavedGameSelected : SelectUIStatus.UserClosedUI, status);
        Assert.Equal(how == "row" ? "Second" : null, picked?.Filename);
    }

    /// <summary>
    /// The first row plays it from the keyboard and the second with a gamepad. Both must take the
    /// same path through the picker.
    /// </summary>
    [Theory]
    [InlineData(InputKeys.Down, InputKeys.Up, InputKeys.Left, InputKeys.Right, InputKeys.Enter, InputKeys.Escape)]
    [InlineData(InputKeys.PadDown, InputKeys.PadUp, InputKeys.PadLeft, InputKeys.PadRight, InputKeys.PadA, InputKeys.PadB)]
    public void The_picker_is_played_with_the_arrows_and_a_press_or_closed_with_the_back_key(
        InputKeys down, InputKeys up, InputKeys left, InputKeys right, InputKeys press, InputKeys back)
    {
        (StandInHost run, LocalGameServices services) = Make();
        Open(run, services, "First");
        Open(run, services, "Second");
        SelectUIStatus? status = null;
        SavedGameMetadata? picked = null;
        void Show() => services.SavedGame.ShowSelectSavedGameUI("Select saved game", 5, false, true, (s, g) =>
        {
            status = s;
            picked = g;
        });
        Show();
        run.Step();
        var path = new List<string>();
        // Down reaches row 2 and Up returns to row 1. Right moves to its delete button, Down to
        // the delete button of row 2 and Left back to that row, so the press selects "Second".
        foreach (InputKeys key in new[] { down, up, right, down, left })
        {
            run.Key(key);
            path.Add(run.Host.Ui.Focused?.Owner.Name ?? "none");
        }
        run.Key(press);
        run.Step();

        // Rows top to bottom, each with its delete button on the right.
        Assert.Equal(["PickerRow2", "PickerRow1", "PickerRow1Delete", "PickerRow2Delete", "PickerRow2"], path);
        Assert.Null(services.ScreenShowing);
        Assert.Equal(SelectUIStatus.SavedGameSelected, status);
        Assert.Equal("Second", picked?.Filename);

        // The status still holds SavedGameSelected from the first round, so UserClosedUI below
        // proves that the second picker called back.
        Show();
        run.Step();
        run.Key(back);
        run.Step();
        Assert.Null(services.ScreenShowing);
        Assert.Equal(SelectUIStatus.UserClosedUI, status);
        // The focus passed over both delete buttons, and both games are still there, so only a
        // press deletes.
        Assert.Equal(["First", "Second"], services.SavedGameNames);
    }

    [Fact]
    public void Deleting_from_the_picker_removes_that_saved_game_and_keeps_the_picker_open()
    {
        (StandInHost run, LocalGameServices services) = Make();
        Open(run, services, "First");
        Open(run, services, "Second");
        services.SavedGame.ShowSelectSavedGameUI("Select saved game", 5, false, true, (_, _) => { });
        run.Step();

        // The tap lands on the delete button inside the row and must not count as choosing the
        // row, which would close the picker.
        run.Tap(run.Scene.Find("PickerRow1Delete").Require<UiImage>().ScreenRect.Center);

        Assert.Equal(["Second"], services.SavedGameNames);
        Assert.Equal("picker", services.ScreenShowing);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_two_screens_open_for_a_signed_in_player_and_close_on_back_or_a_touch(bool leaderboard, bool byBack)
    {
        (StandInHost run, LocalGameServices services) = Make();
        int gameBacks = 0;
        // The back press closes the screen and is used up by it. If the game saw it too, one press
        // would act twice.
        run.Host.FrameCompleted += h => gameBacks += h.Input.BackPressed ? 1 : 0;
        if (leaderboard)
        {
            // The leaderboard screen takes no id, so the board is chosen beforehand.
            services.SetDefaultLeaderboardForUI(Board);
            services.ShowLeaderboardUI();
        }
        else
        {
            services.ShowAchievementsUI();
        }
        run.Step();
        string root = leaderboard ? "LeaderboardScreen" : "AchievementsScreen";
        Assert.NotNull(run.Scene.TryFind(root));

        if (byBack)
        {
            run.Back();
        }
        else
        {
            run.Tap(new Vector2(500f, 500f));
        }

        Assert.Null(services.ScreenShowing);
        Assert.Null(run.Scene.TryFind(root));
        Assert.Equal(0, gameBacks);
    }

    [Fact]
    public void The_screens_show_nothing_to_a_player_who_is_not_signed_in()
    {
        (StandInHost run, LocalGameServices services) = Make(SignInMode.Decline);
        // The calls are ignored without an error, and no screen opens in the next frame either.
        services.ShowAchievementsUI();
        services.ShowLeaderboardUI();
        run.Step();
        Assert.Null(services.ScreenShowing);
    }

    [Fact]
    public void The_account_file_keeps_the_data_for_the_next_launch()
    {
        using var temp = new TempFolder("gapswing-services-");
        string folder = temp.Path;
        string file = Path.Combine(folder, "services.db");
        (StandInHost run, LocalGameServices services) = Make(database: file);
        (_, SavedGameMetadata? game) = Open(run, services);
        Commit(run, services, game!, "1:2:3:4:5:6");
        Await<bool>(run, done => services.ReportScore(77, Board, done));
        Await<bool>(run, done => services.ReportProgress(Standard, 100, done));
        // The first account has to let go of the file before the second opens it, as between two
        // launches of the game.
        services.Dispose();

        (StandInHost again, LocalGameServices reopened) = Make(database: file);

        // The score and the achievement are read without any new report, so they can only come
        // from the file.
        Assert.Equal(77, reopened.Scores[Board]);
        Assert.True(reopened.Achievements[Standard].Unlocked);
        (_, SavedGameMetadata? saved) = Open(again, reopened);
        Assert.Equal("1:2:3:4:5:6", Read(again, reopened, saved!));
        reopened.Dispose();
    }

    [Fact]
    public void A_damaged_account_file_is_moved_aside_with_a_line_and_a_fresh_account_starts()
    {
        using var temp = new TempFolder("gapswing-services-");
        string folder = temp.Path;
        string file = Path.Combine(folder, "services.db");
        // The text lacks the header that SQLite expects, so the file cannot be opened as a
        // database.
        File.WriteAllText(file, "not a database at all, just some words that fill more than a header would");
        var lines = new List<string>();
        LocalGameServices? services = null;
        // Neither Initialize nor a sign-in is called here, so the file is already checked and
        // replaced during the install.
        _ = new StandInHost(host => services = GameServicesSetup.Install(host, new GameServicesOptions
        {
            DatabasePath = file,
            Log = lines.Add,
        }));

        Assert.Empty(services!.SavedGameNames);
        Assert.Contains(lines, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains("moved it to", StringComparison.Ordinal));
        // The old file stays in the same folder under a new name, so its content is not lost when
        // the fresh account takes its place.
        Assert.Single(Directory.GetFiles(folder, "services.db.damaged-*"));
        services.Dispose();
    }

    [Fact]
    public void The_snapshot_shows_the_account()
    {
        (StandInHost run, LocalGameServices services) = Make();
        (_, SavedGameMetadata? game) = Open(run, services);
        Commit(run, services, game!, "250:1:0:0:0:7");
        Await<bool>(run, done => services.IncrementAchievement(Stepped, 1, done));
        using var buffer = new MemoryStream();
        // The writer is disposed at the end of this block, which flushes its last bytes. Reading
        // the buffer earlier could give incomplete JSON.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            GameServicesSnapshot.Write(writer, services);
        }

        using JsonDocument doc = JsonDocument.Parse(buffer.ToArray());
        JsonElement root = doc.RootElement;
        Assert.True(root.GetProperty("signedIn").GetBoolean());
        // Nothing was reported for Standard, yet it is listed as locked, so the snapshot shows
        // configured achievements and not only those with progress.
        Assert.False(root.GetProperty("achievements").GetProperty(Standard).GetProperty("unlocked").GetBoolean());
        Assert.Equal(1, root.GetProperty("achievements").GetProperty(Stepped).GetProperty("steps").GetInt32());
        // A board without a score is written as JSON null, which keeps it apart from a score of 0.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("leaderboard").GetProperty(Board).GetProperty("score").ValueKind);
        Assert.Equal("250:1:0:0:0:7", root.GetProperty("savedGames").GetProperty("AutoSave").GetProperty("text").GetString());
    }

    /// <summary>
    /// Each run of digits becomes one #, and so does the AM or PM mark, while the separators stay.
    /// Commit puts "d " in front, so "at 12/24/2026 2:05:09 PM" ends as "d at #/#/# #:#:# #". The
    /// empty culture name is the invariant culture.
    /// </summary>
    [Theory]
    [InlineData("", "at 12/24/2026 14:05:09", "d at #/#/# #:#:#")]
    [InlineData("", "at 01/02/2027 09:00:00", "d at #/#/# #:#:#")]
    [InlineData("en-US", "at 12/24/2026 2:05:09 PM", "d at #/#/# #:#:# #")]
    [InlineData("en-US", "at 12/24/2026 11:59:59 AM", "d at #/#/# #:#:# #")]
    [InlineData("tr-TR", "at 24.12.2026 14:05:09", "d at #.#.# #:#:#")]
    public void The_snapshot_shows_a_saved_games_description_without_its_moment(string culture, string text, string expected)
    {
        // The game puts the local time there; a replay at another hour must give the same snapshot.
        using var swap = new CultureSwap(culture);
        (StandInHost run, LocalGameServices services) = Make();
        (_, SavedGameMetadata? game) = Open(run, services);
        Commit(run, services, game!, text);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            GameServicesSnapshot.Write(writer, services);
        }
        using JsonDocument doc = JsonDocument.Parse(buffer.ToArray());
        Assert.Equal(expected, doc.RootElement.GetProperty("savedGames").GetProperty("AutoSave").GetProperty("description").GetString());
    }

    [Theory]
    [InlineData("signin", "accept", null)]
    [InlineData("signin", "later", "expected 'signin accept' or 'signin decline'")]
    [InlineData("services", "offline", null)]
    [InlineData("services", "down", "expected 'services online' or 'services offline'")]
    public void Script_commands_drive_the_account_or_say_what_is_wrong(string command, string word, string? error)
    {
        (_, LocalGameServices services) = Make(signIn: false);
        // The commands return null on success and the usage text for a word they do not know.
        string? result = command == "signin"
            ? GameServicesCommands.RunSignIn(services, [word])
            : GameServicesCommands.RunServices(services, [word]);
        Assert.Equal(error, result);
        // Only "services offline" turns Online off. The unknown word "down" and both signin rows
        // must leave it on.
        Assert.Equal(!(command == "services" && error is null), services.Online);
    }
}
