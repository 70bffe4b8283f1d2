// A picture that shows whatever another picture shows: the shop's coins page repeats the
// extra-coins button, loading or ready, without a second place that sets it.
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Menu;

public sealed class PictureMirror : Component, IFrameStep
{
    public SceneObject source = null!;

    public void OnFrame(float dt)
    {
        UiImage own = Owner.Require<UiImage>();
        own.Picture = source.Require<UiImage>().Picture;
    }
}
