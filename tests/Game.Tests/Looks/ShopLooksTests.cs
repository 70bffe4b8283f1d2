// What the shop's cards say of their themes, and the words beside the action button's numbers,
// for each state a card can be in.
using Gapswing.Engine.Core;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Game.Tests.Menu;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

/// <summary>
/// Seeds a preference store, opens the menu on it and reads the texts, dims and locks the shop
/// shows. The first test goes through single card states by index in the card list. The second
/// scrolls to a card, checks the action button with its note and words, then changes the coins and
/// shows the card again, so that it covers the refresh as well as the first display.
/// </summary>
public sealed class ShopLooksTests
{
    // List order of the cards: theme 2, theme 1, theme 3, theme 4.
    [Theory]
    [InlineData(2, 0, 0, 0, "SELECTED", false)]
    [InlineData(1, 1, 0, 0, "OWNED", false)]
    [InlineData(1, 1, 0, 1, "SELECTED", false)]
    [InlineData(1, 0, 299, 0, "NEED 300 COINS", true)]
    [InlineData(1, 0, 300, 0, "300 COINS", false)]
    [InlineData(3, 0, 10, 0, "NEED 300 COINS", true)]
    [InlineData(4, 0, 0, 0, "UNLOCK WITH ADS", false)]
    [InlineData(4, 1, 0, 4, "SELECTED", false)]
    public void Each_card_says_whether_it_is_selected_owned_affordable_or_unlocked_by_ads(int theme, int owned, int coins, int selected, string says, bool locked)
    {
        string buyKey = theme switch { 1 => PrefKeys.buy1, 3 => PrefKeys.buy3, _ => PrefKeys.buy4 };
        // A selected value of 0 in the rows stands for no choice of their own and is stored as
        // theme 2.
        var values = new List<(string, int)> { (PrefKeys.savePara, coins), (PrefKeys.saveThema, selected == 0 ? 2 : selected) };
        // Theme 2 has no purchase key in these rows, so the fallback key chosen above must not be
        // written for it.
        if (theme != 2)
        {
            values.Add((buyKey, owned));
        }
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store([.. values]));
        game.Step(2);
        // Turns the theme number into its place in the list: theme 1 is card 1, but theme 2 is
        // card 0.
        int card = Array.IndexOf(new[] { 2, 1, 3, 4 }, theme);

        Assert.Equal(says, game.Get<TextLabel>(MenuNames.ThemeCardStates[card]).Text);
        Assert.Equal(locked, game.Get<UiImage>(MenuNames.ThemeCardDims[card]).Enabled);
        Assert.Equal(locked, game.Get<UiImage>(MenuNames.ThemeCardLocks[card]).Enabled);
    }

    [Fact]
    public void An_unaffordable_price_greys_the_action_button_with_a_note_and_the_theme_ads_count_says_what_it_counts()
    {
        using GameHarness game = MenuKit.StartMenu(MenuKit.Store((PrefKeys.savePara, 120), (PrefKeys.themaAdNumber, 9)));
        game.OpenShop();
        UiImage action = game.Get<UiImage>(MenuNames.Button_4);
        TextLabel note = game.Get<TextLabel>(MenuNames.PriceNote);
        TextLabel words = game.Get<TextLabel>(MenuNames.AdsToWatch);

        // Four cards spread over 0 to 1 sit a third apart, so this is the second card, theme 1,
        // whose price of 300 is beyond the 120 coins stored. Position 1 further down is the last
        // card, theme 4.
        game.ShowCard(1f / 3f);
        Assert.True(note.IsLive);
        Assert.NotEqual(Color.White, action.Color);
        Assert.True(game.Get<ButtonControl>(MenuNames.Button_4).CanBePressed, "the greyed button still takes the press");
        Assert.False(words.IsLive);

        game.ShowCard(1f);
        Assert.False(note.IsLive);
        Assert.Equal(Color.White, action.Color);
        Assert.True(words.IsLive);
        Assert.Equal("ads to watch", words.Text);
        Assert.Equal("9", game.Get<TextLabel>(MenuNames.magzaText).Text);

        // Exactly the price is enough. The card is shown again after the store changes, and the
        // note and the grey must both be gone.
        game.Prefs.SetInt(PrefKeys.savePara, 300);
        game.ShowCard(1f / 3f);
        Assert.False(note.IsLive);
        Assert.Equal(Color.White, action.Color);
    }
}
