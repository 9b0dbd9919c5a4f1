using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A typed place in the current runtime's <see cref="RuntimeContext"/>: a static field of this type stands
/// where a static of the game's state stood, and reads and writes the value of the runtime running on this
/// thread. A read is an index into an array, without a lookup or an allocation; the value is made on the
/// first read of each runtime.
/// </summary>
public sealed class ContextSlot<T>
    where T : class, new()
{
    private readonly int _index = ContextSlots.Next();

    /// <summary>This runtime's value, made on first use.</summary>
    public T Value
    {
        get
        {
            ref var value = ref Runtime.Current.Context.At(_index);
            value ??= new T();
            return Unsafe.As<T>(value);
        }
    }

    /// <summary>The value in <paramref name="context"/>, made on first use.</summary>
    public T In(RuntimeContext context)
    {
        ref var value = ref context.At(_index);
        value ??= new T();
        return Unsafe.As<T>(value);
    }
}
