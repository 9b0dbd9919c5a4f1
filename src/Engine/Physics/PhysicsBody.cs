using System.Numerics;

namespace Engine;

/// <summary>One simulated body: the owner's <see cref="RigidBody"/>, or the static body of an object's colliders.</summary>
internal sealed class PhysicsBody(Jitter2.Dynamics.RigidBody body, SceneObject owner, RigidBody? component)
{
    public Jitter2.Dynamics.RigidBody Body { get; } = body;

    public SceneObject Owner { get; } = owner;

    /// <summary>Null for a static body.</summary>
    public RigidBody? Component { get; } = component;

    public List<ShapeEntry> Shapes { get; } = [];

    /// <summary>The owner's transform version last read into or written from the body.</summary>
    public int SyncedVersion { get; set; } = int.MinValue;

    /// <summary>Velocity before the current step, reported with the contacts the step finds.</summary>
    public Vector3 VelocityBeforeStep { get; set; }

    public bool IsStatic => Component is null;
}
