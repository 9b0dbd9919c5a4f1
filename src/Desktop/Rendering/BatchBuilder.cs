using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Gathers meshes of one look into a single world-space vertex and index list and uploads it as a batch.
/// Reused from merge to merge, so that its lists keep their capacity.
/// </summary>
internal sealed class BatchBuilder
{
    /// <summary>The most vertices one batch can index with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue;

    public List<Vector3> Positions { get; } = [];

    private List<Vector3> Normals { get; } = [];

    private List<Vector2> Uvs { get; } = [];

    private List<Raylib_cs.Color> Colors { get; } = [];

    private List<ushort> Indices { get; } = [];

    public void Add(Mesh mesh, Matrix4x4 world, Color tint)
    {
        // Normals go through the inverse transpose so that scaled boxes stay lit correctly.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var start = Positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Positions.Add(Vector3.Transform(mesh.Positions[i], world));
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            Uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
            var c = mesh.Colors is { } vc && i < vc.Length ? vc[i] * tint : tint;
            Colors.Add(LitMaterial.ToRaylib(c));
        }

        // A mirroring scale (one negative axis) turns the triangles inside out: swap their winding back.
        var mirrored = world.GetDeterminant() < 0;
        for (var i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            Indices.Add((ushort)(start + mesh.Indices[i]));
            Indices.Add((ushort)(start + mesh.Indices[mirrored ? i + 2 : i + 1]));
            Indices.Add((ushort)(start + mesh.Indices[mirrored ? i + 1 : i + 2]));
        }
    }

    public StaticBatch Upload(Texture? texture, bool unlit, bool grey) =>
        new(GpuMesh.Upload(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Uvs),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Colors),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Indices)), texture, unlit, grey);

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
    }
}
