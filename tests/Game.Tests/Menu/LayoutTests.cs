// Fitting the menu to the screen: the width scale, the slack above and below, the safe area.
using System.Numerics;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Game.Tests.Harness;
using Gapswing.Menu;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Checks where the menu puts its elements on screens of several sizes, reading positions back from
/// the running game. Each test starts the menu on a given ScreenInfo, lets it run some frames and
/// compares the layout values of anaEkran and the objects' positions with numbers worked out from
/// the 1080 by 1920 layout. Y grows upwards, so the dock has small values and the purse large ones.
/// Box turns an image's centre and size into corners for the overlap checks. The last test measures
/// memory instead of layout.
/// </summary>
public sealed class LayoutTests
{
    [Fact]
    public void A_reference_screen_keeps_the_layout_as_authored()
    {
        using GameHarness game = MenuKit.StartMenu();
        anaEkran menu = game.Menu();

        Assert.Equal((1f, 1f, 0f), (menu.x, menu.y, menu.o));
        Assert.Equal(new Vector3(1f, 1f, 0f), game.Find(MenuNames.Scaler).LocalScale);
        // The centre line is at 960 here, so 960 - 835 = 125 for the dock and 960 + 878 = 1838 for
        // the purse.
        Assert.Equal(125f, game.Find(MenuNames.Market).Position.Y, 3);
        Assert.Equal(1838f, game.Find(MenuNames.para).Position.Y, 3);
    }

    [Fact]
    public void A_taller_screen_moves_the_bottom_row_down_and_the_purse_up_by_the_slack()
    {
        using GameHarness game = MenuKit.StartMenu(screen: ScreenInfo.Full(1080, 2340));
        anaEkran menu = game.Menu();

        // The slack is half the extra height: (2340 - 1920) / 2 = 210.
        Assert.Equal(210f, menu.o);
        // Authored 835 and 878 pixels from the centre line, which is at 1170 here.
        Assert.Equal(1170f - 835f - 210f, game.Find(MenuNames.Market).Position.Y, 3);
        // This comes to 125, the same distance from the bottom edge as on the reference screen.
        Assert.Equal(1170f - 835f - 210f, game.Find(MenuNames.ayarlarMask).Position.Y, 3);
        // This comes to 2258, which is 82 below the top edge, just as 1838 is on a screen 1920
        // high.
        Assert.Equal(1170f + 878f + 210f, game.Find(MenuNames.para).Position.Y, 3);
        Assert.True(menu.cameraBool);
    }

    [Fact]
    public void A_cut_out_moves_the_purse_down_once_by_what_the_safe_area_leaves_off()
    {
        // The safe area starts at the bottom and is 2260 high, so it leaves 2340 - 2260 = 80
        // pixels off at the top.
        var screen = new ScreenInfo(1080, 2340, 0, 0, 1080, 2260);
        using var game = new GameHarness(SceneTable.Splash, screen: screen);
        Assert.True(game.StepUntil(() => game.Host.SceneIndex == SceneTable.MainMenu, 400));
        // The extra frames show that the shift happens once: repeated on each frame, it would
        // carry the purse far below the expected 2178.
        game.Step(5);

        Assert.False(game.Menu().cameraBool);
        Assert.Equal(2258f - 80f, game.Find(MenuNames.para).Position.Y, 3);
    }

    [Fact]
    public void A_narrow_screen_scales_the_layout_by_its_width()
    {
        using GameHarness game = MenuKit.StartMenu(screen: ScreenInfo.Full(720, 1280));
        anaEkran menu = game.Menu();

        // The scale is 2/3, and 1920 * 2/3 = 1280, so this screen has the reference shape and
        // needs no slack.
        Assert.Equal(720f / 1080f, menu.x);
        Assert.Equal(720f / 1080f, game.Find(MenuNames.Scaler).LocalScale.X);
        Assert.Equal(0f, game.Find(MenuNames.Scaler).LocalScale.Z);
        // The shop panel's target scales with the layout too: 540 becomes 360 and -670 becomes
        // about -446.7.
        Assert.Equal(540f * menu.x, menu.hedefMarket.X);
        Assert.Equal(-670f * menu.x, menu.hedefMarket.Y);
    }

