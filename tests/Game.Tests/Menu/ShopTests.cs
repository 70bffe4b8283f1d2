// The theme shop: the panel, the snapping list, buying and selecting, and theme 4's ads.
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.Menu;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Plays through the theme shop: opening and closing the panel, moving the list, and buying or
/// selecting what the centred card offers. Purchases are set up by filling the preference store
/// before the menu starts; MenuKit.OpenShop then waits for the panel and ShowCard moves the list
/// and gives it 60 frames to snap. Button_4 acts on the card the list has settled on, so a card
/// must be shown before the button is read or pressed. Results are read from the preferences, the
/// button's picture, its label and the sound counters.
/// </summary>
public sealed class ShopTests
{
    // Remembered values that snap to theme 1's and theme 3's cards.
    private const float ThemeOne = 0.33f;
    /// <summary>
    /// Four cards share the range 0 to 1, so they rest at 0, 1/3, 2/3 and 1; this value is only
    /// near 2/3, and the snap does the rest.
    /// </summary>
    private const float ThemeThree = 0.6666f;

    [Fact]
    public void The_panel_rises_behind_a_dimming_and_hands_the_tabs_back()
    {
        using GameHarness game = MenuKit.StartMenu();
        anaEkran menu = game.Menu();

        game.OpenShop();

        Assert.True(game.Find(MenuNames.marketV).Position.Y > 968f);
        UiImage dim = game.Get<UiImage>(MenuNames.kararma);
        Assert.True(dim.Enabled);
        Assert.Equal(0.75f, menu.karaAlpha1);
        // With the panel up, the button that opened it is locked and shop3, which closes it, is
        // released. Of the two tabs, the one whose page is showing is locked.
        Assert.False(game.Get<ButtonControl>(MenuNames.Market).Interactable);
        Assert.True(game.Get<ButtonControl>(MenuNames.shop3).Interactable);
        Assert.False(game.Get<ButtonControl>(MenuNames.shop1).Interactable);
        Assert.True(game.Get<ButtonControl>(MenuNames.shop2).Interactable);
    }

    [Fact]
    public void Closing_puts_the_list_back_at_the_selected_theme()
    {
        using GameHarness game = MenuKit.StartMenu();
        game.OpenShop();
        // Moves away from the selected theme first, so that the return to 0 below is the work of
        // closing and not the value it started with.
        game.ShowCard(ThemeThree);

        game.Click(MenuNames.shop3);
        Assert.True(game.StepUntil(() => !game.Menu().marketKayB, 200));

        // Theme 2 is selected here and its card is the first, so the list goes back to 0.
        Assert.Equal(0f, game.List().scroll_pos);
        Assert.False(game.Get<UiImage>(MenuNames.kararma).Enabled);
        Assert.True(game.Get<ButtonControl>(MenuNames.Market).Interactable);
        Assert.False(game.Get<ButtonControl>(MenuNames.shop3).Interactable);
        Assert.True(game.Find(MenuNames.marketV).Position.Y < -660f);
    }

    [Fact]
    public void The_tabs_swap_the_pages()
    {
        using GameHarness game = MenuKit.StartMenu();
        game.OpenShop();

        game.Click(MenuNames.shop2);
        // The hidden page is parked at x 2000, beyond the right edge of a screen 1080 wide, while
        // the visible one is centred at 540.
        Assert.Equal(2000f, game.Find(MenuNames.market1).Position.X, 2);
        Assert.Equal(540f, game.Find(MenuNames.market2).Position.X, 2);
        Assert.False(game.Get<ButtonControl>(MenuNames.shop2).Interactable);

        game.Click(MenuNames.shop1);
        Assert.Equal(540f, game.Find(MenuNames.market1).Position.X, 2);
        Assert.Equal(2000f, game.Find(MenuNames.market2).Position.X, 2);
    }

