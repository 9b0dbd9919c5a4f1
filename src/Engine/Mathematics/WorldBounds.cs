using System.Numerics;

namespace Engine;

/// <summary>
/// The world-space box (axis-aligned) around a local box carried by a transform: its eight corners taken
/// through the transform. Used by the tools and tests that judge what stands where, and by the guide's flight.
/// </summary>
public static class WorldBounds
{
    /// <summary>The world box around the local box from <paramref name="localMin"/> to <paramref name="localMax"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Of(Vector3 localMin, Vector3 localMax, Matrix4x4 localToWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? localMin.X : localMax.X, (i & 2) == 0 ? localMin.Y : localMax.Y, (i & 4) == 0 ? localMin.Z : localMax.Z);
            var p = Vector3.Transform(corner, localToWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>The world box of what a renderer draws (its mesh's bounds).</summary>
    public static (Vector3 Min, Vector3 Max) Of(MeshRenderer renderer) =>
        Of(renderer.Mesh.BoundsMin, renderer.Mesh.BoundsMax, renderer.Transform.LocalToWorld);

    /// <summary>The world box of a collider's shape (a cylinder or capsule by its enclosing box).</summary>
    public static (Vector3 Min, Vector3 Max) Of(Collider collider)
    {
        var half = collider switch
        {
            BoxCollider b => b.size / 2,
            CylinderCollider c => new Vector3(c.radius, c.height / 2, c.radius),
            CapsuleCollider c => new Vector3(c.radius, c.height / 2, c.radius),
            SphereCollider s => new Vector3(s.radius),
            _ => Vector3.Zero,
        };
        return Of(collider.center - half, collider.center + half, collider.Transform.LocalToWorld);
    }
}
