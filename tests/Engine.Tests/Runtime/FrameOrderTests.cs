// The order of one frame: input, main-thread queue, UI pointer, contacts, steps, scene load,
// drawing. Every probe writes into one log, so the order is what the log shows.
using System.Numerics;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Runtime;

public sealed class FrameOrderTests
{
    private readonly List<string> _log = [];

    [Fact]
    public void OneFrameRunsItsPartsInTheEngineOrder()
    {
        var pointer = new ScriptedPointer { OnSample = () => _log.Add("input") };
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
                        if (p.Steps.Count == 2)
                        {
                            _log.Add("load asked");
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

        pointer.Press(200f, 200f);
        host.RunFrame(1f / 60f);
        pointer.Release(200f, 200f);
        host.MainThread.Post(() =>
        {
            _log.Add("queue");
            // Moved here, the wall is touched in this same frame's contact pass.
            host.Scene.Find("Wall").LocalPosition = Vector3.Zero;
        });
        _log.Clear();

        host.RunFrame(1f / 60f);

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
        Assert.Equal(["input", "New:frame", "draw"], _log);
    }

    private sealed class LoggingSurface(List<string> log) : IFrameSurface
    {
        public void Present(DrawList list, in ViewTransform view) => log.Add("draw");
    }
}
