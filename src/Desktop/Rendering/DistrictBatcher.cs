using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// The world's districts (roots named "District_…"), each merged into one batch per look and square of
/// ground (<see cref="CellSize"/>) when it first stands and kept while rooms come and go, so that the town
/// costs a few draws and no walk of its thousands of meshes each frame. The squares let the frame skip
/// what is behind the camera or in the fog: a district is a few hundred metres across, and drawn whole it
/// sends software OpenGL tens of thousands of triangles it never shows. A district's content is taken as
/// fixed; moving its root merges it again.
/// </summary>
internal sealed class DistrictBatcher : IDisposable
{
    /// <summary>
    /// The side of a batch's square of ground, in metres: a street's block or two. Smaller squares cull
    /// more triangles but cost more draws.
    /// </summary>
    public const float CellSize = 48f;

    private readonly Dictionary<SceneObject, District> _districts = [];
    private readonly List<StaticBatch> _batches = [];
    private readonly List<SceneObject> _gone = [];
    private readonly List<MeshRenderer> _gather = [];
    private int _stamp;
    private bool _mergedEarly;

    /// <summary>Each district's batches; a district off screen or in the fog is skipped whole.</summary>
    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>How many times a district was merged (tests: rooms coming and going leave the districts alone).</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Merges each district not merged yet and drops those no longer in the scene. A district's content is
    /// taken as fixed once it stands (the town never changes); moving its root merges it again.
    /// </summary>
    public void Sync(List<SceneObject> districts)
    {
        _stamp++;
        var changed = _mergedEarly;
        _mergedEarly = false;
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
            _batches.Clear();
            foreach (var d in _districts.Values)
            {
                _batches.AddRange(d.Batches);
            }
        }
    }

    /// <summary>
    /// Merges a district now, as it is put into the scene (the town comes in a piece a frame), instead of
    /// in the first frame that draws it, which would then merge them all at once.
    /// </summary>
    public void MergeNow(SceneObject root)
    {
        var version = root.Transform.Version;
        if (_districts.TryGetValue(root, out var known))
        {
            if (known.Version == version)
            {
                return;
            }

            known.Dispose();
        }

        _districts[root] = Merge(root, version);
        _mergedEarly = true;
    }

    private District Merge(SceneObject root, int version)
    {
        Builds++;
        _gather.Clear();
        Gather(root, _gather);
        var district = new District { Version = version, Stamp = _stamp };
        var groups = new Dictionary<(Texture? Texture, bool Unlit, bool Grey, int X, int Z), BatchBuilder>();
        foreach (var r in _gather)
        {
            var mesh = r.Mesh;
            if (mesh.VertexCount == 0 || mesh.VertexCount > BatchBuilder.MaxVertices)
            {
                continue;
            }

            // The square is the one under the mesh's centre: a house stays whole in one batch.
            var world = r.Transform.LocalToWorld;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            (Texture? Texture, bool Unlit, bool Grey, int X, int Z) key = (r.material?.MainTexture, r.material?.Unlit ?? false,
                r.material?.Grey ?? false, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var builder))
            {
                groups[key] = builder = new BatchBuilder();
            }

            if (builder.Positions.Count + mesh.VertexCount > BatchBuilder.MaxVertices)
            {
                district.Batches.Add(builder.Upload(key.Texture, key.Unlit, key.Grey));
                builder.Clear();
            }

            builder.Add(mesh, world, r.EffectiveColor);
        }

        foreach (var ((texture, unlit, grey, _, _), builder) in groups)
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

    public void Dispose()
    {
        foreach (var d in _districts.Values)
        {
            d.Dispose();
        }

        _districts.Clear();
        _batches.Clear();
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
}
