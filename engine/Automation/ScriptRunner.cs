// Automation: runs a parsed script against a host. Commands run between frames, in order; only
// 'wait' lets frames run. Input commands queue events on the scripted input for the frames that
// follow (see ScriptedInput for the one-edge-a-frame rule).
using System.Globalization;
using System.Numerics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;

namespace Gapswing.Engine.Automation;

/// <summary>Steps through a script. The frame loop calls <see cref="Advance"/>, runs the frames it
/// asks for with <see cref="FrameSeconds"/> each, and calls it again. Relative file paths in the
/// script are relative to the working folder. Dispose closes the traces.</summary>
public sealed class ScriptRunner : IDisposable
{
    private readonly Script _script;
    private readonly GameHost _host;
    private readonly ScriptedInput _input;
    private readonly IAppBackend? _backend;
    private readonly TraceRecorder _traces;
    private readonly OutputPath? _outputs;
    private int _next;

    /// <param name="backend">Takes screenshots when it has a window; null or headless makes
    /// 'screenshot' a script fault.</param>
    /// <param name="outputs">Refuses the 'dump', 'screenshot' and 'trace' paths that must not
    /// be written (the data folder's own files); null checks only that each is a file.</param>
    public ScriptRunner(Script script, GameHost host, ScriptedInput input, IAppBackend? backend = null,
        float frameSeconds = RunOptions.DefaultFrameSeconds, OutputPath? outputs = null)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(input);
        if (!script.Ok)
        {
            throw new ArgumentException("The script did not parse: " + script.Error, nameof(script));
        }
        _script = script;
        _host = host;
        _input = input;
        _backend = backend;
        _outputs = outputs;
        _traces = new TraceRecorder(host);
        FrameSeconds = frameSeconds;
    }

    /// <summary>The fixed frame time; 'dt' changes it from the next frame on.</summary>
    public float FrameSeconds { get; private set; }

    public bool Finished => _next >= _script.Commands.Count;

    /// <summary>Before the first frame: every extension command must be registered on the host's
    /// <see cref="AutomationHooks"/> and pass its check. Null, or the first fault.</summary>
    public string? CheckCommands()
    {
        AutomationHooks? hooks = _host.Services.Get<AutomationHooks>();
        IReadOnlyList<ScriptCommand> commands = _script.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            ScriptCommand c = commands[i];
            if (c.Kind is ScriptCommandKind.Dump or ScriptCommandKind.Screenshot or ScriptCommandKind.Trace)
            {
                if (RefusedOutput(c.Text, early: true) is string refused)
                {
                    return Fault(c, refused);
                }
                continue;
            }
            if (c.Kind != ScriptCommandKind.Extension)
            {
                continue;
            }
            if (hooks is null || !hooks.TryGetCommand(c.Text, out AutomationHooks.ScriptCommandEntry entry))
            {
                return Fault(c, $"unknown command '{c.Text}'");
            }
            if (entry.Check?.Invoke(c.Words) is string problem)
            {
                return Fault(c, problem);
            }
        }
        return null;
    }

    /// <summary>Before the first scene starts: the script's leading 'pref set' and 'dt' lines,
    /// so that a script can set up the player's stored state that the first scene reads at its
    /// set-up. Stops at the first other command.</summary>
    public void RunLeadingSetUp()
    {
        IReadOnlyList<ScriptCommand> commands = _script.Commands;
        while (_next < commands.Count
            && commands[_next].Kind is ScriptCommandKind.SetPreference or ScriptCommandKind.FrameTime)
        {
            Run(commands[_next++]);
        }
    }

    /// <summary>Runs commands until a wait of at least one frame, the end, or a fault.</summary>
    public ScriptStep Advance()
    {
        IReadOnlyList<ScriptCommand> commands = _script.Commands;
        while (_next < commands.Count)
        {
            ScriptCommand c = commands[_next++];
            if (c.Kind == ScriptCommandKind.Wait)
            {
                if (c.Frames > 0)
                {
                    return ScriptStep.Wait(c.Frames);
                }
                continue;
            }
            string? problem = Run(c);
            if (problem is not null)
            {
                return ScriptStep.Fail(Fault(c, problem));
            }
            if (_host.QuitRequested)
            {
                break;
            }
        }
        return ScriptStep.End;
    }

    public void Dispose() => _traces.Dispose();

    // Before the first frame the folder must also take a file; when the line runs, the path is
    // checked again, since the disk may have changed meanwhile.
    private string? RefusedOutput(string path, bool early)
    {
        string? why = _outputs is null ? OutputPath.CheckKind(path)
            : early ? _outputs.CheckWritable(path)
            : _outputs.Check(path);
        return why is null ? null : $"\"{path}\" {why}";
    }

    private string Fault(ScriptCommand c, string message) => Script.FormatError(_script.FileName, c.Line, message);

    private string? Run(ScriptCommand c)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.FrameTime:
                FrameSeconds = c.Number;
                return null;
            case ScriptCommandKind.Tap:
                _input.Tap(c.Position ?? ScreenCentre());
                return null;
            case ScriptCommandKind.Press:
                _input.Press(c.Position!.Value);
                return null;
            case ScriptCommandKind.Move:
                _input.Move(c.Position!.Value);
                return null;
            case ScriptCommandKind.Release:
                _input.Release();
                return null;
            case ScriptCommandKind.Click:
                return Click(c.Text);
            case ScriptCommandKind.Key:
                _input.Key(c.Keys, ScreenCentre());
                return null;
            case ScriptCommandKind.Back:
                _input.Back();
                return null;
            case ScriptCommandKind.Focus:
                _input.Focus(c.Flag);
                return null;
            case ScriptCommandKind.Pause:
                _input.Pause(c.Flag);
                return null;
            case ScriptCommandKind.SetPreference:
                if (c.PreferenceKind == PreferenceKind.Int)
                {
                    _host.Prefs.SetInt(c.Text, c.Integer);
                }
                else
                {
                    _host.Prefs.SetFloat(c.Text, c.Number);
                }
                _host.Services.Get<AutomationHooks>()?.ReportCommand(PreferenceWords(c));
                return null;
            case ScriptCommandKind.Dump:
                return Snapshot.TryWriteFile(_host, c.Text, _outputs);
            case ScriptCommandKind.Screenshot:
                return RefusedOutput(c.Text, early: false) ?? Screenshot(c.Text);
            case ScriptCommandKind.Trace:
                return RefusedOutput(c.Text, early: false) ?? _traces.Start(c.Text, c.Words);
            case ScriptCommandKind.Extension:
                AutomationHooks? hooks = _host.Services.Get<AutomationHooks>();
                if (hooks is null || !hooks.HasScriptCommand(c.Text))
                {
                    return $"unknown command '{c.Text}'";
                }
                return hooks.RunCommand(c.Text, c.Words) is string problem ? $"{c.Text}: {problem}" : null;
            default:
                return $"'{c.Kind}' cannot run here";
        }
    }

    // The line as a recording keeps it; the float's text reads back bit for bit.
    private static string[] PreferenceWords(ScriptCommand c) =>
    [
        "pref", "set", c.Text,
        c.PreferenceKind == PreferenceKind.Int ? "int" : "float",
        c.PreferenceKind == PreferenceKind.Int
            ? c.Integer.ToString(CultureInfo.InvariantCulture)
            : c.Number.ToString("R", CultureInfo.InvariantCulture),
    ];

    private Vector2 ScreenCentre() => new(_host.Screen.Width * 0.5f, _host.Screen.Height * 0.5f);

    private string? Click(string name)
    {
        SceneObject? target = _host.SceneIndex >= 0 ? _host.Scene.TryFind(name) : null;
        if (target is null || target.Destroyed)
        {
            string scene = _host.SceneIndex >= 0 ? _host.Scene.Name : "none";
            return $"no object named \"{name}\" in the current scene (\"{scene}\")";
        }
        Vector3 p = target.Position;
        var at = new Vector2(p.X, p.Y);
        _input.Tap(target.Space == ObjectSpace.Ui ? at : CurrentView().WorldToScreen(at));
        return null;
    }

    // The view of the last drawn frame; before the first frame, the one the first frame will use.
    private ViewTransform CurrentView()
    {
        if (_host.FrameCount > 0)
        {
            return _host.View;
        }
        Vector2 camera = Vector2.Zero;
        List<Component> all = _host.Scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera)
            {
                Vector3 c = all[i].Owner.Position;
                camera = new Vector2(c.X, c.Y);
                break;
            }
        }
        return new ViewTransform(_host.Screen.Width, _host.Screen.Height, camera);
    }

    private string? Screenshot(string path)
    {
        if (_backend is null || !_backend.HasWindow)
        {
            return "'screenshot' needs a window; this run is headless";
        }
        try
        {
            _backend.SaveScreenshot(Path.GetFullPath(path));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot save the screenshot \"{path}\" ({ex.Message.TrimEnd('.')})";
        }
    }
}
