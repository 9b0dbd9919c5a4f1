namespace Engine;

/// <summary>
/// The game's mutable state for one runtime: every manager, cache, flag and random source that the game
/// reaches through a static name lives in a slot here, so two runtimes never share any of it. The runtime
/// makes its context with itself and forgets it on dispose. Slots are read through <see cref="ContextSlot{T}"/>.
/// </summary>
public sealed class RuntimeContext : IDisposable
{
    private object?[] _values = new object?[Math.Max(128, ContextSlots.Count)];

    /// <summary>Forgets every slot's value: the next read makes a fresh one, as in a new run.</summary>
    public void Clear() => Array.Clear(_values);

    public void Dispose() => Clear();

    internal ref object? At(int index)
    {
        if (index >= _values.Length)
        {
            Array.Resize(ref _values, Math.Max(index + 1, _values.Length * 2));
        }

        return ref _values[index];
    }
}
