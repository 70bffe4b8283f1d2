// A picture that shows whatever another picture shows: the shop's coins page repeats the
// extra-coins button, loading or ready, without a second place that sets it.
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Menu;

public sealed class PictureMirror : Component, IFrameStep
{
    public SceneObject source = null!;

    private UiImage _own = null!;
    private UiImage _source = null!;

    protected override void OnSetUp()
    {
        _own = Owner.Require<UiImage>();
        _source = source.Require<UiImage>();
    }

    public void OnFrame(float dt) => _own.Picture = _source.Picture;
}
