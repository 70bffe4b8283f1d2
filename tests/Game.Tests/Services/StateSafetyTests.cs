// The player's state at its edges: a purse or a best at the 32-bit limit stops there instead of
// wrapping to a negative value, and a stored state that would lock theme 4 for good is mended.
using Gapswing.Engine.Physics;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Game.Tests.Harness;
using Gapswing.Game.Tests.Round;
using Gapswing.Platform.GameServices;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Gapswing.Game.Tests.Services;

public sealed class StateSafetyTests
{
    [Theory]
    // themaAdNumber (null: missing), buy4 → mended
    [InlineData(0, 0, true)]
    [InlineData(-3, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    [InlineData(null, 0, false)]
    public void A_countdown_run_out_with_theme_4_locked_is_mended_at_start(int? countdown, int owned, bool mended)
    {
        // A null countdown leaves the key unset, so the last row shows that a missing countdown is
        // not treated as one that ran out at 0.
        PreferenceStore prefs = PreferenceStore.InMemory();
        if (countdown is int c)
        {
            prefs.SetInt(PrefKeys.themaAdNumber, c);
        }
        prefs.SetInt(PrefKeys.buy4, owned);
        var host = new GameHost(new GameHostOptions { Scenes = SceneTable.Create(), Prefs = prefs });

        Assert.Equal(mended, ThemeRepair.Run(host));
        // buy4 ends at 1 when it was mended or already owned. The row (1, 0) is neither, because
        // its countdown is still running, so theme 4 stays at 0.
        Assert.Equal(mended || owned == 1 ? 1 : 0, prefs.GetInt(PrefKeys.buy4));
        Assert.Equal(mended ? [ThemeRepair.Line] : [], host.Log.Snapshot());
    }

    /// <summary>
    /// The second row passes the limit by 5 and stops at int.MaxValue. The third does the same at
    /// the lower limit, and the last shows that an ordinary sum is left alone.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(250, 10, 260)]
    public void Sums_stop_at_the_32_bit_limit(int value, int amount, int sum) => Assert.Equal(sum, Purse.Add(value, amount));

    [Fact]
    public void A_coin_caught_with_a_full_purse_keeps_it_full()
    {
        using GameHarness g = RoundPlay.Open(before: p => p.SetInt(PrefKeys.savePara, int.MaxValue));
        g.StartRound();
        g.Contacts().OnContactEnter(g.Get<Collider>(RoundNames.para1));
        Assert.Equal(int.MaxValue, g.Prefs.GetInt(PrefKeys.savePara));
    }

    [Fact]
    public void A_leaderboard_score_past_the_32_bit_range_becomes_the_highest_best_not_a_negative_one()
    {
        using var temp = new TempFolder("gapswing-best-");
        string folder = temp.Path;
        string db = Path.Combine(folder, "services.db");
        using (GameHarness first = SignedIn(ServicesKit.Store((PrefKeys.saveSayac, 55)), db))
        {
            // The first session writes the leaderboard row to the file. Its account is disposed
            // before the row is edited from outside.
            first.Account().Dispose();
        }
        // Without pooling, disposing the connection really closes the file, so the next session
        // and the removal of the folder find no handle left open.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            // 3000000000 fits SQLite's 64-bit integer but not an int, whose highest value is
            // 2147483647. A plain unchecked cast would give -1294967296.
            command.CommandText = "UPDATE leaderboards SET score = 3000000000";
            command.ExecuteNonQuery();
        }

        using GameHarness g = SignedIn(ServicesKit.Store((PrefKeys.saveSayac, 40)), db);
        // The local best was 40, so int.MaxValue can only have come from the leaderboard.
        Assert.Equal(int.MaxValue, g.Prefs.GetInt(PrefKeys.saveSayac));
        g.Account().Dispose();
    }

    private static GameHarness SignedIn(PreferenceStore prefs, string database)
    {
        GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: SignInMode.Accept, prefs: prefs, database: database);
        Assert.True(g.StepUntil(() => Class.loaded, 30), "the start-up sync never ran");
        // The extra frames let the requests begun by the start-up sync complete before a test
        // reads the preferences.
        g.Step(ServicesKit.RequestFrames * 2);
        return g;
    }
}
