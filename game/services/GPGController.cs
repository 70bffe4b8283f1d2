// Game services and cloud save: the account (set-up once a run, sign-in, the start-up sync,
// achievements, the leaderboard, the two screens) and the cloud save in the saved game "AutoSave".
// WARNING: every SDK callback arrives on a service thread; it is handed to the main thread
// through the host's queue and acts there, after the request that started it has returned.
using System.Globalization;
using System.Runtime.InteropServices;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Platform.GameServices;
using Gapswing.State;

namespace Gapswing.Services;

/// <summary>
/// The game-services component. Its set-up configures the SDK and signs in once a run; its
/// per-frame step runs the start-up sync in the first signed-in frame. Everything else is static
/// and acts on the run whose main thread calls it; with no SDK on the host the player simply
/// never signs in.
/// </summary>
public sealed class GPGController : Component, IFrameStep
{
    /// <summary>The saved game that holds the cloud record.</summary>
    public const string AutoSave = "AutoSave";

    private static readonly Action<bool> Ignore = static _ => { };
    private static readonly Action<SignInStatus> IgnoreSignIn = static _ => { };

    /// <summary>Mode of the latest valid <see cref="AllCloud"/>: 0 write, 1 read, 2 delete. Read
    /// when an open completes, not when it was asked for.</summary>
    public static int yaz_oku_sil
    {
        get => ServicesRun.Current.YazOkuSil;
        set => ServicesRun.Current.YazOkuSil = value;
    }

    /// <summary>Raised on the main thread after a cloud read has set the purse ("savePara"),
    /// with the host it ran on and the new purse, so a scene holding its own copy of the purse
    /// (the round) takes it up instead of writing the old one back over it.</summary>
    public static event Action<GameHost, int>? PurseRead;

    protected override void OnCreated() => ServicesRun.Attach(Host);

    protected override void OnSetUp()
    {
        // 1.
        if (Class.platform_active)
        {
            return;
        }
        if (Host.Services.Get<IGameServices>() is IGameServices sdk)
        {
            // 2 to 4.
            GameServicesConfiguration config = new GameServicesConfiguration.Builder()
                .EnableSavedGames()
                .WithResources(ServicesConsole.Resources)
                .Build();
            sdk.Initialize(config);
            sdk.DebugLogEnabled = true;
            sdk.Activate();
        }
        // 5, 6.
        Sign();
        Class.platform_active = true;
    }

    public void OnFrame(float dt)
    {
        ServicesRun run = ServicesRun.For(Host);
        if (run.Loaded || Host.Services.Get<IGameServices>() is not IGameServices sdk || !sdk.LocalUser.Authenticated)
        {
            return;
        }
        // The start-up sync: the three cloud requests all complete in read mode.
        AddHighScore(Host.Prefs.GetInt(PrefKeys.saveSayac));
        GetScore();
        AllCloud(1);
        AllCloud(0);
        AllCloud(1);
        run.Loaded = true;
    }

    // ---- Account ---------------------------------------------------------------------------------

    /// <summary>Asks the SDK to sign in (it may prompt) and, without waiting, the local user to
    /// authenticate; both results are ignored; the per-frame step polls the signed-in state.</summary>
    public static void Sign()
    {
        if (Sdk() is not IGameServices sdk)
        {
            return;
        }
        sdk.Authenticate(SignInInteractivity.CanPromptAlways, IgnoreSignIn);
        sdk.LocalUser.Authenticate(Ignore);
    }

    public static void ShowAchievementsUI() => ShowScreen(leaderboard: false);

    public static void ShowLeaderboardUI() => ShowScreen(leaderboard: true);

    /// <summary>0: a point was scored (lifetime-total achievements); 1: theme 4 unlocked.
    /// Sent whether signed in or not; results are ignored.</summary>
    public static void Achievements(int a)
    {
        GameHost? host = ServicesRun.Host;
        if (host is null || Sdk() is not IGameServices sdk)
        {
            return;
        }
        if (a == 1)
        {
            sdk.ReportProgress(GPGSIds.achievement_fireball, 100.0, Ignore);
            return;
        }
        if (a != 0)
        {
            return;
        }
        int total = host.Prefs.GetInt(PrefKeys.toplamSayac);
        if (total > 0)
        {
            sdk.ReportProgress(GPGSIds.achievement_first_step, 100.0, Ignore);
        }
        if (total <= 25)
        {
            sdk.IncrementAchievement(GPGSIds.achievement_beginner_crossing, 1, Ignore);
        }
        if (total <= 50)
        {
            sdk.IncrementAchievement(GPGSIds.achievement_amateur_crossing, 1, Ignore);
        }
        if (total <= 100)
        {
            sdk.IncrementAchievement(GPGSIds.achievement_regular_crossing, 1, Ignore);
        }
        if (total <= 500)
        {
            sdk.IncrementAchievement(GPGSIds.achievement_master_crossing, 1, Ignore);
        }
        if (total <= 1000)
        {
            sdk.IncrementAchievement(GPGSIds.achievement_professional_crossing, 1, Ignore);
        }
        if (total <= 5000)
        {
            sdk.IncrementAchievement(GPGSIds.achievement_legendary_crossing, 1, Ignore);
        }
    }

