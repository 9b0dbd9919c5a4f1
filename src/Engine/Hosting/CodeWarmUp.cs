using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles the game's methods on background threads while the window opens and the menu shows, so that
/// the first press of Play, the first level built after a win or a window opened for the first time does
/// not stall its frame compiling code on the game thread. The game compiles each method fully optimised on
/// first use (quick first compiles are off for steady frames), which makes a cold first use slow. Generic
/// definitions are left out (their instantiations are not known here); a method the compiler refuses is skipped.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
        BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly TaskCompletionSource s_done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static int s_started;

    /// <summary>Completes once every method has been compiled (never, when the warm-up was not started).</summary>
    public static Task Done => s_done.Task;

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> on a few low-priority threads, once a process; returns at once.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) == 1)
        {
            return;
        }

        var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);
        var types = new Lazy<Type[]>(() => [.. assemblies.SelectMany(Types)], LazyThreadSafetyMode.ExecutionAndPublication);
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

    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }

        foreach (var method in type.GetMethods(All))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters &&
                (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0 &&
                (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
            {
                Compile(method.MethodHandle);
            }
        }

        foreach (var constructor in type.GetConstructors(All))
        {
            if (!constructor.IsStatic)
            {
                Compile(constructor.MethodHandle);
            }
        }
    }

    private static void Compile(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            // Left to be compiled on first use.
        }
    }
}
