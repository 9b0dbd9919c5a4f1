using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// Waves on a grid mesh: each frame every vertex is lifted from its resting height by sines of time and
/// position. The renderer's shared mesh is edited, so every object drawing that mesh shows the same sea;
/// a sea of its own takes <see cref="Mesh.Clone"/> first.
/// </summary>
public sealed class Sea : Component
{
    public float amplitude = 1f;

    public float speed = 3f;

    public Superposition superposition = Superposition.Cycle;

    public Mesh? sharedMesh;

    public Vector3[] baseVertex = [];

    public Vector3[] nowVertex = [];

    private static readonly ConditionalWeakTable<Mesh, Vector3[]> s_rest = [];

    private float m_startTime;

    // Per vertex, the cosine and sine parts of its wave (of x + z, or summed over x and z), so that a frame
    // takes one sine and one cosine of time instead of one or two sines per vertex; made for the resting
    // surface and mode they were made from.
    private float[] m_cosTerm = [];
    private float[] m_sinTerm = [];
    private Vector3[]? m_termsOf;
    private Superposition m_termsMode;

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            MoverLog.Missing(this, "MeshRenderer");
            return;
        }

        sharedMesh = renderer.Mesh;

        // A second sea on the same mesh starts from the resting surface, not from the waves the first one
        // has already written into it (which it would otherwise add its own on top of).
        if (!s_rest.TryGetValue(sharedMesh, out var rest))
        {
            rest = [.. sharedMesh.Positions];
            s_rest.Add(sharedMesh, rest);
        }

        baseVertex = [.. rest];
        nowVertex = [.. rest];
        m_startTime = Clock.Time;
        PrepareTerms();
    }

    protected override void OnUpdate()
    {
        if (sharedMesh is null || nowVertex.Length != sharedMesh.VertexCount)
        {
            return;
        }

        Wave(Clock.Time - m_startTime);
        sharedMesh.SetPositions(nowVertex);
        sharedMesh.RecalculateNormals();
        sharedMesh.MarkChanged();
    }

    /// <summary>The surface at <paramref name="t"/> seconds since the sea started, into <see cref="nowVertex"/>.</summary>
    public void Wave(float t)
    {
        // sin(p + u) = sin p cos u + cos p sin u: in the sum mode u is x, then z; in the cycle mode x + z.
        PrepareTerms();
        var phase = t * speed;
        var sin = amplitude * MathF.Sin(phase);
        var cos = amplitude * MathF.Cos(phase);
        for (var i = 0; i < baseVertex.Length; i++)
        {
            var v = baseVertex[i];
            v.Y += (sin * m_cosTerm[i]) + (cos * m_sinTerm[i]);
            nowVertex[i] = v;
        }
    }

    private void PrepareTerms()
    {
        if (ReferenceEquals(m_termsOf, baseVertex) && m_termsMode == superposition && m_cosTerm.Length == baseVertex.Length)
        {
            return;
        }

        m_termsOf = baseVertex;
        m_termsMode = superposition;
        m_cosTerm = new float[baseVertex.Length];
        m_sinTerm = new float[baseVertex.Length];
        for (var i = 0; i < baseVertex.Length; i++)
        {
            var v = baseVertex[i];
            if (superposition == Superposition.Amplitude)
            {
                m_cosTerm[i] = MathF.Cos(v.X) + MathF.Cos(v.Z);
                m_sinTerm[i] = MathF.Sin(v.X) + MathF.Sin(v.Z);
            }
            else
            {
                m_cosTerm[i] = MathF.Cos(v.X + v.Z);
                m_sinTerm[i] = MathF.Sin(v.X + v.Z);
            }
        }
    }
}
