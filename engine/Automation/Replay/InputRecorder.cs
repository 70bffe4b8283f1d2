// Automation, record and replay: writes the record of a run as it goes. It hooks into the frame
// after the sources that make input (the window, the script, the autoplay) and before the hooks
// that act on it (the stand-ins), so it keeps exactly what they were given (ReplayFrameOrder).
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gapswing.Engine.Core;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Automation.Replay;

/// <summary>One run's recorder. Frames that change nothing write nothing; a frame line is
/// formatted into a reused buffer, so steady frames allocate nothing. What it wrote reaches the
/// file at least once a second of game time and at every change of scene, so a run that is
/// killed leaves a record that replays up to then.</summary>
internal sealed class InputRecorder : IFrameHook
{
    /// <summary>Game time between two flushes of the record at most.</summary>
    public const float FlushSeconds = 1f;

    private readonly GameHost _host;
    private readonly TextWriter _writer;
    private readonly TextWriter _error;
    private readonly char[] _line = new char[256];
    private Vector2 _position;
    private bool _down;
    private float _frameSeconds;
    private float _unflushedSeconds;
    private int _scene = int.MinValue;
    private bool _closed;

    public InputRecorder(GameHost host, TextWriter writer, float frameSeconds, TextWriter error)
    {
        _host = host;
        _writer = writer;
        _frameSeconds = frameSeconds;
        _error = error;
    }

    /// <summary>Writes the head of the record: the run's settings and the data folder's files.</summary>
    public void WriteHead(RunOptions options, IReadOnlyList<string[]> extraOptions, IReadOnlyList<RecordedFile> files)
    {
        ScreenInfo s = _host.Screen;
        TextWriter w = _writer;
        w.Write(string.Create(CultureInfo.InvariantCulture, $"{Recording.Magic} {Recording.Version}\n"));
        w.Write("# Gapswing run record: replay it with --replay FILE.\n");
        w.Write(string.Create(CultureInfo.InvariantCulture, $"seed {_host.Seed}\n"));
        w.Write("random " + SeededRandom.NameOf(_host.Generator) + "\n");
        w.Write(string.Create(CultureInfo.InvariantCulture, $"device {s.Width}x{s.Height}\n"));
        w.Write(string.Create(CultureInfo.InvariantCulture, $"safe-area {s.SafeX},{s.SafeY},{s.SafeWidth},{s.SafeHeight}\n"));
        w.Write("dt " + options.FrameSeconds.ToString("R", CultureInfo.InvariantCulture) + "\n");
        w.Write(string.Create(CultureInfo.InvariantCulture, $"scene {options.Scene}\n"));
        for (int i = 0; i < extraOptions.Count; i++)
        {
            w.Write("option " + JsonSerializer.Serialize(extraOptions[i]) + "\n");
        }
        for (int i = 0; i < files.Count; i++)
        {
            w.Write("file " + files[i].Name + " " + Convert.ToBase64String(files[i].Bytes) + "\n");
        }
        w.Flush();
    }

    /// <summary>Keeps what this frame's input is so far, as a line when it changed anything.</summary>
    public void OnPhase(FramePhase phase)
    {
        InputSnapshot snapshot = _host.Input;
        if (_closed)
        {
            return;
        }
        try
        {
            WriteFrame(snapshot);
            // The frame's time counts once it has run; a flush here sends what earlier frames wrote.
            _unflushedSeconds += _host.UnscaledDeltaTime;
            if (_unflushedSeconds >= FlushSeconds || _host.SceneIndex != _scene)
            {
                _unflushedSeconds = 0f;
                _scene = _host.SceneIndex;
                _writer.Flush();
            }
        }
        catch (IOException ex)
        {
            Fail(ex);
        }
    }

