// Automation, record and replay: plays a record back. It hooks into the frame where the recorder
// did (ReplayFrameOrder), and it owns every input field of every frame, so the window's own mouse
// and keys change nothing; between frames it runs the recorded commands and gives the recorded frame time.
using System.Globalization;
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Automation.Replay;

/// <summary>Replays one <see cref="Recording"/> on a host. Allocates nothing per frame.</summary>
internal sealed class InputPlayer : IFrameHook
{
    private readonly GameHost _host;
    private readonly Recording _recording;
    private readonly AutomationHooks _hooks;
    private readonly TextWriter _error;
    private readonly string _name;
    private int _nextFrame;
    private int _nextCommand;
    private float _frameSeconds;
    private Vector2 _position;
    private bool _down;

    public InputPlayer(GameHost host, Recording recording, AutomationHooks hooks, TextWriter error, string name)
    {
        _host = host;
        _recording = recording;
        _hooks = hooks;
        _error = error;
        _name = name;
        _frameSeconds = recording.FrameSeconds;
    }

    /// <summary>Before the first scene starts: the commands the recorded run had run by then
    /// (a script's leading set-up), so the first scene's set-up reads what it read.</summary>
    public void BeforeStart()
    {
        List<RecordedCommand> commands = _recording.Commands;
        while (_nextCommand < commands.Count && commands[_nextCommand].AfterFrame == Recording.BeforeStart)
        {
            Run(commands[_nextCommand++]);
        }
    }

    /// <summary>Between frames: the commands recorded after the frames run so far, then the
    /// time of the frame about to run.</summary>
    public float BeforeFrame(float runnerSeconds)
    {
        long done = _host.FrameCount;
        List<RecordedCommand> commands = _recording.Commands;
        while (_nextCommand < commands.Count && commands[_nextCommand].AfterFrame <= done)
        {
            Run(commands[_nextCommand++]);
        }
        List<RecordedFrame> frames = _recording.Frames;
        if (_nextFrame < frames.Count && frames[_nextFrame].Frame == done + 1 && frames[_nextFrame].FrameSeconds is float dt)
        {
            _frameSeconds = dt;
        }
        return _frameSeconds;
    }

    public void OnPhase(FramePhase phase)
    {
        InputSnapshot snapshot = _host.Input;
        long frame = _host.FrameCount;
        List<RecordedFrame> frames = _recording.Frames;
        while (_nextFrame < frames.Count && frames[_nextFrame].Frame < frame)
        {
            _nextFrame++;
        }
        bool pressed = false;
        bool released = false;
        bool back = false;
        float scroll = 0f;
        bool? focus = null;
        bool? pause = null;
        InputKeys keys = InputKeys.None;
        if (_nextFrame < frames.Count && frames[_nextFrame].Frame == frame)
        {
            RecordedFrame f = frames[_nextFrame++];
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
