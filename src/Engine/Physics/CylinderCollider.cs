/*
 * Builds an upright cylinder whose height follows the Y scale and whose radius follows the larger
 * of X and Z, keeping it round, with both held to a minimum.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>An upright cylinder of <see cref="height"/> and <see cref="radius"/>.</summary>
public sealed class CylinderCollider : Collider
{
    public float radius = 0.5f;

    public float height = 1f;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(
            MathF.Max(height * scale.Y, PhysicsWorld.MinimumExtent),
            MathF.Max(radius * MathF.Max(scale.X, scale.Z), PhysicsWorld.MinimumExtent));
}
