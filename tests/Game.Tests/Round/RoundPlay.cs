// Shortcuts for driving the real round scene in tests: its components, waiting for readiness,
// starting a run, and putting an obstacle where a test needs it.
using System.Numerics;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Round;
using Gapswing.Scenes;
using Gapswing.Services;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Round;

internal static class RoundPlay
{
    /// <summary>Distance from an obstacle's centre to its halves' centres (gap / 2 + half length / 2).</summary>
    public const float HalfOffset = 4.9f;

    /// <summary>The round scene; <paramref name="before"/> writes the store before the scene starts.</summary>
    public static GameHarness Open(int width = 1080, int height = 1920, int seed = 1, PreferenceStore? prefs = null,
        Action<PreferenceStore>? before = null)
    {
        prefs ??= PreferenceStore.InMemory();
        before?.Invoke(prefs);
        return new GameHarness(SceneTable.Round, width, height, seed, prefs);
    }

    public static ful_player Arm(this GameHarness g) => g.Get<ful_player>(RoundNames.player);

    public static playerk Contacts(this GameHarness g) => g.Get<playerk>(RoundNames.player);

    public static TMP Score(this GameHarness g) => g.Get<TMP>(RoundNames.Sayı);

    public static Reklam Ads(this GameHarness g) => g.Get<Reklam>(RoundNames.Reklamlar);

    public static ObstacleBase Obstacle(this GameHarness g, int number) => number switch
    {
        1 => g.Get<engel1>(RoundNames.engel1),
        2 => g.Get<engel2>(RoundNames.engel2),
        3 => g.Get<engel3>(RoundNames.engel3),
        _ => throw new ArgumentOutOfRangeException(nameof(number)),
    };

    public static Vector3 Ball(this GameHarness g) => g.Find(RoundNames.Dunya_Top).Position;

    public static float Angle(this GameHarness g) => g.Find(RoundNames.player).LocalRotation.Z;

    public static bool AllReady(this GameHarness g) => g.Obstacle(1).basla && g.Obstacle(2).basla && g.Obstacle(3).basla;

    /// <summary>Runs until the arm accepts taps, then taps the screen centre: the round's first tap.</summary>
    public static void StartRound(this GameHarness g)
    {
        Assert.True(g.StepUntil(() => g.Arm().dur && g.AllReady()), "the arm never became ready for a tap");
        g.TapCentre();
        Assert.True(g.Arm().basla, "the first tap did not start the round");
    }

    /// <summary>Takes the ball's collider away, so a test can let the round run without a loss.</summary>
    public static void Ghost(this GameHarness g) => g.Get<CircleCollider>(RoundNames.Dunya_Top).Enabled = false;

    /// <summary>Runs until the named round-end control can be pressed, then taps its centre.</summary>
    public static void ClickWhenLive(this GameHarness g, string control)
    {
        Assert.True(g.StepUntil(() => g.Get<ButtonControl>(control).CanBePressed, 600), control + " never became usable");
        g.Click(control);
    }

    /// <summary>Puts obstacle <paramref name="number"/> so that its left half lies over the ball
    /// and runs the frame whose contacts see it.</summary>
    public static void Lose(this GameHarness g, int number = 3)
    {
        Vector3 ball = g.Ball();
        g.Obstacle(number).Owner.Position = new Vector3(ball.X + 3f, ball.Y, 0f);
        g.Step();
        Assert.True(g.Contacts().carpmaButon, "the placed half did not end the round");
    }

    /// <summary>Puts obstacle <paramref name="number"/> just past the ball with the ball in its
    /// gap, and runs the frame in which the score counter sees it.</summary>
    public static void Pass(this GameHarness g, int number = 3)
    {
        Vector3 ball = g.Ball();
        g.Obstacle(number).Owner.Position = new Vector3(ball.X, ball.Y + 1.2f, 0f);
        g.Step();
    }
}
