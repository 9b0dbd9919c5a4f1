using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Draws a pedestrian's rigid parts as one mesh: the parts stay the animated figure (the animator turns
/// them) but are not drawn themselves; each frame their boxes are copied, posed, into one mesh, coloured per
/// vertex. So a figure of eleven parts costs one draw call. The mesh hangs under the animated figure (the
/// animator's object), so that the renderer knows it for a figure: one shadow under its feet.
/// </summary>
public sealed class AvatarMesh : Component
{
    public const string MergedName = "Merged";

    [NonSerialized] private MeshRenderer[] m_parts = [];
    [NonSerialized] private Mesh? m_mesh;
    [NonSerialized] private Transform? m_merged;

    public Mesh? Mesh => m_mesh;

    /// <summary>Gathers the parts below this object into one mesh and hides them; false when there are none or too many vertices.</summary>
    public bool Build()
    {
        var parts = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var vertices = 0;
        var indices = 0;
        foreach (var part in parts)
        {
            vertices += part.Mesh.VertexCount;
            indices += part.Mesh.Indices.Length;
        }

        if (parts.Count == 0 || vertices > ushort.MaxValue)
        {
            return false;
        }

        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new Color[vertices];
        var triangles = new ushort[indices];
        var v = 0;
        var t = 0;
        foreach (var part in parts)
        {
            var source = part.Mesh;
            source.Uvs.CopyTo(uvs, v);
            Array.Fill(colors, part.EffectiveColor, v, source.VertexCount);
            foreach (var index in source.Indices)
            {
                triangles[t++] = (ushort)(index + v);
            }

            v += source.VertexCount;
            part.visible = false;
        }

        m_parts = [.. parts];
        m_mesh = new Mesh(positions, normals, uvs, triangles, colors);
        var figure = GetComponentInChildren<Animator>(includeInactive: true)?.Transform ?? Transform;
        var merged = Runtime.Scene.CreateObject(MergedName, figure);
        merged.AddComponent<MeshRenderer>().Mesh = m_mesh;
        m_merged = merged.Transform;
        Refresh();
        return true;
    }

    /// <summary>Copies the parts' current pose into the mesh.</summary>
    public void Refresh()
    {
        if (m_mesh is null)
        {
            return;
        }

        var toLocal = (m_merged ?? Transform).WorldToLocal;
        var positions = m_mesh.Positions;
        var normals = m_mesh.Normals;
        var v = 0;
        foreach (var part in m_parts)
        {
            var pose = part.Transform.LocalToWorld * toLocal;
            var source = part.Mesh;
            var from = source.Positions;
            var fromNormals = source.Normals;
            for (var i = 0; i < from.Length; i++, v++)
            {
                positions[v] = Vector3.Transform(from[i], pose);
                normals[v] = Vector3.Normalize(Vector3.TransformNormal(fromNormals[i], pose));
            }
        }

        m_mesh.MarkChanged();
    }
}
