// Component lifecycle: creation, when-enabled, set-up and frame steps on load, when-disabled on
// unload, and what a component added in the middle of a frame receives.
using System.Numerics;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Scenes;

/// <summary>
/// Records the order of component steps as "name:step" entries that Probe components write to _log,
/// and compares the list with the order expected. The first two tests cover a load and an unload.
/// The third makes a copy at one of four moments of a frame and follows it through that frame and
/// the next. Tests clear the log just before the stretch they judge, so entries from an earlier
/// load do not count.
/// </summary>
public sealed class LifecycleTests
{
    private readonly List<string> _log = [];

    [Fact]
    public void LoadRunsEveryCreationThenEveryWhenEnabledThenEverySetUpThenFrames()
    {
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject a = scene.Create("A");
            a.Add(new Probe(_log));
            SceneObject b = scene.Create("B", a);
            b.Add(new Probe(_log));
        });

        // Start alone brings these about, before any frame. The steps go through the scene in
        // whole passes: B is created before A is enabled, although B is A's child.
        Assert.Equal(["A:created", "B:created", "A:enabled", "B:enabled", "A:setup", "B:setup"], _log);

        _log.Clear();
        host.Run(2);
        Assert.Equal(["A:frame", "B:frame", "A:frame", "B:frame"], _log);
    }

    [Fact]
    public void UnloadRunsWhenDisabledOfTheOldSceneBeforeTheNewSceneIsCreated()
    {
        GameHost host = TestHost.Start(
            scene =>
            {
                scene.Create("Old").Add(new Probe(_log));
                scene.Create("Off").Add(new Probe(_log)).Enabled = false;
            },
            scene => scene.Create("New").Add(new Probe(_log)));
        _log.Clear();

        // The load waits for the frame: the old scene still gets its step, then is unloaded, and
        // the new one is set up within the same RunFrame but not yet stepped.
        host.LoadScene(1);
        host.RunFrame(1f / 60f);

        // A disabled component gets no when-disabled step: it was never enabled.
        Assert.Equal(["Old:frame", "Old:disabled", "New:created", "New:enabled", "New:setup"], _log);
        Assert.Equal(1, host.SceneIndex);
    }

    /// <summary>
    /// The moments of a frame at which the copy can be made; the theory has one row for each.
    /// </summary>
    public enum AddedDuring
    {
        Step,
        QueuedAction,
        ClickHandler,
        ContactEnter,
    }

    [Theory]
    [InlineData(AddedDuring.Step)]
    [InlineData(AddedDuring.QueuedAction)]
    [InlineData(AddedDuring.ClickHandler)]
    [InlineData(AddedDuring.ContactEnter)]
    public void CopyMadeDuringAFrameIsCreatedAndEnabledAtOnceAndSteppedFromTheNextFrame(AddedDuring when)
    {
        var pointer = new TestInput();
        SceneObject? copy = null;
        void MakeCopy(Scene scene)
        {
            _log.Add("copying");
            // Only the first call makes a copy, while "copying" is logged on each call and marks
            // where in the log it happened.
            copy ??= scene.Copy(scene.Find("Template"), "Copy", null);
        }

        GameHost host = TestHost.Start(scene =>
        {
            scene.Create("Template").Add(new Probe(_log));
            SceneObject stepper = scene.Create("Stepper");
            stepper.Add(new Probe(_log)
            {
                OnStep = p =>
                {
                    // One frame runs before the frame under test, so the second step falls inside
                    // it.
                    if (when == AddedDuring.Step && p.Steps.Count == 2)
                    {
                        MakeCopy(p.Owner.Scene);
                    }
                },
                OnContact = (p, _) => MakeCopy(p.Owner.Scene),
            });
            SceneObject button = scene.Create("Button", space: ObjectSpace.Ui);
            button.LocalPosition = new Vector3(100f, 100f, 0f);
            button.Add(new UiImage());
            button.Add(new ButtonControl()).AddClickHandler(() => MakeCopy(scene));
            // Both colliders sit at the origin and would touch at once. The wall's starts
            // disabled, which holds the contact back until the test enables it.
            if (when == AddedDuring.ContactEnter)
            {
                stepper.Add(new PhysicsBody());
                stepper.Add(new CircleCollider());
                scene.Create("Wall").Add(new CircleCollider()).Enabled = false;
            }
        });
        host.AddInput(pointer);
        host.Run(1);
        switch (when)
        {
            case AddedDuring.QueuedAction:
                host.MainThread.Post(() => MakeCopy(host.Scene));
                break;
            case AddedDuring.ClickHandler:
                pointer.Press(100f, 100f);
                // The press gets a frame of its own, so that the release, and with it the click,
                // falls in the frame under test.
                host.Run(1);
                pointer.Release(100f, 100f);
                break;
            case AddedDuring.ContactEnter:
                host.Scene.Find("Wall").Require<CircleCollider>().Enabled = true;
                break;
        }
        _log.Clear();

        host.Run(1);
        List<string> frameOfCopy = [.. _log];
        _log.Clear();
        host.Run(1);
        List<string> nextFrame = [.. _log];

        Assert.NotNull(copy);
        int copying = frameOfCopy.IndexOf("copying");
        Assert.True(copying >= 0, "the copy was not made in the frame under test");
        // The two entries must directly follow the marker: Copy creates and enables before it
        // returns, with nothing else logged in between.
        Assert.Equal(["Copy:created", "Copy:enabled"], frameOfCopy.GetRange(copying + 1, 2));
        Assert.DoesNotContain("Copy:frame", frameOfCopy);

        // Set-up comes after creation and before the copy's first step, at the latest at the
        // start of the next frame's steps.
        List<string> both = [.. frameOfCopy, .. nextFrame];
        int setUp = both.IndexOf("Copy:setup");
        Assert.True(setUp > copying, string.Join(", ", both));
        // The right side is the place of the next frame's first step in the joined list. With 5
        // entries in the first frame and "Copy:setup" opening the second, set-up is at 5 and that
        // step at 5 + 1 = 6, which passes.
        Assert.True(setUp < frameOfCopy.Count + nextFrame.IndexOf("Template:frame"), string.Join(", ", both));
        // The copy is stepped after the objects that were there before it.
        Assert.Equal(["Template:frame", "Stepper:frame", "Copy:frame"], nextFrame.FindAll(e => e.EndsWith(":frame", StringComparison.Ordinal)));
    }
}
