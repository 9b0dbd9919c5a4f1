using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// The physics of one runtime, on Jitter2: bodies built from the scene's rigid bodies and colliders, one
/// fixed step at a time, single-threaded and deterministic. After each step it copies the bodies' poses to
/// their transforms and tells the components of both objects about contacts that began or ended and about
/// trigger overlaps. A running level allocates nothing here: pairs, events and the collision handed to the
/// components are reused.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem, IDisposable
{
    /// <summary>Smallest edge or radius a shape is built with (degenerate colliders still get a shape).</summary>
    public const float MinimumExtent = 1e-3f;

    /// <summary>
    /// Steps a pair must stay apart before its contact is reported as ended. The solver drops and remakes a
    /// fresh contact within two or three steps (continuous collision makes it flap); the game sees one.
    /// </summary>
    public const int ContactEndDelaySteps = 4;

    private readonly List<RigidBody> _pendingBodies = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _moving = [];
    private readonly Dictionary<SceneObject, PhysicsBody> _staticBodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, ShapeEntry> _shapes = [];
    private readonly List<ShapeEntry> _shapeList = [];
    private readonly List<ShapeEntry> _triggers = [];
    private readonly Dictionary<PairKey, ContactPair> _contacts = [];
    private readonly Dictionary<PairKey, TriggerPair> _overlaps = [];
    private readonly Stack<ContactPair> _contactPool = [];
    private readonly Stack<TriggerPair> _overlapPool = [];
    private readonly List<PhysicsEvent> _events = [];
    private readonly List<PairKey> _keysToRemove = [];
    private readonly List<IDynamicTreeProxy> _queryResults = [];
    private readonly List<Arbiter> _arbiterBuffer = [];
    private readonly List<Collider> _colliderBuffer = [];
    private readonly List<PhysicsBody> _massDirty = [];
    private readonly Collision _collision = new();
    private readonly int[] _collisionMasks = new int[32];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _step;
    private int _rayMask;
    private bool _rayHitsTriggers;
    private bool _flushing;

    public PhysicsWorld()
    {
        Array.Fill(_collisionMasks, ~0);
        SetLayerCollidesWithAll(Layers.IgnoreCollision, collide: false);
        _rayFilter = RayAccepts;
    }

    /// <summary>The physics world of a runtime, or null when its physics is not this engine's.</summary>
    public static PhysicsWorld? Of(Runtime runtime) => runtime.Physics as PhysicsWorld;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    public int BodyCount => _bodies.Count;

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> collide and trigger each other.</summary>
    public bool LayersCollide(int a, int b) => (_collisionMasks[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide (both ways).</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        a &= 31;
        b &= 31;
        if (collide)
        {
            _collisionMasks[a] |= 1 << b;
            _collisionMasks[b] |= 1 << a;
        }
        else
        {
            _collisionMasks[a] &= ~(1 << b);
            _collisionMasks[b] &= ~(1 << a);
        }
    }

    /// <summary>Sets a layer's whole row of the collision matrix.</summary>
    public void SetLayerCollidesWithAll(int layer, bool collide)
    {
        for (var other = 0; other < 32; other++)
        {
            SetLayersCollide(layer, other, collide);
        }
    }

    /// <summary>
    /// The nearest collider hit by a ray on the layers of <paramref name="layerMask"/> (a bit per layer),
    /// within <paramref name="maxDistance"/>. A ray that starts inside a shape hits it at distance 0.
    /// Triggers are passed through unless <paramref name="hitTriggers"/> is set.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, bool hitTriggers = false)
    {
        hit = default;
        Flush();
        SyncFromTransforms();
        var length = direction.Length();
        if (_world is null || length < 1e-8f || maxDistance <= 0f)
        {
            return false;
        }

        var dir = direction / length;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        if (!_world.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda) ||
            proxy is not RigidBodyShape shape || !_shapes.TryGetValue(shape.ShapeId, out var entry))
        {
            return false;
        }

        hit = new RayHit(origin + (dir * lambda), normal, lambda, entry.Collider);
        return true;
    }

    public void Step(float deltaTime)
    {
        Flush();
        _step++;
        if (_world is null)
        {
            return;
        }

        PrepareStep(deltaTime);
        _world.Step(deltaTime, false);
        FinishStep();
        CollectContacts();
        CollectOverlaps();
        Dispatch();
    }

    public void Dispose() => _world?.Dispose();

    /// <summary>Builds the bodies and shapes of components enabled since the last step.</summary>
    internal void Flush()
    {
        if (_flushing || (_pendingBodies.Count == 0 && _pendingColliders.Count == 0))
        {
            return;
        }

        _flushing = true;
        try
        {
            EnsureWorld();
            for (var i = 0; i < _pendingBodies.Count; i++)
            {
                var rb = _pendingBodies[i];
                if (rb.Body is null && rb.IsActiveAndEnabled && !rb.IsDestroyed)
                {
                    CreateBody(rb);
                }
            }

            _pendingBodies.Clear();
            for (var i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                if (c.Entry is null && c.IsActiveAndEnabled && !c.IsDestroyed)
                {
                    Attach(c);
                }
            }

            _pendingColliders.Clear();
            foreach (var pb in _massDirty)
            {
                pb.Component?.ApplyMass();
            }

            _massDirty.Clear();
        }
        finally
        {
            _flushing = false;
        }
    }

    internal void Add(RigidBody rb)
    {
        if (!_pendingBodies.Contains(rb))
        {
            _pendingBodies.Add(rb);
        }
    }

    internal void Add(Collider c)
    {
        if (!_pendingColliders.Contains(c))
        {
            _pendingColliders.Add(c);
        }
    }

    internal void Remove(RigidBody rb)
    {
        _pendingBodies.Remove(rb);
        if (rb.Body is not { } pb)
        {
            return;
        }

        rb.Body = null;
        for (var i = pb.Shapes.Count - 1; i >= 0; i--)
        {
            var entry = pb.Shapes[i];
            Detach(entry);
            if (entry.Collider.IsActiveAndEnabled)
            {
                // Its colliders stay in the world: as static shapes, or on a body further up.
                Add(entry.Collider);
            }
        }

        _world!.Remove(pb.Body);
        _bodies.Remove(pb);
        _moving.Remove(pb);
    }

    internal void Remove(Collider c)
    {
        _pendingColliders.Remove(c);
        if (c.Entry is not { } entry)
        {
            return;
        }

        Detach(entry);
        var pb = entry.Body;
        if (pb.IsStatic && pb.Shapes.Count == 0)
        {
            _world!.Remove(pb.Body);
            _bodies.Remove(pb);
            _staticBodies.Remove(pb.Owner);
        }
        else
        {
            pb.Component?.ApplyMass();
        }
    }

    internal static Vector3 ClampLength(Vector3 v, float max)
    {
        max = MathF.Abs(max);
        var lengthSquared = v.LengthSquared();
        return lengthSquared > max * max && lengthSquared > 0f ? v * (max / MathF.Sqrt(lengthSquared)) : v;
    }

    /// <summary>The vector with the components along frozen axes removed.</summary>
    internal static Vector3 WithoutFrozen(Vector3 v, FreezeAxes freeze, bool rotation)
    {
        var x = rotation ? FreezeAxes.RotationX : FreezeAxes.PositionX;
        var y = rotation ? FreezeAxes.RotationY : FreezeAxes.PositionY;
        var z = rotation ? FreezeAxes.RotationZ : FreezeAxes.PositionZ;
        return new Vector3(
            (freeze & x) != 0 ? 0f : v.X,
            (freeze & y) != 0 ? 0f : v.Y,
            (freeze & z) != 0 ? 0f : v.Z);
    }

    internal static MotionAxes ToMotionAxes(FreezeAxes freeze)
    {
        var axes = MotionAxes.All;
        if (freeze.HasFlag(FreezeAxes.PositionX))
        {
            axes &= ~MotionAxes.LinearX;
        }

        if (freeze.HasFlag(FreezeAxes.PositionY))
        {
            axes &= ~MotionAxes.LinearY;
        }

        if (freeze.HasFlag(FreezeAxes.PositionZ))
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if (freeze.HasFlag(FreezeAxes.RotationX))
        {
            axes &= ~MotionAxes.AngularX;
        }

        if (freeze.HasFlag(FreezeAxes.RotationY))
        {
            axes &= ~MotionAxes.AngularY;
        }

        if (freeze.HasFlag(FreezeAxes.RotationZ))
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private void EnsureWorld()
    {
        if (_world is not null)
        {
            return;
        }

        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            Gravity = _gravity,
            BroadPhaseFilter = new LayerFilter(this),
        };
        _world.PreSubStep += ApplyAccelerations;
    }

    private void CreateBody(RigidBody rb)
    {
        var body = _world!.CreateRigidBody();
        var t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.continuousCollision;
        body.Damping = (Math.Clamp(rb.linearDamping, 0f, 1f), Math.Clamp(rb.angularDamping, 0f, 1f));
        body.AllowedMotion = ToMotionAxes(rb.freeze);
        var pb = new PhysicsBody(body, rb.SceneObject, rb) { SyncedVersion = t.Version };
        rb.Body = pb;
        _bodies.Add(pb);
        _moving.Add(pb);
        _massDirty.Add(pb);

        // Colliders below that were static (or on an outer body) now belong to this one.
        _colliderBuffer.Clear();
        rb.SceneObject.CollectInChildren(_colliderBuffer);
        foreach (var c in _colliderBuffer)
        {
            if (c.Entry is { } entry && entry.Body != pb && OwnerOf(c) == rb)
            {
                Remove(c);
                Add(c);
            }
        }
    }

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
        if (rb is not null && rb.Body is null)
        {
            CreateBody(rb);
        }

        var pb = rb?.Body ?? StaticBodyOf(c.SceneObject);
        var bodyT = pb.Owner.Transform;
        var colliderT = c.Transform;
        var scale = Vector3.Abs(colliderT.LossyScale);
        RigidBodyShape shape = c.CreateShape(scale);
        var inverse = Quaternion.Inverse(bodyT.Rotation);
        var offset = Vector3.Transform(colliderT.TransformPoint(c.center) - bodyT.Position, inverse);
        var turn = Quaternion.Normalize(inverse * colliderT.Rotation);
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
            _triggers.Add(entry);
        }
        else if (pb.Shapes.Count == 1 || pb.Shapes.TrueForAll(s => s == entry || s.IsTrigger))
        {
            pb.Body.Friction = MathF.Max(c.friction, 0f);
        }

        if (!pb.IsStatic && !_massDirty.Contains(pb))
        {
            _massDirty.Add(pb);
        }
    }

    private PhysicsBody StaticBodyOf(SceneObject obj)
    {
        if (_staticBodies.TryGetValue(obj, out var pb))
        {
            return pb;
        }

        var body = _world!.CreateRigidBody();
        var t = obj.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.MotionType = MotionType.Static;
        pb = new PhysicsBody(body, obj, null) { SyncedVersion = t.Version };
        _staticBodies[obj] = pb;
        _bodies.Add(pb);
        return pb;
    }

    private void Detach(ShapeEntry entry)
    {
        entry.Collider.Entry = null;
        entry.Body.Body.RemoveShape(entry.Shape, MassInertiaUpdateMode.Preserve);
        entry.Body.Shapes.Remove(entry);
        _shapes.Remove(entry.Id);
        _shapeList.Remove(entry);
        _triggers.Remove(entry);
        DropPairsOf(entry.Id);
    }

    /// <summary>Forgets the pairs of a shape that left the world; nothing is reported for them.</summary>
    private void DropPairsOf(ulong id)
    {
        _keysToRemove.Clear();
        foreach (var (key, pair) in _contacts)
        {
            if (key.Contains(id))
            {
                pair.Dead = true;
                _keysToRemove.Add(key);
            }
        }

        foreach (var key in _keysToRemove)
        {
            _contacts.Remove(key);
        }

        _keysToRemove.Clear();
        foreach (var (key, pair) in _overlaps)
        {
            if (key.Contains(id))
            {
                pair.Dead = true;
                _keysToRemove.Add(key);
            }
        }

        foreach (var key in _keysToRemove)
        {
            _overlaps.Remove(key);
        }

        _keysToRemove.Clear();
    }

    /// <summary>Teleports the bodies whose transforms were moved by code since the last step.</summary>
    private void SyncFromTransforms()
    {
        foreach (var pb in _bodies)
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

    private void PrepareStep(float dt)
    {
        foreach (var entry in _shapeList)
        {
            var layer = entry.Collider.SceneObject.Layer;
            if (layer != entry.Layer)
            {
                entry.Layer = layer;
                RemoveArbitersOf(entry);
            }
        }

        SyncFromTransforms();
        foreach (var pb in _moving)
        {
            var rb = pb.Component!;
            var body = pb.Body;
            if (rb.isKinematic)
            {
                // A kinematic body reaches its target by velocity, so that what rests on it is carried along.
                body.Velocity = rb.MoveTarget is { } target ? (target - (Vector3)body.Position) / dt : rb.KinematicVelocity;
                body.AngularVelocity = rb.RotateTarget is { } turn ? AngularVelocityTo(body.Orientation, turn, dt) : rb.KinematicAngularVelocity;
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

                body.AngularVelocity = ClampLength(body.AngularVelocity, rb.maxAngularVelocity);
            }

            rb.MoveTarget = null;
            rb.RotateTarget = null;
            pb.VelocityBeforeStep = body.Velocity;
        }
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
        if (sinHalf < 1e-6f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>A body's own accelerations (its gravity) as velocity changes in each sub-step, while it is awake.</summary>
    private void ApplyAccelerations(TimeStep step)
    {
        foreach (var pb in _moving)
        {
            var rb = pb.Component!;
            var a = rb.PendingAcceleration;
            if (a != Vector3.Zero && !rb.isKinematic && pb.Body.IsActive)
            {
                pb.Body.Velocity += (JVector)(a * step.SubstepDt);
            }
        }
    }

    private void FinishStep()
    {
        foreach (var pb in _moving)
        {
            var rb = pb.Component!;
            var body = pb.Body;
            rb.PendingAcceleration = Vector3.Zero;
            if (!rb.isKinematic)
            {
                body.AngularVelocity = ClampLength(body.AngularVelocity, rb.maxAngularVelocity);
            }

            if (body.IsActive || pb.SyncedVersion != pb.Owner.Transform.Version)
            {
                var t = pb.Owner.Transform;
                t.SetPositionAndRotation(body.Position, body.Orientation);
                pb.SyncedVersion = t.Version;
            }
        }
    }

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
            _world!.Remove(arbiter);
        }

        _arbiterBuffer.Clear();
    }

    /// <summary>Reads the contacts the step left on every moving body and turns their changes into events.</summary>
    private void CollectContacts()
    {
        foreach (var pb in _moving)
        {
            foreach (var arbiter in pb.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0)
                {
                    continue;
                }

                var key = PairKey.Of(data.Key.Key1, data.Key.Key2);
                if (!_contacts.TryGetValue(key, out var pair))
                {
                    if (!_shapes.TryGetValue(key.A, out var a) || !_shapes.TryGetValue(key.B, out var b))
                    {
                        continue;
                    }

                    pair = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
                    pair.Init(a, b);
                    _contacts.Add(key, pair);
                }

                if (pair.LastSeenStep == _step)
                {
                    continue;
                }

                pair.LastSeenStep = _step;
                ReadContacts(pair, arbiter, ref data);
            }
        }

        _keysToRemove.Clear();
        foreach (var (key, pair) in _contacts)
        {
            if (pair.LastSeenStep == _step)
            {
                if (!pair.Reported)
                {
                    pair.Reported = true;
                    _events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, pair, null));
                }
            }
            else if (_step - pair.LastSeenStep >= ContactEndDelaySteps)
            {
                _keysToRemove.Add(key);
                if (pair.Reported)
                {
                    _events.Add(new PhysicsEvent(PhysicsEventKind.ContactEnd, pair, null));
                }
                else
                {
                    _contactPool.Push(pair);
                }
            }
        }

        foreach (var key in _keysToRemove)
        {
            _contacts.Remove(key);
        }

        _keysToRemove.Clear();
    }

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

    /// <summary>Finds what each trigger overlaps now (asleep or not) and diffs it with the last step.</summary>
    private void CollectOverlaps()
    {
        foreach (var trigger in _triggers)
        {
            var box = trigger.Shape.WorldBoundingBox;
            _queryResults.Clear();
            _world!.DynamicTree.Query(_queryResults, box);
            foreach (var proxy in _queryResults)
            {
                if (proxy is not RigidBodyShape shape || shape == trigger.Shape || !_shapes.TryGetValue(shape.ShapeId, out var other) ||
                    other.IsTrigger || other.Body == trigger.Body || (other.Body.IsStatic && trigger.Body.IsStatic) ||
                    !LayersCollide(trigger.Layer, other.Layer))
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
                if (!_overlaps.TryGetValue(key, out var pair))
                {
                    pair = _overlapPool.Count > 0 ? _overlapPool.Pop() : new TriggerPair();
                    pair.Init(trigger, other);
                    _overlaps.Add(key, pair);
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, null, pair));
                }
                else if (pair.LastSeenStep != _step)
                {
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, null, pair));
                }

                pair.LastSeenStep = _step;
            }
        }

        _queryResults.Clear();
        _keysToRemove.Clear();
        foreach (var (key, pair) in _overlaps)
        {
            if (pair.LastSeenStep != _step)
            {
                _keysToRemove.Add(key);
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerLeave, null, pair));
            }
        }

        foreach (var key in _keysToRemove)
        {
            _overlaps.Remove(key);
        }

        _keysToRemove.Clear();
    }

    private void Dispatch()
    {
        // Handlers may add or remove bodies; pairs that lose a shape meanwhile are marked dead and skipped.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.ContactBegin:
                case PhysicsEventKind.ContactEnd:
                    var pair = e.Contact!;
                    var begin = e.Kind == PhysicsEventKind.ContactBegin;
                    if (!pair.Dead)
                    {
                        SendContact(pair, towardA: true, begin);
                    }

                    if (!pair.Dead)
                    {
                        SendContact(pair, towardA: false, begin);
                    }

                    if (!begin)
                    {
                        _contactPool.Push(pair);
                    }

                    break;
                default:
                    var overlap = e.Overlap!;
                    if (!overlap.Dead)
                    {
                        SendTrigger(overlap.Trigger, overlap.Other, e.Kind);
                    }

                    if (!overlap.Dead)
                    {
                        SendTrigger(overlap.Other, overlap.Trigger, e.Kind);
                    }

                    if (e.Kind == PhysicsEventKind.TriggerLeave)
                    {
                        _overlapPool.Push(overlap);
                    }

                    break;
            }
        }

        _events.Clear();
    }

    private void SendContact(ContactPair pair, bool towardA, bool begin)
    {
        var self = towardA ? pair.A : pair.B;
        var other = towardA ? pair.B : pair.A;
        _collision.Reset(other.Body.Owner, other.Collider, self.Body.VelocityBeforeStep - other.Body.VelocityBeforeStep);
        for (var i = 0; i < pair.Count; i++)
        {
            var n = pair.NormalTowardA(i);
            _collision.AddContact(new ContactPoint(pair.Point(i), towardA ? n : -n));
        }

        Notify(self.Body.Owner, begin ? PhysicsEventKind.ContactBegin : PhysicsEventKind.ContactEnd, null);
        if (self.Collider.SceneObject != self.Body.Owner)
        {
            Notify(self.Collider.SceneObject, begin ? PhysicsEventKind.ContactBegin : PhysicsEventKind.ContactEnd, null);
        }
    }

    private void SendTrigger(ShapeEntry self, ShapeEntry other, PhysicsEventKind kind)
    {
        Notify(self.Body.Owner, kind, other.Collider);
        if (self.Collider.SceneObject != self.Body.Owner)
        {
            Notify(self.Collider.SceneObject, kind, other.Collider);
        }
    }

    private void Notify(SceneObject obj, PhysicsEventKind kind, Collider? other)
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
                switch (kind)
                {
                    case PhysicsEventKind.ContactBegin:
                        c.InvokeContactBegin(_collision);
                        break;
                    case PhysicsEventKind.ContactEnd:
                        c.InvokeContactEnd(_collision);
                        break;
                    case PhysicsEventKind.TriggerEnter:
                        c.InvokeTriggerEnter(other!);
                        break;
                    case PhysicsEventKind.TriggerStay:
                        c.InvokeTriggerStay(other!);
                        break;
                    default:
                        c.InvokeTriggerLeave(other!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _shapes.TryGetValue(shape.ShapeId, out var entry) &&
        (_rayMask & (1 << entry.Layer)) != 0 && (_rayHitsTriggers || !entry.IsTrigger);

    /// <summary>Keeps triggers out of the solver and applies the collision matrix to solid pairs.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b ||
                !world._shapes.TryGetValue(a.ShapeId, out var ea) || !world._shapes.TryGetValue(b.ShapeId, out var eb))
            {
                return true;
            }

            return !ea.IsTrigger && !eb.IsTrigger && world.LayersCollide(ea.Layer, eb.Layer);
        }
    }

    private enum PhysicsEventKind
    {
        ContactBegin,
        ContactEnd,
        TriggerEnter,
        TriggerStay,
        TriggerLeave,
    }

    private readonly record struct PhysicsEvent(PhysicsEventKind Kind, ContactPair? Contact, TriggerPair? Overlap);
}
