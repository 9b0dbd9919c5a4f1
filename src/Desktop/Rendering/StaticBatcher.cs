using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Merges the static, opaque mesh renderers into a few world-space meshes: one per look (texture, unlit,
/// grey), per top-level object (a room, a district of the town) and per cell of the ground plan (x and z),
/// split further when a mesh would pass 65 535 vertices. Colours go into the vertex colours, so renderers
/// of any colour share a batch. Draw calls are the cost on software GL, and a room holds dozens of boxes:
/// this turns them into a handful of draws. A cell is merged again only when its own renderers change, so
/// a room appended to a level merges its own cells and leaves the rest of the level as it was.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Edge of one cell of the ground plan; cells off screen are culled whole.</summary>
    public const float CellLength = 24f;

    private readonly Dictionary<(SceneObject Root, int X, int Z), Cell> _cells = [];
    private readonly List<(SceneObject Root, int X, int Z)> _emptied = [];
    private readonly List<StaticBatch> _batches = [];
    private readonly BatchBuilder _builder = new();

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>World boxes of the merged renderers: the surfaces blob shadows fall on.</summary>
    public List<(Vector3 Min, Vector3 Max)> Surfaces { get; } = [];

    /// <summary>How many times a change of the static set was merged (tests, statistics).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How many cells were merged again, over all rebuilds (tests, statistics).</summary>
    public int CellRebuilds { get; private set; }

    /// <summary>Merges again the cells whose renderers, placement, mesh or look changed since the last call.</summary>
    public void Sync(List<MeshRenderer> statics)
    {
        foreach (var cell in _cells.Values)
        {
            cell.Members.Clear();
            cell.Signature = 17;
        }

        foreach (var r in statics)
        {
            if (r.Mesh.VertexCount == 0 || r.Mesh.VertexCount > BatchBuilder.MaxVertices)
            {
                continue;
            }

            var at = r.Transform.LocalToWorld.Translation;
            var key = (RootOf(r.SceneObject), (int)MathF.Floor(at.X / CellLength), (int)MathF.Floor(at.Z / CellLength));
            if (!_cells.TryGetValue(key, out var cell))
            {
                _cells[key] = cell = new Cell();
            }

            cell.Members.Add(r);
            cell.Signature = HashCode.Combine(cell.Signature, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r),
                r.Transform.Version, r.Mesh.Version, r.EffectiveColor, r.material?.MainTexture, r.material?.Unlit ?? false, r.material?.Grey ?? false);
        }

        var changed = false;
        foreach (var (key, cell) in _cells)
        {
            if (cell.Built && cell.Signature == cell.BuiltSignature && cell.Members.Count == cell.BuiltCount)
            {
                continue;
            }

            changed = true;
            if (cell.Members.Count == 0)
            {
                cell.Release();
                _emptied.Add(key);
                continue;
            }

            CellRebuilds++;
            cell.Build(_builder);
        }

        if (!changed)
        {
            return;
        }

        // Cells of destroyed rooms go, or every level played would leave its cells behind.
        foreach (var key in _emptied)
        {
            _cells.Remove(key);
        }

        _emptied.Clear();

        Rebuilds++;
        _batches.Clear();
        Surfaces.Clear();
        foreach (var cell in _cells.Values)
        {
            _batches.AddRange(cell.Batches);
            Surfaces.AddRange(cell.Surfaces);
        }
    }

    public void Dispose()
    {
        foreach (var cell in _cells.Values)
        {
            cell.Release();
        }

        _cells.Clear();
        _batches.Clear();
        Surfaces.Clear();
    }

    private static SceneObject RootOf(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is { } parent)
        {
            t = parent;
        }

        return t.SceneObject;
    }

    /// <summary>The static renderers of one cell of the ground plan and the batches merged from them.</summary>
    private sealed class Cell
    {
        public List<MeshRenderer> Members { get; } = [];

        public List<StaticBatch> Batches { get; } = [];

        public List<(Vector3 Min, Vector3 Max)> Surfaces { get; } = [];

        public int Signature { get; set; }

        public int BuiltSignature { get; private set; }

        public int BuiltCount { get; private set; }

        public bool Built { get; private set; }

        public void Build(BatchBuilder builder)
        {
            Release();
            Built = true;
            BuiltSignature = Signature;
            BuiltCount = Members.Count;

            // A cell holds a few looks at most: gather each look's renderers in turn.
            var done = new bool[Members.Count];
            for (var first = 0; first < Members.Count; first++)
            {
                if (done[first])
                {
                    continue;
                }

                var look = Look(Members[first]);
                builder.Clear();
                for (var i = first; i < Members.Count; i++)
                {
                    var r = Members[i];
                    if (done[i] || Look(r) != look)
                    {
                        continue;
                    }

                    done[i] = true;
                    var mesh = r.Mesh;
                    var world = r.Transform.LocalToWorld;
                    Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world, out var min, out var max);
                    Surfaces.Add((min, max));
                    if (builder.Positions.Count + mesh.VertexCount > BatchBuilder.MaxVertices)
                    {
                        Batches.Add(builder.Upload(look.Texture, look.Unlit, look.Grey));
                        builder.Clear();
                    }

                    builder.Add(mesh, world, r.EffectiveColor);
                }

                if (builder.Positions.Count > 0)
                {
                    Batches.Add(builder.Upload(look.Texture, look.Unlit, look.Grey));
                }
            }

            builder.Clear();
        }

        public void Release()
        {
            foreach (var b in Batches)
            {
                b.Mesh.Dispose();
            }

            Batches.Clear();
            Surfaces.Clear();
        }

        private static (Texture? Texture, bool Unlit, bool Grey) Look(MeshRenderer r) =>
            (r.material?.MainTexture, r.material?.Unlit ?? false, r.material?.Grey ?? false);
    }
}
