using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A collider's shape inside a body, with the layer it was last filtered by.</summary>
internal sealed class ShapeEntry(Collider collider, RigidBodyShape shape, PhysicsBody body)
{
    public Collider Collider { get; } = collider;

    public RigidBodyShape Shape { get; } = shape;

    public PhysicsBody Body { get; } = body;

    public ulong Id => Shape.ShapeId;

    public int Layer { get; set; } = collider.SceneObject.Layer;

    public bool IsTrigger { get; } = collider.isTrigger;
}
