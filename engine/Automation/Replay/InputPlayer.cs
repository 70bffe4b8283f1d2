// Automation, record and replay: plays a record back. It hooks into the frame where the recorder
// did (ReplayFrameOrder), and it owns every input field of every frame, so the window's own mouse
// and keys change nothing; between frames it runs the recorded commands and gives the recorded frame time.
using System.Globalization;
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Automation.Replay;

/// <summary>Replays one <see cref="Recording"/> on a host. Its frames and commands are read from
/// the file as the run reaches them, a batch at a time, so a long record never sits in memory
/// whole; between batches a frame allocates nothing.</summary>
internal sealed class InputPlayer : IFrameHook, IDisposable
{
    private readonly GameHost _host;
    private readonly AutomationHooks _hooks;
    private readonly TextWriter _error;
    private readonly string _name;
    private readonly RecordStream<RecordedFrame> _frames;
    private readonly RecordStream<RecordedCommand> _commands;
    private bool _toldProblem;
    private float _frameSeconds;
    private Vector2 _position;
    private bool _down;

    public InputPlayer(GameHost host, Recording recording, AutomationHooks hooks, TextWriter error, string name)
    {
        _host = host;
        _frames = recording.OpenFrames();
        _commands = recording.OpenCommands();
        _hooks = hooks;
        _error = error;
        _name = name;
        _frameSeconds = recording.FrameSeconds;
    }

    /// <summary>Before the first scene starts: the commands the recorded run had run by then
    /// (a script's leading set-up), so the first scene's set-up reads what it read.</summary>
    public void BeforeStart()
    {
        while (_commands.TryPeek(out RecordedCommand command) && command.AfterFrame == Recording.BeforeStart)
        {
            _commands.Advance();
            Run(command);
        }
        TellProblem();
    }

    /// <summary>Both halves of the record are closed.</summary>
    public void Dispose()
    {
        _frames.Dispose();
        _commands.Dispose();
    }

    /// <summary>Between frames: the commands recorded after the frames run so far, then the
    /// time of the frame about to run.</summary>
    public float BeforeFrame(float runnerSeconds)
    {
        long done = _host.FrameCount;
        while (_commands.TryPeek(out RecordedCommand command) && command.AfterFrame <= done)
        {
            _commands.Advance();
            Run(command);
        }
        if (_frames.TryPeek(out RecordedFrame next) && next.Frame == done + 1 && next.FrameSeconds is float dt)
        {
            _frameSeconds = dt;
        }
        TellProblem();
        return _frameSeconds;
    }

    public void OnPhase(FramePhase phase)
    {
        InputSnapshot snapshot = _host.Input;
        long frame = _host.FrameCount;
        RecordedFrame f;
        while (_frames.TryPeek(out f) && f.Frame < frame)
        {
            _frames.Advance();
        }
        bool pressed = false;
        bool released = false;
        bool back = false;
        float scroll = 0f;
        bool? focus = null;
        bool? pause = null;
        InputKeys keys = InputKeys.None;
        if (_frames.TryPeek(out f) && f.Frame == frame)
        {
            _frames.Advance();
            _position = f.Position ?? _position;
            _down = f.Down ?? _down;
            pressed = f.Pressed;
            released = f.Released;
            back = f.Back;
            scroll = f.Scroll;
            focus = f.Focus;
            pause = f.Pause;
            keys = f.Keys;
        }
        snapshot.PointerPosition = _position;
        snapshot.PointerDown = _down;
        snapshot.PointerPressed = pressed;
        snapshot.PointerReleased = released;
        snapshot.BackPressed = back;
        snapshot.ScrollSteps = scroll;
        snapshot.FocusChange = focus;
        snapshot.PauseChange = pause;
        snapshot.KeysPressed = keys;
    }

    // A record changed under the running replay is said once; the replay goes on without input.
    private void TellProblem()
    {
        if (_toldProblem || (_frames.Problem ?? _commands.Problem) is not string problem)
        {
            return;
        }
        _toldProblem = true;
        _error.WriteLine($"--replay {_name}: {problem}");
    }

    // A command that no longer runs means the replay has left the recorded road; it is said once
    // a command, and the replay goes on.
    private void Run(RecordedCommand command)
    {
        string[] words = command.Words;
        string? problem = words[0] == "pref" ? SetPreference(words) : _hooks.RunCommand(words[0], words.AsSpan(1).ToArray());
        if (problem is not null)
        {
            _error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"--replay {_name}: {When(command.AfterFrame)}, '{string.Join(' ', words)}' did not run as recorded ({problem}); the replay may differ from here on."));
        }
    }

    private static string When(long afterFrame) =>
        afterFrame == Recording.BeforeStart ? "before the first scene" : string.Create(CultureInfo.InvariantCulture, $"after frame {afterFrame}");

    private string? SetPreference(string[] words)
    {
        if (words.Length != 5 || words[1] != "set")
        {
            return "expected pref set KEY int|float VALUE";
        }
        if (words[3] == "int" && int.TryParse(words[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
        {
            _host.Prefs.SetInt(words[2], i);
            return null;
        }
        if (words[3] == "float" && float.TryParse(words[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
        {
            _host.Prefs.SetFloat(words[2], f);
            return null;
        }
        return "expected pref set KEY int|float VALUE";
    }
}
