/*
 * Compares the hand-written registry with what reflection finds in the engine and game assemblies.
 * One test looks for component classes that are not named; the other starts from the named
 * components and walks their fields, with CollectFields and CollectValue calling each other to
 * reach nested types. Both call GameComponents.Register first, since the registry is what they
 * read, and both fail with the registration lines to add.
 */
using System.Collections;
using System.Reflection;
using Engine;
using Xunit;

namespace Game.Tests.Core;

/// <summary>
/// The registry lists are written by hand beside the components; a native build finds nothing else. Every
/// component type of the engine and the game, and every value type their fields hold that a template builds
/// or a copy makes anew, must be in them.
/// </summary>
public sealed class ComponentRegistryTests
{
    private static readonly Assembly[] s_layers = [typeof(Component).Assembly, typeof(GameStart).Assembly];

    [Fact]
    public void EveryComponentType_IsNamedInTheRegistry()
    {
        GameComponents.Register();
        // Abstract and open generic types, and those without a public parameterless constructor,
        // are left out because they cannot be created by type alone.
        var missing = s_layers.SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null)
            .Except(ComponentRegistry.Named)
            .Select(t => $"Register<{t.FullName}>();")
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "Missing from the registry lists:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryFieldValueTypeThatIsBuilt_IsRegistered()
    {
        GameComponents.Register();
        // Also serves as the visited set that ends the recursion.
        var needed = new HashSet<Type>();
        foreach (var type in ComponentRegistry.Named)
        {
            CollectFields(type, needed);
        }

        var missing = needed.Where(t => !ComponentRegistry.IsRegistered(t))
            .Select(t => $"RegisterData<{Name(t)}>();")
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "Missing from the registry lists:\n" + string.Join("\n", missing));
    }

    private static void CollectFields(Type type, HashSet<Type> needed)
    {
        // Goes up one class at a time because reflection on a derived type does not return the
        // private fields of its bases.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields, those marked NonSerialized and those holding an enumerator
                // need no registration.
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(IEnumerator).IsAssignableFrom(f.FieldType))
                {
                    CollectValue(f.FieldType, needed);
                }
            }
        }
    }

    /// <summary>The types a field's value is built of: lists, dictionaries, [Serializable] values and assets that can be written in place.</summary>
    private static void CollectValue(Type type, HashSet<Type> needed)
    {
        if (type.IsArray)
        {
            // The array type itself is not collected, only what its elements need.
            CollectValue(type.GetElementType()!, needed);
            return;
        }

        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
        {
            var args = type.GetGenericArguments();
            // Dictionaries count only with string keys. The last argument is a list's element or a
            // dictionary's value: Dictionary<string, List<int>> adds itself and List<int>, while
            // int adds nothing.
            if (args[0] == typeof(string) || type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (needed.Add(type))
                {
                    CollectValue(args[^1], needed);
                }
            }

            return;
        }

        // The namespace test keeps out the platform's own serializable types, string among them.
        var plain = (type.IsClass || (type.IsValueType && !type.IsPrimitive && !type.IsEnum)) && type.IsDefined(typeof(SerializableAttribute), false) &&
            !typeof(Delegate).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
        var inlineAsset = typeof(Asset).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null;
        // Add returns false for a type already seen, so a class with a field of its own type does
        // not recurse for ever.
        if ((plain || inlineAsset) && needed.Add(type))
        {
            CollectFields(type, needed);
        }
    }

    /// <summary>
    /// Writes a type as C# source: the reflection name is cut at the backtick and the arguments are
    /// added recursively, and the '+' of a nested type becomes a dot.
    /// </summary>
    private static string Name(Type t) => t.IsGenericType
        ? $"{t.FullName![..t.FullName!.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Name))}>"
        : t.FullName!.Replace('+', '.');
}