    private void WriteFrame(InputSnapshot snapshot)
    {
        var line = new LineBuilder(_line);
        line.Append("f ");
        line.Append(_host.FrameCount);
        int empty = line.Length;
        float dt = _host.UnscaledDeltaTime;
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(_frameSeconds))
        {
            _frameSeconds = dt;
            line.Append(" dt=");
            line.Append(dt);
        }
        Vector2 at = snapshot.PointerPosition;
        if (!SameBits(at, _position))
        {
            _position = at;
            line.Append(" at=");
            line.Append(at.X);
            line.Append(",");
            line.Append(at.Y);
        }
        if (snapshot.PointerDown != _down)
        {
            _down = snapshot.PointerDown;
            line.Append(_down ? " down=1" : " down=0");
        }
        if (snapshot.PointerPressed)
        {
            line.Append(" press");
        }
        if (snapshot.PointerReleased)
        {
            line.Append(" release");
        }
        if (snapshot.BackPressed)
        {
            line.Append(" back");
        }
        if (snapshot.ScrollSteps != 0f)
        {
            line.Append(" scroll=");
            line.Append(snapshot.ScrollSteps);
        }
        if (snapshot.FocusChange is bool focus)
        {
            line.Append(focus ? " focus=1" : " focus=0");
        }
        if (snapshot.PauseChange is bool pause)
        {
            line.Append(pause ? " pause=1" : " pause=0");
        }
        InputKeys keys = snapshot.KeysPressed;
        if (keys != InputKeys.None)
        {
            line.Append(" keys=");
            bool first = true;
            for (int bit = 0; bit < InputKeyNames.Count; bit++)
            {
                if (((int)keys & (1 << bit)) != 0)
                {
                    if (!first)
                    {
                        line.Append("+");
                    }
                    line.Append(InputKeyNames.RecordName(bit));
                    first = false;
                }
            }
        }
        if (line.Length == empty)
        {
            return;
        }
        line.Append("\n");
        _writer.Write(line.Written);
    }

    /// <summary>A state-changing command that ran after the frames run so far.</summary>
    public void WriteCommand(IReadOnlyList<string> words)
    {
        if (_closed)
        {
            return;
        }
        string[] copy = [.. words];
        // A script's leading set-up runs before the first scene starts, which frame 0 does not say.
        string after = _host.SceneIndex < 0 ? Recording.BeforeStartWord : _host.FrameCount.ToString(CultureInfo.InvariantCulture);
        try
        {
            _writer.Write($"c {after} {JsonSerializer.Serialize(copy)}\n");
            _writer.Flush();
        }
        catch (IOException ex)
        {
            Fail(ex);
        }
    }

    /// <summary>The last line, and the file is closed.</summary>
    public void Finish()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        try
        {
            _writer.Write(string.Create(CultureInfo.InvariantCulture, $"end {_host.FrameCount}\n"));
            _writer.Dispose();
        }
        catch (IOException ex)
        {
            Fail(ex);
        }
    }

    // A record that can no longer be written (a full disk) ends where it is, said in one line;
    // the run itself goes on.
    private void Fail(IOException ex)
    {
        _closed = true;
        _error.WriteLine($"--record: the record cannot be written on ({ex.Message.TrimEnd('.')}); it ends at frame {_host.FrameCount.ToString(CultureInfo.InvariantCulture)} and the run goes on.");
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // Its unwritten buffer is lost with the disk space; nothing more to say.
        }
    }

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    // Formats a line into a fixed buffer, numbers through TryFormat, so nothing is allocated.
    private ref struct LineBuilder(char[] buffer)
    {
        private readonly Span<char> _buffer = buffer;

        public int Length { get; private set; }

        public readonly ReadOnlySpan<char> Written => _buffer[..Length];

        public void Append(string text)
        {
            text.AsSpan().CopyTo(_buffer[Length..]);
            Length += text.Length;
        }

        public void Append(long value)
        {
            value.TryFormat(_buffer[Length..], out int n, default, CultureInfo.InvariantCulture);
            Length += n;
        }

        public void Append(float value)
        {
            value.TryFormat(_buffer[Length..], out int n, "R", CultureInfo.InvariantCulture);
            Length += n;
        }
    }
}