    /// <summary>Reports <paramref name="score"/> to the high-score board; no sign-in test.</summary>
    public static void AddHighScore(int score) => Sdk()?.ReportScore(score, GPGSIds.leaderboard_high_score, Ignore);

    /// <summary>Loads the player's entry of the high-score board; it replaces the local best,
    /// higher or lower. A load without a player entry changes nothing.</summary>
    public static void GetScore()
    {
        if (ServicesRun.Host is not GameHost host || Sdk() is not IGameServices sdk || !sdk.LocalUser.Authenticated)
        {
            return;
        }
        sdk.LoadScores(GPGSIds.leaderboard_high_score, LeaderboardStart.PlayerCentered, 1, LeaderboardCollection.Public,
            LeaderboardTimeSpan.AllTime, data => host.MainThread.Post(() => OnScoreLoaded(host, data)));
    }

    private static void OnScoreLoaded(GameHost host, LeaderboardScoreData data)
    {
        if (!data.Valid || data.PlayerScore is not LeaderboardScore mine)
        {
            return;
        }
        // A score past the 32-bit range is kept as the highest best, never wrapped to a negative one.
        int best = Purse.FromScore(mine.Value);
        if (host.SceneIndex >= 0 && host.Scene.TryFind(MenuNames.bestScoreAna)?.Get<TextLabel>() is TextLabel label)
        {
            label.Text = best.ToString(CultureInfo.InvariantCulture);
        }
        host.Prefs.SetInt(PrefKeys.saveSayac, best);
    }

    private static void ShowScreen(bool leaderboard)
    {
        if (ServicesRun.Host is not GameHost host)
        {
            return;
        }
        IGameServices? sdk = Sdk();
        if (sdk is not null && sdk.LocalUser.Authenticated)
        {
            OpenScreen(sdk, leaderboard);
            return;
        }
        if (sdk is null)
        {
            // Without a game-services SDK the generic sign-in has nothing to reach: it fails.
            host.MainThread.Post(() => host.Log.Write("Login Failed...."));
            return;
        }
        sdk.LocalUser.Authenticate(ok => host.MainThread.Post(() =>
        {
            if (!ok)
            {
                host.Log.Write("Login Failed....");
                return;
            }
            host.Log.Write("Login Success....");
            OpenScreen(sdk, leaderboard);
        }));
    }

    private static void OpenScreen(IGameServices sdk, bool leaderboard)
    {
        if (leaderboard)
        {
            sdk.SetDefaultLeaderboardForUI(GPGSIds.leaderboard_high_score);
            sdk.ShowLeaderboardUI();
        }
        else
        {
            sdk.ShowAchievementsUI();
        }
    }

    // ---- Cloud save ------------------------------------------------------------------------------

    /// <summary>Starts a write (0), read (1) or delete (2) of the cloud record; any other value, or
    /// a player who is not signed in, does nothing.</summary>
    public static void AllCloud(int oku_yaz_sil)
    {
        if (Sdk() is not IGameServices sdk || !sdk.LocalUser.Authenticated)
        {
            return;
        }
        if (oku_yaz_sil is 0 or 1 or 2)
        {
            yaz_oku_sil = oku_yaz_sil;
            OpenSavedGame(AutoSave);
        }
    }

    /// <summary>Opens (or creates) <paramref name="filename"/>, keeping the copy with the longest
    /// played time when copies conflict; the completion goes to <see cref="OnSavedGameOpened"/>.</summary>
    public static void OpenSavedGame(string filename)
    {
        if (ServicesRun.Host is not GameHost host || Sdk() is not IGameServices sdk)
        {
            return;
        }
        sdk.SavedGame.OpenWithAutomaticConflictResolution(filename, DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime,
            (status, game) => host.MainThread.Post(() => OnSavedGameOpened(status, game)));
    }

    /// <summary>Acts by the mode <see cref="yaz_oku_sil"/> holds now: 2 delete, 1 read, 0 write.</summary>
    public static void OnSavedGameOpened(SavedGameRequestStatus status, SavedGameMetadata? game)
    {
        if (status != SavedGameRequestStatus.Success || game is null)
        {
            return;
        }
        TimeSpan playedTime = TimeSpan.Zero;
        switch (yaz_oku_sil)
        {
            case 2:
                DeleteGameData(AutoSave);
                break;
            case 1:
                LoadGameData(game);
                break;
            case 0:
                if (ServicesRun.Host is GameHost host)
                {
                    SaveGame(game, ToBytes(host.Prefs), playedTime);
                }
                break;
        }
    }

