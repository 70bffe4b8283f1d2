// Obstacle 2: starts at y = -17.5, is recycled 7 units below engel3 and hands it the coin.
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Round;

public sealed class engel2 : ObstacleBase
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    public engel3 eng3 = null!;

    public SceneObject engel2sol = null!;

    public SceneObject engel2sag = null!;

    protected override float StartRow => -17.5f;

    protected override ObstacleBase Neighbour => eng3;

    protected override SceneObject LeftHalf => engel2sol;

    protected override SceneObject RightHalf => engel2sag;

    protected override void FindNeighbour() => eng3 = Find(RoundNames.engel3).Require<engel3>();

    protected override void FindHalves()
    {
        engel2sol = Find(RoundNames.engel2sol);
        engel2sag = Find(RoundNames.engel2sag);
    }
}
