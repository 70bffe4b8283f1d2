// Automation: traces, one JSON line a frame with the state of a few named objects. Only on when
// a script asks for one, so its per-frame writing is outside the engine's no-allocation promise.
using System.Buffers;
using System.Text.Json;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Automation;

/// <summary>The traces of one run. Each line is {"frame":N,"objects":{name:{...}|null}}, written
/// after every frame from the command on; a name the current scene lacks writes null.</summary>
internal sealed class TraceRecorder : IDisposable
{
    private readonly GameHost _host;
    private readonly List<Trace> _traces = [];
    /// <summary>
    /// Held in a field so that Start and Dispose add and remove the same delegate.
    /// </summary>
    private readonly Action<GameHost> _onFrame;
    /// <summary>
    /// True from the first successful Start until Dispose; it stays true when the last trace stops,
    /// and OnFrame then loops over nothing.
    /// </summary>
    private bool _subscribed;

    public TraceRecorder(GameHost host)
    {
        _host = host;
        _onFrame = OnFrame;
    }

    public int Count => _traces.Count;

    /// <summary>Starts (or restarts, emptying the file) a trace of <paramref name="names"/>.
    /// Returns null, or why the file cannot be written.</summary>
    public string? Start(string path, IReadOnlyList<string> names)
    {
        string full;
        FileStream stream;
        try
        {
            full = Path.GetFullPath(path);
            // Must come before the open below: the earlier trace still holds this file for writing
            // and shares it only for reading. That trace ends even if the new open fails.
            StopSame(full);
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the trace \"{path}\" ({ex.Message.TrimEnd('.')})";
        }
        // Each name becomes a key of one JSON object, so repeats are dropped and first-seen order
        // kept: A, B, A gives A, B.
        var unique = new List<string>(names.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++)
        {
            if (seen.Add(names[i]))
            {
                unique.Add(names[i]);
            }
        }
        _traces.Add(new Trace(full, stream, [.. unique]));
        // One subscription serves all traces; a second would write each frame's line twice.
        if (!_subscribed)
        {
            _host.FrameCompleted += _onFrame;
            _subscribed = true;
        }
        return null;
    }

    public void Dispose()
    {
        // Unsubscribing comes first so that no later frame reaches a closed stream. A second
        // Dispose finds the flag false and the list empty, and does nothing.
        if (_subscribed)
        {
            _host.FrameCompleted -= _onFrame;
            _subscribed = false;
        }
        for (int i = 0; i < _traces.Count; i++)
        {
            _traces[i].Dispose();
        }
        _traces.Clear();
    }

    private void StopSame(string fullPath)
    {
        for (int i = _traces.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_traces[i].Path, fullPath, StringComparison.Ordinal))
            {
                _traces[i].Dispose();
                _traces.RemoveAt(i);
            }
        }
    }

    private void OnFrame(GameHost host)
    {
        // A negative index means there is no current scene; the null passed on makes each name
        // write null.
        Scene? scene = host.SceneIndex >= 0 ? host.Scene : null;
        // Runs backwards because a failed trace is removed inside the loop: dropping index 1 of 3
        // moves the last one, already written, to 1, and the loop goes on to 0.
        for (int i = _traces.Count - 1; i >= 0; i--)
        {
            Trace trace = _traces[i];
            try
            {
                trace.WriteLine(host.FrameCount, scene);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A write failure ends this trace alone; the others still get their line for the
                // frame.
                GameLog.Diagnostics($"Trace \"{trace.Path}\" stopped: {ex.Message}");
                trace.Dispose();
                _traces.RemoveAt(i);
            }
        }
    }

    private sealed class Trace(string path, FileStream stream, string[] names) : IDisposable
    {
        private readonly ArrayBufferWriter<byte> _buffer = new(4096);
        private Utf8JsonWriter? _writer;

        public string Path { get; } = path;

        public void WriteLine(long frame, Scene? scene)
        {
            // Buffer and writer are reused from frame to frame; without this reset each line would
            // repeat the ones before it.
            _buffer.ResetWrittenCount();
            if (_writer is null)
            {
                _writer = new Utf8JsonWriter(_buffer, JsonValues.Options(indented: false));
            }
            else
            {
                // Returns the writer to the start of a new JSON document, since the last line
                // closed its root object.
                _writer.Reset(_buffer);
            }
            Utf8JsonWriter w = _writer;
            w.WriteStartObject();
            w.WriteNumber("frame", frame);
            w.WriteStartObject("objects");
            for (int i = 0; i < names.Length; i++)
            {
                w.WritePropertyName(names[i]);
                SceneObject? obj = scene?.TryFind(names[i]);
                if (obj is null || obj.Destroyed)
                {
                    w.WriteNullValue();
                }
                else
                {
                    Snapshot.WriteObject(w, obj);
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
            // Moves the writer's pending bytes into the buffer; until then WrittenSpan may lack
            // the end of the line.
            w.Flush();
            stream.Write(_buffer.WrittenSpan);
            stream.WriteByte((byte)'\n');
            // Hands each finished line to the system, so the file can be followed during the run.
            stream.Flush();
        }

        public void Dispose()
        {
            _writer?.Dispose();
            stream.Dispose();
        }
    }
}
