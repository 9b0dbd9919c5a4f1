using System.Numerics;

namespace Engine;

/// <summary>Triangles with normals, texture coordinates and optional vertex colours.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    public Color[]? Colors { get; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Raised by code that edits the vertex arrays in place (the sea), so renderers re-upload.</summary>
    public int Version { get; private set; }

    public int VertexCount => Positions.Length;

    /// <summary>A copy with its own vertex arrays, to change without touching a shared mesh.</summary>
    public Mesh Clone() => new([.. Positions], [.. Normals], [.. Uvs], [.. Indices], Colors is null ? null : [.. Colors]);

    /// <summary>Copies new vertex positions in (same count) and marks the mesh changed; allocates nothing.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != Positions.Length)
        {
            throw new ArgumentException($"The mesh has {Positions.Length} vertices, not {positions.Length}.", nameof(positions));
        }

        positions.CopyTo(Positions);
        MarkChanged();
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted mean of its triangles' faces.
    /// Call it after moving vertices (before <see cref="MarkChanged"/>); it allocates nothing.
    /// </summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (var t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Normals[a] += face;
            Normals[b] += face;
            Normals[c] += face;
        }

        for (var i = 0; i < Normals.Length; i++)
        {
            var n = Normals[i];
            Normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }
}
