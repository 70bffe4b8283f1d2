// What the ball's contacts do in the real round scene: a half ends and freezes the round, the
// coin fills the purse once per point, and nothing counts while the body is kinematic.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.Round;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

/// <summary>
/// Checks what the ball's contacts do to the round, the purse and the stored preferences. Some
/// tests hand a collider straight to playerk.OnContactEnter, which leaves out the physics step;
/// others lose the round through the harness or put the coin on the ball and let a frame find the
/// contact. The flags on playerk, the arm, the obstacles and the preference store are then read
/// back. A contact counts only while the player's body is not kinematic.
/// </summary>
public sealed class ContactTests
{
    /// <summary>
    /// One value stands for a whole set of results, so the test can derive all its checks from it.
    /// </summary>
    public enum Outcome
    {
        Nothing,
        Lost,
        Coin,
    }

    [Theory]
    [InlineData(RoundNames.engel1sol, false, Outcome.Lost)]
    [InlineData(RoundNames.engel1sag, false, Outcome.Lost)]
    [InlineData(RoundNames.engel2sol, false, Outcome.Lost)]
    [InlineData(RoundNames.engel2sag, false, Outcome.Lost)]
    [InlineData(RoundNames.engel3sol, false, Outcome.Lost)]
    [InlineData(RoundNames.engel3sag, false, Outcome.Lost)]
    [InlineData(RoundNames.para1, false, Outcome.Coin)]
    [InlineData("stray", false, Outcome.Nothing)]
    [InlineData(RoundNames.engel2sol, true, Outcome.Nothing)]
    [InlineData(RoundNames.para1, true, Outcome.Nothing)]
    public void A_contact_is_told_apart_by_the_other_objects_tag(string name, bool kinematic, Outcome outcome)
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        playerk pk = g.Contacts();
        Collider other = name == "stray" ? Stray(g) : g.Get<Collider>(name);
        // Set after StartRound, because the running game changes this flag itself once the
        // obstacles are ready.
        g.Get<PhysicsBody>(RoundNames.player).Kinematic = kinematic;

        pk.OnContactEnter(other);

