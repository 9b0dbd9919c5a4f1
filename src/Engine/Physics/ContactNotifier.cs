/*
 * Delivers one step's contact and trigger changes to component callbacks, then hands finished
 * pairs back to their trackers for reuse. Notify drains both change lists and sends each pair once
 * from either side; SendContact and SendTrigger choose the objects to tell, and NotifyContact and
 * NotifyTrigger walk one object's components. It has to run after the trackers have collected a
 * step, and it empties their lists so that no change is told twice.
 */
namespace Engine;

/// <summary>
/// Tells the components of both objects of each pair what the step found: contacts first, then trigger
/// overlaps, each to the body's object and, when the collider sits on a child, to that object too. One
/// <see cref="Collision"/> is reused for every contact message.
/// </summary>
internal sealed class ContactNotifier
{
    /// <summary>
    /// Refilled by each SendContact, so a handler that keeps the reference will later read another
    /// contact's data.
    /// </summary>
    private readonly Collision _collision = new();

    public void Notify(ContactTracker contacts, TriggerTracker triggers)
    {
        // Handlers may add or remove bodies; pairs that lose a shape meanwhile are marked dead and skipped.
        var contactChanges = contacts.Changes;
        for (var i = 0; i < contactChanges.Count; i++)
        {
            var (pair, begin) = contactChanges[i];
            if (!pair.Dead)
            {
                SendContact(pair, towardA: true, begin);
            }

            // Read again because a handler on A's side may have removed a shape, which marks the
            // pair dead through DropPairsOf.
            if (!pair.Dead)
            {
                SendContact(pair, towardA: false, begin);
            }

            // An ended pair has already left the live table; one that just began is still in it,
            // and pooling it would let two keys share one object.
            if (!begin)
            {
                contacts.Release(pair);
            }
        }

        contactChanges.Clear();
        var triggerChanges = triggers.Changes;
        for (var i = 0; i < triggerChanges.Count; i++)
        {
            var (overlap, phase) = triggerChanges[i];
            if (!overlap.Dead)
            {
                SendTrigger(overlap.Trigger, overlap.Other, phase);
            }

            if (!overlap.Dead)
            {
                SendTrigger(overlap.Other, overlap.Trigger, phase);
            }

            if (phase == TriggerPhase.Leave)
            {
                triggers.Release(overlap);
            }
        }

        triggerChanges.Clear();
    }

    private void SendContact(ContactPair pair, bool towardA, bool begin)
    {
        var self = towardA ? pair.A : pair.B;
        var other = towardA ? pair.B : pair.A;
        // Velocities from before the step show the impact, not the solver's response: a body
        // falling at (0, -5, 0) onto one at rest reports that value, and the other side gets (0,
        // 5, 0).
        _collision.Reset(other.Body.Owner, other.Collider, self.Body.VelocityBeforeStep - other.Body.VelocityBeforeStep);
        for (var i = 0; i < pair.Count; i++)
        {
            var n = pair.NormalTowardA(i);
            // Stored normals point toward A, so B gets them negated: (0, 1, 0) becomes (0, -1, 0).
            _collision.AddContact(new ContactPoint(pair.Point(i), towardA ? n : -n));
        }

        NotifyContact(self.Body.Owner, begin);
        if (self.Collider.SceneObject != self.Body.Owner)
        {
            NotifyContact(self.Collider.SceneObject, begin);
        }
    }

    private static void SendTrigger(ShapeEntry self, ShapeEntry other, TriggerPhase phase)
    {
        NotifyTrigger(self.Body.Owner, phase, other.Collider);
        if (self.Collider.SceneObject != self.Body.Owner)
        {
            NotifyTrigger(self.Collider.SceneObject, phase, other.Collider);
        }
    }

    private void NotifyContact(SceneObject obj, bool begin)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Tested just before each call, so a component disabled by an earlier handler is
            // skipped.
            if (!c.IsActiveAndEnabled || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (begin)
                {
                    c.InvokeContactBegin(_collision);
                }
                else
                {
                    c.InvokeContactEnd(_collision);
                }
            }
            catch (Exception ex)
            {
                // Caught per component, so one failing handler neither silences the rest nor keeps
                // Notify from releasing pairs and clearing its lists.
                Log.Exception(ex);
            }
        }
    }

    private static void NotifyTrigger(SceneObject obj, TriggerPhase phase, Collider other)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        c.InvokeTriggerEnter(other);
                        break;
                    case TriggerPhase.Stay:
                        c.InvokeTriggerStay(other);
                        break;
                    default:
                        c.InvokeTriggerLeave(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