    [Fact]
    public void Every_element_of_the_menu_lies_on_the_reference_screen()
    {
        using GameHarness game = MenuKit.StartMenu();
        string[] shown =
        [
            MenuNames.MenuLogo, MenuNames.Play, MenuNames.para, MenuNames.bestScoreAna, MenuNames.Button10Para,
            MenuNames.Ayarlar, MenuNames.Market, MenuNames.RateButton, MenuNames.AchievementsButton, MenuNames.LeaderboardButton,
        ];
        foreach (string name in shown)
        {
            // Only the object's position is tested here, not its full extent; the theory below
            // compares whole boxes.
            Vector3 p = game.Find(name).Position;
            Assert.InRange(p.X, 0f, 1080f);
            Assert.InRange(p.Y, 0f, 1920f);
        }
    }

    /// <summary>
    /// The sizes cover both directions of misfit. On 1536 by 2048 the width scale is about 1.42,
    /// which leaves only 1440 layout units of height, so the elements crowd together instead of
    /// spreading apart.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    [InlineData(1536, 2048)]   // a 3:4 tablet, wider than a phone
    [InlineData(1200, 1600)]
    public void The_logo_stands_whole_on_the_screen_clear_of_the_purse_and_the_middle_clear_of_the_dock(int width, int height)
    {
        using GameHarness game = MenuKit.StartMenu(screen: ScreenInfo.Full(width, height));
        game.Step(5);
        (Vector2 Min, Vector2 Max) logo = Box(game, MenuNames.MenuLogo);
        (Vector2 Min, Vector2 Max) purse = Box(game, MenuNames.para);
        (Vector2 Min, Vector2 Max) coins = Box(game, MenuNames.Button10Para);
        (Vector2 Min, Vector2 Max) shop = Box(game, MenuNames.Market);

        Assert.True(logo.Min.X >= 0f && logo.Max.X <= width && logo.Min.Y >= 0f && logo.Max.Y <= height, $"the logo {logo} runs off the screen");
        // Either condition is enough to keep the two apart: the logo ends below the purse, or it
        // ends to the left of it.
        Assert.True(logo.Max.Y <= purse.Min.Y || logo.Max.X <= purse.Min.X, $"the logo {logo} lies under the purse {purse}");
        // An overlap of up to 60 layout pixels is accepted, scaled with the width, so 40 pixels on
        // a screen 720 wide.
        Assert.True(coins.Min.Y >= shop.Max.Y - 60f * width / 1080f, $"the extra-coins button {coins} sits in the dock");

        // The open shop stays clear of the purse, so the coins it spends stay in sight.
        game.OpenShop();
        (Vector2 Min, Vector2 Max) panel = Box(game, MenuNames.marketV);
        Assert.True(panel.Max.Y <= purse.Min.Y && panel.Min.Y >= 0f, $"the open shop {panel} reaches the purse {purse} or the bottom");
    }

    /// <summary>
    /// Goes half the size each way from the centre: centre (540, 960) with size (200, 100) gives
    /// (440, 910) and (640, 1010).
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(GameHarness game, string name)
    {
        (Vector2 centre, Vector2 size) = game.Get<Engine.Ui.UiImage>(name).ScreenRect;
        return (centre - size * 0.5f, centre + size * 0.5f);
    }

    [Fact]
    public void The_menu_allocates_nothing_frame_after_frame()
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store((PrefKeys.themaAdNumber, 6)));
        game.OpenShop();
        game.ShowCard(1f);
        // Work done only once, such as opening the shop and settling on theme 4's card, has to be
        // over before the first reading, or it would count as per-frame allocation.
        game.Step(120);

        // The counter covers the current thread alone, so it measures what Step does on the test's
        // own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