    [Fact]
    public void A_drag_moves_the_list_and_the_release_snaps_it_to_a_card()
    {
        using GameHarness game = MenuKit.StartMenu();
        game.OpenShop();
        Scroll2 list = game.List();
        float y = game.Find(MenuNames.ThemeList).Position.Y;

        game.Press(800f, y);
        for (int x = 760; x >= 300; x -= 40)
        {
            game.MoveTo(x, y);
        }
        // The loop's last step is at 320, so this move completes a drag of exactly 500 pixels.
        game.MoveTo(300f, y);
        float held = game.Get<ScrollBar>(MenuNames.ThemeScrollbar).Value;
        Assert.InRange(held, 0.22f, 0.24f);
        // The bar has already moved with the finger, but the snapped position must wait for the
        // release.
        Assert.Equal(0f, list.pozisyon2);
        game.Release();
        game.Step(60);

        // The drag left the value near 0.23, past the midpoint of 1/6 between the first two cards,
        // so it snaps forward to 1/3.
        Assert.Equal(1f / 3f, list.pozisyon2);
        Assert.Equal(1f / 3f, game.Get<ScrollBar>(MenuNames.ThemeScrollbar).Value, 3);
        // The card in focus grows to full size and its neighbour shrinks to 0.8, which makes theme
        // 1's card the one in front.
        Assert.Equal(1f, game.Find(MenuNames.ThemeCard1).LocalScale.X, 2);
        Assert.Equal(0.8f, game.Find(MenuNames.ThemeCard2).LocalScale.X, 2);
    }

    /// <summary>
    /// A notch is worth 1/3. Five notches forward stop at 1 and one backward from the start stays
    /// at 0, so the list is held at both ends; two forward and one back end on 1/3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f }, 1f / 3f)]
    [InlineData(new[] { 1f, 1f }, 2f / 3f)]
    [InlineData(new[] { 1f, 1f, 1f, 1f, 1f }, 1f)]
    [InlineData(new[] { -1f }, 0f)]
    [InlineData(new[] { 1f, 1f, -1f }, 1f / 3f)]
    public void Wheel_notches_step_the_list_one_card_each_and_it_snaps(float[] notches, float card)
    {
        using GameHarness game = MenuKit.StartMenu();
        game.OpenShop();
        Scroll2 list = game.List();

        foreach (float n in notches)
        {
            game.Scroll(n);
            // Leaves time for each step to finish before the next notch, so the notches are tested
            // one at a time and not as one burst.
            game.Step(40);
        }
        game.Step(60);

        Assert.Equal(card, list.pozisyon2, 5);
        Assert.Equal(card, game.Get<ScrollBar>(MenuNames.ThemeScrollbar).Value, 2);
    }

