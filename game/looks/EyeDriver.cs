// Runs the background eyes once a frame. It sits beside arkaPlan on "BackG" rather than inside
// it because arkaPlan is disabled while a round is lost, and the eyes keep going all the same.
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Looks;

public sealed class EyeDriver : Component, IFrameStep
{
    private arkaPlan? _background;

    protected override void OnSetUp() => _background = Find(RoundNames.BackG).Require<arkaPlan>();

    public void OnFrame(float dt) => _background?.EyesCreate();
}
