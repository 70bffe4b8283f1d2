// Automation: the snapshot, the JSON picture of a run between two frames that tests and bug
// reports read. Reflection is fine here: a snapshot is taken on request, never every frame.
using System.Buffers;
using System.Text.Json;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;

namespace Gapswing.Engine.Automation;

/// <summary>Writes snapshots: <c>frame</c>, <c>scene</c>, <c>timeScale</c>, <c>seed</c>,
/// <c>crashed</c> (only when true), <c>prefs</c>, <c>log</c>, <c>focus</c> (the name of the
/// object whose button has the keyboard focus, or null), <c>toast</c>, the fields added
/// through <see cref="AutomationHooks"/>, and <c>objects</c>: every object of the current scene
/// by name (a repeated name gets " #2", " #3"... in creation order). Never throws for the state
/// it finds; floats read back bit for bit, NaN and the infinities as strings.</summary>
public static class Snapshot
{
    /// <summary>The snapshot as UTF-8 JSON.</summary>
    public static byte[] Serialize(GameHost host, bool crashed = false, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        using (var writer = new Utf8JsonWriter(buffer, JsonValues.Options(indented)))
        {
            Write(writer, host, crashed);
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the snapshot to <paramref name="path"/> whole or not at all. Returns null,
    /// or why it could not be written.</summary>
    public static string? TryWriteFile(GameHost host, string path, bool crashed = false) =>
        TryWriteFile(host, path, null, crashed);

    /// <summary>The same, refusing what <paramref name="guard"/> refuses (the data folder's own
    /// files, devices, folders).</summary>
    public static string? TryWriteFile(GameHost host, string path, OutputPath? guard, bool crashed = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(path);
        return AtomicFile.TryWrite(path, Serialize(host, crashed), guard);
    }

    public static void Write(Utf8JsonWriter w, GameHost host, bool crashed = false)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(host);
        w.WriteStartObject();
        w.WriteNumber("frame", host.FrameCount);
        w.WriteNumber("scene", host.SceneIndex);
        w.WritePropertyName("timeScale");
        JsonValues.Float(w, host.TimeScale);
        w.WriteNumber("seed", host.Seed);
        if (crashed)
        {
            w.WriteBoolean("crashed", true);
        }
        WritePrefs(w, host.Prefs);
        w.WriteStartArray("log");
        IReadOnlyList<string> log = host.Log.Snapshot();
        for (int i = 0; i < log.Count; i++)
        {
            w.WriteStringValue(log[i]);
        }
        w.WriteEndArray();
        if (host.SceneIndex >= 0 && host.Ui.Focused is { } focused)
        {
            w.WriteString("focus", focused.Owner.Name);
        }
        else
        {
            w.WriteNull("focus");
        }
        WriteContributedFields(w, host.Services.Get<AutomationHooks>());
        w.WriteStartObject("objects");
        if (host.SceneIndex >= 0)
        {
            WriteObjects(w, host.Scene);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>One object as snapshots and traces show it: active (its own flag), position
    /// (root frame), localPosition, rotation (local Euler degrees), scale, color, text, sprite,
    /// enabled and fields by component class.</summary>
    public static void WriteObject(Utf8JsonWriter w, SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(obj);
        SpriteRenderer? sprite = obj.Get<SpriteRenderer>();
        UiImage? image = obj.Get<UiImage>();
        TextLabel? label = obj.Get<TextLabel>();

        w.WriteStartObject();
        w.WriteBoolean("active", obj.Active);
        w.WritePropertyName("position");
        JsonValues.Vector(w, obj.Position);
        w.WritePropertyName("localPosition");
        JsonValues.Vector(w, obj.LocalPosition);
        w.WritePropertyName("rotation");
        JsonValues.Vector(w, obj.LocalRotation);
        w.WritePropertyName("scale");
        JsonValues.Vector(w, obj.LocalScale);
        w.WritePropertyName("color");
        if (sprite is not null)
        {
            JsonValues.Colour(w, sprite.Color);
        }
        else if (image is not null)
        {
            JsonValues.Colour(w, image.Color);
        }
        else if (label is not null)
        {
            JsonValues.Colour(w, label.Color);
        }
        else
        {
            w.WriteNullValue();
        }
        w.WritePropertyName("text");
        JsonValues.TextOrNull(w, label?.Text);
        w.WritePropertyName("sprite");
        JsonValues.TextOrNull(w, sprite?.Picture?.Name ?? image?.Picture?.Name);

        IReadOnlyList<Component> components = obj.Components;
        var keys = new string[components.Count];
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < components.Count; i++)
        {
            keys[i] = Unique(components[i].GetType().Name, used);
        }
        w.WriteStartObject("enabled");
        for (int i = 0; i < components.Count; i++)
        {
            w.WriteBoolean(keys[i], components[i].Enabled);
        }
        w.WriteEndObject();
        w.WriteStartObject("fields");
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            ComponentFields.Member[] members = ComponentFields.MembersOf(c.GetType());
            w.WriteStartObject(keys[i]);
            for (int k = 0; k < members.Length; k++)
            {
                w.WritePropertyName(members[k].Name);
                ComponentFields.WriteMember(w, members[k], c);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>The first free key: <paramref name="name"/>, else "name #2", "name #3"...</summary>
    internal static string Unique(string name, HashSet<string> used)
    {
        if (used.Add(name))
        {
            return name;
        }
        for (int n = 2; ; n++)
        {
            string candidate = name + " #" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (used.Add(candidate))
            {
                return candidate;
            }
        }
    }

    private static void WriteObjects(Utf8JsonWriter w, Scene scene)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.Destroyed)
            {
                continue;
            }
            w.WritePropertyName(Unique(o.Name, used));
            WriteObject(w, o);
        }
    }

    private static void WritePrefs(Utf8JsonWriter w, PreferenceStore prefs)
    {
        var entries = new List<PreferenceEntry>(prefs.Count);
        prefs.CopyTo(entries);
        w.WriteStartObject("prefs");
        for (int i = 0; i < entries.Count; i++)
        {
            PreferenceEntry e = entries[i];
            w.WritePropertyName(e.Key);
            if (e.Kind == PreferenceKind.Int)
            {
                w.WriteNumberValue(e.IntValue);
            }
            else
            {
                JsonValues.Float(w, e.FloatValue);
            }
        }
        w.WriteEndObject();
    }

    // "toast" is null until something provides it; each contributed value is written into a
    // buffer of its own first, so a failing contributor cannot leave the snapshot half-written.
    private static void WriteContributedFields(Utf8JsonWriter w, AutomationHooks? hooks)
    {
        IReadOnlyList<AutomationHooks.SnapshotField> fields = hooks?.SnapshotFields ?? [];
        bool toastGiven = false;
        for (int i = 0; i < fields.Count; i++)
        {
            toastGiven |= string.Equals(fields[i].Name, "toast", StringComparison.Ordinal);
        }
        if (!toastGiven)
        {
            w.WriteNull("toast");
        }
        for (int i = 0; i < fields.Count; i++)
        {
            w.WritePropertyName(fields[i].Name);
            byte[]? value = Contribute(fields[i]);
            if (value is null)
            {
                w.WriteNullValue();
            }
            else
            {
                w.WriteRawValue(value, skipInputValidation: true);
            }
        }
    }

    private static byte[]? Contribute(AutomationHooks.SnapshotField field)
    {
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            using (var inner = new Utf8JsonWriter(buffer, JsonValues.Options(indented: false)))
            {
                field.Write(inner);
                inner.Flush();
                if (inner.BytesCommitted == 0 || inner.CurrentDepth != 0)
                {
                    throw new InvalidOperationException("it wrote no complete JSON value");
                }
            }
            // Exactly one value: anything after the first one is a fault of the writer.
            var reader = new Utf8JsonReader(buffer.WrittenSpan);
            reader.Read();
            reader.Skip();
            if (reader.Read())
            {
                throw new InvalidOperationException("it wrote more than one JSON value");
            }
            return buffer.WrittenSpan.ToArray();
        }
        catch (Exception ex)
        {
            GameLog.Diagnostics($"Snapshot field \"{field.Name}\" is null: its writer failed ({ex.Message})");
            return null;
        }
    }
}
