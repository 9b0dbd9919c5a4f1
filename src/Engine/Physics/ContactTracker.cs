using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// The contacts the game sees, read from the solver after each step: a pair begins when the solver first
/// reports it and ends only after it has been apart for <see cref="PhysicsWorld.ContactEndDelaySteps"/>, so
/// that the solver's dropping and remaking of a contact reads as one. Pairs are pooled.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Pairs made ahead: the player's body on a piece and a few others on theirs.</summary>
    private const int Capacity = 16;

    private readonly PairTable<ContactPair> _pairs = new(Capacity);
    private readonly List<Change> _changes = new(Capacity);

    /// <summary>The begins and ends found by the last <see cref="Collect"/>, in the order found.</summary>
    public List<Change> Changes => _changes;

    /// <summary>Reads the contacts the step left on every moving body and turns their changes into <see cref="Changes"/>.</summary>
    public void Collect(BodyRegistry bodies, int step)
    {
        foreach (var moving in bodies.Moving)
        {
            foreach (var arbiter in moving.Body.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0)
                {
                    continue;
                }

                var key = PairKey.Of(data.Key.Key1, data.Key.Key2);
                if (!_pairs.TryGet(key, out var pair))
                {
                    if (!bodies.TryGetShape(key.A, out var a) || !bodies.TryGetShape(key.B, out var b))
                    {
                        continue;
                    }

                    pair = _pairs.Add(key, a, b);
                }

                if (pair.LastSeenStep == step)
                {
                    continue;
                }

                pair.LastSeenStep = step;
                ReadContacts(pair, arbiter, ref data);
            }
        }

        foreach (var (key, pair) in _pairs.Pairs)
        {
            if (pair.LastSeenStep == step)
            {
                if (!pair.Reported)
                {
                    pair.Reported = true;
                    _changes.Add(new Change(pair, Begin: true));
                }
            }
            else if (step - pair.LastSeenStep >= PhysicsWorld.ContactEndDelaySteps)
            {
                _pairs.RemoveLater(key);
                if (pair.Reported)
                {
                    _changes.Add(new Change(pair, Begin: false));
                }
                else
                {
                    _pairs.Release(pair);
                }
            }
        }

        _pairs.ApplyRemovals();
    }

    /// <summary>Takes back a pair whose end has been told.</summary>
    public void Release(ContactPair pair) => _pairs.Release(pair);

    /// <summary>Forgets the pairs of a shape that left the world; nothing more is reported for them.</summary>
    public void DropPairsOf(ulong shapeId) => _pairs.DropPairsOf(shapeId);

    /// <summary>Contact points in world space; the solver's normal points from its first body to its second.</summary>
    private static void ReadContacts(ContactPair pair, Arbiter arbiter, ref ContactData data)
    {
        pair.ClearContacts();
        var body1 = arbiter.Body1;
        var sign = pair.A.Body.Body == body1 ? -1f : 1f;
        for (var i = 0; i < ContactPair.MaxContacts; i++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0)
            {
                continue;
            }

            ref var c = ref Contact(ref data, i);
            pair.AddContact(body1.Position + c.RelativePosition1, (Vector3)c.Normal * sign);
        }
    }

    private static ref ContactData.Contact Contact(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    /// <summary>A pair that began touching, or ended.</summary>
    internal readonly record struct Change(ContactPair Pair, bool Begin);
}
