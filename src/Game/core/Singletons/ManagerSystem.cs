using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine;

namespace Core;

/// <summary>Creates, starts and remembers the game's registered managers.</summary>
public static class ManagerSystem
{
    private static readonly ContextSlot<List<IManager>> s_started = new();

    private static List<IManager> m_singleton => s_started.Value;

    public static IReadOnlyList<IManager> Managers => m_singleton;

    /// <summary>Starts the managers the game handed over at boot (<see cref="CoreSetup.Managers"/>).</summary>
    public static void InitSystem() => InitSystem(CoreSetup.Managers);

    /// <summary>Starts the given manager classes in order; the first failure ends the walk.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The game's managers are the classes of GameStart.Managers, whose Instance properties GameStart keeps (DynamicDependency); other lists come from tests, which are not trimmed.")]
    public static void InitSystem(IEnumerable<Type> managerTypes)
    {
        try
        {
            foreach (var type in managerTypes)
            {
                InitManagerSystem(type);
            }
        }
        catch (Exception e)
        {
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            Log.Error("Load system class eror: " + cause.Message);
        }
    }

    /// <summary>Gets the class's singleton instance and, if it is a manager, starts and remembers it.</summary>
    public static void InitManagerSystem([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type type)
    {
        var property = FindInstanceProperty(type)
            ?? throw new InvalidOperationException($"{type.Name} has no static Instance property.");
        if (property.GetValue(null) is IManager manager)
        {
            manager.Init();
            m_singleton.Add(manager);
        }
    }

    public static void ReleaseSystem()
    {
        foreach (var manager in m_singleton)
        {
            manager.Release();
        }
    }

    /// <summary>Forgets the started managers (a new run in the same process).</summary>
    public static void Reset() => m_singleton.Clear();

    private static PropertyInfo? FindInstanceProperty([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var p = t.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy);
            if (p is not null)
            {
                return p;
            }
        }

        return null;
    }
}
