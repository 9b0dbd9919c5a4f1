using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// A mesh on the graphics card: raylib's vertex arrays (allocated with raylib's allocator, so that
/// <see cref="Raylib.UnloadMesh"/> frees them) and its buffers. Engine meshes are copied in once; a mesh
/// whose <see cref="Engine.Mesh.Version"/> moved on is rewritten in place when its size is unchanged.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    // Buffer slots of raylib's meshes.
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;

    private Mesh _handle;
    private bool _disposed;

    private GpuMesh(Mesh handle, Vector3 boundsMin, Vector3 boundsMax)
    {
        _handle = handle;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
    }

    public Mesh Handle => _handle;

    /// <summary>The engine mesh version last copied in (merged meshes keep 0).</summary>
    public int SourceVersion { get; private set; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public int VertexCount => _handle.VertexCount;

    /// <summary>Uploads an engine mesh as it is (drawn with its object's matrix).</summary>
    public static GpuMesh Upload(Engine.Mesh source, bool dynamic)
    {
        var mesh = Allocate(source.VertexCount, source.Indices.Length, source.Colors is not null);
        var gpu = new GpuMesh(mesh, source.BoundsMin, source.BoundsMax);
        gpu.CopyVertices(source);
        source.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, source.Indices.Length));
        var uv = new Span<Vector2>(mesh.TexCoords, source.VertexCount);
        source.Uvs.AsSpan(0, Math.Min(source.Uvs.Length, uv.Length)).CopyTo(uv);
        var span = Engine.FrameProfile.Start();
        Raylib.UploadMesh(ref gpu._handle, dynamic);
        Engine.FrameProfile.Stop(Engine.FrameSpan.Upload, span);
        gpu.SourceVersion = source.Version;
        return gpu;
    }

    /// <summary>Uploads vertex data already in world space (a merged batch of static meshes).</summary>
    public static GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Raylib_cs.Color> colors, ReadOnlySpan<ushort> indices)
    {
        var mesh = Allocate(positions.Length, indices.Length, withColors: true);
        positions.CopyTo(new Span<Vector3>(mesh.Vertices, positions.Length));
        normals.CopyTo(new Span<Vector3>(mesh.Normals, normals.Length));
        uvs.CopyTo(new Span<Vector2>(mesh.TexCoords, uvs.Length));
        colors.CopyTo(new Span<Raylib_cs.Color>(mesh.Colors, colors.Length));
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var gpu = new GpuMesh(mesh, min, max);
        var span = Engine.FrameProfile.Start();
        Raylib.UploadMesh(ref gpu._handle, false);
        Engine.FrameProfile.Stop(Engine.FrameSpan.Upload, span);
        return gpu;
    }

    /// <summary>True when the changed mesh still fits these buffers (same vertex and index counts).</summary>
    public bool CanRefresh(Engine.Mesh source) =>
        source.VertexCount == _handle.VertexCount && source.Indices.Length == _handle.TriangleCount * 3 &&
        (source.Colors is not null) == (_handle.Colors != null);

    /// <summary>Copies the moved positions, normals and colours of <paramref name="source"/> to the card.</summary>
    public void Refresh(Engine.Mesh source)
    {
        CopyVertices(source);
        var bytes3 = source.VertexCount * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(_handle, PositionBuffer, _handle.Vertices, bytes3, 0);
        Raylib.UpdateMeshBuffer(_handle, NormalBuffer, _handle.Normals, bytes3, 0);
        if (_handle.Colors != null)
        {
            Raylib.UpdateMeshBuffer(_handle, ColorBuffer, _handle.Colors, source.VertexCount * 4, 0);
        }

        SourceVersion = source.Version;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadMesh(_handle);
    }

    private static Mesh Allocate(int vertexCount, int indexCount, bool withColors)
    {
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        if (withColors)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        }

        return mesh;
    }

    private void CopyVertices(Engine.Mesh source)
    {
        var n = source.VertexCount;
        source.Positions.AsSpan().CopyTo(new Span<Vector3>(_handle.Vertices, n));
        var normals = new Span<Vector3>(_handle.Normals, n);
        source.Normals.AsSpan(0, Math.Min(source.Normals.Length, n)).CopyTo(normals);
        if (source.Colors is { } colors && _handle.Colors != null)
        {
            var dst = new Span<Raylib_cs.Color>(_handle.Colors, n);
            for (var i = 0; i < n; i++)
            {
                dst[i] = LitMaterial.ToRaylib(colors[i]);
            }
        }
    }
}