        Assert.Equal(outcome == Outcome.Lost, pk.carpmaButon);
        // Losing is the one outcome that switches the arm off; a coin or a stray object leaves it
        // running.
        Assert.Equal(outcome != Outcome.Lost, g.Arm().Enabled);
        Assert.Equal(outcome == Outcome.Coin ? 1 : 0, pk.paraSayac);
        Assert.Equal(outcome == Outcome.Coin ? 1 : 0, g.Prefs.GetInt(PrefKeys.savePara));
        // A taken coin sets paraBug, which then blocks further coins until the next point.
        Assert.Equal(outcome == Outcome.Coin, pk.paraBug);
    }

    [Fact]
    public void A_second_coin_contact_before_the_next_point_adds_nothing_and_a_point_allows_the_next()
    {
        using GameHarness g = RoundPlay.Open();
        g.StartRound();
        g.Ghost();
        playerk pk = g.Contacts();
        Collider coin = g.Get<Collider>(RoundNames.para1);
        pk.OnContactEnter(coin);
        pk.OnContactEnter(coin);
        Assert.Equal(1, pk.paraSayac);

        g.Pass();
        Assert.Equal(1, g.Score().sayac);
        // The point clears paraBug, and that is why the same coin counts again below and brings
        // the total to 2.
        Assert.False(pk.paraBug);
        pk.OnContactEnter(coin);
        Assert.Equal(2, pk.paraSayac);
    }

    /// <summary>
    /// Only the value 1 turns vibration on; 2 behaves like 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void Touching_a_half_freezes_the_round_with_speed_0_and_vibrates_only_when_vibration_is_on(int titresim, int vibrations)
    {
        using GameHarness g = RoundPlay.Open();
        g.Prefs.SetInt(PrefKeys.titresim, titresim);
        g.StartRound();
        g.Step(20);
        g.Lose();

        ful_player arm = g.Arm();
        Assert.Equal(0f, arm.hız);
        Assert.False(arm.Enabled);
        Assert.False(arm.basla);
        for (int n = 1; n <= 3; n++)
        {
            Assert.True(g.Obstacle(n).carpma);
            Assert.False(g.Obstacle(n).Enabled);
        }
        Assert.False(g.Get<arkaPlan>(RoundNames.BackG).Enabled);
        Assert.False(g.Get<AnimationPlayer>(RoundNames.para1).Enabled);
        Assert.Equal(0f, g.Get<UiImage>(RoundNames.pauseImage).Color.A);
        Assert.False(g.Get<ButtonControl>(RoundNames.Pause1).Interactable);
        // The contact script is the exception: it stays enabled while the arm, obstacles and
        // background stop.
        Assert.True(g.Contacts().Enabled);
        Assert.Equal(vibrations, ((HeadlessDevice)g.Host.Device).Vibrations);

        float angle = g.Angle();
        // Vector3 is a value type, so this array keeps the positions as they were, while the query
        // after the 120 frames reads them afresh.
        Vector3[] at = [.. Enumerable.Range(1, 3).Select(n => g.Obstacle(n).Owner.Position)];
        g.Step(120);
        Assert.Equal(angle, g.Angle());
        Assert.Equal(at, Enumerable.Range(1, 3).Select(n => g.Obstacle(n).Owner.Position));
    }

    [Fact]
    public void Before_the_arm_first_sees_the_obstacles_ready_a_contact_counts_for_nothing()
    {
        using GameHarness g = RoundPlay.Open();
        playerk pk = g.Contacts();
        // The body starts out kinematic, so both contacts below are ignored. The first frame
        // clears the flag.
        Assert.True(g.Get<PhysicsBody>(RoundNames.player).Kinematic);
        pk.OnContactEnter(g.Get<Collider>(RoundNames.engel3sol));
        pk.OnContactEnter(g.Get<Collider>(RoundNames.para1));
        Assert.False(pk.carpmaButon);
        Assert.Equal(0, pk.paraSayac);
        g.Step();
        Assert.False(g.Get<PhysicsBody>(RoundNames.player).Kinematic);
    }

    [Fact]
    public void A_taken_coin_is_in_the_store_at_once_and_floats_up_and_fades_before_it_is_parked()
    {
        // Declared before the game's using block, so the folder is still there when the game is
        // disposed.
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "prefs.db");
        PreferenceStore store = PreferenceStore.Open(path, _ => { });
        store.SetInt(PrefKeys.savePara, 41);
        store.SetInt(PrefKeys.ses, 1);
        using (GameHarness g = RoundPlay.Open(prefs: store))
        {
            g.StartRound();
            SceneObject coin = g.Find(RoundNames.para1);
            // Places the coin on the ball so that the contact comes from the physics in the next
            // frame, not from a direct call.
            coin.Position = g.Ball();
            g.Step();
            Assert.Equal(42, g.Contacts().paraSayac);
            Assert.Equal(1, g.Get<Engine.Audio.SoundSource>(RoundNames.CoinSound).PlayCount);

            // Opens the same file a second time while the game is still running, which shows that
            // 42 was written when the coin was taken and not on closing.
            using (PreferenceStore reopened = PreferenceStore.Open(path, _ => { }))
            {
                Assert.Equal(42, reopened.GetInt(PrefKeys.savePara));
            }

            float startY = coin.Position.Y;
            // 15 frames are a quarter of a second, when the coin is about half faded. After 30
            // more it is parked at y = -11 with its colour back to full white, ready to be used
            // again.
            g.Step(15);
            SpriteRenderer sprite = coin.Require<SpriteRenderer>();
            Assert.InRange(sprite.Color.A, 0.4f, 0.6f);
            Assert.InRange(coin.Position.Y - startY, 1.1f, 1.4f);
            g.Step(30);
            Assert.Equal(new Vector3(0f, -11f, 0f), coin.Position);
            Assert.Equal(Color.White, sprite.Color);
            Assert.Equal("42", g.Get<TextLabel>(RoundNames.Para).Text);
        }
    }

    /// <summary>
    /// The new object gets a collider but no tag, so a contact with it has nothing to be recognised
    /// by.
    /// </summary>
    private static Collider Stray(GameHarness g)
    {
        SceneObject stray = g.Scene.Create("stray");
        return stray.Add(new CircleCollider());
    }
}
