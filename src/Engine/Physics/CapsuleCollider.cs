using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>An upright capsule: <see cref="height"/> from end to end (caps included), <see cref="radius"/> wide.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    public float height = 2f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), PhysicsWorld.MinimumExtent);
        var length = MathF.Max((height * scale.Y) - (2f * r), 0f);
        return new CapsuleShape(r, length);
    }
}
