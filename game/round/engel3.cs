// Obstacle 3: starts at y = -10.5, is recycled 7 units below engel1 and hands it the coin.
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Round;

public sealed class engel3 : ObstacleBase
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    public engel1 eng1 = null!;

    public SceneObject engel3sol = null!;

    public SceneObject engel3sag = null!;

    protected override float StartRow => -10.5f;

    protected override ObstacleBase Neighbour => eng1;

    protected override SceneObject LeftHalf => engel3sol;

    protected override SceneObject RightHalf => engel3sag;

    protected override void FindNeighbour() => eng1 = Find(RoundNames.engel1).Require<engel1>();

    protected override void FindHalves()
    {
        engel3sol = Find(RoundNames.engel3sol);
        engel3sag = Find(RoundNames.engel3sag);
    }
}
