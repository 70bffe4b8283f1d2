// Every name the round's code looks up exists once in the built round scene, with the
// components the game uses on it, and the tags that contacts are told apart by.
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Particles;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Looks;
using Gapswing.Round;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Builds the real round scene anew for each test and inspects it as it stands right after opening,
/// with no test stepping a frame or tapping. A table of names and component types drives one
/// theory, and a short list of contact objects drives another. Two further tests check what a name
/// lookup alone can't show: parents, sibling order, the place of the cover among the UI objects,
/// and which effects, sounds and players start on or off. Nothing is shared between tests, since
/// each opens its own harness and disposes it.
/// </summary>
public sealed class RoundSceneNamesTests
{
    /// <summary>
    /// Each row gives the least an object must carry: further components on it don't fail the test.
    /// An empty array asks only that the name exists exactly once, as for Restart, AnaMenu,
    /// AdsButon and ParaA.
    /// </summary>
    public static TheoryData<string, Type[]> RoundObjects => new()
    {
        { RoundNames.player, [typeof(ful_player), typeof(playerk), typeof(PhysicsBody)] },
        { RoundNames.Dunya_Top, [typeof(SpriteRenderer), typeof(CircleCollider)] },
        { RoundNames.Adsız, [typeof(SpriteRenderer)] },
        { RoundNames.tikla01, [typeof(SpriteRenderer)] },
        { RoundNames.tikla02, [typeof(SpriteRenderer)] },
        { RoundNames.tikla03, [typeof(SpriteRenderer)] },
        { RoundNames.PS_Fire_ALPHA, [typeof(ParticleEffect)] },
        { RoundNames.PS_Fire_ADD, [typeof(ParticleEffect)] },
        { RoundNames.PS_Glow, [typeof(ParticleEffect)] },
        { RoundNames.PS_Sparks, [typeof(ParticleEffect)] },
        { RoundNames.engel1, [typeof(engel1)] },
        { RoundNames.engel2, [typeof(engel2)] },
        { RoundNames.engel3, [typeof(engel3)] },
        { RoundNames.engel1sol, [typeof(SpriteRenderer), typeof(AnimationPlayer), typeof(Collider)] },
        { RoundNames.engel1sag, [typeof(SpriteRenderer), typeof(AnimationPlayer), typeof(Collider)] },
        { RoundNames.engel2sol, [typeof(SpriteRenderer), typeof(AnimationPlayer), typeof(Collider)] },
        { RoundNames.engel2sag, [typeof(SpriteRenderer), typeof(AnimationPlayer), typeof(Collider)] },
        { RoundNames.engel3sol, [typeof(SpriteRenderer), typeof(AnimationPlayer), typeof(Collider)] },
        { RoundNames.engel3sag, [typeof(SpriteRenderer), typeof(AnimationPlayer), typeof(Collider)] },
        { RoundNames.para1, [typeof(SpriteRenderer), typeof(CircleCollider), typeof(AnimationPlayer)] },
        { RoundNames.Sayı, [typeof(TextLabel), typeof(TMP)] },
        { RoundNames.Para, [typeof(TextLabel)] },
        { RoundNames.Pause1, [typeof(ButtonControl), typeof(UiImage)] },
        { RoundNames.pauseImage, [typeof(UiImage)] },
        { RoundNames.kararma3, [typeof(SpriteRenderer)] },
        { RoundNames.Restart, [] },
        { RoundNames.AnaMenu, [] },
        { RoundNames.AdsButon, [] },
        { RoundNames.rest, [typeof(SpriteRenderer)] },
        { RoundNames.anaM, [typeof(SpriteRenderer)] },
        { RoundNames.ads, [typeof(SpriteRenderer), typeof(AnimationPlayer)] },
        { RoundNames.ButtonRes, [typeof(ButtonControl), typeof(UiImage)] },
        { RoundNames.ButtonHom, [typeof(ButtonControl), typeof(UiImage)] },
        { RoundNames.ButtonAds, [typeof(ButtonControl), typeof(UiImage)] },
        { RoundNames.TextAds, [typeof(TextLabel)] },
        { RoundNames.Text2, [typeof(TextLabel)] },
        { RoundNames.adsLoad, [typeof(SpriteRenderer)] },
        { RoundNames.kararma, [typeof(SpriteRenderer)] },
        { RoundNames.bestScArka, [typeof(SpriteRenderer)] },
        { RoundNames.BestScore, [typeof(TextLabel)] },
        { RoundNames.kararma1, [typeof(UiImage)] },
        { RoundNames.BackG, [typeof(SpriteRenderer), typeof(arkaPlan)] },
        { RoundNames.bulut1, [typeof(SpriteRenderer)] },
        { RoundNames.bulut2, [typeof(SpriteRenderer)] },
        { RoundNames.bulut3, [typeof(SpriteRenderer)] },
        { RoundNames.yildiz1, [typeof(SpriteRenderer)] },
        { RoundNames.yildiz2, [typeof(SpriteRenderer)] },
        { RoundNames.eyesM, [typeof(SpriteRenderer), typeof(AnimationPlayer)] },
        { RoundNames.MainCamera, [typeof(Camera), typeof(SetScreenSize)] },
        { RoundNames.ParaA, [] },
        { RoundNames.Reklamlar, [typeof(Reklam)] },
        { RoundNames.Ezgi, [typeof(SoundSource)] },
    };

