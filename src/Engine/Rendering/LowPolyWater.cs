using System.Numerics;

namespace Engine;

/// <summary>
/// The animated low-poly sea: a grid of flat-shaded triangles whose corners rise and fall with a few
/// travelling waves. The mesh is built once, when the component is created, and rewritten in place every
/// frame (heights, face normals, colours), so the animation allocates nothing. It draws through the
/// object's <see cref="MeshRenderer"/> (added when the template has none).
/// </summary>
public sealed class LowPolyWater : Component
{
    /// <summary>Cells along x; the grid is centred on the object.</summary>
    public int gridSizeX = 40;

    /// <summary>Cells along z.</summary>
    public int gridSizeZ = 30;

    public float cellSize = 2f;

    /// <summary>How far the grid corners sit off the regular grid, as a fraction of a cell: the faceted look.</summary>
    public float jitter = 0.3f;

    /// <summary>Highest rise of the surface above its rest height.</summary>
    public float waveHeight = 0.3f;

    /// <summary>Length of the longest wave.</summary>
    public float waveLength = 12f;

    /// <summary>How fast the waves travel, in units per second.</summary>
    public float waveSpeed = 1.5f;

    /// <summary>Colour of the troughs.</summary>
    public Color deepColor = new(0.09f, 0.36f, 0.6f);

    /// <summary>Colour of the crests.</summary>
    public Color crestColor = new(0.3f, 0.68f, 0.82f);

    /// <summary>Seed of the corner offsets and phases, so the same template always looks the same.</summary>
    public int seed = 7;

    // Three travelling waves: direction, share of the height, fraction of the wave length.
    private static readonly (Vector2 Direction, float Amplitude, float Length)[] s_waves =
    [
        (Vector2.Normalize(new Vector2(1f, 0.35f)), 0.55f, 1f),
        (Vector2.Normalize(new Vector2(-0.45f, 1f)), 0.3f, 0.61f),
        (Vector2.Normalize(new Vector2(0.7f, -0.8f)), 0.15f, 0.37f),
    ];

    // The three waves and the per-corner bob.
    private const int WaveTerms = 4;

    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private Vector2[] _corners = [];
    [NonSerialized] private float[] _angleSin = [];
    [NonSerialized] private float[] _angleCos = [];
    [NonSerialized] private float[] _heights = [];
    [NonSerialized] private int[] _triangleCorners = [];
    [NonSerialized] private int _cornersX;
    [NonSerialized] private (int X, int Z, float Cell, float Jitter, int Seed, float Length) _built;

    /// <summary>The sea's mesh; null until the component is created.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Moves the surface to game time <paramref name="time"/>.</summary>
    public void Animate(float time)
    {
        if (_mesh is null)
        {
            return;
        }

        // Each corner's wave angles are fixed; only the travel term changes with time. With
        // sin(a - b) = sin a cos b - cos a sin b the frame needs no sine per corner, only one per wave.
        Span<float> travelSin = stackalloc float[WaveTerms];
        Span<float> travelCos = stackalloc float[WaveTerms];
        for (var w = 0; w < s_waves.Length; w++)
        {
            (travelSin[w], travelCos[w]) = MathF.SinCos(WaveNumber(w) * waveSpeed * time);
        }

        // The small independent bob of each corner runs the other way: sin(b + a).
        (travelSin[^1], travelCos[^1]) = MathF.SinCos(time * 1.7f);
        var chop = waveHeight * 0.25f;
        for (var i = 0; i < _corners.Length; i++)
        {
            var j = i * WaveTerms;
            var h = 0f;
            for (var w = 0; w < s_waves.Length; w++)
            {
                h += s_waves[w].Amplitude * ((_angleSin[j + w] * travelCos[w]) - (_angleCos[j + w] * travelSin[w]));
            }

            var last = j + WaveTerms - 1;
            _heights[i] = (h * waveHeight) + (chop * ((travelSin[^1] * _angleCos[last]) + (travelCos[^1] * _angleSin[last])));
        }

        var positions = _mesh.Positions;
        var normals = _mesh.Normals;
        var colors = _mesh.Colors!;
        var range = Math.Max(waveHeight * 1.25f, 1e-4f);
        for (var t = 0; t < _triangleCorners.Length; t += 3)
        {
            var ia = _triangleCorners[t];
            var ib = _triangleCorners[t + 1];
            var ic = _triangleCorners[t + 2];
            var a = new Vector3(_corners[ia].X, _heights[ia], _corners[ia].Y);
            var b = new Vector3(_corners[ib].X, _heights[ib], _corners[ib].Y);
            var c = new Vector3(_corners[ic].X, _heights[ic], _corners[ic].Y);
            positions[t] = a;
            positions[t + 1] = b;
            positions[t + 2] = c;
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            normals[t] = normals[t + 1] = normals[t + 2] = n;
            var level = Math.Clamp(((a.Y + b.Y + c.Y) / (3f * range) * 0.5f) + 0.5f, 0f, 1f);
            colors[t] = colors[t + 1] = colors[t + 2] = Color.Lerp(deepColor, crestColor, level);
        }

        _mesh.MarkChanged();
    }

