// The animated background on "BackG": the second star layer blinks, the three clouds drift right
// and wrap, and with the flame theme ten eyes open one after another and cycle for as long as the
// scene lives. The stars and clouds stop while the component is disabled or while engel1 reports
// a contact; the eyes have their own step, EyesCreate, which keeps going after a loss.
using System.Numerics;
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Round;
using Gapswing.State;

namespace Gapswing.Looks;

public sealed class arkaPlan : Component, IFrameStep
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    /// <summary>The template copied for each eye (scene setting).</summary>
    public SceneObject eyesM = null!;

    /// <summary>This component's own object, the clouds' parent.</summary>
    public SceneObject anaNesne = null!;

    public SceneObject yildizlar1 = null!;

    /// <summary>The blinking star layer.</summary>
    public SceneObject yildizlar2 = null!;

    public SceneObject e1 = null!;

    public SceneObject bulut1 = null!;

    public SceneObject bulut2 = null!;

    public SceneObject bulut3 = null!;

    /// <summary>The blinking layer is fading out (false: fading in).</summary>
    public bool yanipSonme = true;

    /// <summary>Current alpha of the blinking layer.</summary>
    public float alpha;

    public float[] eyesXpoz = [0f, 2.8f, -3f, -2.5f, 3f, 1.5f, 3.2f, -1.15f, 1.1f, -3.1f];

    public float[] eyesYpoz = [3f, 1.8f, 2f, 4f, 3.2f, 5.5f, 4.8f, 5f, 4.1f, 5.6f];

    public float[] eyesScale = [0.9f, 1f, 0.9f, 0.7f, 0.6f, 0.6f, 0.4f, 0.4f, 0.4f, 0.4f];

    public float[] eyeAlpha = new float[EyeCount];

    /// <summary>Life clock of each eye, seconds; 0 means not running.</summary>
    public float[] eyeLife = new float[EyeCount];

    /// <summary>Number of the next eye to open.</summary>
    public int i;

    /// <summary>The eyes' opening clock, seconds; at 10 or more no eye opens.</summary>
    public float eyeTimer = 10f;

    public engel1 eng1 = null!;

    public const int EyeCount = 10;

    private const float CloudWrapX = 13f;
    private const float CloudRestartX = -22f;
    private const float StarBlinkRate = 0.5f;
    private const float EyeFadeOutRate = 0.6f;
    private const float EyeClockEnd = 10f;

    /// <summary>"eye0" to "eye9", spelt once so the step never builds a string.</summary>
    private static readonly string[] EyeNames = MakeEyeNames();

    // Lower and upper ends of the ten opening windows, seconds on eyeTimer.
    private static readonly float[] WindowStart = [1f, 2f, 2.5f, 3f, 3.5f, 4f, 4.5f, 5f, 5.5f, 6f];
    private static readonly float[] WindowEnd = [1.1f, 2.1f, 2.6f, 3.1f, 3.6f, 4.1f, 4.6f, 5.1f, 5.6f, 6.1f];

    private SpriteRenderer _blinkingStars = null!;

    /// <summary>The eye name of number <paramref name="k"/> (0 to 9).</summary>
    public static string EyeName(int k) => EyeNames[k];

    /// <summary>The alpha eye <paramref name="k"/> fades in to.</summary>
    public static float FullAlpha(int k) => k <= 3 ? 1f : k <= 5 ? 0.4f : 0.2f;

    /// <summary>How fast eye <paramref name="k"/> fades in, alpha per second.</summary>
    public static float FadeInRate(int k) => k <= 3 ? 0.6f : k <= 5 ? 0.4f : 0.5f;

    protected override void OnSetUp()
    {
        anaNesne = Owner;
        bulut1 = Cloud(0);
        bulut2 = Cloud(1);
        bulut3 = Cloud(2);
        yildizlar1 = Find(RoundNames.yildiz1);
        yildizlar2 = Find(RoundNames.yildiz2);
        e1 = Find(RoundNames.engel1);
        eng1 = e1.Require<engel1>();
        _blinkingStars = yildizlar2.Require<SpriteRenderer>();
        bulut2.Position = new Vector3(-11f, 0f, 0f);
        bulut3.Position = new Vector3(CloudRestartX, 0f, 0f);
        alpha = yildizlar1.Require<SpriteRenderer>().Color.A;
    }

    public void OnFrame(float dt)
    {
        if (eng1.carpma)
        {
            return;
        }
        BlinkStars(dt);
        MoveClouds(dt);
    }

    /// <summary>The eyes' step: opens the next eye inside its window and fades and clocks all ten.
    /// Works only with the flame theme; call it once a frame, it advances by the frame time.</summary>
    public void EyesCreate()
    {
        if (Host.Prefs.GetInt(PrefKeys.saveThema) != 4)
        {
            return;
        }
        float dt = Host.DeltaTime;
        if (eyeTimer < EyeClockEnd)
        {
            eyeTimer += dt;
        }
        if (InWindow(eyeTimer) && i >= 0 && i < EyeCount)
        {
            OpenEye();
        }
        for (int k = 0; k < EyeCount; k++)
        {
            StepEye(k, dt);
        }
    }

    private void BlinkStars(float dt)
    {
        float s = StarBlinkRate * dt;
        if (yanipSonme)
        {
            alpha -= s;
            _blinkingStars.Color = Color.WhiteAlpha(alpha);
            if (alpha <= 0f)
            {
                yanipSonme = false;
            }
        }
        else
        {
            alpha += s;
            _blinkingStars.Color = Color.WhiteAlpha(alpha);
            if (alpha >= 1f)
            {
                yanipSonme = true;
            }
        }
    }

    private void MoveClouds(float dt)
    {
        var step = new Vector3(dt, 0f, 0f);
        bulut1.Translate(step);
        bulut2.Translate(step);
        bulut3.Translate(step);
        Wrap(bulut1);
        Wrap(bulut2);
        Wrap(bulut3);
    }

    private static void Wrap(SceneObject cloud)
    {
        if (cloud.Position.X >= CloudWrapX)
        {
            cloud.Position = new Vector3(CloudRestartX, 0f, 0f);
        }
    }

    private static bool InWindow(float t)
    {
        for (int w = 0; w < WindowStart.Length; w++)
        {
            if (t > WindowStart[w] && t < WindowEnd[w])
            {
                return true;
            }
        }
        return false;
    }

    private void OpenEye()
    {
        Scene scene = Owner.Scene;
        SceneObject eye = scene.Copy(eyesM, EyeNames[i], parent: null);
        eye.LocalPosition = Vector3.Zero;
        eye.LocalRotation = Vector3.Zero;
        eye.SetParent(Find(RoundNames.BackG));
        eye.Require<SpriteRenderer>().Color = Color.WhiteAlpha(0f);
        eye.LocalScale = new Vector3(eyesScale[i], eyesScale[i], 1f);
        eye.Position = new Vector3(eyesXpoz[i], eyesYpoz[i], 0f);
        eye.LocalRotation = new Vector3(0f, 0f, -4f * eye.Position.X);
        i += 1;
        eyeTimer += 0.1f;
    }

    private void StepEye(int k, float dt)
    {
        SceneObject? eye = Owner.Scene.TryFind(EyeNames[k]);
        SpriteRenderer? sprite = eye?.Get<SpriteRenderer>();
        AnimationPlayer? player = eye?.Get<AnimationPlayer>();
        if (eye is null || sprite is null || player is null)
        {
            // Gone (or never opened): forget it.
            eyeLife[k] = 0f;
            eyeAlpha[k] = 0f;
            return;
        }
        if (sprite.Color.A < FullAlpha(k) && eyeLife[k] <= 0f)
        {
            eyeAlpha[k] += FadeInRate(k) * dt;
            sprite.Color = Color.WhiteAlpha(eyeAlpha[k]);
        }
        else if (!player.Enabled && eyeLife[k] <= 0f)
        {
            player.Enabled = true;
            eyeLife[k] = 1f;
        }
        if (eyeLife[k] >= 1f && eyeLife[k] < EyeClockEnd)
        {
            eyeLife[k] += dt;
        }
        if (eyeLife[k] >= 5f && eyeLife[k] < EyeClockEnd && sprite.Color.A > 0f)
        {
            eyeAlpha[k] -= EyeFadeOutRate * dt;
            sprite.Color = Color.WhiteAlpha(eyeAlpha[k]);
        }
        if (eyeLife[k] >= EyeClockEnd)
        {
            player.Enabled = false;
            eyeLife[k] = 0f;
        }
    }

    private SceneObject Cloud(int index) =>
        anaNesne.Child(index) ?? throw new InvalidOperationException(
            $"'{anaNesne.Name}' needs the three clouds as its first three children; child {index} is missing.");

    private static string[] MakeEyeNames()
    {
        var names = new string[EyeCount];
        for (int k = 0; k < EyeCount; k++)
        {
            names[k] = RoundNames.EyePrefix + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }
}
