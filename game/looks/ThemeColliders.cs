// Fits the ball's and the six bars' colliders to the selected theme's solid art, once before
// the first frame, as the pictures are dressed. A number outside 1 to 4 leaves them as built.
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Looks;

public sealed class ThemeColliders : Component
{
    protected override void OnSetUp()
    {
        if (SolidOutline.Of(Host.Prefs.GetInt(PrefKeys.saveThema)) is not SolidOutline solid)
        {
            return;
        }
        Find(RoundNames.Dunya_Top).Require<CircleCollider>().Radius = solid.BallRadius;
        string[] halves = RoundNames.Halves;
        for (int k = 0; k < halves.Length; k++)
        {
            SceneObject half = Find(halves[k]);
            SpriteRenderer sprite = half.Require<SpriteRenderer>();
            half.Require<PolygonCollider>().SetPoints(solid.Bar(sprite.Size.X, sprite.FlipX));
        }
    }
}