    protected override void OnCreate()
    {
        Build();
        Animate(Clock.Time);
    }

    protected override void OnUpdate()
    {
        // Code that adds the component sets its grid after creation: build again when the grid changed.
        if (_built != (gridSizeX, gridSizeZ, cellSize, jitter, seed, waveLength))
        {
            Build();
        }

        Animate(Clock.Time);
    }

    private float WaveNumber(int wave) => MathF.Tau / Math.Max(waveLength * s_waves[wave].Length, 1e-3f);

    private void Build()
    {
        _built = (gridSizeX, gridSizeZ, cellSize, jitter, seed, waveLength);
        // Each triangle owns its three vertices (flat shading); indices are 16-bit, so cap the cell count.
        var nx = Math.Max(1, gridSizeX);
        var nz = Math.Max(1, gridSizeZ);
        while (nx * nz * 6 > ushort.MaxValue)
        {
            nx = Math.Max(1, nx * 3 / 4);
            nz = Math.Max(1, nz * 3 / 4);
        }

        _cornersX = nx + 1;
        var cornerCount = (nx + 1) * (nz + 1);
        _corners = new Vector2[cornerCount];
        _angleSin = new float[cornerCount * WaveTerms];
        _angleCos = new float[cornerCount * WaveTerms];
        _heights = new float[cornerCount];
        var random = new Random(seed);
        var origin = new Vector2(-nx * cellSize / 2f, -nz * cellSize / 2f);
        for (var z = 0; z <= nz; z++)
        {
            for (var x = 0; x <= nx; x++)
            {
                var i = (z * _cornersX) + x;
                var offset = Vector2.Zero;
                // Border corners stay on the grid so the sea keeps straight edges.
                if (x > 0 && x < nx && z > 0 && z < nz)
                {
                    offset = new Vector2((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f) * (jitter * cellSize * 0.5f);
                }

                var p = _corners[i] = origin + (new Vector2(x, z) * cellSize) + offset;
                var phase = random.NextSingle() * MathF.Tau;
                for (var w = 0; w < WaveTerms; w++)
                {
                    var angle = w < s_waves.Length ? (WaveNumber(w) * Vector2.Dot(s_waves[w].Direction, p)) + phase : phase * 3f;
                    (_angleSin[(i * WaveTerms) + w], _angleCos[(i * WaveTerms) + w]) = MathF.SinCos(angle);
                }
            }
        }

        _triangleCorners = new int[nx * nz * 6];
        var next = 0;
        for (var z = 0; z < nz; z++)
        {
            for (var x = 0; x < nx; x++)
            {
                var c00 = (z * _cornersX) + x;
                var c10 = c00 + 1;
                var c01 = c00 + _cornersX;
                var c11 = c01 + 1;
                // Alternate the diagonal so the facets do not line up in stripes.
                if (((x + z) & 1) == 0)
                {
                    AddTriangle(ref next, c00, c01, c10);
                    AddTriangle(ref next, c10, c01, c11);
                }
                else
                {
                    AddTriangle(ref next, c00, c01, c11);
                    AddTriangle(ref next, c00, c11, c10);
                }
            }
        }

        var vertexCount = _triangleCorners.Length;
        var indices = new ushort[vertexCount];
        for (var i = 0; i < vertexCount; i++)
        {
            indices[i] = (ushort)i;
        }

        _mesh = new Mesh(new Vector3[vertexCount], new Vector3[vertexCount], new Vector2[vertexCount], indices, new Color[vertexCount]);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
        renderer.isStatic = false;
    }

    /// <summary>Stores a triangle wound so that its face points up (the front-face rule of <see cref="MeshFactory"/>).</summary>
    private void AddTriangle(ref int next, int a, int b, int c)
    {
        var pa = _corners[a];
        var pb = _corners[b];
        var pc = _corners[c];
        var up = Vector3.Cross(new Vector3(pb.X - pa.X, 0, pb.Y - pa.Y), new Vector3(pc.X - pa.X, 0, pc.Y - pa.Y)).Y;
        _triangleCorners[next++] = a;
        _triangleCorners[next++] = up >= 0 ? b : c;
        _triangleCorners[next++] = up >= 0 ? c : b;
    }
}
