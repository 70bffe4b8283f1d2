// Pendulum arm on "player": taps, pull-back to rest, swing, pivot hold and tap hint, flame trail.
// WARNING: the six sub-steps of OnFrame run in a fixed order and the arithmetic is 32-bit float
// exactly as written; tests pin frame-exact behaviour (band turns, hint phases) on both.
using System.Numerics;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.State;

namespace Gapswing.Round;

public sealed partial class ful_player : Component, IFrameStep
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    /// <summary>The pause button's object, compared with the selected UI control (scene setting).</summary>
    public SceneObject pausebut = null!;

    /// <summary>Flame tilt in degrees (theme 4).</summary>
    public float alevRot;

    public ButtonControl Button3 = null!;

    /// <summary>The next accepted tap is a round's first and never a press of the pause button.</summary>
    public bool startPause = true;

    public bool pause;

    /// <summary>Pause button picture while playing (scene setting).</summary>
    public Picture durdur = null!;

    /// <summary>Pause button picture while paused (scene setting).</summary>
    public Picture devam = null!;

    /// <summary>Current swing speed, degrees per second.</summary>
    public float hız;

    /// <summary>Base speed, degrees per second; the obstacles rise at a twentieth of it.</summary>
    public float sabit_hız;

    public float min_hız = 15f;

    /// <summary>Taps are accepted.</summary>
    public bool dur = true;

    /// <summary>A round is running.</summary>
    public bool basla;

    /// <summary>Swing direction: true turns the angle up.</summary>
    public bool yon;

    public float geri;

    /// <summary>Screen shape factor: height / width x 0.562.</summary>
    public float a;

    public float alpha1;

    public int say;

    public engel1 eng1 = null!;

    public engel2 eng2 = null!;

    public engel3 eng3 = null!;

    public SceneObject el1 = null!;

    public SceneObject el2 = null!;

    public SceneObject el3 = null!;

    public PhysicsBody rb = null!;

    // Lookups cached at set-up so the frame step finds nothing by name.
    private SpriteRenderer _el1Sprite = null!;
    private SpriteRenderer _el2Sprite = null!;
    private SpriteRenderer _el3Sprite = null!;
    private UiImage _pauseImage = null!;
    private SpriteRenderer _kararma3 = null!;
    private SoundSource _ezgi = null!;
    private playerk _playerk = null!;
    private readonly SceneObject[] _flames = new SceneObject[4];

    protected override void OnCreated()
    {
        FindHints();
        HideHints();
    }

    protected override void OnEnabled()
    {
        hız = 40f;
        sabit_hız = 40f;
        min_hız = 15f;
    }

    protected override void OnDisabled() => basla = false;

    protected override void OnSetUp()
    {
        Button3 = Find(RoundNames.Pause1).Require<ButtonControl>();
        FindHints();
        HideHints();
        a = (float)Host.Screen.Height / (float)Host.Screen.Width * 0.562f;
        eng3 = Find(RoundNames.engel3).Require<engel3>();
        eng2 = Find(RoundNames.engel2).Require<engel2>();
        eng1 = Find(RoundNames.engel1).Require<engel1>();
        rb = Owner.Require<PhysicsBody>();

        _playerk = Find(RoundNames.player).Require<playerk>();
        StopFlames();
        if (Host.Prefs.GetInt(PrefKeys.saveThema) == 4)
        {
            PlayFlames();
        }

        _pauseImage = Find(RoundNames.pauseImage).Require<UiImage>();
        _kararma3 = Find(RoundNames.kararma3).Require<SpriteRenderer>();
        _ezgi = Find(RoundNames.Ezgi).Require<SoundSource>();
        for (int i = 0; i < _flames.Length; i++)
        {
            _flames[i] = Find(RoundNames.Flames[i]);
        }
    }

    public void OnFrame(float dt)
    {
        dokunma();
        geriCekme();
        sarkac();
        el();
        alevTakip();
        navigationButtons();
    }

    private void dokunma()
    {
        if (hız == 0f || !Host.Input.PointerPressed || !dur)
        {
            return;
        }
        _pauseImage.Color = Color.White;
        Button3.Interactable = true;
        basla = true;
        if (ReferenceEquals(Host.Ui.Selected, pausebut) && !startPause)
        {
            Pause();
        }
        startPause = false;
        if (!pause)
        {
            yon = !yon;
            hız = min_hız;
        }
    }

    private void geriCekme()
    {
        float dt = Host.DeltaTime;
        float z = Angle;
        if (!basla && z > 0f)
        {
            dur = false;
            if (z > 0f && z < 1f)
            {
                SetAngle(0f);
                if (Host.Prefs.GetInt(PrefKeys.saveThema) == 4)
                {
                    alevRot = 0f;
                    TiltFlames();
                    PlayFlames();
                }
            }
            else if (z < 300f)
            {
                SetAngle(z - 50f * dt);
            }
            else
            {
                SetAngle(z + 50f * dt);
            }
        }
        if ((hız == 0f || !basla) && ObstaclesReady)
        {
            dur = true;
            rb.Kinematic = false;
        }
    }

    /// <summary>The swing: speed ramp, then turn up or down and reverse inside the bands.</summary>
    public void sarkac()
    {
        float dt = Host.DeltaTime;
        float d = (a - 1f) * 61.904f;
        if (hız == 0f || !basla)
        {
            return;
        }
        if (sabit_hız < 70f)
        {
            sabit_hız += 0.2f * dt;
        }
        min_hız = sabit_hız - 15f;
        if (hız < sabit_hız)
        {
            hız += 30f * dt;
        }
        if (yon)
        {
            SetAngle(Angle + hız * dt);
        }
        float z = Angle;
        if (50f - d <= z && z <= 80f - d)
        {
            yon = false;
        }
        if (!yon)
        {
            z = Angle;
            SetAngle(MathF.Abs(z) - MathF.Abs(hız * dt));
        }
        z = Angle;
        if (280f + d <= z && z <= 310f + d && !yon)
        {
            yon = true;
        }
    }

    private void el()
    {
        float dt = Host.DeltaTime;
        float y = Owner.LocalPosition.Y;
        if (y - 4f > 5.93f)
        {
            geri = (y - 4f) - dt;
            Owner.LocalPosition = new Vector3(0f, geri, 0f);
        }
        else
        {
            Owner.LocalPosition = new Vector3(0f, HeldPivotY, 0f);
        }

        if ((hız == 0f || !basla) && ObstaclesReady)
        {
            Owner.LocalPosition = new Vector3(0f, 5.93f, 0f);
            alpha1 += 3f * dt;
            if (alpha1 >= 0f && alpha1 < 1f)
            {
                say = 0;
            }
            if (alpha1 >= 1f && alpha1 < 2f)
            {
                say = 1;
            }
            // These two compare in 64 bits: 2.4 is not a float, and the float 2.4 lies above it.
            if (alpha1 >= 2f && (double)alpha1 < 2.4)
            {
                say = 2;
            }
            if ((double)alpha1 > 2.4)
            {
                alpha1 = 0f;
            }
            _el1Sprite.Color = Color.WhiteAlpha(say == 0 ? 1f : 0f);
            _el2Sprite.Color = Color.WhiteAlpha(say == 1 ? 1f : 0f);
            _el3Sprite.Color = Color.WhiteAlpha(say == 2 ? 1f : 0f);
        }
        else
        {
            HideHints();
        }
    }

    private void alevTakip()
    {
        float dt = Host.DeltaTime;
        if (Host.Prefs.GetInt(PrefKeys.saveThema) != 4)
        {
            return;
        }
        float z = Angle;
        if (z > 0f && z < 90f && alevRot < z)
        {
            alevRot += hız * 1.4f * dt;
            TiltFlames();
        }
        z = Angle;
        if (z > 270f && z < 360f && alevRot > z - 360f)
        {
            alevRot += hız * -1.4f * dt;
            TiltFlames();
        }
    }

    /// <summary>9.93 - 4 in floats: one float step above 5.93, as the hold has always written it.</summary>
    private static float HeldPivotY
    {
        get
        {
            float top = 9.93f;
            return top - 4f;
        }
    }

    private bool ObstaclesReady => eng1.basla && eng2.basla && eng3.basla;

    /// <summary>The arm's angle in degrees, read back in [0, 360).</summary>
    private float Angle => Owner.LocalRotation.Z;

    private void SetAngle(float degrees)
    {
        Vector3 r = Owner.LocalRotation;
        Owner.LocalRotation = new Vector3(r.X, r.Y, degrees);
    }

    private void FindHints()
    {
        el1 = Find(RoundNames.tikla01);
        el2 = Find(RoundNames.tikla02);
        el3 = Find(RoundNames.tikla03);
        _el1Sprite = el1.Require<SpriteRenderer>();
        _el2Sprite = el2.Require<SpriteRenderer>();
        _el3Sprite = el3.Require<SpriteRenderer>();
    }

    private void HideHints()
    {
        _el1Sprite.Color = Color.WhiteAlpha(0f);
        _el2Sprite.Color = Color.WhiteAlpha(0f);
        _el3Sprite.Color = Color.WhiteAlpha(0f);
    }

    private void TiltFlames()
    {
        for (int i = 0; i < _flames.Length; i++)
        {
            _flames[i].LocalRotation = new Vector3(0f, alevRot, 0f);
        }
    }

    private void PlayFlames()
    {
        _playerk.fire1.Play();
        _playerk.fire2.Play();
        _playerk.fire3.Play();
        _playerk.fire4.Play();
    }

    private void StopFlames()
    {
        _playerk.fire1.Stop();
        _playerk.fire2.Stop();
        _playerk.fire3.Stop();
        _playerk.fire4.Stop();
    }
}
