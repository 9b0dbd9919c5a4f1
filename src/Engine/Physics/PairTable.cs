using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The live pairs of a tracker by key, with a pool of spare pairs made up front, so that pairs meeting and
/// parting in play allocate nothing. Removals are collected while the pairs are walked and applied after.
/// Each shape's pairs are also listed by shape, so that a shape leaving the world (a level's hundreds of
/// colliders at its end) drops its own pairs without a walk over every live pair.
/// </summary>
internal sealed class PairTable<TPair>
    where TPair : class, IShapePair, new()
{
    /// <summary>Pairs one shape is in at once, with room to spare.</summary>
    private const int ShapePairs = 8;

    private readonly Dictionary<PairKey, TPair> _pairs;
    private readonly Stack<TPair> _pool;
    private readonly List<PairKey> _removals;
    private readonly Dictionary<ulong, List<PairKey>> _byShape;
    private readonly Stack<List<PairKey>> _spareLists;

    public PairTable(int capacity)
    {
        _pairs = new Dictionary<PairKey, TPair>(capacity);
        _pool = new Stack<TPair>(capacity);
        _removals = new List<PairKey>(capacity);
        // Each pair names two shapes; a shape may be in several pairs at once (the floor under a few props).
        _byShape = new Dictionary<ulong, List<PairKey>>(2 * capacity);
        _spareLists = new Stack<List<PairKey>>(2 * capacity);
        for (var i = 0; i < capacity; i++)
        {
            _pool.Push(new TPair());
        }

        for (var i = 0; i < 2 * capacity; i++)
        {
            _spareLists.Push(new List<PairKey>(ShapePairs));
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
        Index(key.A).Add(key);
        Index(key.B).Add(key);
        return pair;
    }

    public void RemoveLater(PairKey key) => _removals.Add(key);

    /// <summary>Drops the pairs marked by <see cref="RemoveLater"/> from the live pairs (they are not pooled yet).</summary>
    public void ApplyRemovals()
    {
        foreach (var key in _removals)
        {
            if (_pairs.Remove(key))
            {
                Unindex(key.A, key);
                Unindex(key.B, key);
            }
        }

        _removals.Clear();
    }

    /// <summary>Takes back a pair that is no longer live and whose last news has been told.</summary>
    public void Release(TPair pair) => _pool.Push(pair);

    /// <summary>Forgets the pairs of a shape that left the world; they are marked dead and nothing more is told.</summary>
    public void DropPairsOf(ulong shapeId)
    {
        if (!_byShape.TryGetValue(shapeId, out var keys))
        {
            return;
        }

        foreach (var key in keys)
        {
            _pairs[key].Dead = true;
            _removals.Add(key);
        }

        ApplyRemovals();
    }

    private List<PairKey> Index(ulong shapeId)
    {
        if (!_byShape.TryGetValue(shapeId, out var keys))
        {
            keys = _spareLists.TryPop(out var spare) ? spare : new List<PairKey>(ShapePairs);
            _byShape.Add(shapeId, keys);
        }

        return keys;
    }

    private void Unindex(ulong shapeId, PairKey key)
    {
        var keys = _byShape[shapeId];
        keys.Remove(key);
        if (keys.Count == 0)
        {
            _byShape.Remove(shapeId);
            _spareLists.Push(keys);
        }
    }
}
