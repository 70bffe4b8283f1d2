// Shared steps of the menu tests: start the menu past its fade-in, open the shop, show a card.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
using Gapswing.Game.Tests.Harness;
using Gapswing.Menu;
using Gapswing.Platform.Toast;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

internal static class MenuKit
{
    /// <summary>Frames of the menu's fade-in at 60 frames a second (a quarter second), with room.</summary>
    public const int FadeFrames = 20;

    /// <summary>The main menu with the platform's toast (and no other stand-in, so no ad ever
    /// loads unless a test says so), run past its fade-in.</summary>
    public static GameHarness StartMenu(PreferenceStore? prefs = null, ScreenInfo? screen = null, bool platform = true)
    {
        var game = new GameHarness(SceneTable.MainMenu, prefs: prefs, screen: screen);
        if (platform)
        {
            ToastSetup.Install(game.Host);
        }
        game.Step(FadeFrames);
        return game;
    }

    public static PreferenceStore Store(params (string Key, int Value)[] values)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        foreach ((string key, int value) in values)
        {
            prefs.SetInt(key, value);
        }
        return prefs;
    }

    public static anaEkran Menu(this GameHarness game) => game.Get<anaEkran>(MenuNames.Play);

    public static Scroll2 List(this GameHarness game) => game.Get<Scroll2>(MenuNames.Content2);

    public static LocalToast Toast(this GameHarness game) =>
        game.Host.Services.Get<LocalToast>() ?? throw new InvalidOperationException("The platform is not installed.");

    /// <summary>Presses the shop button and waits until the panel has risen.</summary>
    public static void OpenShop(this GameHarness game)
    {
        game.Click(MenuNames.Market);
        Assert.True(game.StepUntil(() => !game.Menu().marketKayC, 200), "The shop panel never finished opening.");
    }

    /// <summary>Writes the list's remembered value as a release would leave it, and lets it snap.</summary>
    public static void ShowCard(this GameHarness game, float scrollPos)
    {
        game.List().scroll_pos = scrollPos;
        game.Step(60);
    }
}
