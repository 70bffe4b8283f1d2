using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Engine.Animation;

/// <summary>Plays named states, each a sprite-sheet clip, onto the sprite or UI image of its own
/// object. Enabling it starts its default state from the beginning; disabling it freezes the
/// picture it last showed. <see cref="Play"/> jumps to a state at a normalised time.</summary>
public sealed class AnimationPlayer : Component, IFrameStep
{
    private Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private string? _currentState;

    // The clip of CurrentState, looked up when the state is set or its clip replaced, so a frame
    // reads no dictionary; and the object's first sprite once found: components are only ever
    // added after it, so it stays the first.
    private AnimationClip? _clip;
    private SpriteRenderer? _sprite;

    public string? DefaultState { get; set; }

    public string? CurrentState
    {
        get => _currentState;
        private set
        {
            _currentState = value;
            _clip = value is not null && _states.TryGetValue(value, out AnimationClip? clip) ? clip : null;
        }
    }

    /// <summary>Time in runs of the current clip since it started (1 = one full run).</summary>
    public float NormalizedTime { get; private set; }

    public float Speed { get; set; } = 1f;

    public AnimationPlayer AddState(string name, AnimationClip clip)
    {
        _states[name] = clip;
        if (string.Equals(name, _currentState, StringComparison.Ordinal))
        {
            _clip = clip;
        }
        DefaultState ??= name;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts <paramref name="state"/> at <paramref name="normalizedTime"/>; an unknown
    /// state is ignored, as the players this stands for do.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.ContainsKey(state))
        {
            return;
        }
        CurrentState = state;
        NormalizedTime = normalizedTime;
        Apply();
    }

    protected internal override void OnEnabled()
    {
        if (DefaultState is not null)
        {
            CurrentState = DefaultState;
            NormalizedTime = 0f;
            Apply();
        }
    }

    public void OnFrame(float dt)
    {
        AnimationClip? clip = _clip;
        if (clip is null)
        {
            return;
        }
        NormalizedTime += dt * Speed / clip.Duration;
        Apply();
    }

    private void Apply()
    {
        AnimationClip? clip = _clip;
        if (clip is null)
        {
            return;
        }
        Picture frame = clip.FrameAt(NormalizedTime);
        SpriteRenderer? sprite = _sprite ??= Owner.Get<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Picture = frame;
            return;
        }
        UiImage? image = Owner.Get<UiImage>();
        if (image is not null)
        {
            image.Picture = frame;
        }
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (AnimationPlayer)base.CloneForCopy();
        copy._states = new Dictionary<string, AnimationClip>(_states, StringComparer.Ordinal);
        copy._sprite = null;
        return copy;
    }
}
