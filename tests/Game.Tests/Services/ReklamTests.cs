/*
 * Drives the Reklam component inside the real menu and round scenes, frame by frame, against a
 * local ad network and a local game-services account. A typical test starts a scene through
 * ServicesKit.Start, which seeds the preferences before the host is built, waits for the ad slots
 * to load, and asks for an ad with UserChoseToWatchAd: 1 for extra coins, 2 for a continue, 3 for
 * the theme countdown. It then ends the ad with Finish or Skip and steps again before checking,
 * because the ad's handlers do their work in a later frame. Results are read from preferences,
 * Reklam's flags and slots, scene objects and the account.
 */
using System.Numerics;
using System.Text;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Game.Tests.Round;
using Gapswing.Menu;
using Gapswing.Platform.Ads;
using Gapswing.Platform.GameServices;
using Gapswing.Round;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Services;

public sealed class ReklamTests
{
    /// <summary>
    /// Needs the menu scene to be loaded; tests in the round scene use Player, which has a click
    /// sound of its own to count.
    /// </summary>
    private static anaEkran Menu(GameHarness g) => g.Get<anaEkran>(MenuNames.Play);

    private static playerk Player(GameHarness g) => g.Get<playerk>(RoundNames.player);

    /// <summary>
    /// A stored 0 means the countdown has been finished and must survive a restart, while a missing
    /// key means a new device and becomes 10. Treating 0 as missing would lock a finished countdown
    /// again.
    /// </summary>
    [Theory]
    [InlineData(SceneTable.MainMenu, null, 10)]
    [InlineData(SceneTable.MainMenu, 0, 0)]
    [InlineData(SceneTable.Round, 4, 4)]
    [InlineData(SceneTable.Round, null, 10)]
    public void Set_up_starts_the_theme_countdown_at_ten_only_on_a_device_without_one(int scene, int? stored, int expected)
    {
        using GameHarness g = ServicesKit.Start(scene, before: p =>
        {
            // The pattern is also the null test: a null row writes nothing, so the key is really
            // absent instead of holding 0.
            if (stored is int value)
            {
                p.SetInt(PrefKeys.themaAdNumber, value);
            }
        });

        Assert.Equal(expected, g.Pref(PrefKeys.themaAdNumber));
        // The number of continues is 3 after set-up in both scenes, whatever the stored countdown
        // says.
        Assert.Equal(3, g.Ads().reklamSayısı);
        Assert.Equal(AdSettings.AdUnitId, g.Ads().adUnitId);
    }

