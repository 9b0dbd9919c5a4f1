using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Base of the shapes a body collides with. A collider belongs to the nearest enabled <see cref="RigidBody"/>
/// on its object or above it; without one it is a static collider of its own object. A trigger reports
/// overlaps and stops nothing. Its shape is built from its fields and its object's scale when it is enabled:
/// to change them in play, disable it, change them and enable it again.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    public float friction = 0.5f;

    /// <summary>Offset of the shape from its object's origin, in the object's local units.</summary>
    public Vector3 center;

    private PhysicsWorld? _world;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Entry?.Body.Component;

    internal ShapeEntry? Entry { get; set; }

    /// <summary>The collision shape for the object's current world scale (absolute values).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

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
}
