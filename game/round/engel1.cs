// Obstacle 1: starts at y = -24.5, is recycled 7 units below engel2 and hands it the coin.
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Round;

public sealed class engel1 : ObstacleBase
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    public engel2 eng2 = null!;

    public SceneObject engel1sol = null!;

    public SceneObject engel1sag = null!;

    protected override float StartRow => -24.5f;

    protected override ObstacleBase Neighbour => eng2;

    protected override SceneObject LeftHalf => engel1sol;

    protected override SceneObject RightHalf => engel1sag;

    protected override void FindNeighbour() => eng2 = Find(RoundNames.engel2).Require<engel2>();

    protected override void FindHalves()
    {
        engel1sol = Find(RoundNames.engel1sol);
        engel1sag = Find(RoundNames.engel1sag);
    }

    /// <summary>engel1 alone comes back at a whole-number offset, truncated toward zero.</summary>
    protected override float RecycleX(double offset) => (float)Math.Truncate(offset);
}
