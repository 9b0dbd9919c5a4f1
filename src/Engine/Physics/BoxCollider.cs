using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box of <see cref="size"/> edge lengths around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(size * scale, new Vector3(PhysicsWorld.MinimumExtent));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
