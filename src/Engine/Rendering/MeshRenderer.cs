namespace Engine;

/// <summary>Draws a mesh with a material or a flat colour at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;

    public MeshShape shape = new();

    /// <summary>Flat colour used when there is no material; multiplies the material's colour otherwise.</summary>
    public Color color = Color.White;

    public Material? material;

    /// <summary>Never moves after the room is built: the renderer may merge it with its neighbours.</summary>
    public bool isStatic;

    public bool visible = true;

    /// <summary>The mesh drawn: one set by code (the sea) or the one built from <see cref="shape"/>.</summary>
    public Mesh Mesh
    {
        get => _mesh ??= MeshFactory.Get(shape);
        set => _mesh = value;
    }

    public Color EffectiveColor => material is null ? color : material.Color * color;
}