    /// <summary>Commits <paramref name="savedData"/> with the played time, "Saved game at " and the
    /// local date and time, and the screen capture as the cover when there is one.</summary>
    public static void SaveGame(SavedGameMetadata game, byte[] savedData, TimeSpan totalPlaytime)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(savedData);
        if (ServicesRun.Host is not GameHost host || Sdk() is not IGameServices sdk)
        {
            return;
        }
        var builder = new SavedGameMetadataUpdate.Builder()
            .WithUpdatedPlayedTime(totalPlaytime)
            .WithUpdatedDescription("Saved game at " + host.Device.LocalDateTimeText());
        if (getScreenshot() is CoverPicture cover)
        {
            builder.WithUpdatedPngCoverImage(cover.EncodePng());
        }
        SavedGameMetadataUpdate update = builder.Build();
        // What this write puts in the cloud is noted before it can get there, and becomes the
        // synced purse once the service confirms it (see CloudIntents for why both).
        int? purse = PurseOf(savedData);
        int slot = purse is int noted ? CloudIntents.Note(host.Prefs, ServicesRun.For(host), noted) : -1;
        sdk.SavedGame.CommitUpdate(game, update, savedData, (status, written) => host.MainThread.Post(() =>
        {
            OnSavedGameWritten(status, written);
            if (status == SavedGameRequestStatus.Success && purse is int synced)
            {
                CloudIntents.Confirm(host.Prefs, slot, synced);
            }
        }));
    }

    public static void OnSavedGameWritten(SavedGameRequestStatus status, SavedGameMetadata? game)
    {
    }

    /// <summary>A 1024 x 700 picture of the screen's lower part: the rectangle from the lower-left
    /// corner, W wide and (W / 1024) x 700 high (whole-number division), as far as it fits. Null
    /// when the screen cannot be captured.</summary>
    public static CoverPicture? getScreenshot()
    {
        if (ServicesRun.Host is not GameHost host)
        {
            return null;
        }
        int w = host.Screen.Width;
        var picture = new CoverPicture(1024, 700);
        ScreenPixels capture;
        try
        {
            // Only what fits the cover is ever copied, so only that much is read.
            capture = host.Device.CaptureScreen(new PixelRegion(0, 0, Math.Min(w, picture.Width), Math.Min(w / 1024 * 700, picture.Height)));
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or IOException)
        {
            return null;
        }
        picture.CopyFromCapture(capture);
        return picture;
    }

    /// <summary>Reads the opened saved game; the completion goes to <see cref="OnSavedGameDataRead"/>.</summary>
    public static void LoadGameData(SavedGameMetadata game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (ServicesRun.Host is not GameHost host || Sdk() is not IGameServices sdk)
        {
            return;
        }
        sdk.SavedGame.ReadBinaryData(game, (status, data) => host.MainThread.Post(() => OnSavedGameDataRead(status, data)));
    }

    public static void OnSavedGameDataRead(SavedGameRequestStatus status, byte[] data)
    {
        if (status != SavedGameRequestStatus.Success || ServicesRun.Host is not GameHost host)
        {
            return;
        }
        ApplyRecord(host, data);
    }

    /// <summary>Applies a record read from the cloud to the preference store and the labels
    /// "paraText", "A1", "A2", "A3" (each skipped when the scene has none).</summary>
    public static void cloudDataCozucu(byte[] cloudData)
    {
        ArgumentNullException.ThrowIfNull(cloudData);
        if (ServicesRun.Host is GameHost host)
        {
            ApplyRecord(host, cloudData);
        }
    }

    /// <summary>Opens <paramref name="filename"/> again; the completion goes to <see cref="DeleteSavedGame"/>.</summary>
    public static void DeleteGameData(string filename)
    {
        if (ServicesRun.Host is not GameHost host || Sdk() is not IGameServices sdk)
        {
            return;
        }
        sdk.SavedGame.OpenWithAutomaticConflictResolution(filename, DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime,
            (status, game) => host.MainThread.Post(() => DeleteSavedGame(status, game)));
    }

    public static void DeleteSavedGame(SavedGameRequestStatus status, SavedGameMetadata? game)
    {
        if (status == SavedGameRequestStatus.Success && game is not null)
        {
            Sdk()?.SavedGame.Delete(game);
        }
    }

    /// <summary>Shows the saved-game picker: "Select saved game", at most 5 listed, no creating,
    /// deleting offered.</summary>
    public static void ShowSelectUI()
    {
        if (ServicesRun.Host is not GameHost host || Sdk() is not IGameServices sdk)
        {
            return;
        }
        sdk.SavedGame.ShowSelectSavedGameUI("Select saved game", 5, false, true,
            (status, game) => host.MainThread.Post(() => OnSavedGameSelected(status, game)));
    }

    public static void OnSavedGameSelected(SelectUIStatus status, SavedGameMetadata? game)
    {
    }

    /// <summary>The record text of the values the preference store holds now.</summary>
    public static string dataString() => ServicesRun.Host is GameHost host ? CloudRecord.Text(host.Prefs) : "0:0:0:0:0:0";

    public static byte[] ToBytes() => CloudRecord.Bytes(dataString());

    private static byte[] ToBytes(PreferenceStore prefs) => CloudRecord.Bytes(CloudRecord.Text(prefs));

    // ---- The reader ------------------------------------------------------------------------------

    /// <summary>
    /// Applies a record, or nothing at all when it is not whole (false then), in one store
    /// transaction. A read never takes away what this device holds: a theme owned here stays
    /// owned, the theme-ad countdown keeps the lower of the two, and the purse keeps what this
    /// device earned or spent since its last sync. When the cloud's purse is one this device
    /// wrote or read (its last sync, or a write noted but not confirmed before a crash), the
    /// local purse already counts it and stays as it is; another device's purse is taken with
    /// this device's unsynced coins ("savePara" minus "bulutPara") added, and with no sync noted
    /// at all nothing counts as unsynced and the cloud's purse is taken as it is. The cloud's
    /// purse becomes the synced one, so reading the same record again changes nothing.
    /// </summary>
    private static bool ApplyRecord(GameHost host, byte[] cloudData)
    {
        PreferenceStore prefs = host.Prefs;
        string text = CloudRecord.Decode(cloudData);
        Span<int> cloud = stackalloc int[CloudRecord.FieldCount];
        if (!CloudRecord.TryParse(text, cloud, out string firstField))
        {
            // A saved game made a moment ago holds no record yet: nothing to apply, nothing wrong.
            if (cloudData.Length == 0)
            {
                return false;
            }

            // The record's bytes are not shown: they may be anything at all.
            host.Log.Report(LogLevel.Warning, string.Create(CultureInfo.InvariantCulture,
                $"Cloud save refused: the record ({cloudData.Length} bytes) is not six whole numbers in range; nothing of it was applied."));
            return false;
        }
        int local = prefs.GetInt(PrefKeys.savePara);
        int purse;
        if (CloudIntents.IsOurs(prefs, cloud[0]))
        {
            purse = local;
        }
        else if (prefs.HasKey(CloudRecord.SyncedParaKey))
        {
            long unsynced = (long)local - prefs.GetInt(CloudRecord.SyncedParaKey);
            purse = (int)Math.Clamp(cloud[0] + unsynced, int.MinValue, int.MaxValue);
        }
        else
        {
            purse = cloud[0];
        }

        var batch = new List<PreferenceWrite>(12)
        {
            PreferenceWrite.Int(PrefKeys.savePara, purse),
            PreferenceWrite.Int(CloudRecord.SyncedParaKey, cloud[0]),
        };
        bool hasCountdown = prefs.HasKey(PrefKeys.themaAdNumber);
        int countdown = hasCountdown ? Math.Min(prefs.GetInt(PrefKeys.themaAdNumber), cloud[5]) : cloud[5];
        for (int i = 1; i <= 4; i++)
        {
            string key = CloudRecord.Keys[i];
            batch.Add(PreferenceWrite.Int(key, prefs.GetInt(key) == 1 ? 1 : cloud[i]));
        }
        batch.Add(PreferenceWrite.Int(PrefKeys.themaAdNumber, countdown));
        CloudIntents.AddSettled(batch, prefs, ServicesRun.For(host));
        prefs.Write(CollectionsMarshal.AsSpan(batch));

        string shown = purse == cloud[0] ? firstField : purse.ToString(CultureInfo.InvariantCulture);
        SetLabel(host, MenuNames.paraText, shown);
        SetLabel(host, MenuNames.A1, firstField);
        SetLabel(host, MenuNames.A2, prefs.GetInt(PrefKeys.savePara).ToString(CultureInfo.InvariantCulture));
        SetLabel(host, MenuNames.A3, text);
        PurseRead?.Invoke(host, purse);
        return true;
    }

    private static void SetLabel(GameHost host, string name, string text)
    {
        if (host.SceneIndex >= 0 && host.Scene.TryFind(name)?.Get<TextLabel>() is TextLabel label)
        {
            label.Text = text;
        }
    }

    private static int? PurseOf(byte[] record)
    {
        Span<int> values = stackalloc int[CloudRecord.FieldCount];
        return CloudRecord.TryParse(CloudRecord.Decode(record), values, out _) ? values[0] : null;
    }

    private static IGameServices? Sdk() => ServicesRun.Host?.Services.Get<IGameServices>();
}
