using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Core;

/// <summary>
/// The game's state lives in the runtime's context, so that two runtimes in one process share nothing:
/// no static field of the game or the engine may be written after start-up or hold a collection that can be.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>Static fields that may change, each with why it is not state of one game.</summary>
    private static readonly ImmutableDictionary<string, string> s_allowed = new Dictionary<string, string>
    {
        ["Core.CoreSetup.s_managers"] = "the game's constant tables, handed over once as the code loads",
        ["Core.CoreSetup.s_windows"] = "the game's constant tables, handed over once as the code loads",
        ["Core.CoreSetup.s_languageChangeEvent"] = "the game's constant names, handed over once as the code loads",
        ["Core.CoreSetup.s_muteKey"] = "the game's constant names, handed over once as the code loads",
        ["Core.CoreSetup.s_effectPath"] = "the game's constant names, handed over once as the code loads",
        ["Engine.ContextSlots.s_count"] = "numbers the slot fields of the code; it only grows",
        ["Engine.Log.<ConsoleLevel>k__BackingField"] = "the process has one console",
        ["Engine.Log.<Quiet>k__BackingField"] = "the process has one console",
        ["Engine.FrameProfile.<Enabled>k__BackingField"] = "a tool's switch for the whole process; the times themselves are per thread",
        ["Engine.ContactCapacity.s_unavailable"] = "a fact about the physics library loaded",
        ["Engine.CodeWarmUp.s_started"] = "compiles code once per process",
        ["Engine.PhysicsWarmUp.s_run"] = "compiles code once per process",
        ["Engine.MeshFactory.s_cache"] = "meshes built from shapes, never changed once built; under a lock",
        ["Engine.ComponentRegistry.s_byName"] = "the component classes of the code; under a lock",
        ["Engine.ComponentRegistry.s_named"] = "the component classes of the code; under a lock",
        ["Engine.ComponentRegistry.s_types"] = "the component classes of the code",
        ["Engine.ComponentHooks.s_cache"] = "what each class overrides, read from the code",
        ["Engine.SerializedFields.s_fields"] = "each class's fields, read from the code",
        ["Engine.SerializedFields.s_data"] = "each class's fields, read from the code",
    }.ToImmutableDictionary();

    private static readonly Assembly[] s_assemblies = [typeof(IManager).Assembly, typeof(Runtime).Assembly];

    [Fact]
    public void NoGameTypeHoldsMutableStaticState()
    {
        var found = new List<string>();
        var allowedSeen = new List<string>();
        foreach (var type in s_assemblies.SelectMany(a => a.GetTypes()))
        {
            // Lambda caches and generated regular expressions: filled once with immutable values.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true)
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Per thread, as each runtime's frames run on one thread.
                if (field.IsLiteral || field.IsDefined(typeof(ThreadStaticAttribute)) || (field.IsInitOnly && !IsMutable(field.FieldType)))
                {
                    continue;
                }

                var name = (type.IsGenericType ? type.Namespace + "." + type.Name : type.FullName) + "." + field.Name;
                (s_allowed.ContainsKey(name) ? allowedSeen : found).Add(name);
            }
        }

        Assert.Empty(found);
        // An entry whose field has gone is taken off the list, so that the list stays what it says.
        Assert.Equal(s_allowed.Keys.Order(), allowedSeen.Order());
    }

    /// <summary>A collection that can change, or a class of the game whose fields can.</summary>
    private static bool IsMutable(Type type) =>
        type.IsArray
        || (type.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent" or "System.Collections" && !type.Name.StartsWith("IReadOnly", StringComparison.Ordinal))
        || (s_assemblies.Contains(type.Assembly) && type.IsClass && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.IsInitOnly));
}
