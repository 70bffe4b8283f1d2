// Autoplay, the round: start a run, steer the ball through the gaps, and choose after a loss.
// Steering is a plain bang-bang controller: the ball's target is the gap of the next obstacle
// still below it, and a tap reverses the swing whenever the ball moves away from that gap by
// more than a dead band. Now and then the bot aims at a bar on purpose, so rounds end.
using System.Numerics;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Round;
using Gapswing.State;

namespace Gapswing.Autoplay;

internal sealed class RoundPilot(AutoplayBot bot)
{
    // Collider gap half-width 1.4 less the ball's radius 0.41 leaves 0.99 either side; the
    // swing's overshoot after a reversal stays well inside it from here.
    private const float DeadBand = 0.3f;

    // An obstacle counts as passed once its bars are clear above the ball (ball radius 0.41
    // plus bar half-thickness 0.19, and a little).
    private const float PassedAbove = 0.65f;

    private const double MistakeChance = 0.07;
    private const float MistakeOffset = 1.9f;

    private readonly ObstacleBase?[] _obstacles = new ObstacleBase?[3];
    private ful_player? _arm;
    private playerk? _player;
    private TMP? _score;
    private SceneObject? _ball;
    private ButtonControl? _restart;
    private ButtonControl? _home;
    private ButtonControl? _continue;
    private ButtonControl? _pause;
    private ObstacleBase? _target;
    private float _aimOffset;
    private float _lastX;
    private bool _hasLastX;
    private int _sinceTap;
    private int _readyFrames;
    private int _startAfter;
    private Choice _choice;
    private int _lostFrames;
    private int _actAfter;
    private bool _wasLost;
    private bool _lastCoinResting;
    private int _lastScore;

    public void Enter(Scene? scene)
    {
        _arm = null;
        if (scene is null)
        {
            return;
        }
        SceneObject player = scene.Find(RoundNames.player);
        _arm = player.Require<ful_player>();
        _player = player.Require<playerk>();
        _score = scene.Find(RoundNames.Sayı).Require<TMP>();
        _ball = scene.Find(RoundNames.Dunya_Top);
        _obstacles[0] = scene.Find(RoundNames.engel1).Require<engel1>();
        _obstacles[1] = scene.Find(RoundNames.engel2).Require<engel2>();
        _obstacles[2] = scene.Find(RoundNames.engel3).Require<engel3>();
        _restart = scene.Find(RoundNames.ButtonRes).Require<ButtonControl>();
        _home = scene.Find(RoundNames.ButtonHom).Require<ButtonControl>();
        _continue = scene.Find(RoundNames.ButtonAds).Require<ButtonControl>();
        _pause = scene.Find(RoundNames.Pause1).Require<ButtonControl>();
        _target = null;
        _hasLastX = false;
        _choice = Choice.None;
        _wasLost = false;
        _lastCoinResting = false;
        _lastScore = 0;
        _readyFrames = 0;
        _startAfter = bot.Between(10, 60);
    }

    /// <summary>An ad closed: the round-end choice is made again (a skipped continue brings its
    /// button back).</summary>
    public void AdClosed() => _choice = Choice.None;

    public void Decide()
    {
        if (_arm is not ful_player arm || _player is not playerk player)
        {
            return;
        }
        if (player.carpmaButon)
        {
            AfterLoss();
            return;
        }
        _choice = Choice.None;
        _lostFrames = 0;
        if (arm.pause)
        {
            bot.Click(_pause, thenWait: 20);
            return;
        }
        if (!arm.basla)
        {
            WaitAndStart(arm);
            return;
        }
        _readyFrames = 0;
        Steer();
    }

    /// <summary>After a frame: what the bot counts (coins picked, points, losses).</summary>
    public void Observe()
    {
        if (_player is not playerk player || _score is not TMP score)
        {
            return;
        }
        CoinLedger ledger = bot.Ledger;
        // A coin that is counted starts floating up: the resting flag goes from true to false.
        if (_lastCoinResting && !player.parDur)
        {
            ledger.CoinsPicked++;
        }
        _lastCoinResting = player.parDur;
        if (score.sayac > _lastScore)
        {
            ledger.PointsScored += score.sayac - _lastScore;
        }
        _lastScore = score.sayac;
        if (player.carpmaButon && !_wasLost)
        {
            ledger.RoundsLost++;
        }
        _wasLost = player.carpmaButon;
    }

    private void WaitAndStart(ful_player arm)
    {
        bool ready = arm.Enabled && arm.dur && arm.hız != 0f;
        for (int i = 0; i < _obstacles.Length; i++)
        {
            ready &= _obstacles[i]!.basla;
        }
        if (!ready)
        {
            _readyFrames = 0;
            return;
        }
        if (++_readyFrames < _startAfter)
        {
            return;
        }
        _readyFrames = 0;
        _startAfter = bot.Between(10, 60);
        _target = null;
        _hasLastX = false;
        bot.Tap(bot.ScreenCentre);
    }

    private void Steer()
    {
        Vector3 ball = _ball!.Position;
        float x = ball.X;
        float vx = _hasLastX ? x - _lastX : 0f;
        _lastX = x;
        _hasLastX = true;
        _sinceTap++;

        ObstacleBase? next = NextObstacle(ball.Y);
        if (!ReferenceEquals(next, _target))
        {
            _target = next;
            _aimOffset = bot.Chance(MistakeChance) ? (bot.Chance(0.5) ? MistakeOffset : -MistakeOffset) : 0f;
        }
        if (next is null)
        {
            return;
        }
        float error = x - (next.Owner.Position.X + _aimOffset);
        if (MathF.Abs(error) > DeadBand && error * vx > 0f && _sinceTap >= 2)
        {
            _sinceTap = 0;
            bot.Tap(bot.ScreenCentre);
        }
    }

    // The obstacle still below (or across) the ball that is nearest to it.
    private ObstacleBase? NextObstacle(float ballY)
    {
        ObstacleBase? best = null;
        float bestY = float.NegativeInfinity;
        for (int i = 0; i < _obstacles.Length; i++)
        {
            ObstacleBase o = _obstacles[i]!;
            float y = o.Owner.Position.Y;
            if (y < ballY + PassedAbove && y > bestY)
            {
                best = o;
                bestY = y;
            }
        }
        return best;
    }

    private void AfterLoss()
    {
        _lostFrames++;
        if (_choice == Choice.None)
        {
            double roll = bot.Random.NextDouble();
            _choice = roll < 0.4 ? Choice.Continue : roll < 0.65 ? Choice.Menu : Choice.Restart;
            _actAfter = _lostFrames + bot.Between(20, 70);
        }
        if (_lostFrames < _actAfter)
        {
            return;
        }
        switch (_choice)
        {
            case Choice.Continue:
                // The offer shows for three seconds, and only with a loaded ad and a score.
                if (bot.Ads is { gameOverAdLoad: true } && bot.Click(_continue, thenWait: 30))
                {
                    return;
                }
                if (_lostFrames > bot.Frames(5f))
                {
                    _choice = Choice.Restart;
                }
                return;
            case Choice.Menu:
                // Home waits until the continue offer has run out.
                if (bot.Click(_home, thenWait: 60))
                {
                    return;
                }
                if (_lostFrames > bot.Frames(9f))
                {
                    _choice = Choice.Restart;
                }
                return;
            default:
                bot.Click(_restart, thenWait: 30);
                return;
        }
    }

    private enum Choice
    {
        None,
        Restart,
        Continue,
        Menu,
    }
}
