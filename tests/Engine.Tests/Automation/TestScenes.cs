// Automation tests: a tiny game of three scenes, built here so the runner, scripts and snapshots
// can be checked without the real game.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Engine.Tests.Automation;

internal static class TestScenes
{
    public const string Button = "Oyna Düğmesi";
    public const string Ball = "Top";
    public const string Counter = "Sayaç Nesnesi";
    public const string Label = "Skor";
    public const string Camera = "Main Camera";
    public const string ClickLine = "Oyna tıklandı";

    /// <summary>Build indices 0, 1 and 2. Scene 0 holds a camera, a world sprite, a UI button whose
    /// clicks count on a game-like component, and a label; <paramref name="extra"/> adds more to it.</summary>
    public static SceneCatalog Catalog(Action<Scene>? extra = null) => new SceneCatalog()
        .Add(0, "deneme", scene =>
        {
            BuildStart(scene);
            extra?.Invoke(scene);
        })
        .Add(1, "ikinci", static scene => scene.Create("İkinci"))
        .Add(2, "üçüncü", static scene => scene.Create("Üçüncü"));

    private static void BuildStart(Scene scene)
    {
        scene.Create(Camera).Add(new Gapswing.Engine.Rendering.Camera());

        SceneObject ball = scene.Create(Ball);
        ball.LocalPosition = new Vector3(1f, 2f, 0f);
        ball.LocalRotation = new Vector3(0f, 0f, -30f);
        ball.LocalScale = new Vector3(2f, 2f, 1f);
        ball.Add(new SpriteRenderer
        {
            Picture = new Picture("ball", "round/ball.png"),
            Color = new Color(1.5f, -1f, 0.5f, 1.02f),
            SortingOrder = 3,
        });

        SceneObject counterObject = scene.Create(Counter);
        Sayaç counter = counterObject.Add(new Sayaç { hedef = ball });

        SceneObject canvas = scene.Create("Canvas", space: ObjectSpace.Ui);
        SceneObject button = scene.Create(Button, canvas);
        button.LocalPosition = new Vector3(540f, 960f, 0f);
        button.Add(new UiImage { Size = new Vector2(300f, 150f) });
        ButtonControl control = button.Add(new ButtonControl());
        control.AddClickHandler(() =>
        {
            counter.sayı++;
            scene.Host.Log.Write(ClickLine);
        });

        SceneObject label = scene.Create(Label, canvas);
        label.LocalPosition = new Vector3(100f, 1800f, 0f);
        label.Add(new TextLabel { Text = "Sayı: 0", Color = new Color(1f, 1f, 1f, 0.5f) });
    }
}
