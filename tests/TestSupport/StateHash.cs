namespace TestSupport;

/// <summary>
/// Folds the exact bits of floats into one 64-bit value (FNV-1a), so that two runs can be compared step for
/// step without keeping every state.
/// </summary>
public sealed class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = Offset;

    public void Add(params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
        {
            Value = (Value ^ BitConverter.SingleToUInt32Bits(v)) * Prime;
        }
    }
}
