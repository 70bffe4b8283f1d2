// The splash and the main menu hold every name the code looks up, once, with the components the
// code takes from it.
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.Menu;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Guards the agreement between the scenes and the code that finds objects by name. NamedObjects
/// lists what has to be there, and one theory checks each row against a freshly created scene,
/// while another looks for repeated names among all objects, listed or not. The remaining tests
/// cover what a name check can't see: the order of the theme cards, the scroll bar the list shares
/// with its view, and the music and overlay images. When an object is renamed or loses a component,
/// the failing row points to it.
/// </summary>
public sealed class MenuSceneTests
{
    /// <summary>
    /// A row holds the scene, the object's name and the component types it must carry. An empty
    /// array asks only that the object exists, as for Scaler or the two shop pages, which are
    /// checked for no component.
    /// </summary>
    public static TheoryData<int, string, Type[]> NamedObjects => new()
    {
        { SceneTable.Splash, SplashNames.logo, [typeof(UiImage)] },
        { SceneTable.Splash, SplashNames.Splash, [typeof(splashScreen)] },
        { SceneTable.MainMenu, MenuNames.Play, [typeof(anaEkran), typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.Reklamlar, [typeof(Reklam)] },
        { SceneTable.MainMenu, MenuNames.GameServices, [typeof(GPGController)] },
        { SceneTable.MainMenu, MenuNames.Ezgi, [typeof(SoundSource)] },
        { SceneTable.MainMenu, MenuNames.Scaler, [] },
        { SceneTable.MainMenu, MenuNames.para, [typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.paraText, [typeof(TextLabel)] },
        { SceneTable.MainMenu, MenuNames.bestScoreAna, [typeof(TextLabel)] },
        { SceneTable.MainMenu, MenuNames.kararmaAna, [typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.Ayarlar, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.AyarlarArkaplan, [typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.ayarlarMask, [typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.ayarlarTrans, [] },
        { SceneTable.MainMenu, MenuNames.Button4, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.Button5, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.Button6, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.Button10Para, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.extraCoinLoad, [typeof(UiImage), typeof(AnimationPlayer)] },
        { SceneTable.MainMenu, MenuNames.AchievementsButton, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.LeaderboardButton, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.RateButton, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.Market, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.marketV, [typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.kararma, [typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.shop1, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.shop2, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.shop3, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.market1, [] },
        { SceneTable.MainMenu, MenuNames.market2, [] },
        { SceneTable.MainMenu, MenuNames.Content2, [typeof(Scroll2)] },
        { SceneTable.MainMenu, MenuNames.ThemeList, [typeof(ScrollView)] },
        { SceneTable.MainMenu, MenuNames.ThemeScrollbar, [typeof(ScrollBar)] },
        { SceneTable.MainMenu, MenuNames.Button_4, [typeof(ButtonControl), typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.magzaText, [typeof(TextLabel)] },
        { SceneTable.MainMenu, MenuNames.select, [typeof(UiImage)] },
        { SceneTable.MainMenu, MenuNames.select1, [typeof(UiImage), typeof(AnimationPlayer)] },
        { SceneTable.MainMenu, MenuNames.A1, [typeof(TextLabel)] },
        { SceneTable.MainMenu, MenuNames.A2, [typeof(TextLabel)] },
        { SceneTable.MainMenu, MenuNames.A3, [typeof(TextLabel)] },
    };

    [Theory]
    [MemberData(nameof(NamedObjects))]
    public void Every_looked_up_name_exists_once_with_its_components(int scene, string name, Type[] components)
    {
        // The test takes no step of its own, so it looks at the scene as the harness hands it
        // over, not after frames of play.
        using var game = new GameHarness(scene);

        int count = 0;
        // Counts over the whole scene instead of relying on Find, because a lookup that returns
        // one object can't reveal a second one with the same name.
        for (int i = 0; i < game.Scene.Objects.Count; i++)
        {
            if (string.Equals(game.Scene.Objects[i].Name, name, StringComparison.Ordinal))
            {
                count++;
            }
        }
        Assert.Equal(1, count);
        SceneObject obj = game.Find(name);
        foreach (Type type in components)
        {
            // IsInstanceOfType also accepts a derived type, so a component may be replaced by a
            // subclass without breaking the row.
            Assert.Contains(obj.Components, c => type.IsInstanceOfType(c));
        }
    }

    /// <summary>
    /// Covers every object in the scene, so a new object with a name already taken fails here even
    /// if nobody adds it to the table above.
    /// </summary>
    [Theory]
    [InlineData(SceneTable.Splash)]
    [InlineData(SceneTable.MainMenu)]
    public void No_two_objects_share_a_name(int scene)
    {
        using var game = new GameHarness(scene);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (SceneObject obj in game.Scene.Objects)
        {
            // Add returns false for a name already in the set, which makes the second holder of a
            // name the one reported.
            Assert.True(seen.Add(obj.Name), $"'{obj.Name}' is there twice.");
        }
    }

    /// <summary>
    /// The order matters because the list's value picks a card by its place: 0 is theme 2, 1/3 is
    /// theme 1, 2/3 is theme 3 and 1 is theme 4. Moving a card would change what the shop tests
    /// reach with the same values.
    /// </summary>
    [Fact]
    public void The_theme_list_holds_themes_2_1_3_4_and_its_scroll_bar()
    {
        using var game = new GameHarness(SceneTable.MainMenu);

        SceneObject content = game.Find(MenuNames.Content2);
        string[] pictures = new string[content.Children.Count];
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i] = content.Children[i].Require<UiImage>().Picture!.Name;
        }
        Assert.Equal(["card_theme2", "card_theme1", "card_theme3", "card_theme4"], pictures);
        SceneObject scrollbar = game.List().scrollbar;
        Assert.NotNull(scrollbar.Get<ScrollBar>());
        // Both sides must hold the same instance; with two bars, the list would snap one while the
        // view followed the other.
        Assert.Same(scrollbar.Require<ScrollBar>(), game.Get<ScrollView>(MenuNames.ThemeList).ScrollBar);
    }

    [Fact]
    public void The_music_loops_from_the_start_and_the_dimming_is_its_own_image()
    {
        using var game = new GameHarness(SceneTable.MainMenu);
        // The music is checked after one frame of the scene, with no press or other input to start
        // it.
        game.Step();

        SoundSource music = game.Get<SoundSource>(MenuNames.Ezgi);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);
        Assert.Same(Sounds.Music, music.Clip);
        // The shop dims the menu with kararma while the scene fade uses kararmaAna. If they were
        // one image, opening or closing the shop would disturb the fade's alpha and enabled state.
        Assert.NotSame(game.Get<UiImage>(MenuNames.kararma), game.Get<UiImage>(MenuNames.kararmaAna));
    }
}
