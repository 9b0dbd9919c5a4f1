namespace Engine;

public enum MeshKind
{
    Box,
    Cylinder,
    Sphere,
    Plane,
    Cone,

    /// <summary>A profile of (radius, height) points turned about the y axis (the bottle).</summary>
    Lathe,
}
