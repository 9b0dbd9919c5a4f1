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
    private readonly Dictionary<SceneObject, District> _districts = [];
    private readonly List<StaticBatch> _districtBatches = [];
    private readonly List<SceneObject> _gone = [];
    private readonly List<MeshRenderer> _gather = [];
    private int _signature;
    private bool _built;
    private int _stamp;

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>The world's districts, each merged on its own (one batch per look), so that a district off screen or in the fog is skipped whole.</summary>
    public IReadOnlyList<StaticBatch> DistrictBatches => _districtBatches;

    /// <summary>How many times a district was merged (tests: rooms coming and going leave the districts alone).</summary>
    public int DistrictBuilds { get; private set; }

    /// <summary>
    /// Merges each district not merged yet and drops those no longer in the scene. A district's content is
    /// taken as fixed once it stands (the town never changes); moving its root merges it again.
    /// </summary>
    public void SyncDistricts(List<SceneObject> districts)
    {
        _stamp++;
        var changed = false;
        foreach (var root in districts)
        {
            var version = root.Transform.Version;
            if (_districts.TryGetValue(root, out var known) && known.Version == version)
            {
                known.Stamp = _stamp;
                continue;
            }

            known?.Dispose();
            _districts[root] = Merge(root, version);
            changed = true;
        }

        if (_districts.Count != districts.Count)
        {
            foreach (var (root, d) in _districts)
            {
                if (d.Stamp != _stamp)
                {
                    _gone.Add(root);
                }
            }

            foreach (var root in _gone)
            {
                _districts[root].Dispose();
                _districts.Remove(root);
            }

            changed |= _gone.Count > 0;
            _gone.Clear();
        }

        if (changed)
        {
            _districtBatches.Clear();
            foreach (var d in _districts.Values)
            {
                _districtBatches.AddRange(d.Batches);
            }
        }
    }

    private District Merge(SceneObject root, int version)
    {
        DistrictBuilds++;
        _gather.Clear();
        Gather(root, _gather);
        var district = new District { Version = version, Stamp = _stamp };
        var groups = new Dictionary<(Texture? Texture, bool Unlit, bool Grey), Builder>();
        foreach (var r in _gather)
        {
            var mesh = r.Mesh;
            if (mesh.VertexCount == 0 || mesh.VertexCount > MaxVertices)
            {
                continue;
            }

            (Texture? Texture, bool Unlit, bool Grey) key = (r.material?.MainTexture, r.material?.Unlit ?? false, r.material?.Grey ?? false);
            if (!groups.TryGetValue(key, out var builder))
            {
                groups[key] = builder = new Builder();
            }

            if (builder.Positions.Count + mesh.VertexCount > MaxVertices)
            {
                district.Batches.Add(builder.Upload(key.Texture, key.Unlit, key.Grey));
                builder.Clear();
            }

            builder.Add(mesh, r.Transform.LocalToWorld, r.EffectiveColor);
        }

        foreach (var ((texture, unlit, grey), builder) in groups)
        {
            if (builder.Positions.Count > 0)
            {
                district.Batches.Add(builder.Upload(texture, unlit, grey));
            }
        }

        _gather.Clear();
        return district;
    }

    private static void Gather(SceneObject obj, List<MeshRenderer> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is MeshRenderer { IsActiveAndEnabled: true, visible: true } r && RenderList.IsBatchable(r))
            {
                into.Add(r);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Gather(child.SceneObject, into);
        }
    }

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

    public void Dispose()
    {
        Clear();
        foreach (var d in _districts.Values)
        {
            d.Dispose();
        }

        _districts.Clear();
        _districtBatches.Clear();
    }

    private void Clear()
    {
        foreach (var b in _batches)
        {
            b.Mesh.Dispose();
        }

        _batches.Clear();
        Surfaces.Clear();
    }

    private sealed class District : IDisposable
    {
        public List<StaticBatch> Batches { get; } = [];

        public int Version { get; init; }

        public int Stamp { get; set; }

        public void Dispose()
        {
            foreach (var b in Batches)
            {
                b.Mesh.Dispose();
            }

            Batches.Clear();
        }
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