    /// <summary>
    /// The list is out of sight either because the panel is closed or because the second tab is
    /// showing. Theme 1 is selected and owned, so the list rests at 1/3; two notches that got
    /// through would have carried it to 1 and changed the button.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wheel_notches_while_the_list_is_out_of_sight_leave_it_at_the_selected_theme(bool onSecondPage)
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store((PrefKeys.saveThema, 1), (PrefKeys.buy1, 1)));
        game.Step(60);
        if (onSecondPage)
        {
            game.OpenShop();
            game.Click(MenuNames.shop2);
        }

        game.Scroll(1f);
        game.Step(40);
        game.Scroll(1f);
        game.Step(40);
        if (onSecondPage)
        {
            game.Click(MenuNames.shop1);
        }
        else
        {
            game.OpenShop();
        }
        game.Step(60);

        Assert.Equal(1f / 3f, game.List().pozisyon2);
        Assert.Equal(MenuArt.ActionSelected, game.Get<UiImage>(MenuNames.Button_4).Picture);
    }

    [Fact]
    public void A_finger_held_anywhere_keeps_the_list_from_snapping()
    {
        using GameHarness game = MenuKit.StartMenu();
        game.OpenShop();
        game.Get<ScrollBar>(MenuNames.ThemeScrollbar).Value = 0.5f;

        // The finger is down near the top of the screen, away from the list, yet it still holds
        // back the snap.
        game.Press(540f, 1800f);
        game.Step(30);

        // While a finger is down the list takes its remembered value from the bar, so both read
        // 0.5 and stay there.
        Assert.Equal(0.5f, game.List().scroll_pos);
        Assert.Equal(0.5f, game.Get<ScrollBar>(MenuNames.ThemeScrollbar).Value);
    }

    /// <summary>
    /// 1/6 is just as far from the card at 0 as from the one at 1/3, and neither claims it. The
    /// list is first settled on theme 1, so keeping the earlier 1/3 and the same card size shows
    /// that nothing was chosen.
    /// </summary>
    [Fact]
    public void A_value_midway_between_two_cards_snaps_to_none()
    {
        using GameHarness game = MenuKit.StartMenu();
        game.OpenShop();
        game.ShowCard(ThemeOne);
        float card1 = game.Find(MenuNames.ThemeCard1).LocalScale.X;

        game.ShowCard(1f / 6f);

        Assert.Equal(1f / 3f, game.List().pozisyon2);
        Assert.Equal(card1, game.Find(MenuNames.ThemeCard1).LocalScale.X);
    }

    /// <summary>
    /// The purse holds exactly the price, which tests the boundary: 300 coins are enough and leave
    /// 0. Buying and selecting are separate presses.
    /// </summary>
    [Theory]
    [InlineData(ThemeOne, 1, PrefKeys.buy1)]
    [InlineData(ThemeThree, 3, PrefKeys.buy3)]
    public void Three_hundred_coins_buy_a_theme_which_a_second_press_selects(float card, int theme, string ownedKey)
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store((PrefKeys.savePara, 300)));
        game.OpenShop();
        game.ShowCard(card);
        Assert.Equal("action_buy", game.Get<UiImage>(MenuNames.Button_4).Picture!.Name);
        Assert.Equal("300", game.Get<TextLabel>(MenuNames.magzaText).Text);
        SoundSource purchase = game.Get<SoundSource>(MenuNames.PurchaseSound);

        game.Click(MenuNames.Button_4);

        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.savePara));
        Assert.Equal(1, game.Prefs.GetInt(ownedKey));
        Assert.Equal("0", game.Get<TextLabel>(MenuNames.paraText).Text);
        Assert.Equal(1, purchase.PlayCount);
        // The purchase alone leaves theme 2 selected; the button now offers the theme as owned and
        // the price disappears.
        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.saveThema));
        Assert.Equal("action_owned", game.Get<UiImage>(MenuNames.Button_4).Picture!.Name);
        Assert.Equal(string.Empty, game.Get<TextLabel>(MenuNames.magzaText).Text);

        game.Click(MenuNames.Button_4);

        Assert.Equal(theme, game.Prefs.GetInt(PrefKeys.saveThema));
        Assert.Equal(theme, game.Menu().chsprt);
        Assert.Equal("action_selected", game.Get<UiImage>(MenuNames.Button_4).Picture!.Name);
        // Selecting an owned theme costs nothing.
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.savePara));
    }

    /// <summary>
    /// One coin short of the price. The press is answered with the ordinary click, but no coins,
    /// ownership or selection change.
    /// </summary>
    [Theory]
    [InlineData(ThemeOne, PrefKeys.buy1)]
    [InlineData(ThemeThree, PrefKeys.buy3)]
    public void Two_hundred_and_ninety_nine_coins_buy_nothing_and_an_unowned_theme_stays_unselected(float card, string ownedKey)
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store((PrefKeys.savePara, 299)));
        game.OpenShop();
        game.ShowCard(card);
        SoundSource click = game.Get<SoundSource>(MenuNames.ClickSound);
        int clicks = click.PlayCount;

        game.Click(MenuNames.Button_4);

        Assert.Equal(299, game.Prefs.GetInt(PrefKeys.savePara));
        // The key must be absent altogether, not just 0, so a failed purchase writes nothing about
        // ownership.
        Assert.False(game.Prefs.HasKey(ownedKey));
        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.saveThema));
        Assert.Equal(2, game.Menu().chsprt);
        Assert.Equal(0, game.Get<SoundSource>(MenuNames.PurchaseSound).PlayCount);
        Assert.Equal(clicks + 1, click.PlayCount);
        Assert.Equal("299", game.Get<TextLabel>(MenuNames.paraText).Text);
    }

    /// <summary>
    /// The store names theme 3 as selected and owned and says nothing about owning theme 2, whose
    /// card must still appear as owned and be selectable without payment.
    /// </summary>
    [Fact]
    public void Theme_2_is_owned_from_the_start_and_shows_as_selected()
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store((PrefKeys.saveThema, 3), (PrefKeys.buy3, 1)));
        game.OpenShop();
        Assert.Equal("action_selected", game.Get<UiImage>(MenuNames.Button_4).Picture!.Name);
        game.ShowCard(0f);
        Assert.Equal("action_owned", game.Get<UiImage>(MenuNames.Button_4).Picture!.Name);

        game.Click(MenuNames.Button_4);

        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.saveThema));
        Assert.Equal("action_selected", game.Get<UiImage>(MenuNames.Button_4).Picture!.Name);
    }

    [Fact]
    public void Theme_4_waits_for_its_ad_then_shows_the_ads_still_to_watch()
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store((PrefKeys.themaAdNumber, 7)));
        game.OpenShop();
        game.ShowCard(1f);
        UiImage button = game.Get<UiImage>(MenuNames.Button_4);
        TextLabel label = game.Get<TextLabel>(MenuNames.magzaText);

        // Until an ad is loaded, the button already has its picture but is not drawn; the two
        // select images, one of them animated, take its place.
        Assert.Equal("action_watch_ad", button.Picture!.Name);
        Assert.False(button.Enabled);
        Assert.True(game.Get<UiImage>(MenuNames.select).Enabled);
        Assert.True(game.Get<UiImage>(MenuNames.select1).Enabled);
        Assert.True(game.Get<AnimationPlayer>(MenuNames.select1).Enabled);
        // For theme 4 the label shows the ads left from themaAdNumber, in its own size, colour and
        // face, where themes 1 and 3 show a price.
        Assert.Equal("7", label.Text);
        Assert.Equal(30f, label.FontSize);
        Assert.Equal(Color.FromBytes(229, 160, 11, 255), label.Color);
        Assert.Equal(FontFace.Regular, label.Face);

        // Sets the flag by hand in place of a loaded ad; a single step is enough for the shop to
        // swap the waiting images for the button.
        game.Get<Reklam>(MenuNames.Reklamlar).themaAdLoad = true;
        game.Step();

        Assert.True(button.Enabled);
        Assert.False(game.Get<UiImage>(MenuNames.select).Enabled);
        Assert.False(game.Get<AnimationPlayer>(MenuNames.select1).Enabled);
        Assert.Equal("7", label.Text);
    }

    [Fact]
    public void Pressing_an_unowned_theme_4_logs_sas_and_an_owned_one_is_selected()
    {
        using GameHarness game = MenuKit.StartMenu();
        game.OpenShop();
        game.ShowCard(1f);
        game.Get<Reklam>(MenuNames.Reklamlar).themaAdLoad = true;
        game.Step();

        // The press is logged but selects nothing, because theme 4 is not owned yet; theme 2 stays
        // the saved choice.
        game.Click(MenuNames.Button_4);
        Assert.Contains("sas", game.Host.Log.Snapshot());
        Assert.Equal(2, game.Prefs.GetInt(PrefKeys.saveThema));

        // The ownership is mirrored after the button's step, so it shows a frame later.
        game.Prefs.SetInt(PrefKeys.buy4, 1);
        game.Step(2);
        Assert.Equal("action_owned", game.Get<UiImage>(MenuNames.Button_4).Picture!.Name);
        Assert.Equal(string.Empty, game.Get<TextLabel>(MenuNames.magzaText).Text);
        game.Click(MenuNames.Button_4);
        Assert.Equal(4, game.Prefs.GetInt(PrefKeys.saveThema));
        Assert.Equal("action_selected", game.Get<UiImage>(MenuNames.Button_4).Picture!.Name);
    }
}
