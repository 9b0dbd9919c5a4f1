namespace Engine;

/// <summary>Two shape ids, the lower first, naming a touching or overlapping pair.</summary>
internal readonly record struct PairKey(ulong A, ulong B)
{
    public static PairKey Of(ulong x, ulong y) => x < y ? new PairKey(x, y) : new PairKey(y, x);

    public bool Contains(ulong id) => A == id || B == id;
}
