// What the shop's cards and action button say of each theme, beyond the action button's own
// picture: a tinted label on every card (selected, owned, its price, or that ads unlock it), a
// darkening and a lock on a card the purse cannot buy yet, the words "ads to watch" beside the
// theme ad's count, and a note under a price the player cannot pay. Looks only: what a press
// does stays anaEkran's.
// WARNING: steps after anaEkran (the scene adds it after), so it shows this frame's ownership.
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Menu;
using Gapswing.State;

namespace Gapswing.Looks;

public sealed class ShopLooks : Component, IFrameStep
{
    private const string SelectedText = "SELECTED";
    private const string OwnedText = "OWNED";
    private const string PriceText = "300 COINS";
    private const string NeedText = "NEED 300 COINS";
    private const string AdsText = "UNLOCK WITH ADS";

    private static readonly Color SelectedTint = new(0.2f, 0.78f, 0.42f, 1f);
    private static readonly Color OwnedTint = new(0.3f, 0.55f, 1f, 1f);
    private static readonly Color PriceTint = new(1f, 0.7f, 0.15f, 1f);
    private static readonly Color NeedTint = new(0.5f, 0.5f, 0.58f, 1f);
    private static readonly Color AdsTint = new(0.62f, 0.42f, 1f, 1f);

    // The action button greys while its price cannot be paid; it still takes the press.
    private static readonly Color Unaffordable = new(0.62f, 0.62f, 0.66f, 1f);

    // List order, as the cards: theme 2, theme 1, theme 3, theme 4.
    private static readonly int[] Themes = [2, 1, 3, 4];

    private readonly UiImage[] _dims = new UiImage[4];
    private readonly UiImage[] _locks = new UiImage[4];
    private readonly UiImage[] _badges = new UiImage[4];
    private readonly TextLabel[] _states = new TextLabel[4];
    // Found at set-up, before the first frame; never null while the scene runs.
    private anaEkran _menu = null!;
    private Scroll2 _list = null!;
    private UiImage _action = null!;
    private TextLabel _adsToWatch = null!;
    private TextLabel _priceNote = null!;

    protected override void OnSetUp()
    {
        for (int i = 0; i < 4; i++)
        {
            _dims[i] = Find(MenuNames.ThemeCardDims[i]).Require<UiImage>();
            _locks[i] = Find(MenuNames.ThemeCardLocks[i]).Require<UiImage>();
            _badges[i] = Find(MenuNames.ThemeCardBadges[i]).Require<UiImage>();
            _states[i] = Find(MenuNames.ThemeCardStates[i]).Require<TextLabel>();
        }
        _menu = Find(MenuNames.Play).Require<anaEkran>();
        _list = Find(MenuNames.Content2).Require<Scroll2>();
        _action = Find(MenuNames.Button_4).Require<UiImage>();
        _adsToWatch = Find(MenuNames.AdsToWatch).Require<TextLabel>();
        _priceNote = Find(MenuNames.PriceNote).Require<TextLabel>();
    }

    public void OnFrame(float dt)
    {
        bool canPay = Host.Prefs.GetInt(PrefKeys.savePara) >= anaEkran.ThemePrice;
        for (int i = 0; i < 4; i++)
        {
            int theme = Themes[i];
            bool owned = Owned(theme);
            bool locked = !owned && theme != 4 && !canPay;
            _dims[i].Enabled = locked;
            _locks[i].Enabled = locked;
            (string text, Color tint) = owned
                ? (_menu.chsprt == theme ? (SelectedText, SelectedTint) : (OwnedText, OwnedTint))
                : theme == 4 ? (AdsText, AdsTint) : canPay ? (PriceText, PriceTint) : (NeedText, NeedTint);
            _states[i].Text = text;
            _badges[i].Color = tint;
        }

        int shown = anaEkran.ThemeAt(_list.pozisyon2);
        bool unaffordable = shown is 1 or 3 && !Owned(shown) && !canPay;
        _action.Color = unaffordable ? Unaffordable : Color.White;
        _priceNote.Enabled = unaffordable;
        _adsToWatch.Enabled = shown == 4 && _menu.buy4 != 1;
    }

    private bool Owned(int theme) => theme switch
    {
        1 => _menu.buy1 == 1,
        2 => _menu.buy2 == 1,
        3 => _menu.buy3 == 1,
        _ => _menu.buy4 == 1,
    };
}
