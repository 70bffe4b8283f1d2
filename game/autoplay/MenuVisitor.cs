// Autoplay, the main menu: now and then the extra-coins ad, now and then the shop (buy a theme
// when the purse allows, watch the theme ad, or select an owned theme), then play. Each step
// waits for its button to take a press and gives up after a while, so nothing holds the bot.
using System.Numerics;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Menu;
using Gapswing.State;

namespace Gapswing.Autoplay;

/// <summary>
/// Drives the bot through one visit to the main menu as a state machine. Enter looks up the
/// controls, rolls the dice for what this visit will include and starts the first step. Each Decide
/// call then runs the current step once, and that step either stays to try again or hands over
/// through Go. AdClosed moves the two ad steps on early. Inside the shop, ChooseGoal fixes a goal
/// and a card, ScrollToCard and CardShown bring that card into place, and Act presses the action
/// button for the goal. All waits are counted in host frames, not clock time.
/// </summary>
internal sealed class MenuVisitor(AutoplayBot bot)
{
    // Theme list cards, in list order: theme 2, theme 1, theme 3, theme 4.
    private const int CardCount = 4;
    private const int ThemeOneCard = 1;
    private const int ThemeThreeCard = 2;
    private const int ThemeFourCard = 3;

    /// <summary>
    /// Doubles as the sign that a menu is present: Enter clears it first, and Decide does nothing
    /// while it is null. The other controls may still hold the previous scene's objects then, so
    /// read them only behind that check.
    /// </summary>
    private ButtonControl? _play;
    private ButtonControl? _extraCoins;
    private ButtonControl? _shop;
    private ButtonControl? _close;
    private ButtonControl? _action;
    private ScrollView? _list;
    private Scroll2? _cards;
    private Step _step;
    private long _stepStart;
    private long _enteredAt;
    private bool _wantExtra;
    private bool _wantShop;
    private Goal _goal;
    private int _card;
    /// <summary>
    /// Snap waits that ran out for the current card; the third one gives up on the shop.
    /// </summary>
    private int _tries;
    private bool _selectAfterBuy;

    public void Enter(Scene? scene)
    {
        _play = null;
        if (scene is null)
        {
            return;
        }
        _play = scene.Find(MenuNames.Play).Require<ButtonControl>();
        _extraCoins = scene.Find(MenuNames.Button10Para).Require<ButtonControl>();
        _shop = scene.Find(MenuNames.Market).Require<ButtonControl>();
        _close = scene.Find(MenuNames.shop3).Require<ButtonControl>();
        _action = scene.Find(MenuNames.Button_4).Require<ButtonControl>();
        _list = scene.Find(MenuNames.ThemeList).Require<ScrollView>();
        _cards = scene.Find(MenuNames.Content2).Require<Scroll2>();
        var prefs = bot.Host.Prefs;
        // Only raises the odds of a shop visit. ChooseGoal reads the purse again, because coins
        // may come in between. Theme 4 is left out since the bot gets it by an ad, not with coins.
        bool canBuy = prefs.GetInt(PrefKeys.savePara) >= anaEkran.ThemePrice
            && (prefs.GetInt(PrefKeys.buy1) != 1 || prefs.GetInt(PrefKeys.buy3) != 1);
        _wantExtra = bot.Chance(0.35);
        _wantShop = bot.Chance(canBuy ? 0.9 : 0.45);
        // Go never touches this, so it measures the whole visit while _stepStart measures one
        // step.
        _enteredAt = bot.Host.FrameCount;
        _tries = 0;
        Go(Step.FadeIn);
    }

    /// <summary>An ad closed: the step that waited for it goes on.</summary>
    public void AdClosed()
    {
        // In any other step a closing ad changes nothing, so one that closes after its step has
        // timed out cannot disturb a later step.
        if (_step == Step.ExtraAd)
        {
            Go(_wantShop ? Step.OpenShop : Step.Play);
        }
        else if (_step == Step.ThemeAd)
        {
            Go(Step.CloseShop);
        }
    }

