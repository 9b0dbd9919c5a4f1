using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The Jitter2 world and everything built in it, made when the first body or collider is: it owns the
/// world and frees it on dispose. One step moves the bodies toward what their components asked for, runs
/// the solver, copies the poses back to the transforms and has the contacts and overlaps told.
/// </summary>
internal sealed class Simulation : IDisposable
{
    private readonly World _world;
    private readonly CollisionMatrix _matrix;
    private readonly ContactTracker _contacts = new();
    private readonly TriggerTracker _triggers = new();
    private readonly ContactNotifier _notifier = new();
    private readonly List<Arbiter> _arbiterBuffer = [];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;
    private bool _rayHitsTriggers;

    public Simulation(Vector3 gravity, CollisionMatrix matrix, PendingComponents pending)
    {
        _matrix = matrix;
        PhysicsWarmUp.RunOnce();
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            Gravity = gravity,
        };
        ContactCapacity.Reserve(_world);
        Bodies = new BodyRegistry(_world, pending, _contacts, _triggers);
        _world.BroadPhaseFilter = new LayerFilter(Bodies, matrix);
        _world.PreSubStep += ApplyAccelerations;
        _rayFilter = RayAccepts;
    }

    public BodyRegistry Bodies { get; }

    public void SetGravity(Vector3 gravity) => _world.Gravity = gravity;

    public void Step(float dt, int step)
    {
        PrepareStep(dt);
        _world.Step(dt, false);
        FinishStep();
        _contacts.Collect(Bodies, step);
        _triggers.Collect(Bodies, _world.DynamicTree, _matrix, step);
        _notifier.Notify(_contacts, _triggers);
    }

    /// <summary>The nearest shape along a ray of unit <paramref name="direction"/>.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RayHit hit)
    {
        hit = default;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        if (!_world.DynamicTree.RayCast(origin, direction, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda) ||
            proxy is not RigidBodyShape shape || !Bodies.TryGetShape(shape.ShapeId, out var entry))
        {
            return false;
        }

        hit = new RayHit(origin + (direction * lambda), normal, lambda, entry.Collider);
        return true;
    }

    /// <summary>Teleports the bodies whose transforms were moved by code since the last step.</summary>
    public void SyncFromTransforms()
    {
        foreach (var pb in Bodies.All)
        {
            var t = pb.Owner.Transform;
            if (t.Version != pb.SyncedVersion)
            {
                pb.Body.Position = t.Position;
                pb.Body.Orientation = t.Rotation;
                pb.SyncedVersion = t.Version;
            }
        }
    }

    /// <summary>Unlinks the components from their bodies, then frees the world.</summary>
    public void Dispose()
    {
        Bodies.UnlinkAll();
        _world.Dispose();
    }

    private void PrepareStep(float dt)
    {
        foreach (var entry in Bodies.Shapes)
        {
            var layer = entry.Collider.SceneObject.Layer;
            if (layer != entry.Layer)
            {
                entry.Layer = layer;
                RemoveArbitersOf(entry);
            }
        }

        SyncFromTransforms();
        foreach (var (pb, rb) in Bodies.Moving)
        {
            var body = pb.Body;
            if (rb.IsKinematic)
            {
                // A kinematic body reaches its target by velocity, so that what rests on it is carried along.
                body.Velocity = rb.MoveTarget is { } target ? (target - (Vector3)body.Position) / dt : rb.KinematicVelocity;
                body.AngularVelocity = rb.RotateTarget is { } turn ? BodyMath.AngularVelocityTo(body.Orientation, turn, dt) : rb.KinematicAngularVelocity;
            }
            else
            {
                if (rb.MoveTarget is { } target)
                {
                    body.Position = target;
                }

                if (rb.RotateTarget is { } turn)
                {
                    body.Orientation = turn;
                }

                body.AngularVelocity = BodyMath.ClampLength(body.AngularVelocity, rb.MaxAngularVelocity);
            }

            rb.MoveTarget = null;
            rb.RotateTarget = null;
            pb.VelocityBeforeStep = body.Velocity;
        }
    }

    /// <summary>A body's own accelerations (its gravity) as velocity changes in each sub-step, while it is awake.</summary>
    private void ApplyAccelerations(TimeStep step)
    {
        foreach (var (pb, rb) in Bodies.Moving)
        {
            var a = rb.PendingAcceleration;
            if (a != Vector3.Zero && !rb.IsKinematic && pb.Body.IsActive)
            {
                pb.Body.Velocity += (JVector)(a * step.SubstepDt);
            }
        }
    }

    private void FinishStep()
    {
        foreach (var (pb, rb) in Bodies.Moving)
        {
            var body = pb.Body;
            rb.PendingAcceleration = Vector3.Zero;
            if (!rb.IsKinematic)
            {
                body.AngularVelocity = BodyMath.ClampLength(body.AngularVelocity, rb.MaxAngularVelocity);
            }

            if (body.IsActive || pb.SyncedVersion != pb.Owner.Transform.Version)
            {
                var t = pb.Owner.Transform;
                t.SetPositionAndRotation(body.Position, body.Orientation);
                pb.SyncedVersion = t.Version;
            }
        }
    }

    /// <summary>Drops the solver's contacts of a shape whose layer changed: the solver keeps them otherwise.</summary>
    private void RemoveArbitersOf(ShapeEntry entry)
    {
        _arbiterBuffer.Clear();
        foreach (var arbiter in entry.Body.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (data.Key.Key1 == entry.Id || data.Key.Key2 == entry.Id)
            {
                _arbiterBuffer.Add(arbiter);
            }
        }

        foreach (var arbiter in _arbiterBuffer)
        {
            _world.Remove(arbiter);
        }

        _arbiterBuffer.Clear();
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && Bodies.TryGetShape(shape.ShapeId, out var entry) &&
        (_rayMask & (1 << entry.Layer)) != 0 && (_rayHitsTriggers || !entry.IsTrigger);
}
