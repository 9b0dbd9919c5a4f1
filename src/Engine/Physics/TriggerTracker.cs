using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// The overlaps of trigger shapes, found afresh after each step (the solver never sees triggers): what each
/// trigger's bounds meet and its shape truly overlaps, diffed with the last step into enter, stay and leave.
/// A sleeping body inside a trigger keeps staying. Pairs are pooled.
/// </summary>
internal sealed class TriggerTracker
{
    /// <summary>Pairs made ahead: the player's body in a trigger or two, and a few others in theirs.</summary>
    private const int Capacity = 16;

    private readonly PairTable<TriggerPair> _pairs = new(Capacity);
    private readonly List<Change> _changes = new(Capacity);
    private readonly List<IDynamicTreeProxy> _queryResults = new(4 * Capacity);

    /// <summary>The enters, stays and leaves found by the last <see cref="Collect"/>, in the order found.</summary>
    public List<Change> Changes => _changes;

    public void Collect(BodyRegistry bodies, DynamicTree tree, CollisionMatrix matrix, int step)
    {
        foreach (var trigger in bodies.Triggers)
        {
            var box = trigger.Shape.WorldBoundingBox;
            _queryResults.Clear();
            tree.Query(_queryResults, box);
            foreach (var proxy in _queryResults)
            {
                if (proxy is not RigidBodyShape shape || shape == trigger.Shape || !bodies.TryGetShape(shape.ShapeId, out var other) ||
                    other.IsTrigger || other.Body == trigger.Body || (other.Body.IsStatic && trigger.Body.IsStatic) ||
                    !matrix.LayersCollide(trigger.Layer, other.Layer))
                {
                    continue;
                }

                var a = trigger.Body.Body;
                var b = other.Body.Body;
                var orientationA = a.Orientation;
                var orientationB = b.Orientation;
                var positionA = a.Position;
                var positionB = b.Position;
                if (!NarrowPhase.Overlap(trigger.Shape, shape, orientationA, orientationB, positionA, positionB))
                {
                    continue;
                }

                var key = new PairKey(trigger.Id, other.Id);
                if (!_pairs.TryGet(key, out var pair))
                {
                    pair = _pairs.Add(key, trigger, other);
                    _changes.Add(new Change(pair, TriggerPhase.Enter));
                }
                else if (pair.LastSeenStep != step)
                {
                    _changes.Add(new Change(pair, TriggerPhase.Stay));
                }

                pair.LastSeenStep = step;
            }
        }

        _queryResults.Clear();
        foreach (var (key, pair) in _pairs.Pairs)
        {
            if (pair.LastSeenStep != step)
            {
                _pairs.RemoveLater(key);
                _changes.Add(new Change(pair, TriggerPhase.Leave));
            }
        }

        _pairs.ApplyRemovals();
    }

    /// <summary>Takes back a pair whose leave has been told.</summary>
    public void Release(TriggerPair pair) => _pairs.Release(pair);

    /// <summary>Forgets the pairs of a shape that left the world; nothing more is reported for them.</summary>
    public void DropPairsOf(ulong shapeId) => _pairs.DropPairsOf(shapeId);

    /// <summary>A trigger pair that began, went on or stopped overlapping.</summary>
    internal readonly record struct Change(TriggerPair Pair, TriggerPhase Phase);
}
