using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Merges the static, opaque mesh renderers into a few world-space meshes: one per look (texture, unlit,
/// grey) and per stretch of the level along x, split further when a mesh would pass 65 535 vertices.
/// Colours go into the vertex colours, so renderers of any colour share a batch. Draw calls are the cost
/// on software GL, and a room holds dozens of boxes: this turns them into a handful of draws. The batches
/// are rebuilt only when the set of static renderers changes (a room built, hidden or destroyed).
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Length along x of one stretch of the level; stretches off screen are culled whole.</summary>
    public const float CellLength = 24f;

    private const int MaxVertices = ushort.MaxValue;

    private readonly List<StaticBatch> _batches = [];
    private int _signature;
    private bool _built;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>World boxes of the merged renderers: the surfaces blob shadows fall on.</summary>
    public List<(Vector3 Min, Vector3 Max)> Surfaces { get; } = [];

    /// <summary>How many times the batches were rebuilt (tests, statistics).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Rebuilds the batches when the static set's signature differs from the last build.</summary>
    public void Sync(List<MeshRenderer> statics, int signature)
    {
        if (_built && signature == _signature)
        {
            return;
        }

        _built = true;
        _signature = signature;
        Rebuilds++;
        Clear();

        var groups = new Dictionary<(Texture? Texture, bool Unlit, bool Grey, int Cell), Builder>();
        foreach (var r in statics)
        {
            var mesh = r.Mesh;
            if (mesh.VertexCount == 0 || mesh.VertexCount > MaxVertices)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world, out var min, out var max);
            Surfaces.Add((min, max));
            var cell = (int)MathF.Floor(world.Translation.X / CellLength);
            (Texture? Texture, bool Unlit, bool Grey, int Cell) key = (r.material?.MainTexture, r.material?.Unlit ?? false, r.material?.Grey ?? false, cell);
            if (!groups.TryGetValue(key, out var builder))
            {
                groups[key] = builder = new Builder();
            }

            if (builder.Positions.Count + mesh.VertexCount > MaxVertices)
            {
                _batches.Add(builder.Upload(key.Texture, key.Unlit, key.Grey));
                builder.Clear();
            }

            builder.Add(mesh, world, r.EffectiveColor);
        }

        foreach (var ((texture, unlit, grey, _), builder) in groups)
        {
            if (builder.Positions.Count > 0)
            {
                _batches.Add(builder.Upload(texture, unlit, grey));
            }
        }
    }

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var b in _batches)
        {
            b.Mesh.Dispose();
        }

        _batches.Clear();
        Surfaces.Clear();
    }

    private sealed class Builder
    {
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
}