    public void Decide()
    {
        if (_play is null)
        {
            return;
        }
        long waited = bot.Host.FrameCount - _stepStart;
        // However a visit goes, the bot plays again within a minute and a half.
        if (bot.Host.FrameCount - _enteredAt > bot.Frames(90f) && _step < Step.CloseShop)
        {
            // Works from outside the shop too: with no panel to close, CloseShop passes on to Play
            // once the shop button takes presses.
            Go(Step.CloseShop);
        }
        switch (_step)
        {
            case Step.FadeIn:
                if ((bot.Host.Prefs.GetInt(PrefKeys.gecis1) == 0 && _play.CanBePressed) || waited > bot.Frames(5f))
                {
                    Go(_wantExtra ? Step.ExtraCoins : _wantShop ? Step.OpenShop : Step.Play);
                }
                return;
            case Step.ExtraCoins:
                // The pattern also fails when Ads is null, so the button is pressed only with a
                // loaded ad, and the step waits up to four seconds for one.
                if (bot.Ads is { extraCoinsAdLoad: true } && bot.Click(_extraCoins, thenWait: 20))
                {
                    Go(Step.ExtraAd);
                }
                else if (waited > bot.Frames(4f))
                {
                    Go(_wantShop ? Step.OpenShop : Step.Play);
                }
                return;
            case Step.ExtraAd:
            case Step.ThemeAd:
                // The ad shows a moment after the press; if none came, move on.
                if (waited > bot.Frames(3f))
                {
                    // Leads to the same next steps as AdClosed; change the two together.
                    Go(_step == Step.ExtraAd ? (_wantShop ? Step.OpenShop : Step.Play) : Step.CloseShop);
                }
                return;
            case Step.OpenShop:
                if (bot.Click(_shop, thenWait: 10))
                {
                    Go(Step.PanelUp);
                }
                else if (waited > bot.Frames(3f))
                {
                    Go(Step.Play);
                }
                return;
            case Step.PanelUp:
                // The close button taking presses is the sign that the panel has arrived.
                if (_close!.CanBePressed)
                {
                    ChooseGoal();
                }
                else if (waited > bot.Frames(5f))
                {
                    Go(Step.CloseShop);
                }
                return;
            case Step.Scroll:
                ScrollToCard();
                return;
            case Step.Snap:
                if (CardShown())
                {
                    Go(Step.Act);
                }
                else if (waited > bot.Frames(4f))
                {
                    // Counts before comparing: the first and second timeouts drag again, the third
                    // makes _tries 3 and closes the shop.
                    Go(++_tries < 3 ? Step.Scroll : Step.CloseShop);
                }
                return;
            case Step.Act:
                Act(waited);
                return;
            case Step.Select:
                if (bot.Click(_action, thenWait: 20) || waited > bot.Frames(3f))
                {
                    Go(Step.CloseShop);
                }
                return;
            case Step.CloseShop:
                if (bot.Click(_close, thenWait: 10))
                {
                    // Below, a shop button that takes presses means the panel is already out of
                    // the way, so there is nothing left to close.
                    Go(Step.PanelDown);
                }
                else if (_shop!.CanBePressed || waited > bot.Frames(6f))
                {
                    Go(Step.Play);
                }
                return;
            case Step.PanelDown:
                if (_shop!.CanBePressed || waited > bot.Frames(5f))
                {
                    Go(Step.Play);
                }
                return;
            case Step.Play:
                // The one step without a timeout: it tries again on each call, as there is nothing
                // further to fall back on.
                if (bot.Click(_play, thenWait: 30))
                {
                    Go(Step.Leaving);
                }
                return;
            case Step.Leaving:
                // Still here after six seconds means the press did not lead out of the menu, so
                // play is pressed again.
                if (waited > bot.Frames(6f))
                {
                    Go(Step.Play);
                }
                return;
        }
    }

