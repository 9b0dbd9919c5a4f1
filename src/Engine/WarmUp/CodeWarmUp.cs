using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles the game's methods on background threads while the window opens and the menu shows, so that
/// the first press of Play, the first level built after a win or a window opened for the first time does
/// not stall its frame compiling code on the game thread. The game compiles each method fully optimised on
/// first use (quick first compiles are off for steady frames), which makes a cold first use slow. Generic
/// definitions cannot be compiled as they stand: the closed generic types the game's fields hold (a table
/// keyed by a struct, a list of pooled pairs, and the types inside those) are compiled instead, which
/// covers the collections a level's first end or first contact would otherwise compile in its frame.
/// A method the compiler refuses is skipped. A native build has nothing left to compile and skips it all.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
        BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private const string Scans = "Reads every type of the assemblies it is given, which a trimmed build may have lost.";

    private static readonly TaskCompletionSource s_done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static int s_started;

    /// <summary>Completes once every method has been compiled (never, when the warm-up was not started).</summary>
    public static Task Done => s_done.Task;

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> on a few low-priority threads, once a process; returns at once.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The scan runs only where methods are compiled at run time, the JIT build, which is not trimmed: a native build returns first.")]
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) == 1)
        {
            return;
        }

        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            s_done.TrySetResult();
            return;
        }

        var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);
        var types = new Lazy<Type[]>(() => WithFieldGenerics(assemblies.SelectMany(Types)), LazyThreadSafetyMode.ExecutionAndPublication);
        var next = -1;
        var running = workers;
        for (var i = 0; i < workers; i++)
        {
            var thread = new Thread(() =>
            {
                Type[] list;
                try
                {
                    list = types.Value;
                }
                catch (Exception)
                {
                    list = [];
                }

                for (var t = Interlocked.Increment(ref next); t < list.Length; t = Interlocked.Increment(ref next))
                {
                    // A warm-up must never take the game down: a type it cannot read is left to its first use.
                    try
                    {
                        Prepare(list[t]);
                    }
                    catch (Exception)
                    {
                    }
                }

                if (Interlocked.Decrement(ref running) == 0)
                {
                    s_done.TrySetResult();
                }
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "code warm-up " + i,
            };
            thread.Start();
        }
    }

    [RequiresUnreferencedCode(Scans)]
    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    /// <summary>
    /// The types, then the closed generic types their fields hold, and those their own fields hold, a few
    /// levels deep (a dictionary's entry array is one level below the dictionary).
    /// </summary>
    [RequiresUnreferencedCode(Scans)]
    internal static Type[] WithFieldGenerics(IEnumerable<Type> types)
    {
        const int Depth = 3;
        var seen = new HashSet<Type>();
        var order = new List<Type>();
        var pending = new Stack<(Type Type, int Depth)>();
        foreach (var type in types)
        {
            if (seen.Add(type))
            {
                order.Add(type);
                pending.Push((type, 0));
            }
        }

        while (pending.TryPop(out var next))
        {
            if (next.Depth >= Depth || next.Type.ContainsGenericParameters)
            {
                continue;
            }

            FieldInfo[] fields;
            try
            {
                fields = next.Type.GetFields(All);
            }
            catch (Exception e) when (e is TypeLoadException or NotSupportedException)
            {
                continue;
            }

            foreach (var field in fields)
            {
                var held = field.FieldType;
                while (held.HasElementType)
                {
                    held = held.GetElementType()!;
                }

                if (held is { IsConstructedGenericType: true, ContainsGenericParameters: false } && seen.Add(held))
                {
                    order.Add(held);
                    pending.Push((held, next.Depth + 1));
                }
            }
        }

        return [.. order];
    }

    [RequiresUnreferencedCode(Scans)]
    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }

        // A closed generic type's methods are compiled for its type arguments (shared code for classes).
        RuntimeTypeHandle[]? instantiation = type.IsConstructedGenericType ? [.. type.GetGenericArguments().Select(a => a.TypeHandle)] : null;
        foreach (var method in type.GetMethods(All))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters &&
                (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0 &&
                (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
            {
                Compile(method.MethodHandle, instantiation);
            }
        }

        foreach (var constructor in type.GetConstructors(All))
        {
            if (!constructor.IsStatic)
            {
                Compile(constructor.MethodHandle, instantiation);
            }
        }
    }

    private static void Compile(RuntimeMethodHandle handle, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle, instantiation);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            // Left to be compiled on first use.
        }
    }
}
