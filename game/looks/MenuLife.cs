// The main menu's idle motion and its answer to a reward: the logo's ball swings on its rod, the
// play button breathes, and the purse pops when coins come in (the extra-coins ad's +10).
// Time is the frames' own, so a scripted run shows the same motion every time.
using System.Numerics;
using Gapswing.Engine.Scenes;
using Gapswing.State;

namespace Gapswing.Looks;

public sealed class MenuLife : Component, IFrameStep
{
    private const float SwingDegrees = 16f;
    private const float SwingSeconds = 2.6f;
    private const float BreathScale = 0.035f;
    private const float BreathSeconds = 1.7f;
    private const float PursePop = 1.25f;
    private const float PopRate = 1.5f;

    private SceneObject _pendulum = null!;
    private SceneObject _play = null!;
    private SceneObject _purse = null!;
    private float _time;
    private float _pop = 1f;
    private int _lastCoins;

    protected override void OnSetUp()
    {
        _pendulum = Find(MenuNames.LogoPendulum);
        _play = Find(MenuNames.Play);
        _purse = Find(MenuNames.para);
        _lastCoins = Host.Prefs.GetInt(PrefKeys.savePara);
    }

    public void OnFrame(float dt)
    {
        _time += dt;
        float swing = SwingDegrees * MathF.Sin(_time * (2f * MathF.PI / SwingSeconds));
        _pendulum.LocalRotation = new Vector3(0f, 0f, swing);
        float breath = 1f + BreathScale * MathF.Sin(_time * (2f * MathF.PI / BreathSeconds));
        _play.LocalScale = new Vector3(breath, breath, 1f);

        int coins = Host.Prefs.GetInt(PrefKeys.savePara);
        if (coins > _lastCoins)
        {
            _pop = PursePop;
        }
        _lastCoins = coins;
        _pop = _pop > 1f ? MathF.Max(1f, _pop - PopRate * dt) : 1f;
        var scale = new Vector3(_pop, _pop, 1f);
        if (_purse.LocalScale != scale)
        {
            _purse.LocalScale = scale;
        }
    }
}
