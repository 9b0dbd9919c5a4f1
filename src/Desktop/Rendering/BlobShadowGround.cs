using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// The town's ground as blob shadows see it: the flat tops of its axis-aligned boxes and planes (roads,
/// pavements, lawns, steps, the quay), indexed on a grid of the ground plan when a district first stands.
/// The districts are merged into batches and never walked again, so their heights are kept here.
/// </summary>
internal sealed class BlobShadowGround
{
    /// <summary>Tops higher than this are roofs and walls: nothing that casts a blob walks or flies over them.</summary>
    public const float MaxTop = 1.5f;

    private const float CellSize = 8f;

    private readonly Dictionary<SceneObject, int> _known = [];
    private readonly List<SceneObject> _gone = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = [];
    private readonly Dictionary<SceneObject, List<(Vector3 Min, Vector3 Max)>> _byDistrict = [];
    private int[] _cellStart = [0];
    private int[] _cellBoxes = [];
    private Vector2 _origin;
    private int _columns;
    private int _rows;

    /// <summary>Flat tops indexed, over all districts.</summary>
    public int Count => _boxes.Count;

    /// <summary>Reads the tops of districts not seen yet (or moved) and drops those gone; cheap when nothing changed.</summary>
    public void Sync(List<SceneObject> districts)
    {
        var changed = false;
        foreach (var root in districts)
        {
            var version = root.Transform.Version;
            if (_known.TryGetValue(root, out var known) && known == version)
            {
                continue;
            }

            _known[root] = version;
            if (!_byDistrict.TryGetValue(root, out var tops))
            {
                _byDistrict[root] = tops = [];
            }

            tops.Clear();
            Gather(root, tops);
            changed = true;
        }

        if (_known.Count != districts.Count)
        {
            foreach (var root in _known.Keys)
            {
                if (!districts.Contains(root))
                {
                    _gone.Add(root);
                }
            }

            foreach (var root in _gone)
            {
                _known.Remove(root);
                _byDistrict.Remove(root);
            }

            changed |= _gone.Count > 0;
            _gone.Clear();
        }

        if (changed)
        {
            Index();
        }
    }

    /// <summary>The highest top under (x, z) not above <paramref name="bottom"/> (a little tolerance for resting on it).</summary>
    public bool TryGetTop(float x, float z, float bottom, ref float top)
    {
        var cx = (int)MathF.Floor((x - _origin.X) / CellSize);
        var cz = (int)MathF.Floor((z - _origin.Y) / CellSize);
        if (_boxes.Count == 0 || cx < 0 || cz < 0 || cx >= _columns || cz >= _rows)
        {
            return false;
        }

        var cell = (cz * _columns) + cx;
        var found = false;
        for (var i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
        {
            var (min, max) = _boxes[_cellBoxes[i]];
            if (x >= min.X && x <= max.X && z >= min.Z && z <= max.Z && max.Y <= bottom + 0.05f && max.Y > top)
            {
                top = max.Y;
                found = true;
            }
        }

        return found;
    }

    private static void Gather(SceneObject obj, List<(Vector3 Min, Vector3 Max)> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is MeshRenderer { IsActiveAndEnabled: true, visible: true } r && r.Mesh.VertexCount > 0 && r.shape.kind is MeshKind.Box or MeshKind.Plane)
            {
                // Only boxes that stand upright and square to the axes have their box's top as their top.
                var world = r.Transform.LocalToWorld;
                var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
                var side = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, world));
                if (up.Y > 0.999f && MathF.Max(MathF.Abs(side.X), MathF.Abs(side.Z)) > 0.999f)
                {
                    Frustum.TransformBounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax, world, out var min, out var max);
                    if (max.Y <= MaxTop)
                    {
                        into.Add((min, max));
                    }
                }
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Gather(child.SceneObject, into);
        }
    }

    /// <summary>Lays the tops on the grid (cell start offsets and box numbers, counted then filled).</summary>
    private void Index()
    {
        _boxes.Clear();
        foreach (var tops in _byDistrict.Values)
        {
            _boxes.AddRange(tops);
        }

        if (_boxes.Count == 0)
        {
            _columns = _rows = 0;
            return;
        }

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var (min, max) in _boxes)
        {
            lo = Vector2.Min(lo, new Vector2(min.X, min.Z));
            hi = Vector2.Max(hi, new Vector2(max.X, max.Z));
        }

        _origin = lo;
        _columns = (int)MathF.Floor((hi.X - lo.X) / CellSize) + 1;
        _rows = (int)MathF.Floor((hi.Y - lo.Y) / CellSize) + 1;
        var counts = new int[(_columns * _rows) + 1];
        ForEachCell((cell, _) => counts[cell + 1]++);
        for (var i = 1; i < counts.Length; i++)
        {
            counts[i] += counts[i - 1];
        }

        _cellStart = counts;
        _cellBoxes = new int[counts[^1]];
        var fill = new int[counts.Length - 1];
        ForEachCell((cell, box) => _cellBoxes[_cellStart[cell] + fill[cell]++] = box);
    }

    private void ForEachCell(Action<int, int> visit)
    {
        for (var b = 0; b < _boxes.Count; b++)
        {
            var (min, max) = _boxes[b];
            var x0 = (int)MathF.Floor((min.X - _origin.X) / CellSize);
            var x1 = Math.Min(_columns - 1, (int)MathF.Floor((max.X - _origin.X) / CellSize));
            var z0 = (int)MathF.Floor((min.Z - _origin.Y) / CellSize);
            var z1 = Math.Min(_rows - 1, (int)MathF.Floor((max.Z - _origin.Y) / CellSize));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    visit((z * _columns) + x, b);
                }
            }
        }
    }
}
