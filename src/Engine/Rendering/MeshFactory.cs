/*
 * Turns a MeshShape into vertex and index arrays. Get looks the shape up by its key in a cache
 * behind one lock and calls Build on a miss; Build picks a generator by kind and makes a new mesh
 * on each call. Box and Plane wind their quads through AddQuad, Grid writes its index order
 * directly, and Lathe and Sphere emit triangles first, then let FixWinding turn those that
 * disagree with their normals. Code that bends vertices in place needs a mesh from Build or a
 * Clone, because Get hands one instance to every caller with an equal key.
 */
using System.Numerics;

namespace Engine;

/// <summary>Builds procedural meshes; equal shapes share one mesh.</summary>
public static class MeshFactory
{
    /// <summary>
    /// Keyed by the text of MeshShape.Key. Entries are only added, so a cached mesh stays in memory
    /// for the life of the process.
    /// </summary>
    private static readonly Dictionary<string, Mesh> s_cache = [];
    private static readonly Lock s_lock = new();

    public static Mesh Get(MeshShape shape)
    {
        // The key holds the fields as written, before any clamping: lathes of 128 and 200 segments
        // come out alike but take two entries.
        var key = shape.Key();
        // The lock spans the build as well, so two threads asking for the same new shape get one
        // instance; other callers wait meanwhile.
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(key, out var mesh))
            {
                mesh = Build(shape);
                s_cache[key] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>
    /// The cylinder and cone are lathe profiles of radius 0.5 and height -0.5 to 0.5, so size reads
    /// directly as diameter and height. Their caps are the profile edges that start or end at
    /// radius 0. An unlisted kind becomes a box.
    /// </summary>
    public static Mesh Build(MeshShape shape) => shape.kind switch
    {
        MeshKind.Box => Box(shape.size, shape.center),
        MeshKind.Plane => Plane(shape.size, shape.center),
        MeshKind.Grid => Grid(shape.size, shape.center, shape.segments),
        MeshKind.Cylinder => Lathe(
            [new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f)], shape.size, shape.center, shape.segments),
        MeshKind.Cone => Lathe([new(0f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], shape.size, shape.center, shape.segments),
        MeshKind.Sphere => Sphere(shape.size, shape.center, shape.segments),
        MeshKind.Lathe => Lathe(shape.profile, shape.size, shape.center, shape.segments),
        _ => Box(shape.size, shape.center),
    };

    public static Mesh Box(Vector3 size, Vector3 center)
    {
        var h = size / 2f;
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Faces share no vertices, since each corner needs its own face's normal: start runs
            // 0, 4, ... 20, for 24 vertices in all.
            var start = (ushort)pos.Count;
            // The axes are unit vectors, so multiplying by h keeps one half-extent: size (2, 4, 6)
            // with n = UnitY moves the face centre by (0, 2, 0).
            var c = center + (n * h);
            var du = u * h;
            var dv = v * h;
            pos.Add(c - du - dv);
            pos.Add(c + du - dv);
            pos.Add(c + du + dv);
            pos.Add(c - du + dv);
            for (var i = 0; i < 4; i++)
            {
                nor.Add(n);
            }

            uv.Add(new(0, 1));
            uv.Add(new(1, 1));
            uv.Add(new(1, 0));
            uv.Add(new(0, 0));
            AddQuad(idx, start, n, u, v);
        }

        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return new Mesh([.. pos], [.. nor], [.. uv], [.. idx]);
    }

