// Score counter on "Sayı": one point per obstacle that has passed the ball, the lifetime total,
// the achievements call, and the score and coin labels.
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Round;

public sealed class TMP : Component, IFrameStep
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    /// <summary>The score of the current round.</summary>
    public int sayac;

    public engel1 engel1 = null!;

    public engel2 engel2 = null!;

    public engel3 engel3 = null!;

    /// <summary>The ball.</summary>
    public SceneObject p1 = null!;

    /// <summary>The score label: this object's own text label.</summary>
    public TextLabel Sayı = null!;

    /// <summary>The coin label on "Para".</summary>
    public TextLabel paraSayı = null!;

    public playerk erisim = null!;

    protected override void OnEnabled()
    {
        sayac = 0;
        FindLabels();
        Sayı.SetNumber(sayac);
    }

    protected override void OnSetUp()
    {
        engel1 = Find(RoundNames.engel1).Require<engel1>();
        engel2 = Find(RoundNames.engel2).Require<engel2>();
        engel3 = Find(RoundNames.engel3).Require<engel3>();
        erisim = Find(RoundNames.player).Require<playerk>();
        p1 = Find(RoundNames.Dunya_Top);
        FindLabels();
    }

    public void OnFrame(float dt)
    {
        PassCheck(engel1);
        PassCheck(engel2);
        PassCheck(engel3);
        Sayı.SetNumber(sayac);
        paraSayı.SetNumber(erisim.paraSayac);
    }

    private void PassCheck(ObstacleBase obstacle)
    {
        if (!obstacle.sayac || !(obstacle.Owner.Position.Y > p1.Position.Y + 0.45f))
        {
            return;
        }
        erisim.paraBug = false;
        sayac = Purse.Add(sayac, 1);
        // The achievements routine reads the total, so it is written first.
        Host.Prefs.SetInt(PrefKeys.toplamSayac, Purse.Add(Host.Prefs.GetInt(PrefKeys.toplamSayac), 1));
        obstacle.sayac = false;
        GPGController.Achievements(0);
    }

    private void FindLabels()
    {
        Sayı = Owner.Require<TextLabel>();
        paraSayı = Find(RoundNames.Para).Require<TextLabel>();
    }
}
