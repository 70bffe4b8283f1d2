// The demo scene: moving sprites, a trigger pair, an animation, particles, a sound, a button and
// labels, so that one headless run touches every per-frame path of the engine.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Backends.Headless;
using Gapswing.Engine.Core;
using Gapswing.Engine.Particles;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Demo;

/// <summary>Builds the demo scene. Picture and sound files are named but never needed headless;
/// a window backend shows missing files as it shows any missing asset.</summary>
public static class DemoScene
{
    public const int BuildIndex = 0;

    public const string SceneName = "Demo";

    /// <summary>How many orbiting sprites the scene has ("Sprite 1" ... "Sprite N").</summary>
    public const int SpriteCount = 6;

    /// <summary>The button's centre and size in reference pixels (1080 wide), before the canvas scale.</summary>
    public static readonly Vector2 ButtonPosition = new(540f, 300f);

    public static readonly Vector2 ButtonSize = new(360f, 140f);

    /// <summary>A catalog holding only the demo scene, at <see cref="BuildIndex"/>.</summary>
    public static SceneCatalog Catalog() => new SceneCatalog().Add(BuildIndex, SceneName, Build);

    /// <summary>A headless host running the demo scene, with the backend's input and a
    /// <see cref="DemoTapper"/> that presses the button every <paramref name="tapPeriod"/> frames.</summary>
    public static GameHost StartHeadless(HeadlessBackend backend, GameLog log, int seed = 7, int tapPeriod = 90)
    {
        var host = new GameHost(new GameHostOptions
        {
            Scenes = Catalog(),
            Seed = seed,
            Log = log,
            Surface = backend.Surface,
            Sound = backend.Sound,
            Device = backend.Device,
        });
        host.AddInput(backend.Input);
        host.AddInput(new DemoTapper(host, tapPeriod));
        host.Start(BuildIndex);
        return host;
    }

    public static void Build(Scene scene)
    {
        var ball = new Picture("demo_ball", "demo/ball.png");
        var spark = new Picture("demo_spark", "demo/spark.png");
        Picture[] flagFrames = Picture.Frames("demo_flag", "demo/flag.png", 4);

        SceneObject camera = scene.Create("Main Camera");
        camera.Add(new Camera());

        for (int i = 0; i < SpriteCount; i++)
        {
            SceneObject sprite = scene.Create("Sprite " + (i + 1));
            sprite.Add(new SpriteRenderer { Picture = ball, SortingOrder = i % 3, Size = new Vector2(0.8f, 0.8f) });
            sprite.Add(new DemoOrbit
            {
                Center = new Vector2(0f, 0f),
                Radius = 1.5f + 0.5f * i,
                TurnsPerSecond = 0.1f + 0.05f * i,
                Phase = i * 0.9f,
                SpinDegreesPerSecond = 45f * (i + 1),
            });
        }

        // A parent that spins with a child far out on its arm: the child's world transform moves.
        SceneObject arm = scene.Create("Arm");
        arm.LocalPosition = new Vector3(0f, -5f, 0f);
        arm.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        arm.Add(new DemoOrbit { Center = new Vector2(0f, -5f), SpinDegreesPerSecond = 90f });
        SceneObject tip = scene.Create("Arm Tip", arm);
        tip.LocalPosition = new Vector3(2f, 0f, 0f);
        tip.Add(new SpriteRenderer { Picture = ball, SortingOrder = 1 });

        // The trigger pair: the swinger crosses into the gate and out again every half second or so.
        SceneObject swinger = scene.Create("Swinger");
        swinger.LocalPosition = new Vector3(0f, 4f, 0f);
        swinger.Add(new SpriteRenderer { Picture = ball, SortingOrder = 2 });
        swinger.Add(new PhysicsBody());
        swinger.Add(new CircleCollider { Radius = 0.5f });
        swinger.Add(new DemoSwing { Amplitude = 3f, RadiansPerSecond = 2f, BaseY = 4f });
        swinger.Add(new DemoContactCounter());

        SceneObject gate = scene.Create("Gate");
        gate.LocalPosition = new Vector3(2.5f, 4f, 0f);
        gate.LocalRotation = new Vector3(0f, 0f, 15f);
        gate.Add(new SpriteRenderer { Picture = ball, Size = new Vector2(1f, 2f) });
        gate.Add(new BoxCollider { Size = new Vector2(1f, 2f) });

        SceneObject flag = scene.Create("Flag");
        flag.LocalPosition = new Vector3(-3f, 6f, 0f);
        flag.Add(new SpriteRenderer { Picture = flagFrames[0] });
        flag.Add(new AnimationPlayer().AddState("wave", new AnimationClip(flagFrames, 8f)));

        SceneObject sparks = scene.Create("Sparks");
        sparks.LocalPosition = new Vector3(0f, -8f, 0f);
        sparks.Add(new ParticleEffect
        {
            PlayOnStart = true,
            Settings = new ParticleSettings
            {
                Picture = spark,
                Capacity = 64,
                EmissionRate = 40f,
                Lifetime = 1f,
                Gravity = new Vector2(0f, -1f),
                SortingOrder = 3,
                Blend = BlendMode.Additive,
            },
        });

        SceneObject blip = scene.Create("Blip");
        blip.Add(new SoundSource { Clip = new SoundClip("demo_blip", "demo/blip.wav") });

        SceneObject canvas = scene.Create("Canvas", space: ObjectSpace.Ui);
        canvas.Add(new CanvasScaler());
        SceneObject button = scene.Create("Button", canvas);
        button.LocalPosition = new Vector3(ButtonPosition, 0f);
        button.Add(new UiImage { Size = ButtonSize, Color = new Color(0.2f, 0.5f, 0.9f, 1f) });
        button.Add(new ButtonControl());
        SceneObject seconds = scene.Create("Seconds", canvas);
        seconds.LocalPosition = new Vector3(540f, 1700f, 0f);
        seconds.Add(new TextLabel { FontSize = 90f });
        SceneObject clicks = scene.Create("Clicks", canvas);
        clicks.LocalPosition = new Vector3(540f, 480f, 0f);
        clicks.Add(new TextLabel { FontSize = 60f, Text = "0" });
        canvas.Add(new DemoClock());
    }
}
