/*
 * Reflects over a component type once and keeps the answers, so that Scene can sort components
 * into per-hook lists without reflecting again. For reads a process-wide cache; a miss goes
 * through ComponentRegistry.Require, which throws for an unregistered type.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame hooks a component type overrides, so the scene only calls those.</summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_cache = new();

    private ComponentHooks([DynamicallyAccessedMembers(ComponentRegistry.Members)] Type type)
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

    /// <summary>The hooks of a registered component type (templates' list or <see cref="SceneObject.AddComponent{T}"/>).</summary>
    public static ComponentHooks For(Type type) => s_cache.GetOrAdd(type, static t => new ComponentHooks(ComponentRegistry.Require(t).Type));

    private static bool Overrides([DynamicallyAccessedMembers(ComponentRegistry.Members)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override in a middle base class counts too: DeclaringType is then that class, while
        // an untouched hook reports Component.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
