using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Makes its object a simulated body: dynamic (moved by velocity, gravity, contacts) or kinematic (moved
/// only by <see cref="MovePosition"/> and <see cref="MoveRotation"/>, carrying what rests on it). The
/// colliders on the object and below it are its shapes. Each setting is one property: a template gives
/// its starting value, and setting it later changes the live body too.
/// </summary>
public sealed class RigidBody : Component
{
    // Templates set these by the names without the underscore ("mass", "isKinematic", …).
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _maxAngularVelocity = 50f;
    private FreezeAxes _freeze;
    private bool _continuousCollision;
    private float _linearDamping;
    private float _angularDamping;
    private PhysicsWorld? _world;
    private Quaternion _inertiaRotation = Quaternion.Identity;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Acceleration to apply during the next step, cleared after it.</summary>
    internal Vector3 PendingAcceleration { get; set; }

    internal Vector3? MoveTarget { get; set; }

    internal Quaternion? RotateTarget { get; set; }

    /// <summary>The velocity a kinematic body keeps while no move is asked for.</summary>
    internal Vector3 KinematicVelocity { get; private set; }

    internal Vector3 KinematicAngularVelocity { get; private set; }

    public Vector3 Velocity
    {
        get => Live is { } b ? (Vector3)b.Velocity : Vector3.Zero;
        set
        {
            if (_isKinematic)
            {
                KinematicVelocity = value;
            }

            if (Live is { } b)
            {
                b.Velocity = value;
            }
        }
    }

    /// <summary>Spin in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } b ? (Vector3)b.AngularVelocity : Vector3.Zero;
        set
        {
            if (_isKinematic)
            {
                KinematicAngularVelocity = value;
            }

            if (Live is { } b)
            {
                // Frozen axes first, so that the limit applies to the spin the body can have.
                b.AngularVelocity = BodyMath.ClampLength(BodyMath.WithoutFrozen(value, _freeze, rotation: true), _maxAngularVelocity);
            }
        }
    }

    /// <summary>The body's position; setting it teleports body and transform together.</summary>
    public Vector3 Position
    {
        get => Live is { } b ? (Vector3)b.Position : Transform.Position;
        set
        {
            if (Live is { } b)
            {
                b.Position = value;
            }

            Transform.Position = value;
            MarkSynced();
        }
    }

    public Quaternion Rotation
    {
        get => Live is { } b ? (Quaternion)b.Orientation : Transform.Rotation;
        set
        {
            value = Quaternion.Normalize(value);
            if (Live is { } b)
            {
                b.Orientation = value;
            }

            Transform.Rotation = value;
            MarkSynced();
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            ApplyMass();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Built is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                KinematicVelocity = value ? (Vector3)b.Velocity : Vector3.Zero;
                KinematicAngularVelocity = value ? (Vector3)b.AngularVelocity : Vector3.Zero;
            }
        }
    }

    /// <summary>Whether the world's gravity pulls this body; a body may apply its own through <see cref="AddAcceleration"/>.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Built?.AffectedByGravity = value;
        }
    }

    /// <summary>Largest spin in radians per second; the sign is ignored.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = value;
    }

    public FreezeAxes Freeze
    {
        get => _freeze;
        set
        {
            _freeze = value;
            Built?.AllowedMotion = BodyMath.ToMotionAxes(value);
        }
    }

    /// <summary>Sweeps fast motion so that the body cannot pass through thin surfaces or sink into them.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            Built?.EnableCcd = value;
        }
    }

    /// <summary>Fraction of the velocity lost per physics step, in [0, 1].</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            Built?.Damping = BodyMath.Damping(_linearDamping, _angularDamping);
        }
    }

    /// <summary>Fraction of the spin lost per physics step, in [0, 1].</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            Built?.Damping = BodyMath.Damping(_linearDamping, _angularDamping);
        }
    }

    /// <summary>Orientation of the inertia's principal axes relative to the one its shapes give.</summary>
    public Quaternion InertiaTensorRotation
    {
        get => _inertiaRotation;
        set
        {
            _inertiaRotation = Quaternion.Normalize(value);
            ApplyMass();
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Live is { } b && !b.IsActive;

    /// <summary>Recomputes the inertia from the colliders (undoing any <see cref="InertiaTensorRotation"/>).</summary>
    public void ResetInertiaTensor()
    {
        _inertiaRotation = Quaternion.Identity;
        ApplyMass();
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next step: a kinematic body sweeps there, carrying what rests on it.</summary>
    public void MovePosition(Vector3 position) => MoveTarget = position;

    public void MoveRotation(Quaternion rotation) => RotateTarget = Quaternion.Normalize(rotation);

    /// <summary>Adds a mass-independent acceleration for the next step (the body's own gravity).</summary>
    public void AddAcceleration(Vector3 acceleration) => PendingAcceleration += acceleration;

    /// <summary>Adds a force for the next step.</summary>
    public void AddForce(Vector3 force) => PendingAcceleration += force / MathF.Max(_mass, 1e-6f);

    /// <summary>Changes the velocity at once by impulse ÷ mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!_isKinematic)
        {
            Velocity += impulse / MathF.Max(_mass, 1e-6f);
        }
    }

    public void AddTorque(Vector3 torque)
    {
        if (Live is { } b && !_isKinematic)
        {
            JVector t = torque;
            b.Torque += t;
        }
    }

    public void WakeUp() => Live?.SetActivationState(true);

    public void Sleep() => Live?.SetActivationState(false);

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Of(Runtime);
        _world?.Add(this);
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }

    /// <summary>The live body, built now if the world has not built it yet; null while disabled.</summary>
    private Jitter2.Dynamics.RigidBody? Live
    {
        get
        {
            if (Body is null && _world is not null)
            {
                _world.Flush();
            }

            return Body?.Body;
        }
    }

    /// <summary>The body if it is built: settings need no early build, the build reads them.</summary>
    private Jitter2.Dynamics.RigidBody? Built => Body?.Body;

    private void MarkSynced()
    {
        if (Body is { } pb)
        {
            pb.SyncedVersion = Transform.Version;
        }
    }

    internal void ApplyMass()
    {
        if (Built is not { } b)
        {
            return;
        }

        var m = MathF.Max(_mass, 1e-6f);
        b.SetMassInertia(m);
        if (_inertiaRotation.IsIdentity || !JSymmetricMatrix.Inverse(b.InverseInertia, out var inertia))
        {
            return;
        }

        var r = JMatrix.CreateFromQuaternion(_inertiaRotation);
        var full = new JMatrix(
            inertia.M11, inertia.M12, inertia.M13,
            inertia.M21, inertia.M22, inertia.M23,
            inertia.M31, inertia.M32, inertia.M33);
        var rotated = JMatrix.MultiplyTransposed(r * full, r);
        var sym = new JSymmetricMatrix(rotated.M11, rotated.M12, rotated.M13, rotated.M22, rotated.M23, rotated.M33);
        b.SetMassInertia(sym, m, false);
    }
}
