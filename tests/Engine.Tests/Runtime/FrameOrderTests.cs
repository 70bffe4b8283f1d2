// The order of one frame: input, main-thread queue, UI pointer, contacts, steps, scene load,
// drawing, and the named phases the frame hooks run at. Every probe writes into one log, so the order is what the log shows.
using System.Numerics;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Runtime;

/// <summary>
/// Pins the order of the work inside one frame by letting every participant write into one log.
/// Probes, input callbacks, queued actions, LoggingHook and LoggingSurface all add their entries,
/// and the tests compare the full list after a single RunFrame. Further tests cover the rules for
/// registering frame hooks and a hook that takes a touch away before the UI sees it, for which
/// TouchTaker is used.
/// </summary>
public sealed class FrameOrderTests
{
    private readonly List<string> _log = [];

    [Fact]
    public void OneFrameRunsItsPartsInTheEngineOrder()
    {
        var pointer = new TestInput { OnSample = () => _log.Add("input") };
        // The step callback needs the host, which does not exist yet while the scene builder is
        // being written, so it reads this variable. It must be set before the ball's second step.
        GameHost? hostRef = null;
        GameHost host = TestHost.Start(
            scene =>
            {
                SceneObject button = scene.Create("Button", space: ObjectSpace.Ui);
                button.LocalPosition = new Vector3(200f, 200f, 0f);
                button.Add(new UiImage());
                button.Add(new ButtonControl()).AddClickHandler(() => _log.Add("click"));

                SceneObject ball = scene.Create("Ball");
                ball.Add(new PhysicsBody());
                ball.Add(new CircleCollider());
                ball.Add(new Probe(_log)
                {
                    OnStep = p =>
                    {
                        // The second step falls in the measured frame, after the one that only
                        // presses the pointer.
                        if (p.Steps.Count == 2)
                        {
                            _log.Add("load asked");
                            // The call only asks for the load: in the expected log Late still
                            // steps after it, and the old scene is taken down later.
                            hostRef!.LoadScene(1);
                        }
                    },
                });
                scene.Create("Late").Add(new Probe(_log));
                SceneObject wall = scene.Create("Wall");
                wall.LocalPosition = new Vector3(10f, 0f, 0f);
                wall.Add(new CircleCollider());
            },
            scene => scene.Create("New").Add(new Probe(_log)),
            surface: new LoggingSurface(_log));
        hostRef = host;
        host.AddInput(pointer);
        host.SceneLoaded += s => _log.Add("loaded " + s.Name);

        // A click needs a press and a release. The press is spent in an unmeasured frame, so the
        // click falls in the measured one.
        pointer.Press(200f, 200f);
        host.RunFrame(1f / 60f);
        pointer.Release(200f, 200f);
        host.MainThread.Post(() =>
        {
            _log.Add("queue");
            // Moved here, the wall is touched in this same frame's contact pass.
            host.Scene.Find("Wall").LocalPosition = Vector3.Zero;
        });
        // Drops the entries of the scene's start and of the first frame. The posted action has not
        // run yet, so "queue" is not lost.
        _log.Clear();

        host.RunFrame(1f / 60f);

        // The new scene is created, set up and drawn in the frame that loads it, but has no step
        // in it.
        Assert.Equal(
            [
                "input", "queue", "click", "Ball:contact Wall",
                "Ball:frame", "load asked", "Late:frame",
                "Ball:disabled", "Late:disabled",
                "New:created", "New:enabled", "New:setup", "loaded Second",
                "draw",
            ],
            _log);

        _log.Clear();
        host.RunFrame(1f / 60f);
        // New takes its first step one frame after its load, and the probes of the old scene are
        // silent.
        Assert.Equal(["input", "New:frame", "draw"], _log);
    }

