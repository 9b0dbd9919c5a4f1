using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The live pairs of a tracker by key, with a pool of spare pairs made up front, so that pairs meeting and
/// parting in play allocate nothing. Removals are collected while the pairs are walked and applied after.
/// </summary>
internal sealed class PairTable<TPair>
    where TPair : class, IShapePair, new()
{
    private readonly Dictionary<PairKey, TPair> _pairs;
    private readonly Stack<TPair> _pool;
    private readonly List<PairKey> _removals;

    public PairTable(int capacity)
    {
        _pairs = new Dictionary<PairKey, TPair>(capacity);
        _pool = new Stack<TPair>(capacity);
        _removals = new List<PairKey>(capacity);
        for (var i = 0; i < capacity; i++)
        {
            _pool.Push(new TPair());
        }
    }

    /// <summary>The live pairs; walk them, calling <see cref="RemoveLater"/> for those that go.</summary>
    public Dictionary<PairKey, TPair> Pairs => _pairs;

    public bool TryGet(PairKey key, [MaybeNullWhen(false)] out TPair pair) => _pairs.TryGetValue(key, out pair);

    /// <summary>A pooled (or, when the pool is dry, new) pair for the two shapes, now live under the key.</summary>
    public TPair Add(PairKey key, ShapeEntry a, ShapeEntry b)
    {
        if (!_pool.TryPop(out var pair))
        {
            pair = new TPair();
        }

        pair.Init(a, b);
        _pairs.Add(key, pair);
        return pair;
    }

    public void RemoveLater(PairKey key) => _removals.Add(key);

    /// <summary>Drops the pairs marked by <see cref="RemoveLater"/> from the live pairs (they are not pooled yet).</summary>
    public void ApplyRemovals()
    {
        foreach (var key in _removals)
        {
            _pairs.Remove(key);
        }

        _removals.Clear();
    }

    /// <summary>Takes back a pair that is no longer live and whose last news has been told.</summary>
    public void Release(TPair pair) => _pool.Push(pair);

    /// <summary>Forgets the pairs of a shape that left the world; they are marked dead and nothing more is told.</summary>
    public void DropPairsOf(ulong shapeId)
    {
        foreach (var (key, pair) in _pairs)
        {
            if (key.Contains(shapeId))
            {
                pair.Dead = true;
                _removals.Add(key);
            }
        }

        ApplyRemovals();
    }
}