    [Theory]
    [MemberData(nameof(RoundObjects))]
    public void Round_scene_holds_the_name_once_with_its_components(string name, Type[] components)
    {
        using var g = RoundPlay.Open();
        // Fails on a missing name as well as on a duplicate, so the lookup by name that follows
        // can mean only one object. The ordinal comparison keeps case and letters such as "ı"
        // distinct: "Sayi" would not count as "Sayı".
        Assert.Single(g.Scene.Objects, o => string.Equals(o.Name, name, StringComparison.Ordinal));
        SceneObject obj = g.Find(name);
        foreach (Type type in components)
        {
            // A derived type satisfies its base, so the obstacle halves' rows accept any kind of
            // Collider, while para1 and the ball must have a CircleCollider.
            Assert.Contains(obj.Components, c => type.IsInstanceOfType(c));
        }
    }

    [Theory]
    [InlineData(RoundNames.engel1sol)]
    [InlineData(RoundNames.engel1sag)]
    [InlineData(RoundNames.engel2sol)]
    [InlineData(RoundNames.engel2sag)]
    [InlineData(RoundNames.engel3sol)]
    [InlineData(RoundNames.engel3sag)]
    [InlineData(RoundNames.para1)]
    public void Contact_objects_are_tagged_with_their_own_names(string name)
    {
        using var g = RoundPlay.Open();
        // The one string serves as both lookup key and expected tag, so renaming an object without
        // changing its tag, or the reverse, fails here.
        Assert.Equal(name, g.Find(name).Tag);
    }

    [Fact]
    public void Scene_holds_the_looks_components_the_ball_on_the_arm_and_the_clouds_first_under_the_background()
    {
        using var g = RoundPlay.Open();
        // Searches by component instead of by name, and counts objects: none fails, and so do two
        // objects that each carry one.
        Assert.Single(g.Scene.Objects, o => o.Get<changeSprite>() is not null);
        Assert.Single(g.Scene.Objects, o => o.Get<SetScreenSize>() is not null);
        SceneObject player = g.Find(RoundNames.player);
        // Compares references, so the parent must be this very player object and direct; an extra
        // object in between would fail.
        Assert.Same(player, g.Find(RoundNames.Dunya_Top).Parent);
        Assert.Same(player, g.Find(RoundNames.Adsız).Parent);
        Assert.True(g.Get<PhysicsBody>(RoundNames.player).Kinematic, "the body must start kinematic");
        SceneObject backG = g.Find(RoundNames.BackG);
        // The comparison is ordered and covers just the first three children. More children may
        // follow the clouds, but one inserted before or among them breaks this.
        Assert.Equal([RoundNames.bulut1, RoundNames.bulut2, RoundNames.bulut3], backG.Children.Take(3).Select(c => c.Name));
        // The height is local to the background, not a world height. The line above has already
        // shown that three children exist, so this can't pass on an empty list.
        Assert.All(backG.Children.Take(3), c => Assert.Equal(0f, c.LocalPosition.Y));
    }

    [Fact]
    public void Scene_starts_with_the_flames_stopped_the_music_looping_and_the_cover_opaque_and_last()
    {
        using var g = RoundPlay.Open();
        foreach (string flame in RoundNames.Flames)
        {
            // The flame's name is the failure message, which tells which one of the loop was
            // playing.
            Assert.False(g.Get<ParticleEffect>(flame).Playing, flame);
        }
        SoundSource music = g.Get<SoundSource>(RoundNames.Ezgi);
        Assert.True(music.Loop && music.IsPlaying);
        // Must be the same clip instance as Sounds.Music, not merely one with equal content.
        Assert.Same(Sounds.Music, music.Clip);
        Assert.Equal(1f, g.Get<UiImage>(RoundNames.kararma1).Color.A);
        // Takes the last parentless UI object in the scene's own order. Children are left out, so
        // a label or image nested under another control doesn't count even when it is listed
        // later. Adding a new root UI object after the cover fails this check.
        SceneObject lastUi = g.Scene.Objects.Last(o => o.Space == ObjectSpace.Ui && o.Parent is null);
        Assert.Equal(RoundNames.kararma1, lastUi.Name);
        Assert.False(g.Get<AnimationPlayer>(RoundNames.eyesM).Enabled, "the eye template's player starts off");
    }
}
