namespace Engine;

/// <summary>Numbers the slots of <see cref="RuntimeContext"/>: each <see cref="ContextSlot{T}"/> takes the next index.</summary>
internal static class ContextSlots
{
    // Process-wide numbering of the slot fields (not game state): it only grows, one per slot field.
    private static int s_count;

    public static int Count => Volatile.Read(ref s_count);

    public static int Next() => Interlocked.Increment(ref s_count) - 1;
}