    private void ChooseGoal()
    {
        var prefs = bot.Host.Prefs;
        bool own1 = prefs.GetInt(PrefKeys.buy1) == 1;
        bool own3 = prefs.GetInt(PrefKeys.buy3) == 1;
        bool own4 = prefs.GetInt(PrefKeys.buy4) == 1;
        _tries = 0;
        if (prefs.GetInt(PrefKeys.savePara) >= anaEkran.ThemePrice && (!own1 || !own3))
        {
            _goal = Goal.Buy;
            // The check above guarantees one of the two is missing, so owning theme 1 means theme
            // 3 is the one to buy. With neither owned, a coin toss picks.
            _card = own1 ? ThemeThreeCard : own3 ? ThemeOneCard : bot.Chance(0.5) ? ThemeOneCard : ThemeThreeCard;
            _selectAfterBuy = bot.Chance(0.6);
            Go(Step.Scroll);
            return;
        }
        // With nothing to buy and theme 4 not owned, the odds are 40% for the ad, then half of the
        // remaining 60% each for selecting a theme and for just closing: 30% and 30%.
        if (!own4 && bot.Chance(0.4))
        {
            _goal = Goal.ThemeAd;
            _card = ThemeFourCard;
            Go(Step.Scroll);
            return;
        }
        if (bot.Chance(0.5))
        {
            // One of the owned themes; theme 2 always is.
            Span<int> owned = stackalloc int[CardCount];
            int count = 0;
            owned[count++] = 0;
            if (own1)
            {
                owned[count++] = ThemeOneCard;
            }
            if (own3)
            {
                owned[count++] = ThemeThreeCard;
            }
            if (own4)
            {
                owned[count++] = ThemeFourCard;
            }
            _goal = Goal.Select;
            // Only the first count slots are filled, and Next stays below count. Owning themes 1
            // and 4 gives 0, 1, 3 with count 3, so card 2 cannot come up.
            _card = owned[bot.Random.Next(count)];
            Go(Step.Scroll);
            return;
        }
        Go(Step.CloseShop);
    }

    private void ScrollToCard()
    {
        ScrollView list = _list!;
        if (CardShown())
        {
            Go(Step.Act);
            return;
        }
        float value = list.ScrollBar?.Value ?? 0f;
        // Cards are spread evenly over the bar's 0 to 1, at 0, 1/3, 2/3 and 1. Going from card 0
        // to card 2 drags left by two thirds of the extent; a target below the current value drags
        // right.
        float target = _card / (float)(CardCount - 1);
        float extent = list.ScrollExtent * MathF.Abs(list.Owner.LossyScale.X);
        Vector3 at = list.Owner.Position;
        var from = new Vector2(at.X, at.Y);
        // Dragging left moves the list toward its end.
        bot.Drag(from, from + new Vector2(-(target - value) * extent, 0f), thenWait: 10);
        Go(Step.Snap);
    }

    private bool CardShown()
    {
        float target = _card / (float)(CardCount - 1);
        float value = _list!.ScrollBar?.Value ?? 0f;
        // Both the settled position and the bar must agree, so a list still moving past the card
        // does not count. Cards lie 1/3 apart, so neither tolerance can take in a neighbour.
        return MathF.Abs(_cards!.pozisyon2 - target) < 0.001f && MathF.Abs(value - target) < 0.02f;
    }

    private void Act(long waited)
    {
        switch (_goal)
        {
            case Goal.Buy:
                if (bot.Click(_action, thenWait: 20))
                {
                    Go(_selectAfterBuy ? Step.Select : Step.CloseShop);
                }
                break;
            case Goal.ThemeAd:
                // The button takes presses only once the theme ad has loaded.
                if (bot.Ads is { themaAdLoad: true } && bot.Click(_action, thenWait: 20))
                {
                    Go(Step.ThemeAd);
                }
                break;
            default:
                if (bot.Click(_action, thenWait: 20))
                {
                    Go(Step.CloseShop);
                }
                break;
        }
        // The step is checked again because a press above may already have moved on, and waited
        // still belongs to Act; without the check a late press would lose its follow-up step.
        if (_step == Step.Act && waited > bot.Frames(4f))
        {
            Go(Step.CloseShop);
        }
    }

    /// <summary>
    /// The only place that sets _step, so the step's clock restarts with it, even when a step is
    /// entered again.
    /// </summary>
    private void Go(Step step)
    {
        _step = step;
        _stepStart = bot.Host.FrameCount;
    }

    // In the order a visit goes through them.
    private enum Step
    {
        FadeIn,
        ExtraCoins,
        ExtraAd,
        OpenShop,
        PanelUp,
        Scroll,
        Snap,
        Act,
        Select,
        ThemeAd,
        /// <summary>
        /// The position matters: Decide's limit on the whole visit cuts short only the steps listed
        /// before this one. A new shop step belongs above it, a step on the way out below.
        /// </summary>
        CloseShop,
        PanelDown,
        Play,
        Leaving,
    }

    private enum Goal
    {
        Buy,
        ThemeAd,
        Select,
    }
}
