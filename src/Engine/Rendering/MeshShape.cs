using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>A procedural mesh description as templates write it.</summary>
[Serializable]
public sealed class MeshShape
{
    public MeshKind kind = MeshKind.Box;

    /// <summary>Box: edge lengths. Cylinder, cone, sphere: diameter in x and z, height in y. Plane: x by z.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Offset of the mesh from its object's origin.</summary>
    public Vector3 center = Vector3.Zero;

    public int segments = 24;

    /// <summary>Lathe profile: (radius, height) pairs from the bottom up.</summary>
    public Vector2[] profile = [];

    internal string Key()
    {
        var key = string.Create(CultureInfo.InvariantCulture, $"{kind}|{size}|{center}|{segments}");
        return profile.Length == 0 ? key : key + "|" + string.Join(';', profile.Select(p => p.ToString(null, CultureInfo.InvariantCulture)));
    }
}
