/*
 * Finds by reflection which hooks a component type overrides and keeps the answer per type, so the
 * reflection is not repeated each time Scene registers or unregisters a component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame hooks a component type overrides, so the scene only calls those.</summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_cache = new();

    private ComponentHooks(Type type)
    {
        Update = Overrides(type, "OnUpdate");
        PhysicsStep = Overrides(type, "OnPhysicsStep");
        LateUpdate = Overrides(type, "OnLateUpdate");
        Start = Overrides(type, "OnStart");
    }

    public bool Update { get; }

    public bool PhysicsStep { get; }

    public bool LateUpdate { get; }

    public bool Start { get; }

    public static ComponentHooks For(Type type) => s_cache.GetOrAdd(type, t => new ComponentHooks(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // GetMethod returns the most derived version, so a hook overridden in an intermediate base
        // class counts too; Component's own empty body does not.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
