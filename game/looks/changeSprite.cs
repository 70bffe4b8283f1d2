// Dresses the round in the selected theme once, before the first frame: rod, ball, backdrop,
// clouds, star layers and the six obstacle halves, and the halves' animators on for the flame
// theme only. A number outside 1 to 4 leaves the scene as it was built.
// WARNING: the order matters to the halves' pictures. Themes 1 to 3 switch the animators off
// before the sprites are set; theme 4 sets the sprites first and then switches them on.
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Looks;

public sealed class changeSprite : Component
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    /// <summary>The theme number read at set-up.</summary>
    public int chsprt;

    // The 28 pictures, seven roles for each of the four themes (scene settings).
    public Picture cubuk1 = null!;
    public Picture cubuk2 = null!;
    public Picture cubuk3 = null!;
    public Picture cubuk4 = null!;
    public Picture arkaPlan1 = null!;
    public Picture arkaPlan2 = null!;
    public Picture arkaPlan3 = null!;
    public Picture arkaPlan4 = null!;
    public Picture top1 = null!;
    public Picture top2 = null!;
    public Picture top3 = null!;
    public Picture top4 = null!;
    public Picture bulut1 = null!;
    public Picture bulut2 = null!;
    public Picture bulut3 = null!;
    public Picture bulut4 = null!;

    // Obstacle-half pictures; nothing to do with the obstacle components of the same names.
    public Picture engel1 = null!;
    public Picture engel2 = null!;
    public Picture engel3 = null!;
    public Picture engel4 = null!;
    public Picture yildiz1_1 = null!;
    public Picture yildiz2_1 = null!;
    public Picture yildiz3_1 = null!;
    public Picture yildiz4_1 = null!;
    public Picture yildiz1_2 = null!;
    public Picture yildiz2_2 = null!;
    public Picture yildiz3_2 = null!;
    public Picture yildiz4_2 = null!;

    protected override void OnSetUp()
    {
        chsprt = Host.Prefs.GetInt(PrefKeys.saveThema);
        switch (chsprt)
        {
            case 1:
                SetHalfAnimators(false);
                Dress(cubuk1, top1, arkaPlan1, bulut1, yildiz1_1, yildiz1_2, engel1);
                break;
            case 2:
                SetHalfAnimators(false);
                Dress(cubuk2, top2, arkaPlan2, bulut2, yildiz2_1, yildiz2_2, engel2);
                break;
            case 3:
                SetHalfAnimators(false);
                Dress(cubuk3, top3, arkaPlan3, bulut3, yildiz3_1, yildiz3_2, engel3);
                break;
            case 4:
                Dress(cubuk4, top4, arkaPlan4, bulut4, yildiz4_1, yildiz4_2, engel4);
                SetHalfAnimators(true);
                break;
            default:
                // Missing (0) or unknown: the scene keeps the pictures it was built with.
                break;
        }
    }

    private void Dress(Picture rod, Picture ball, Picture backdrop, Picture cloud, Picture stars1, Picture stars2, Picture half)
    {
        SetSprite(RoundNames.Adsız, rod);
        SetSprite(RoundNames.Dunya_Top, ball);
        SetSprite(RoundNames.BackG, backdrop);
        SetSprite(RoundNames.bulut1, cloud);
        SetSprite(RoundNames.bulut2, cloud);
        SetSprite(RoundNames.bulut3, cloud);
        SetSprite(RoundNames.yildiz1, stars1);
        SetSprite(RoundNames.yildiz2, stars2);
        string[] halves = RoundNames.Halves;
        for (int k = 0; k < halves.Length; k++)
        {
            SetSprite(halves[k], half);
        }
    }

    private void SetHalfAnimators(bool on)
    {
        string[] halves = RoundNames.Halves;
        for (int k = 0; k < halves.Length; k++)
        {
            Find(halves[k]).Require<AnimationPlayer>().Enabled = on;
        }
    }

    private void SetSprite(string name, Picture picture) => Find(name).Require<SpriteRenderer>().Picture = picture;
}
