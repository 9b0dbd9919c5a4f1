using System.Numerics;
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

    private float m_startTime;

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            Log.Warning("Sea: no MeshRenderer on " + Name);
            return;
        }

        sharedMesh = renderer.Mesh;
        baseVertex = [.. sharedMesh.Positions];
        nowVertex = [.. sharedMesh.Positions];
        m_startTime = Clock.Time;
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
        var phase = t * speed;
        for (var i = 0; i < baseVertex.Length; i++)
        {
            var v = baseVertex[i];
            v.Y += superposition == Superposition.Amplitude
                ? (amplitude * MathF.Sin(phase + v.X)) + (amplitude * MathF.Sin(phase + v.Z))
                : amplitude * MathF.Sin(phase + v.X + v.Z);
            nowVertex[i] = v;
        }
    }
}