    [Fact]
    public void The_three_slots_load_their_own_ads_and_raise_their_flags_when_loaded()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu);
        Reklam ads = g.Ads();
        IRewardedAd[] slots = [ads.gameOverRewardedAd!, ads.extraCoinsRewardedAd!, ads.themaRewardedAd!];
        // A count below 3 would mean that two slots share one ad, so closing one would use up the
        // other.
        Assert.Equal(3, slots.Distinct().Count());
        Assert.All(slots, ad => Assert.Equal(AdState.Loading, ad.State));
        Assert.False(ads.gameOverAdLoad || ads.extraCoinsAdLoad || ads.themaAdLoad);

        // WaitLoaded itself asserts that the three flags go up, so only the ads' own view is left
        // to check afterwards.
        g.WaitLoaded();

        Assert.All(slots, ad => Assert.True(ad.IsLoaded()));
    }

    /// <summary>
    /// Valid codes run from 1 to 3, so the rows take both neighbours of that range, a negative and
    /// the smallest int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void An_unknown_request_code_does_nothing(int a)
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu);
        // With all slots loaded, the code is the only possible reason for the refusal.
        g.WaitLoaded();
        int clicks = Menu(g).tiklama.PlayCount;

        g.Ads().UserChoseToWatchAd(a);

        Assert.Null(g.Network().Showing);
        Assert.Equal(clicks, Menu(g).tiklama.PlayCount);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two: continues left (3), a score (4) and a
    /// loaded ad.
    /// </summary>
    [Theory]
    [InlineData("no continues left")]
    [InlineData("no score")]
    [InlineData("not loaded")]
    public void A_continue_request_that_fails_a_condition_shows_nothing_and_plays_no_sound(string failing)
    {
        using GameHarness g = ServicesKit.Start(SceneTable.Round, failing == "not loaded" ? AdFill.NoFill : AdFill.Fill);
        // A fixed number of frames is used because WaitLoaded would fail on the row without fill,
        // whose flags never go up.
        g.Step(ServicesKit.LoadFrames);
        g.Score().sayac = failing == "no score" ? 0 : 4;
        if (failing == "no continues left")
        {
            g.Ads().reklamSayısı = 0;
        }
        int clicks = Player(g).tiklama.PlayCount;

        g.Ads().UserChoseToWatchAd(2);

        Assert.Null(g.Network().Showing);
        Assert.Equal(clicks, Player(g).tiklama.PlayCount);
    }

    [Fact]
    public void A_theme_request_is_refused_once_the_countdown_is_at_zero()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, before: p => p.SetInt(PrefKeys.themaAdNumber, 0));
        // The theme ad is loaded by now, so the refusal can only come from the countdown at 0.
        g.WaitLoaded();

        g.Ads().UserChoseToWatchAd(3);

        Assert.Null(g.Network().Showing);
    }

    /// <summary>
    /// The sound preference doubles as the expected number of extra plays: with 1 the count goes
    /// from n to n + 1, with 0 it stays at n. The ad must show in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    public void A_granted_request_plays_the_click_when_sound_is_on_and_shows_its_slot(int a, int sound)
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, before: p => p.SetInt(PrefKeys.ses, sound));
        g.WaitLoaded();
        int clicks = Menu(g).tiklama.PlayCount;

        g.Ads().UserChoseToWatchAd(a);

        // No frame is stepped in between, so the request has to put the ad up before it returns.
        Assert.Same(a == 1 ? g.Ads().extraCoinsRewardedAd : g.Ads().themaRewardedAd, g.Network().Showing);
        Assert.Equal(clicks + sound, Menu(g).tiklama.PlayCount);
    }

    [Fact]
    public void The_extra_coins_reward_adds_ten_once_and_the_closed_slot_reloads_with_its_loading_look()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: SignInMode.Accept,
            before: p => p.SetInt(PrefKeys.savePara, 250));
        g.WaitLoaded();
        // The account is signed in, so a cloud write would be counted. Comparing this number later
        // proves that the coin reward makes none.
        int commits = g.Account().CommitCount;
        IRewardedAd watched = g.Ads().extraCoinsRewardedAd!;

        g.Ads().UserChoseToWatchAd(1);
        g.Step();
        // Finish returns whether there was a showing ad to end, so a refused request fails here
        // and not in the coin check below.
        Assert.True(g.Network().Finish());
        g.Step();

        Assert.Equal(260, g.Pref(PrefKeys.savePara));
        Assert.Equal("260", g.Get<TextLabel>(MenuNames.paraText).Text);
        // An ad is used once: closing destroys the watched one and puts a new one, still loading,
        // into the slot.
        Assert.NotSame(watched, g.Ads().extraCoinsRewardedAd);
        Assert.Equal(AdState.Destroyed, watched.State);
        Assert.False(g.Ads().extraCoinsAdLoad);
        Assert.Same(Menu(g).extraCoinLoad2, g.Get<UiImage>(MenuNames.Button10Para).Picture);
        Assert.True(g.Get<UiImage>(MenuNames.extraCoinLoad).Enabled);
        Assert.True(g.Get<AnimationPlayer>(MenuNames.extraCoinLoad).Enabled);

        // Waits long enough for a late cloud write or a second payment to appear before checking
        // both again.
        g.Step(ServicesKit.RequestFrames);
        Assert.Equal(commits, g.Account().CommitCount);
        Assert.Equal(260, g.Pref(PrefKeys.savePara));
        Assert.True(g.StepUntil(() => g.Ads().extraCoinsAdLoad, 200));
    }

    [Fact]
    public void A_skipped_ad_gives_nothing_and_its_slot_reloads()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, before: p => p.SetInt(PrefKeys.savePara, 40));
        g.WaitLoaded();
        IRewardedAd watched = g.Ads().extraCoinsRewardedAd!;

        g.Ads().UserChoseToWatchAd(1);
        g.Step();
        Assert.True(g.Network().Skip());
        g.Step();

        Assert.Equal(40, g.Pref(PrefKeys.savePara));
        Assert.NotSame(watched, g.Ads().extraCoinsRewardedAd);
        Assert.Equal(AdState.Loading, g.Ads().extraCoinsRewardedAd!.State);
        Assert.False(g.Ads().extraCoinsAdLoad);
        // The replacement ad has only begun to load, so a request straight after the skip is
        // refused.
        g.Ads().UserChoseToWatchAd(1);
        Assert.Null(g.Network().Showing);
    }

    /// <summary>
    /// From 5 the countdown goes to 4 with one commit and no unlock. From 1 it reaches 0, which
    /// expects two commits, buy4 set, the purchase sound and the achievement.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 1, false)]
    [InlineData(1, 0, 2, true)]
    public void A_theme_reward_counts_down_writes_the_cloud_and_at_zero_unlocks_theme_four(int before, int after, int writes, bool unlocked)
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, signIn: SignInMode.Accept,
            before: p => p.SetInt(PrefKeys.themaAdNumber, before));
        g.WaitLoaded();
        // Lets requests from the start-up sign-in settle, so their commits are not counted as the
        // reward's.
        g.Step(ServicesKit.RequestFrames);
        int commits = g.Account().CommitCount;
        int purchases = Menu(g).satinAlma.PlayCount;

        g.Ads().UserChoseToWatchAd(3);
        g.Step();
        g.Network().Finish();
        // Twice the time of one request, because the unlocking row has two writes to complete.
        g.Step(ServicesKit.RequestFrames * 2);

        Assert.Equal(after, g.Pref(PrefKeys.themaAdNumber));
        Assert.Equal(writes, g.Account().CommitCount - commits);
        Assert.Equal(unlocked ? 1 : 0, g.Pref(PrefKeys.buy4));
        Assert.Equal(unlocked ? 1 : 0, Menu(g).buy4);
        Assert.Equal(purchases + (unlocked ? 1 : 0), Menu(g).satinAlma.PlayCount);
        // An achievement missing from the account counts as locked, so the first row passes
        // without an entry.
        Assert.Equal(unlocked, g.Account().Achievements.TryGetValue(GPGSIds.achievement_fireball, out AchievementProgress fire) && fire.Unlocked);
        // The last saved record must match one built from the preferences now; a commit made
        // before the final values were stored would differ.
        Assert.Equal(CloudRecord.Text(g.Prefs), Encoding.UTF8.GetString(g.Account().SavedGameData(GPGController.AutoSave)!));
    }

    [Fact]
    public void Ten_theme_rewards_unlock_theme_four()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu);
        // Set-up starts the countdown at 10, so turns 0 to 8 leave buy4 at 0 and turn 9 sets it.
        // Each turn waits again because closing an ad empties its slot.
        for (int watched = 0; watched < 10; watched++)
        {
            g.WaitLoaded();
            g.Ads().UserChoseToWatchAd(3);
            g.Step();
            Assert.True(g.Network().Finish(), "ad " + (watched + 1) + " did not show");
            g.Step();
            Assert.Equal(watched < 9 ? 0 : 1, g.Pref(PrefKeys.buy4));
        }

        Assert.Equal(0, g.Pref(PrefKeys.themaAdNumber));
        g.WaitLoaded();
        g.Ads().UserChoseToWatchAd(3);
        Assert.Null(g.Network().Showing);
    }

    [Fact]
    public void Three_continues_in_a_run_count_down_and_a_fourth_is_refused()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.Round);
        g.Step(ServicesKit.LoadFrames);
        g.StartRound();
        g.Pass();
        // A score of 0 would refuse the continue, so one gap is passed first. The same score must
        // then survive all three continues.
        int score = g.Score().sayac;
        Assert.True(score > 0);

        string[] shown = new string[3];
        for (int i = 0; i < 3; i++)
        {
            g.Lose();
            Assert.True(g.StepUntil(() => g.Ads().gameOverAdLoad, 200));
            g.Ads().UserChoseToWatchAd(2);
            g.Step();
            Assert.True(g.Network().Finish(), "continue ad " + (i + 1) + " did not show");
            g.Step();
            shown[i] = g.Get<TextLabel>(RoundNames.TextAds).Text;
            // The reward raises izlendi and the round clears it on taking up the continue.
            // Starting earlier would play on before the continue is applied.
            Assert.True(g.StepUntil(() => !g.Ads().izlendi, 10), "the round never took up the continue");
            Assert.Equal(score, g.Score().sayac);
            g.StartRound();
        }

        Assert.Equal(["2", "1", "0"], shown);
        Assert.Equal(0, g.Ads().reklamSayısı);
        g.Lose();
        // Waits for a loaded ad so that the used-up count, and not an empty slot, is what refuses
        // the fourth request.
        Assert.True(g.StepUntil(() => g.Ads().gameOverAdLoad, 200));
        g.Ads().UserChoseToWatchAd(2);
        Assert.Null(g.Network().Showing);
    }

    /// <summary>
    /// Calls the close handler directly with izlendi set by hand, so both branches are tested
    /// without showing an ad.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_continue_ad_puts_the_buttons_back_and_brings_the_ad_button_back_only_without_a_reward(bool rewarded)
    {
        using GameHarness g = ServicesKit.Start(SceneTable.Round);
        Reklam ads = g.Ads();
        playerk player = Player(g);
        // These starting values differ from what the handler resets them to, so the checks can
        // tell a reset from a value left alone.
        player.butAsagi = true;
        player.sure = 2.5f;
        g.Find(RoundNames.AdsButon).Position = new Vector3(0f, -4.15f, 0f);
        g.Get<SpriteRenderer>(RoundNames.rest).Color = Color.WhiteAlpha(0.5f);
        g.Get<ButtonControl>(RoundNames.ButtonAds).Enabled = false;
        ads.izlendi = rewarded;
        IRewardedAd old = ads.gameOverRewardedAd!;
        ads.gameOverAdLoad = true;

        ads.HandleRewardedAdClosed1(old, EventArgs.Empty);

        Assert.NotSame(old, ads.gameOverRewardedAd);
        Assert.False(ads.gameOverAdLoad);
        Assert.Equal(Color.White, g.Get<SpriteRenderer>(RoundNames.rest).Color);
        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonRes).Enabled && g.Get<UiImage>(RoundNames.ButtonRes).Enabled);
        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonHom).Enabled && g.Get<UiImage>(RoundNames.ButtonHom).Enabled);
        Assert.Equal(new Vector3(0f, -4.15f, 0f), g.Find(RoundNames.Restart).Position);
        Assert.Equal(new Vector3(0f, 4.15f, 0f), g.Find(RoundNames.AnaMenu).Position);
        // With a reward the round is about to go on, so the ad button and the player's butAsagi
        // and sure must stay as they were. Restart and AnaMenu are put back in both cases, above.
        if (rewarded)
        {
            Assert.Equal(new Vector3(0f, -4.15f, 0f), g.Find(RoundNames.AdsButon).Position);
            Assert.False(g.Get<ButtonControl>(RoundNames.ButtonAds).Enabled);
            Assert.Equal((true, 2.5f), (player.butAsagi, player.sure));
            return;
        }
        Assert.Equal(new Vector3(0f, -5.8f, 0f), g.Find(RoundNames.AdsButon).Position);
        Assert.Equal(new Vector3(540f, -4.15f + 386f, 0f), g.Find(RoundNames.ButtonAds).Position);
        Assert.True(g.Get<ButtonControl>(RoundNames.ButtonAds).Enabled && g.Get<UiImage>(RoundNames.ButtonAds).Enabled);
        Assert.Equal(Color.FromBytes(55, 52, 125, 255), g.Get<TextLabel>(RoundNames.TextAds).Color);
        Assert.False(g.Get<AnimationPlayer>(RoundNames.ads).Enabled);
        Assert.Equal((false, 0f), (player.butAsagi, player.sure));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_close_handler_runs_after_the_reward_that_was_raised_before_it(bool finish)
    {
        using GameHarness g = ServicesKit.Start(SceneTable.Round);
        g.Step(ServicesKit.LoadFrames);
        g.StartRound();
        g.Pass();
        g.Lose();
        // Gives the round-end time to move sure away from 0; at 0 the finished and skipped cases
        // would look alike.
        g.Step(30);
        g.Ads().UserChoseToWatchAd(2);
        g.Step();
        playerk player = Player(g);
        float sure = player.sure;
        Assert.NotEqual(0f, sure);
        // Subscribed after the Reklam, so it hands its look over right after the close handler ran.
        (bool Izlendi, int Left, float Sure, Vector3 AdsButon)? seen = null;
        g.Ads().gameOverRewardedAd!.OnAdClosed += (_, _) => g.Host.MainThread.Post(() =>
            seen = (g.Ads().izlendi, g.Ads().reklamSayısı, player.sure, g.Find(RoundNames.AdsButon).Position));

        Assert.True(finish ? g.Network().Finish() : g.Network().Skip());
        g.Step();

        Assert.NotNull(seen);
        // The close handler decides by izlendi. If it ran before the reward, a finished ad would
        // be treated as skipped: sure back at 0 and the ad button moved to y -5.8.
        Assert.Equal(finish, seen.Value.Izlendi);
        Assert.Equal(finish ? 2 : 3, seen.Value.Left);
        Assert.Equal(finish ? sure : 0f, seen.Value.Sure);
        Assert.Equal(!finish, seen.Value.AdsButon == new Vector3(0f, -5.8f, 0f));
    }

    [Theory]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.Offline)]
    public void Without_fill_every_load_fails_and_is_retried_at_once_and_the_flags_stay_down(AdFill fill)
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, fill);
        var seen = new HashSet<IRewardedAd>();
        for (int i = 0; i < 400; i++)
        {
            g.Step();
            seen.Add(g.Ads().extraCoinsRewardedAd!);
            Assert.False(g.Ads().extraCoinsAdLoad || g.Ads().themaAdLoad || g.Ads().gameOverAdLoad);
            // Holds after every step: a failed ad is replaced within the same frame, so the slot
            // never shows a failed state.
            Assert.Equal(AdState.Loading, g.Ads().extraCoinsRewardedAd!.State);
        }

        // Five to ten different ads in 400 frames means one attempt per 40 to 80 frames. Fewer
        // would mean the retry stalled, more that it does not wait for the load to fail.
        Assert.InRange(seen.Count, 5, 10);
        g.Ads().UserChoseToWatchAd(1);
        g.Ads().UserChoseToWatchAd(3);
        Assert.Null(g.Network().Showing);
        // Many ads were created by now, but failed ones must be released, leaving one per slot.
        Assert.Equal(3, g.Network().LiveAds.Count);

        // The retries must pick up returning fill by themselves, without a scene change.
        g.Network().Fill = AdFill.Fill;
        g.WaitLoaded();
    }

    [Fact]
    public void An_ad_showing_when_its_scene_unloads_is_dropped_and_rewards_nobody()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, before: p => p.SetInt(PrefKeys.savePara, 5));
        g.WaitLoaded();
        g.Ads().UserChoseToWatchAd(1);
        g.Step();
        // Kept now because g.Ads() returns the round's Reklam once the scene has changed.
        Reklam menuAds = g.Ads();
        IRewardedAd showing = g.Network().Showing!;

        g.Host.LoadScene(SceneTable.Round);
        g.Step();
        Assert.Equal(SceneTable.Round, g.Host.SceneIndex);
        Assert.False(g.Network().Finish());
        g.Step(ServicesKit.LoadFrames);

        Assert.Equal(AdState.Destroyed, showing.State);
        Assert.Null(g.Scene.TryFind("AdOverlay"));
        Assert.Equal(5, g.Pref(PrefKeys.savePara));
        Assert.All([menuAds.gameOverRewardedAd!, menuAds.extraCoinsRewardedAd!, menuAds.themaRewardedAd!],
            ad => Assert.Equal(AdState.Destroyed, ad.State));
        // The menu's three ads are gone and only the round's three live; a leaked ad would raise
        // the count.
        Assert.Equal(3, g.Network().LiveAds.Count);
        Assert.True(g.Ads().gameOverAdLoad);
    }

    [Fact]
    public void A_watched_ad_whose_events_are_raised_in_the_frame_its_scene_unloads_is_still_rewarded_once()
    {
        using GameHarness g = ServicesKit.Start(SceneTable.MainMenu, before: p => p.SetInt(PrefKeys.savePara, 5));
        g.WaitLoaded();
        g.Ads().UserChoseToWatchAd(1);
        g.Step();

        // No step lies between the finish and the scene change, so the reward is still on its way
        // when the menu unloads. From 5 coins, 15 is right; 5 would be a lost reward and 25 a
        // double one.
        g.Network().Finish();
        g.Host.LoadScene(SceneTable.Round);
        g.Step();
        g.Step(ServicesKit.LoadFrames);

        Assert.Equal(SceneTable.Round, g.Host.SceneIndex);
        Assert.Equal(15, g.Pref(PrefKeys.savePara));
    }
}
