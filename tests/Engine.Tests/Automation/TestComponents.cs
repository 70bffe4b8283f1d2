// Automation tests: game-like components, with public fields the way the game writes them.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Input;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Tests.Automation;

/// <summary>Counts clicks; its fields cover every kind of value a snapshot shows.</summary>
internal sealed class Sayaç : Component
{
    public int sayı;
    /// <summary>
    /// TestScenes points this at the ball, giving the snapshot a reference to write as a name.
    /// </summary>
    public SceneObject? hedef;
    public float[] değerler = [1.5f, 0.1f];
    public List<string> adlar = ["bir", "iki"];
    public Vector3 yön = new(1f, 2f, 3f);
    public Color renk = new(2f, -1f, 0f, 1f);
    /// <summary>
    /// Set to a real delegate, so a null in the snapshot comes from its type and not from an empty
    /// field.
    /// </summary>
    public Action? geriÇağrı = static () => { };
    public Dictionary<string, int> tablo = [];
    public float boş = float.NaN;
}

/// <summary>Writes what each frame's input looked like, in a compact text form.</summary>
internal sealed class InputProbe : Component, IFrameStep
{
    /// <summary>
    /// One entry per OnFrame call, oldest first, so the index tells the frame.
    /// </summary>
    public List<string> Frames { get; } = [];

    public void OnFrame(float dt) => Frames.Add(Describe(Host.Input));

    /// <summary>
    /// The parts have a fixed order: pointer, release, back, focus, pause, scroll, keys. A press
    /// and release at 540,960 in a single frame gives "press@540,960 release".
    /// </summary>
    public static string Describe(InputSnapshot input)
    {
        var parts = new List<string>();
        // Pressed is tested before down, so the frame in which a press begins reads "press" and
        // "held" is kept for frames without a new press.
        if (input.PointerPressed)
        {
            parts.Add(FormattableString.Invariant($"press@{input.PointerPosition.X:0.#},{input.PointerPosition.Y:0.#}"));
        }
        else if (input.PointerDown)
        {
            parts.Add(FormattableString.Invariant($"held@{input.PointerPosition.X:0.#},{input.PointerPosition.Y:0.#}"));
        }
        if (input.PointerReleased)
        {
            parts.Add("release");
        }
        if (input.BackPressed)
        {
            parts.Add("back");
        }
        // Null means no change in this frame; true is focus gained and false is focus lost.
        if (input.FocusChange is bool focus)
        {
            parts.Add(focus ? "focus+" : "focus-");
        }
        if (input.PauseChange is bool paused)
        {
            parts.Add(paused ? "pause+" : "pause-");
        }
        if (input.ScrollSteps != 0f)
        {
            parts.Add(FormattableString.Invariant($"scroll={input.ScrollSteps}"));
        }
        if (input.KeysPressed != InputKeys.None)
        {
            var keys = new List<string>();
            // Each key is one bit of the flags: bit 0 is tested with mask 1, bit 3 with mask 8.
            // Names therefore come out in bit order, not in the order pressed.
            for (int bit = 0; bit < InputKeyNames.Count; bit++)
            {
                if (((int)input.KeysPressed & (1 << bit)) != 0)
                {
                    keys.Add(InputKeyNames.RecordName(bit));
                }
            }
            parts.Add("keys=" + string.Join('+', keys));
        }
        // A quiet frame still yields "-", so it stays visible in the list.
        return parts.Count == 0 ? "-" : string.Join(' ', parts);
    }
}

/// <summary>Quits, or throws, at a given frame.</summary>
internal sealed class FrameTrigger : Component, IFrameStep
{
    /// <summary>
    /// The default of -1 never matches, because the count is already 1 at the first comparison.
    /// </summary>
    public int quitAt = -1;
    public int throwAt = -1;
    private int _frame;

    public void OnFrame(float dt)
    {
        _frame++;
        // Throwing is checked before quitting, so if both are set to the same frame the exception
        // wins.
        if (_frame == throwAt)
        {
            throw new InvalidOperationException("deneme çöktü");
        }
        if (_frame == quitAt)
        {
            Host.Quit();
        }
    }
}
