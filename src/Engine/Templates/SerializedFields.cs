using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// The data fields of a component or [Serializable] class: what templates may set by name and what
/// instantiation copies. Runtime state of other types (dictionaries, delegates, handles) is not copied:
/// a copy gets it fresh from its constructor.
/// </summary>
internal static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_data = new();

    /// <summary>The data fields of a registered type (see <see cref="ComponentRegistry"/>).</summary>
    public static FieldInfo[] For(Type type) => s_fields.GetOrAdd(type, static t => Collect(ComponentRegistry.Require(t).Type));

    /// <summary>
    /// Finds a settable member by the name a template gives it: a field, else a property with a setter, else
    /// a private data field of that name with a leading underscore ("mass" binds <c>_mass</c>), the store of
    /// a setting whose property changes the live object. Binding the field sets the starting value quietly.
    /// </summary>
    public static MemberInfo? Member([DynamicallyAccessedMembers(ComponentRegistry.Members)] Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null && !f.IsInitOnly)
            {
                return f;
            }

            var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (p is not null && p.CanWrite && p.GetIndexParameters().Length == 0)
            {
                return p;
            }
        }

        var store = "_" + name;
        foreach (var f in For(type))
        {
            if (f.IsPrivate && f.Name == store)
            {
                return f;
            }
        }

        return null;
    }

    public static bool IsData(Type t) => s_data.GetOrAdd(t, ComputeIsData);

    public static bool IsSceneReference(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    public static bool IsPlainSerializable(Type t) =>
        (t.IsClass || (t.IsValueType && !t.IsPrimitive && !t.IsEnum)) &&
        t.IsDefined(typeof(SerializableAttribute), false) &&
        !typeof(Delegate).IsAssignableFrom(t) &&
        t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    public static Type? ElementType(Type t)
    {
        if (t.IsArray)
        {
            return t.GetElementType();
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return t.GetGenericArguments()[0];
        }

        return null;
    }

    private static bool ComputeIsData(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal))
        {
            return true;
        }

        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color))
        {
            return true;
        }

        if (IsSceneReference(t) || typeof(Asset).IsAssignableFrom(t))
        {
            return true;
        }

        if (ElementType(t) is { } e)
        {
            return IsData(e);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = t.GetGenericArguments();
            return args[0] == typeof(string) && IsData(args[1]);
        }

        return IsPlainSerializable(t);
    }

    /// <summary>
    /// The field behind an auto-property that only the class itself may set ({ get; private set; }): the
    /// component's own running state (is playing, is pressed), which a copy starts fresh.
    /// </summary>
    private static bool IsHiddenState([DynamicallyAccessedMembers(ComponentRegistry.Members)] Type declaring, FieldInfo field)
    {
        const string suffix = ">k__BackingField";
        if (!field.Name.StartsWith('<') || !field.Name.EndsWith(suffix, StringComparison.Ordinal))
        {
            return false;
        }

        var name = field.Name[1..^suffix.Length];
        var property = declaring.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return property?.SetMethod is not { IsPublic: true };
    }

    private static FieldInfo[] Collect([DynamicallyAccessedMembers(ComponentRegistry.Members)] Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(IEnumerator).IsAssignableFrom(f.FieldType) ||
                    !IsData(f.FieldType) || IsHiddenState(t, f))
                {
                    continue;
                }

                list.Add(f);
            }
        }

        return [.. list];
    }
}
