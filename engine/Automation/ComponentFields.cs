// Automation: what a snapshot shows of a component's state, found by reflection once per type.
// Game components show their public fields by their own names; engine components show their
// public read/write properties of simple types.
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Gapswing.Engine.Core;
using Gapswing.Engine.Scenes;

namespace Gapswing.Engine.Automation;

/// <summary>
/// A caller takes the member list of a component's type from MembersOf and passes its entries to
/// WriteMember along with the component. Reflection over the type happens in Discover; after that
/// only the stored readers run.
/// </summary>
internal static class ComponentFields
{
    /// <summary>
    /// Threads that ask for a new type at the same moment may both run Discover, but one array is
    /// kept and handed to both. Callers share that array, so they must not change it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Member[]> Cache = new();
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;

    /// <summary>The members a snapshot writes for components of <paramref name="type"/>, base
    /// classes first, each in declaration order.</summary>
    public static Member[] MembersOf(Type type) => Cache.GetOrAdd(type, Discover);

    /// <summary>Writes one member value as JSON; anything it cannot show is null. Never throws
    /// for a getter that fails.</summary>
    public static void WriteMember(Utf8JsonWriter w, in Member member, Component component)
    {
        // The value is read before anything is written, so a failing getter can still be replaced
        // by a clean null. Reflection wraps an exception thrown inside a property getter in
        // TargetInvocationException, which is why that type is caught.
        object? value;
        try
        {
            value = member.Read(component);
        }
        catch (Exception ex) when (ex is TargetInvocationException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            w.WriteNullValue();
            return;
        }
        WriteValue(w, value, allowList: true);
    }

    /// <summary>
    /// Lists are opened one level deep: the elements are written with allowList false, so a list
    /// inside a list falls to the default case. A list holding [1, 2] and 3 becomes [null, 3]. A
    /// nullable value arrives boxed as its plain value or as null, so it needs no case of its own.
    /// </summary>
    public static void WriteValue(Utf8JsonWriter w, object? value, bool allowList)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            case string s:
                w.WriteStringValue(s);
                return;
            case float f:
                JsonValues.Float(w, f);
                return;
            case double d:
                JsonValues.Double(w, d);
                return;
            case int i:
                w.WriteNumberValue(i);
                return;
            case long l:
                w.WriteNumberValue(l);
                return;
            case uint ui:
                w.WriteNumberValue(ui);
                return;
            case ulong ul:
                w.WriteNumberValue(ul);
                return;
            case short sh:
                w.WriteNumberValue(sh);
                return;
            case ushort us:
                w.WriteNumberValue(us);
                return;
            case byte by:
                w.WriteNumberValue(by);
                return;
            case sbyte sb:
                w.WriteNumberValue(sb);
                return;
            case decimal m:
                w.WriteNumberValue(m);
                return;
            case char c:
                w.WriteStringValue(c.ToString());
                return;
            case Enum e:
                // An enum is shown by its name; a value without a name comes out as its number in
                // text form.
                w.WriteStringValue(e.ToString());
                return;
            case Vector2 v2:
                JsonValues.Vector(w, v2);
                return;
            case Vector3 v3:
                JsonValues.Vector(w, v3);
                return;
            case Vector4 v4:
                JsonValues.Vector(w, v4);
                return;
            case Color colour:
                JsonValues.Colour(w, colour);
                return;
            case SceneObject o:
                w.WriteStringValue(o.Name);
                return;
            case Component component:
                // References to objects and components are written as a name and never followed,
                // so two components that point at each other cannot cause endless nesting. Owner
                // is read only after IsAttached says there is one.
                JsonValues.TextOrNull(w, component.IsAttached ? component.Owner.Name : null);
                return;
            case Picture picture:
                w.WriteStringValue(picture.Name);
                return;
            case SoundClip clip:
                w.WriteStringValue(clip.Name);
                return;
            // Arrays and List<T> both arrive here through IList.
            case IList list when allowList:
                w.WriteStartArray();
                for (int k = 0; k < list.Count; k++)
                {
                    WriteValue(w, list[k], allowList: false);
                }
                w.WriteEndArray();
                return;
            default:
                // Something must be written even for an unknown type, because the property name
                // before it needs a value for the JSON to stay valid.
                w.WriteNullValue();
                return;
        }
    }

    /// <summary>
    /// Climbs from the type to just below Component, then reverses: for B derived from A the chain
    /// is B, A and becomes A, B.
    /// </summary>
    private static Member[] Discover(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        var members = new List<Member>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type level in chain)
        {
            // DeclaredOnly limits a level to its own members; without it inherited ones would turn
            // up again at the derived levels.
            const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            var found = new List<MemberInfo>();
            found.AddRange(level.GetFields(declared));
            // Decided per level, not per component: a game class derived from an engine component
            // shows that base's properties but only fields from its own level.
            if (level.Assembly == EngineAssembly)
            {
                foreach (PropertyInfo p in level.GetProperties(declared))
                {
                    // Indexers are left out because they cannot be read without arguments. A
                    // property without a public setter needs the ShownInSnapshot attribute to
                    // appear. Fields do not pass this filter, so a field of an unsupported type is
                    // listed and written as null.
                    if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true }
                        && (p.SetMethod is { IsPublic: true } || p.IsDefined(typeof(ShownInSnapshotAttribute), inherit: false))
                        && IsShown(p.PropertyType))
                    {
                        found.Add(p);
                    }
                }
            }
            // Reflection promises no order, so the metadata token supplies one. Field tokens are
            // numerically below property tokens, so a level's fields come before its properties.
            found.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (MemberInfo m in found)
            {
                // Keeps JSON names unique: the member nearest the base wins. For an overridden
                // property the base entry still calls the override.
                if (!seen.Add(m.Name))
                {
                    continue;
                }
                members.Add(m is FieldInfo f
                    ? new Member(f.Name, f.GetValue)
                    : new Member(m.Name, ((PropertyInfo)m).GetValue));
            }
        }
        return [.. members];
    }

    // The property types of engine components worth showing.
    private static bool IsShown(Type type)
    {
        if (IsScalar(type))
        {
            return true;
        }
        // Accepts int[] and List<int>, but not int[,], int[][] or a list of lists, matching the
        // single level that WriteValue opens.
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && IsScalar(type.GetElementType()!);
        }
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsScalar(type.GetGenericArguments()[0]);
    }

    /// <summary>
    /// Keep this in step with the cases of WriteValue: a type accepted here without a case there
    /// shows up as null. Nullable types count as the type they wrap, and any subclass of Component
    /// is accepted.
    /// </summary>
    private static bool IsScalar(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Color)
            || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)
            || type == typeof(Picture) || type == typeof(SoundClip);
    }

    /// <summary>
    /// Read takes the component instance and may throw what reflection throws; WriteMember deals
    /// with that.
    /// </summary>
    internal readonly record struct Member(string Name, Func<object?, object?> Read);
}
