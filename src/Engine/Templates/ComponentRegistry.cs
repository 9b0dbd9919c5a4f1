using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The component types templates may name, and the types whose fields templates set and instantiation
/// copies. Each is registered with its type in hand (a list beside the components of each layer), so its
/// fields, hooks and constructor stay reachable in a native build, where assemblies cannot be scanned.
/// </summary>
public static class ComponentRegistry
{
    /// <summary>What a registered type keeps: its fields and properties (of its base types too), its hooks, its constructor.</summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFieldsWithInherited |
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicPropertiesWithInherited |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethodsWithInherited;

    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, List<Type>> s_byName = new(StringComparer.Ordinal);
    private static readonly List<Type> s_named = [];
    private static readonly ConcurrentDictionary<Type, RegisteredType> s_types = new();

    static ComponentRegistry() => EngineComponents.Register();

    /// <summary>The component types a template may name, in the order they were registered.</summary>
    public static IReadOnlyList<Type> Named
    {
        get
        {
            lock (s_lock)
            {
                return [.. s_named];
            }
        }
    }

    /// <summary>Lets templates name <typeparamref name="T"/> by its simple or full name.</summary>
    public static void Register<[DynamicallyAccessedMembers(Members)] T>()
        where T : Component, new()
    {
        Know<T>();
        var type = typeof(T);
        lock (s_lock)
        {
            if (s_named.Contains(type))
            {
                return;
            }

            s_named.Add(type);
            Add(type.Name, type);
            if (type.FullName is { } full && full != type.Name)
            {
                Add(full, type);
            }
        }
    }

    /// <summary>
    /// Makes a value type of component fields known (a [Serializable] class, a list, a dictionary, an asset
    /// written out in place): templates build it and instantiation copies it.
    /// </summary>
    public static void RegisterData<[DynamicallyAccessedMembers(Members)] T>()
        where T : new() =>
        s_types.TryAdd(typeof(T), new RegisteredType(typeof(T), static () => new T()));

    /// <summary>The component type of a simple ("BottleControl") or full ("Game.BottleControl") name.</summary>
    public static Type? Find(string name, out string? ambiguity)
    {
        ambiguity = null;
        lock (s_lock)
        {
            if (!s_byName.TryGetValue(name, out var types))
            {
                return null;
            }

            if (types.Count > 1)
            {
                ambiguity = string.Join(", ", types.Select(t => t.FullName));
                return null;
            }

            return types[0];
        }
    }

    /// <summary>Whether <paramref name="type"/> was registered (a component, in code or for templates, or a field value type).</summary>
    public static bool IsRegistered(Type type) => s_types.ContainsKey(type);

    /// <summary>Keeps the members of a component type added in code, without letting templates name it.</summary>
    internal static void Know<[DynamicallyAccessedMembers(Members)] T>()
        where T : Component, new()
    {
        // Every AddComponent asks: the entry is made once, the later calls allocate nothing.
        if (!s_types.ContainsKey(typeof(T)))
        {
            s_types.TryAdd(typeof(T), new RegisteredType(typeof(T), static () => new T()));
        }
    }

    /// <summary>The registered entry of <paramref name="type"/>, or null.</summary>
    internal static RegisteredType? Of(Type type) => s_types.GetValueOrDefault(type);

    /// <summary>The registered entry of <paramref name="type"/>; a type nobody registered is a fault of the code.</summary>
    internal static RegisteredType Require(Type type) => Of(type)
        ?? throw new InvalidOperationException($"{type.FullName} is not registered: add ComponentRegistry.Register or RegisterData for it to its layer's list.");

    private static void Add(string key, Type t)
    {
        if (!s_byName.TryGetValue(key, out var list))
        {
            s_byName[key] = list = [];
        }

        list.Add(t);
    }
}
