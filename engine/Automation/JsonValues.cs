// Automation: the few JSON shapes snapshots and traces share. Floats are written in their
// shortest form that reads back to the same float; NaN and the infinities, which JSON lacks,
// are written as the strings "NaN", "Infinity" and "-Infinity".
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Gapswing.Engine.Core;

namespace Gapswing.Engine.Automation;

internal static class JsonValues
{
    /// <summary>Turkish letters stay readable in the files instead of becoming \u escapes.</summary>
    public static JsonWriterOptions Options(bool indented) => new()
    {
        Indented = indented,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Float(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value))
        {
            w.WriteNumberValue(value);
        }
        else
        {
            w.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0f ? "Infinity" : "-Infinity");
        }
    }

    public static void Double(Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value))
        {
            w.WriteNumberValue(value);
        }
        else
        {
            w.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0d ? "Infinity" : "-Infinity");
        }
    }

    public static void Vector(Utf8JsonWriter w, Vector2 v)
    {
        w.WriteStartArray();
        Float(w, v.X);
        Float(w, v.Y);
        w.WriteEndArray();
    }

    public static void Vector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        Float(w, v.X);
        Float(w, v.Y);
        Float(w, v.Z);
        w.WriteEndArray();
    }

    public static void Vector(Utf8JsonWriter w, Vector4 v)
    {
        w.WriteStartArray();
        Float(w, v.X);
        Float(w, v.Y);
        Float(w, v.Z);
        Float(w, v.W);
        w.WriteEndArray();
    }

    public static void Colour(Utf8JsonWriter w, Color c)
    {
        w.WriteStartArray();
        Float(w, c.R);
        Float(w, c.G);
        Float(w, c.B);
        Float(w, c.A);
        w.WriteEndArray();
    }

    public static void TextOrNull(Utf8JsonWriter w, string? text)
    {
        if (text is null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStringValue(text);
        }
    }
}
