// Recomputing trigger contacts: one body (a circle and a box on a child) among many trigger boxes.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;

namespace Gapswing.Bench;

[MemoryDiagnoser]
public class ContactBenchmarks
{
    private readonly ContactSolver _solver = new();
    private Scene _scene = null!;

    [Params(8, 64)]
    public int Obstacles { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        int obstacles = Obstacles;
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new SceneCatalog().Add(0, "Contacts", scene => Build(scene, obstacles)),
        });
        host.Start(0);
        _scene = host.Scene;
        _solver.Step(_scene);
    }

    [Benchmark]
    public void Recompute() => _solver.Step(_scene);

    private static void Build(Scene scene, int obstacles)
    {
        SceneObject ball = scene.Create("Ball");
        ball.Add(new PhysicsBody());
        ball.Add(new CircleCollider { Radius = 0.5f });
        SceneObject arm = scene.Create("Arm", ball);
        arm.LocalPosition = new Vector3(0f, -1f, 0f);
        arm.Add(new BoxCollider { Size = new Vector2(0.2f, 1.5f) });
        for (int i = 0; i < obstacles; i++)
        {
            // A column of rotated boxes; the first few overlap the ball and stay overlapping.
            SceneObject o = scene.Create("Obstacle " + i);
            o.LocalPosition = new Vector3((i % 4) * 0.6f - 0.9f, i * 0.5f - 1f, 0f);
            o.LocalRotation = new Vector3(0f, 0f, i * 7f);
            o.Add(new BoxCollider { Size = new Vector2(1f, 0.3f) });
        }
    }
}
