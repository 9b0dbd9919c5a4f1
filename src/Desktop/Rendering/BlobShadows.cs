using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Cheap soft shadows: a dark disc, in two rings, on the static surface right below each small moving
/// object, fainter and wider the higher the object is. Readable landings without a shadow map.
/// </summary>
internal sealed class BlobShadows
{
    /// <summary>Objects wider or taller than this cast no blob (the sea, large moving platforms).</summary>
    private const float MaxCasterSize = 3f;

    /// <summary>Above this height over the surface the blob has faded out.</summary>
    private const float FadeHeight = 5f;

    private static readonly MeshShape s_disc = new() { kind = MeshKind.Cylinder, size = new Vector3(1f, 0.002f, 1f), segments = 24 };

    private readonly Engine.Mesh _disc = MeshFactory.Get(s_disc);

    public int Draw(List<MeshRenderer> dynamic, List<(Vector3 Min, Vector3 Max)> surfaces, in Frustum frustum, LitMaterial material, Func<Engine.Mesh, GpuMesh> upload)
    {
        var calls = 0;
        GpuMesh? disc = null;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (r.EffectiveColor.A < 0.999f)
            {
                continue;
            }

            var mesh = r.Mesh;
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, r.Transform.LocalToWorld, out var min, out var max);
            var size = max - min;
            if (mesh.VertexCount == 0 || size.X > MaxCasterSize || size.Z > MaxCasterSize || size.Y > MaxCasterSize)
            {
                continue;
            }

            var centre = (min + max) * 0.5f;
            if (!FindSurface(surfaces, centre.X, centre.Z, min.Y, out var top))
            {
                continue;
            }

            var height = min.Y - top;
            var fade = Math.Clamp(1f - (height / FadeHeight), 0f, 1f);
            if (fade <= 0f)
            {
                continue;
            }

            var radius = MathF.Max(size.X, size.Z) * (0.55f + (0.08f * height));
            var at = new Vector3(centre.X, top + 0.012f, centre.Z);
            if (!frustum.Intersects(at - new Vector3(radius * 1.3f, 0.01f, radius * 1.3f), at + new Vector3(radius * 1.3f, 0.01f, radius * 1.3f)))
            {
                continue;
            }

            disc ??= upload(_disc);
            // A wide faint ring under a smaller darker one: the edge looks soft.
            calls += DrawDisc(disc, material, at, radius * 2.6f, 0.16f * fade);
            calls += DrawDisc(disc, material, at + new Vector3(0, 0.004f, 0), radius * 1.7f, 0.22f * fade);
        }

        return calls;
    }

    /// <summary>The highest static surface under (x, z) whose top is not above <paramref name="bottom"/>.</summary>
    private static bool FindSurface(List<(Vector3 Min, Vector3 Max)> surfaces, float x, float z, float bottom, out float top)
    {
        top = float.MinValue;
        foreach (var (min, max) in surfaces)
        {
            if (x >= min.X && x <= max.X && z >= min.Z && z <= max.Z && max.Y <= bottom + 0.05f && max.Y > top)
            {
                top = max.Y;
            }
        }

        return top > float.MinValue;
    }

    private static int DrawDisc(GpuMesh disc, LitMaterial material, Vector3 at, float diameter, float alpha)
    {
        material.Prepare(new Engine.Color(0.08f, 0.05f, 0.03f, alpha), null, unlit: true, grey: false);
        var m = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(at);
        Raylib.DrawMesh(disc.Handle, material.Material, Matrix4x4.Transpose(m));
        return 1;
    }
}
