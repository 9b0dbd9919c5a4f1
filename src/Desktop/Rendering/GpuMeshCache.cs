using Engine;

namespace Desktop;

/// <summary>
/// The card's copies of the meshes the scene draws: each uploaded once, refreshed in place when its vertices
/// change, and given back once unused for a while.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>A mesh unused for this many frames gives its card memory back.</summary>
    private const int EvictAfterFrames = 600;

    /// <summary>Frames between two looks for unused meshes.</summary>
    private const int EvictEvery = 120;

    private readonly Dictionary<Engine.Mesh, GpuMesh> _meshes = [];
    private readonly Dictionary<Engine.Mesh, int> _lastUse = [];
    private readonly List<Engine.Mesh> _evict = [];
    private int _frame;

    /// <summary>Meshes on the card.</summary>
    public int Count => _meshes.Count;

    public void BeginFrame() => _frame++;

    /// <summary>The card's copy of a mesh, uploaded or refreshed now if need be.</summary>
    public GpuMesh Get(Engine.Mesh mesh)
    {
        _lastUse[mesh] = _frame;
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.SourceVersion == mesh.Version)
            {
                return gpu;
            }

            if (gpu.CanRefresh(mesh))
            {
                gpu.Refresh(mesh);
                return gpu;
            }

            gpu.Dispose();
        }

        gpu = GpuMesh.Upload(mesh, dynamic: mesh.Version > 0);
        _meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>Every so many frames, gives back the meshes no frame has drawn for a while.</summary>
    public void EvictUnused()
    {
        if (_frame % EvictEvery != 0)
        {
            return;
        }

        foreach (var (mesh, frame) in _lastUse)
        {
            if (_frame - frame > EvictAfterFrames)
            {
                _evict.Add(mesh);
            }
        }

        foreach (var mesh in _evict)
        {
            _lastUse.Remove(mesh);
            if (_meshes.Remove(mesh, out var gpu))
            {
                gpu.Dispose();
            }
        }

        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Dispose();
        }

        _meshes.Clear();
    }
}
