/*
 * Turns queued rigid bodies and colliders into solver bodies and shapes, and takes them out again.
 * Build drains the pending queues: CreateBody makes the moving bodies, then Attach gives each
 * collider a shape on its owner or on a static body. The Remove overloads undo this through
 * Detach, which keeps the shape indexes and the contact and trigger trackers in step. Mass is
 * settled separately, since shapes are added and removed without touching it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The bodies and shapes built in the simulation from the scene's rigid bodies and colliders. A collider
/// becomes a shape of the nearest enabled rigid body on its object or above it, or else of its object's
/// static body; when a rigid body comes or goes, its colliders move to their new owner.
/// </summary>
internal sealed class BodyRegistry(World world, PendingComponents pending, ContactTracker contacts, TriggerTracker triggers)
{
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<MovingBody> _moving = [];
    /// <summary>
    /// Keyed by object identity; an entry lives from the object's first static collider until its
    /// last one is removed.
    /// </summary>
    private readonly Dictionary<SceneObject, PhysicsBody> _staticBodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, ShapeEntry> _shapes = [];
    private readonly List<ShapeEntry> _shapeList = [];
    private readonly List<ShapeEntry> _triggers = [];
    private readonly List<Collider> _colliderBuffer = [];
    /// <summary>
    /// Bodies whose mass waits for the end of Build, when their shapes are all attached.
    /// </summary>
    private readonly List<PhysicsBody> _massDirty = [];

    /// <summary>Every body, static ones included, in the order built.</summary>
    public List<PhysicsBody> All => _bodies;

    public List<MovingBody> Moving => _moving;

    public List<ShapeEntry> Shapes => _shapeList;

    public List<ShapeEntry> Triggers => _triggers;

    public bool TryGetShape(ulong id, [MaybeNullWhen(false)] out ShapeEntry entry) => _shapes.TryGetValue(id, out entry);

    /// <summary>Builds the bodies and shapes of the pending components that are still enabled.</summary>
    public void Build()
    {
        // Bodies go before colliders so that most owners exist when Attach looks for them. Both
        // loops run by index because CreateBody can queue more colliders meanwhile, and changing a
        // list under a foreach throws.
        for (var i = 0; i < pending.Bodies.Count; i++)
        {
            var rb = pending.Bodies[i];
            if (rb.Body is null && rb.IsActiveAndEnabled && !rb.IsDestroyed)
            {
                CreateBody(rb);
            }
        }

        pending.Bodies.Clear();
        for (var i = 0; i < pending.Colliders.Count; i++)
        {
            var c = pending.Colliders[i];
            // Skips colliders that already have a shape, or were disabled or destroyed while
            // queued; clearing the queue afterwards forgets them.
            if (c.Entry is null && c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                Attach(c);
            }
        }

        pending.Colliders.Clear();
        // Applying mass once per body here avoids redoing it for each shape added above.
        foreach (var pb in _massDirty)
        {
            pb.Component?.ApplyMass();
        }

        _massDirty.Clear();
    }

    public void Remove(RigidBody rb)
    {
        if (rb.Body is not { } pb)
        {
            return;
        }

        rb.Body = null;
        // Runs backwards because Detach removes the entry from this same list.
        for (var i = pb.Shapes.Count - 1; i >= 0; i--)
        {
            var entry = pb.Shapes[i];
            Detach(entry);
            if (entry.Collider.IsActiveAndEnabled)
            {
                // Its colliders stay in the world: as static shapes, or on a body further up.
                pending.Add(entry.Collider);
            }
        }

        world.Remove(pb.Body);
        _bodies.Remove(pb);
        _moving.Remove(new MovingBody(pb, rb));
    }

    public void Remove(Collider c)
    {
        if (c.Entry is not { } entry)
        {
            return;
        }

        Detach(entry);
        var pb = entry.Body;
        // A static body exists only to carry shapes, so it goes with its last one. A moving body
        // stays even when empty and has its mass worked out again.
        if (pb.IsStatic && pb.Shapes.Count == 0)
        {
            world.Remove(pb.Body);
            _bodies.Remove(pb);
            _staticBodies.Remove(pb.Owner);
        }
        else
        {
            pb.Component?.ApplyMass();
        }
    }

    /// <summary>Unlinks every component from its body, for a simulation about to be freed.</summary>
    public void UnlinkAll()
    {
        // Clears only the components' links; the lists here and the solver's world are left as
        // they are.
        foreach (var pb in _bodies)
        {
            pb.Component?.Body = null;
            foreach (var entry in pb.Shapes)
            {
                entry.Collider.Entry = null;
            }
        }
    }

    /// <summary>
    /// Expects rb.Body to be null, which both callers check. The new body has no shapes yet; Attach
    /// adds them later.
    /// </summary>
    private void CreateBody(RigidBody rb)
    {
        var body = world.CreateRigidBody();
        var t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.Damping = BodyMath.Damping(rb.LinearDamping, rb.AngularDamping);
        body.AllowedMotion = BodyMath.ToMotionAxes(rb.Freeze);
        ContactCapacity.Reserve(body, ContactCapacity.Moving);
        // Records which version of the transform the pose above was copied from.
        var pb = new PhysicsBody(body, rb.SceneObject, rb) { SyncedVersion = t.Version };
        rb.Body = pb;
        _bodies.Add(pb);
        _moving.Add(new MovingBody(pb, rb));
        _massDirty.Add(pb);

        // Colliders below that were static (or on an outer body) now belong to this one.
        _colliderBuffer.Clear();
        rb.SceneObject.CollectInChildren(_colliderBuffer);
        foreach (var c in _colliderBuffer)
        {
            // The OwnerOf test leaves alone colliders that sit under a nearer enabled rigid body
            // of their own.
            if (c.Entry is { } entry && entry.Body != pb && OwnerOf(c) == rb)
            {
                // Any earlier request is dropped first, then the old shape is removed, so that
                // Build attaches the collider afresh to its new owner.
                pending.Remove(c);
                Remove(c);
                pending.Add(c);
            }
        }
    }

    /// <summary>
    /// Walks up from the collider's own object, passing over disabled rigid bodies; null means the
    /// collider is static.
    /// </summary>
    private static RigidBody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is not null && rb.IsActiveAndEnabled)
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c)
    {
        var rb = OwnerOf(c);
        // The owner may not be built yet, for instance when its own request has not been handled,
        // so it is built on demand.
        if (rb is not null && rb.Body is null)
        {
            CreateBody(rb);
        }

        var pb = rb?.Body ?? StaticBodyOf(c.SceneObject);
        var bodyT = pb.Owner.Transform;
        var colliderT = c.Transform;
        // Mirrored objects have negative scale, while shapes need positive extents.
        var scale = Vector3.Abs(colliderT.LossyScale);
        RigidBodyShape shape = c.CreateShape(scale);
        var inverse = Quaternion.Inverse(bodyT.Rotation);
        // The shape's centre in the body's own frame. For a body at (10, 0, 0) yawed 90 degrees
        // and a centre at (10, 0, 2), the difference (0, 0, 2) turns back into (-2, 0, 0).
        var offset = Vector3.Transform(colliderT.TransformPoint(c.center) - bodyT.Position, inverse);
        var turn = Quaternion.Normalize(inverse * colliderT.Rotation);
        // The wrapper is left out when the shape sits within 1e-6 units of the body's origin and
        // is turned by less than about 0.16 degrees. Abs is needed because W near -1 also means no
        // turn.
        if (offset.LengthSquared() > 1e-12f || MathF.Abs(turn.W) < 0.999999f)
        {
            shape = new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(turn));
        }

        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        var entry = new ShapeEntry(c, shape, pb);
        c.Entry = entry;
        pb.Shapes.Add(entry);
        _shapes[entry.Id] = entry;
        _shapeList.Add(entry);
        if (entry.IsTrigger)
        {
            // Triggers are listed apart and never set the body's friction.
            _triggers.Add(entry);
        }
        else if (pb.Shapes.Count == 1 || pb.Shapes.TrueForAll(s => s == entry || s.IsTrigger))
        {
            // Friction belongs to the whole body, so the first solid collider decides it and later
            // ones do not change it; negative values become 0.
            pb.Body.Friction = MathF.Max(c.friction, 0f);
        }

        if (!pb.IsStatic && !_massDirty.Contains(pb))
        {
            _massDirty.Add(pb);
        }
    }

    /// <summary>
    /// Colliders of one object without a rigid body share a single static body, created on first
    /// use.
    /// </summary>
    private PhysicsBody StaticBodyOf(SceneObject obj)
    {
        if (_staticBodies.TryGetValue(obj, out var pb))
        {
            return pb;
        }

        var body = world.CreateRigidBody();
        var t = obj.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.MotionType = MotionType.Static;
        ContactCapacity.Reserve(body, ContactCapacity.Static);
        pb = new PhysicsBody(body, obj, null) { SyncedVersion = t.Version };
        _staticBodies[obj] = pb;
        _bodies.Add(pb);
        return pb;
    }

    /// <summary>
    /// Leaves the body itself and its mass to the caller. Dropping the pairs stops the trackers
    /// from holding on to a shape that has left the world.
    /// </summary>
    private void Detach(ShapeEntry entry)
    {
        entry.Collider.Entry = null;
        entry.Body.Body.RemoveShape(entry.Shape, MassInertiaUpdateMode.Preserve);
        entry.Body.Shapes.Remove(entry);
        _shapes.Remove(entry.Id);
        _shapeList.Remove(entry);
        _triggers.Remove(entry);
        contacts.DropPairsOf(entry.Id);
        triggers.DropPairsOf(entry.Id);
    }
}