    [Fact]
    public void FrameHooksRunAtTheStartOfTheirPhaseByTheirStatedOrder()
    {
        var pointer = new TestInput { OnSample = () => _log.Add("input") };
        GameHost host = TestHost.Start(
            scene => scene.Create("Stepper").Add(new Probe(_log)),
            surface: new LoggingSurface(_log));
        host.AddInput(pointer);
        host.FrameCompleted += _ => _log.Add("completed");
        // Registered last phase first, and the higher order first within a phase: the frame must
        // not follow the order of the calls.
        FramePhase[] phases = Enum.GetValues<FramePhase>();
        for (int i = phases.Length - 1; i >= 0; i--)
        {
            host.AddFrameHook(phases[i], 2, new LoggingHook(_log, "b"));
            host.AddFrameHook(phases[i], -1, new LoggingHook(_log, "a"));
        }
        host.MainThread.Post(() => _log.Add("queue"));
        _log.Clear();

        host.RunFrame(1f / 60f);

        // Hooks run before the engine's own work of their phase, for example "a Input", "b Input",
        // then "input". Within a phase -1 comes before 2, although it was registered later.
        Assert.Equal(
            [
                "a BeforeInput", "b BeforeInput",
                "a Input", "b Input", "input",
                "a AfterInput", "b AfterInput",
                "a Queue", "b Queue", "queue",
                "a Ui", "b Ui",
                "a Contacts", "b Contacts",
                "a Update", "b Update", "Stepper:frame",
                "a LateUpdate", "b LateUpdate",
                "a SceneLoad", "b SceneLoad",
                "a Draw", "b Draw", "draw",
                "a EndOfFrame", "b EndOfFrame", "completed",
            ],
            _log);
    }

    [Fact]
    public void TwoHooksOfOnePhaseMayNotShareAnOrder()
    {
        GameHost host = TestHost.Start(_ => { });
        host.AddFrameHook(FramePhase.AfterInput, 100, new LoggingHook(_log, "a"));
        // The same number is accepted here because orders only have to differ within one phase.
        host.AddFrameHook(FramePhase.BeforeInput, 100, new LoggingHook(_log, "other phase"));

        // The message must name the phase, so that whoever registers the hook can find the clash.
        var ex = Assert.Throws<InvalidOperationException>(
            () => host.AddFrameHook(FramePhase.AfterInput, 100, new LoggingHook(_log, "b")));
        Assert.Contains("AfterInput", ex.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(
            () => host.AddFrameHook((FramePhase)99, 0, new LoggingHook(_log, "c")));
    }

    [Fact]
    public void AnAfterInputHookSeesTheSourcesInputAndCanTakeATouchBeforeTheUi()
    {
        var pointer = new TestInput();
        int clicks = 0;
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject button = scene.Create("Button", space: ObjectSpace.Ui);
            button.LocalPosition = new Vector3(200f, 200f, 0f);
            button.Add(new UiImage());
            button.Add(new ButtonControl()).AddClickHandler(() => clicks++);
        });
        host.AddInput(pointer);
        var taker = new TouchTaker(host);
        host.AddFrameHook(FramePhase.AfterInput, 0, taker);

        pointer.Press(200f, 200f);
        host.RunFrame(1f / 60f);
        pointer.Release(200f, 200f);
        host.RunFrame(1f / 60f);

        // Two taken touches, one for the press frame and one for the release frame, show that the
        // hook runs after the source has written its input. No clicks show that it runs before the
        // UI reads it.
        Assert.Equal(2, taker.Taken);
        Assert.Equal(0, clicks);
    }

    private sealed class LoggingHook(List<string> log, string name) : IFrameHook
    {
        public void OnPhase(FramePhase phase) => log.Add(name + " " + phase);
    }

    private sealed class TouchTaker(GameHost host) : IFrameHook
    {
        public int Taken { get; private set; }

        public void OnPhase(FramePhase phase)
        {
            // A press and a release in the same frame count as one.
            if (host.Input.PointerPressed || host.Input.PointerReleased)
            {
                Taken++;
            }
            // The UI reads these flags later in the frame, so clearing them hides the touch from
            // the button.
            host.Input.PointerPressed = false;
            host.Input.PointerReleased = false;
        }
    }

    /// <summary>
    /// Stands in for the screen and marks the moment at which the host hands over the finished draw
    /// list.
    /// </summary>
    private sealed class LoggingSurface(List<string> log) : IFrameSurface
    {
        public void Present(DrawList list, in ViewTransform view) => log.Add("draw");
    }
}