    public static Mesh Plane(Vector3 size, Vector3 center)
    {
        // Only x and z count; size.Y is ignored.
        var hx = size.X / 2f;
        var hz = size.Z / 2f;
        Vector3[] pos = [center + new Vector3(-hx, 0, -hz), center + new Vector3(hx, 0, -hz), center + new Vector3(hx, 0, hz), center + new Vector3(-hx, 0, hz)];
        Vector3[] nor = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Vector2[] uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        var idx = new List<ushort>();
        AddQuad(idx, 0, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return new Mesh(pos, nor, uv, [.. idx]);
    }

    /// <summary>An x-by-z plane facing up, cut into <paramref name="segments"/> squared cells with shared corners.</summary>
    public static Mesh Grid(Vector3 size, Vector3 center, int segments)
    {
        // At 250 cells a side the grid has 251 * 251 = 63001 vertices, which 16-bit indices can
        // still address.
        var n = Math.Clamp(segments, 1, 250);
        var side = n + 1;
        var pos = new Vector3[side * side];
        var nor = new Vector3[pos.Length];
        var uv = new Vector2[pos.Length];
        for (var j = 0; j < side; j++)
        {
            for (var i = 0; i < side; i++)
            {
                var k = (j * side) + i;
                var (u, v) = (i / (float)n, j / (float)n);
                pos[k] = center + new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Z);
                nor[k] = Vector3.UnitY;
                // Flipped so that the +z edge gets 0, as in Plane.
                uv[k] = new Vector2(u, 1f - v);
            }
        }

        var idx = new ushort[n * n * 6];
        var t = 0;
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                // Corners of one cell, b one step along x and d one row along z. With n = 2 a row
                // holds 3 vertices, so the first cell is a = 0, b = 1, c = 4, d = 3.
                var a = (ushort)((j * side) + i);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + side + 1);
                var d = (ushort)(a + side);
                // Wound as the other meshes: (b - a) x (c - a) along the normal.
                (idx[t], idx[t + 1], idx[t + 2], idx[t + 3], idx[t + 4], idx[t + 5]) = (a, c, b, a, d, c);
                t += 6;
            }
        }

        return new Mesh(pos, nor, uv, idx);
    }

    /// <summary>Turns a (radius, height) profile about y, scaled by <paramref name="size"/> (diameter, height, diameter).</summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, Vector3 size, Vector3 center, int segments)
    {
        segments = Math.Clamp(segments, 3, 128);
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        for (var p = 0; p + 1 < profile.Count; p++)
        {
            var a = profile[p];
            var b = profile[p + 1];
            // Each profile edge gets its own ring of vertices so edges stay crisp (flat-shaded bands).
            var edge = b - a;
            // The edge turned a quarter: going up the side, (0, 1) gives (1, 0), which points
            // outward. A profile listed from the top down would give inward normals, and
            // FixWinding would turn the faces inward with them.
            var n2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            // Two equal neighbouring points make a zero edge, whose normalised vector is NaN; the
            // edge is skipped.
            if (float.IsNaN(n2.X))
            {
                continue;
            }

            var start = pos.Count;
            // One column more than segments: the last repeats the first position with u = 1, so
            // the texture does not run backwards across the seam.
            for (var s = 0; s <= segments; s++)
            {
                var ang = MathF.Tau * s / segments;
                var (sin, cos) = MathF.SinCos(ang);
                foreach (var q in (ReadOnlySpan<Vector2>)[a, b])
                {
                    pos.Add(center + new Vector3(q.X * cos * size.X, q.Y * size.Y, q.X * sin * size.Z));
                    // Normals scale by the inverse of the size to stay perpendicular. On a cone of
                    // size (1, 2, 1), n2 = (0.894, 0.447) becomes (0.970, 0.243). The floor avoids
                    // dividing by zero.
                    nor.Add(Vector3.Normalize(new Vector3(n2.X * cos / Math.Max(size.X, 1e-4f), n2.Y / Math.Max(size.Y, 1e-4f), n2.X * sin / Math.Max(size.Z, 1e-4f))));
                    uv.Add(new Vector2((float)s / segments, q == a ? 1f : 0f));
                }
            }

            for (var s = 0; s < segments; s++)
            {
                // Each column stores a then b, so i0 and i1 are this column's pair and i2 and i3
                // the next one's. Where a radius is 0, one of the two triangles has no area.
                var i0 = (ushort)(start + (s * 2));
                var i1 = (ushort)(i0 + 1);
                var i2 = (ushort)(i0 + 2);
                var i3 = (ushort)(i0 + 3);
                idx.AddRange([i0, i1, i2, i2, i1, i3]);
            }
        }

        var mesh = new Mesh([.. pos], [.. nor], [.. uv], [.. idx]);
        FixWinding(mesh);
        return mesh;
    }

    public static Mesh Sphere(Vector3 size, Vector3 center, int segments)
    {
        segments = Math.Clamp(segments, 6, 64);
        // Half as many rings as segments, rounded down: 8 segments give 4 rings and 9 * 5 = 45
        // vertices.
        var rings = segments / 2;
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var th = MathF.Tau * s / segments;
                // phi runs from the bottom pole to the top one. The same unit vector serves as
                // normal and, scaled by half the size, as position.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                pos.Add(center + (n * size / 2f));
                nor.Add(n);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // A row holds segments + 1 vertices because of the repeated seam column, so i1 is
                // the vertex one ring above i0.
                var i0 = (ushort)((r * (segments + 1)) + s);
                var i1 = (ushort)(i0 + segments + 1);
                idx.AddRange([i0, i1, (ushort)(i0 + 1), (ushort)(i0 + 1), i1, (ushort)(i1 + 1)]);
            }
        }

        var mesh = new Mesh([.. pos], [.. nor], [.. uv], [.. idx]);
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>
    /// Front faces wind counter-clockwise by the usual cross product (Cross(b - a, c - a) points along the
    /// normal). The renderer mirrors x to show our left-handed data and so culls the mirrored side.
    /// </summary>
    private static void AddQuad(List<ushort> idx, ushort start, Vector3 n, Vector3 u, Vector3 v)
    {
        // Vertices go (-u-v), (+u-v), (+u+v), (-u+v).
        if (Vector3.Dot(Vector3.Cross(u, v), n) > 0)
        {
            idx.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
        }
        else
        {
            // Box's faces and Plane all come here: for Plane, X cross Z is -Y, against a normal of
            // +Y, so the order becomes 0, 2, 1, 0, 3, 2.
            idx.AddRange([start, (ushort)(start + 2), (ushort)(start + 1), start, (ushort)(start + 3), (ushort)(start + 2)]);
        }
    }

    /// <summary>Makes every triangle's winding agree with its vertex normals (the rule of <see cref="AddQuad"/>).</summary>
    private static void FixWinding(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = p[idx[i]];
            var face = Vector3.Cross(p[idx[i + 1]] - a, p[idx[i + 2]] - a);
            // Only the sign of the dot product matters, so the sum needs no normalising. Triangles
            // without area give 0 and stay as they are.
            var normal = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            if (Vector3.Dot(face, normal) < 0)
            {
                (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
            }
        }
    }
}
