namespace Engine;

public enum MeshKind
{
    Box,
    Cylinder,
    Sphere,
    Plane,
    Cone,

    /// <summary>A profile of (radius, height) points turned about the y axis (a bottle, a vase).</summary>
    Lathe,

    /// <summary>A plane of <c>segments</c> by <c>segments</c> cells sharing their corners: a surface to bend (the sea).</summary>
    Grid,
}
