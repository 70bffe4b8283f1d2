// One obstacle of the three that rise past the ball: pull-back and placement, rise, coin
// carrying, recycling behind its neighbour and fading. engel1, engel2 and engel3 differ only in
// their names, neighbour, start row and how they round the offset when recycled.
// WARNING: the sub-steps of OnFrame run in a fixed order; the speed is set between the first and
// the second so that the tripling above the ball never accumulates.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Round;

public abstract class ObstacleBase : Component, IFrameStep
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    /// <summary>Rising speed, units per second; set every frame.</summary>
    public float hız;

    /// <summary>The round stopped on a contact; freezes movement and fading.</summary>
    public bool carpma;

    /// <summary>The last random horizontal offset drawn, units.</summary>
    public double y_ekseni;

    public float alpha = 1f;

    /// <summary>This pass has not been scored yet.</summary>
    public bool sayac = true;

    /// <summary>Placed for the coming round (ready).</summary>
    public bool basla;

    /// <summary>The ball.</summary>
    public SceneObject p1 = null!;

    public ful_player ful1 = null!;

    /// <summary>Half-width of the range of random horizontal offsets, units.</summary>
    public float oran;

    public TMP erisim = null!;

    /// <summary>The coin is not carried by this obstacle.</summary>
    public bool parDur = true;

    // Cached at set-up.
    private SpriteRenderer _leftSprite = null!;
    private SpriteRenderer _rightSprite = null!;
    private SceneObject _coin = null!;

    /// <summary>World y of the start row.</summary>
    protected abstract float StartRow { get; }

    /// <summary>The obstacle this one is recycled 7 units below, and hands the coin to.</summary>
    protected abstract ObstacleBase Neighbour { get; }

    /// <summary>Finds the neighbour's component into the derived class's own field.</summary>
    protected abstract void FindNeighbour();

    /// <summary>Finds the left and right halves into the derived class's own fields.</summary>
    protected abstract void FindHalves();

    protected abstract SceneObject LeftHalf { get; }

    protected abstract SceneObject RightHalf { get; }

    /// <summary>The horizontal position a recycle puts the obstacle at, from the offset drawn.</summary>
    protected virtual float RecycleX(double offset) => (float)offset;

    protected override void OnEnabled()
    {
        basla = false;
        carpma = false;
    }

    protected override void OnSetUp()
    {
        erisim = Find(RoundNames.Sayı).Require<TMP>();
        float w = Host.Screen.Width;
        float h = Host.Screen.Height;
        oran = w / (h / 1920f) * 3.25f / 1080f * 0.871f;
        ful1 = Find(RoundNames.player).Require<ful_player>();
        p1 = Find(RoundNames.Dunya_Top);
        FindNeighbour();
        FindHalves();
        _leftSprite = LeftHalf.Require<SpriteRenderer>();
        _rightSprite = RightHalf.Require<SpriteRenderer>();
        _coin = Find(RoundNames.para1);
        y_ekseni = DrawOffset();
        Owner.Position = new Vector3((float)y_ekseni, StartRow, 0f);
        carpma = false;
    }

    public void OnFrame(float dt)
    {
        geriCekme(dt);
        hız = ful1.sabit_hız / 20f;
        sagSolYukarıAsagı(dt);
        engelAlpha(dt);
    }

    private void geriCekme(float dt)
    {
        if (basla)
        {
            return;
        }
        if (Owner.Position.Y > -10.5f)
        {
            Owner.Translate(new Vector3(0f, -8f * dt, 0f));
            return;
        }
        sayac = true;
        basla = true;
        y_ekseni = DrawOffset();
        Owner.Position = new Vector3((float)y_ekseni, StartRow, 0f);
        SetHalvesColor(Color.White);
    }

    private void sagSolYukarıAsagı(float dt)
    {
        if (carpma || !ful1.basla)
        {
            return;
        }
        if (Owner.Position.Y > p1.Position.Y + 0.45f)
        {
            hız *= 3f;
        }
        Owner.Translate(new Vector3(0f, hız * dt, 0f));
        if (!parDur && ful1.basla)
        {
            Vector3 local = Owner.LocalPosition;
            _coin.Position = new Vector3(local.X, local.Y, 0f);
        }
        if (!(Owner.Position.Y > 10.5f))
        {
            return;
        }
        SetHalvesColor(Color.White);
        sayac = true;
        y_ekseni = DrawOffset();
        ObstacleBase neighbour = Neighbour;
        Owner.Position = new Vector3(RecycleX(y_ekseni), neighbour.Owner.Position.Y - 7f, 0f);
        int score = erisim.sayac;
        if (score > 3 && score % 5 == 0)
        {
            neighbour.parDur = false;
        }
    }

    private void engelAlpha(float dt)
    {
        if (Owner.Position.Y <= 2.5f || carpma)
        {
            return;
        }
        alpha = _leftSprite.Color.A + (ful1.sabit_hız / -20f) * dt;
        if (alpha < 0f)
        {
            alpha = 0f;
        }
        SetHalvesColor(Color.WhiteAlpha(alpha));
    }

    /// <summary>Uniform over [-oran, +oran] with both ends possible, from the run's seeded source.</summary>
    private double DrawOffset()
    {
        const int steps = 1 << 30;
        double u = Host.Random.Next(steps + 1) / (double)steps;
        double range = oran;
        return -range + 2.0 * range * u;
    }

    private void SetHalvesColor(Color color)
    {
        _leftSprite.Color = color;
        _rightSprite.Color = color;
    }
}
