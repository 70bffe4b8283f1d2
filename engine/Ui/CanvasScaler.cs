using System.Numerics;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Ui;

/// <summary>Scales a UI subtree authored for a reference screen to the device by matching the
/// width: at creation the object's scale becomes (W / reference width) on both axes.</summary>
public sealed class CanvasScaler : Component
{
    public float ReferenceWidth { get; set; } = 1080f;

    public float ReferenceHeight { get; set; } = 1920f;

    public float Factor { get; private set; } = 1f;

    protected internal override void OnCreated()
    {
        Factor = Host.Screen.Width / ReferenceWidth;
        Owner.LocalScale = new Vector3(Factor, Factor, 1f);
    }
}
