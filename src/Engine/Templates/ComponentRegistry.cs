/*
 * Looks up component types by short or full name through reflection. Find asks Map for the table,
 * which is built on first use and again when the number of loaded assemblies has changed. A
 * finished table is replaced, not altered, so Find can read it outside the lock.
 */
using System.Reflection;

namespace Engine;

/// <summary>Component types by name, gathered from every loaded assembly that references the engine.</summary>
public static class ComponentRegistry
{
    private static readonly Lock s_lock = new();
    private static Dictionary<string, List<Type>>? s_byName;
    private static int s_assemblyCount;

    /// <summary>The component type of a simple ("BottleControl") or full ("Game.BottleControl") name.</summary>
    public static Type? Find(string name, out string? ambiguity)
    {
        ambiguity = null;
        var map = Map();
        if (!map.TryGetValue(name, out var types))
        {
            return null;
        }

        if (types.Count > 1)
        {
            // If Game.Lamp and Tools.Lamp both exist, "Lamp" returns null with ambiguity
            // "Game.Lamp, Tools.Lamp" (in the order found); the full name still finds either.
            ambiguity = string.Join(", ", types.Select(t => t.FullName));
            return null;
        }

        return types[0];
    }

    private static Dictionary<string, List<Type>> Map()
    {
        lock (s_lock)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (s_byName is not null && assemblies.Length == s_assemblyCount)
            {
                return s_byName;
            }

            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var engine = typeof(Component).Assembly;
            foreach (var asm in assemblies)
            {
                if (asm != engine && !asm.GetReferencedAssemblies().Any(a => a.Name == engine.GetName().Name))
                {
                    continue;
                }

                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    // The exception still carries the types that did load, with null for those
                    // that failed; OfType drops the nulls.
                    types = [.. e.Types.OfType<Type>()];
                }

                foreach (var t in types)
                {
                    if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t))
                    {
                        continue;
                    }

                    Add(map, t.Name, t);
                    if (t.FullName is { } full)
                    {
                        Add(map, full, t);
                    }
                }
            }

            s_byName = map;
            s_assemblyCount = assemblies.Length;
            return map;
        }
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = [];
        }

        // A type outside any namespace has the same short and full name, so it arrives twice under
        // one key and would otherwise look ambiguous with itself.
        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }
}
