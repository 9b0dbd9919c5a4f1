namespace Engine;

/// <summary>Draws a mesh with a material or a flat colour at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;

    [NonSerialized]
    private Material? _instance;

    public MeshShape shape = new();

    /// <summary>Flat colour used when there is no material; multiplies the material's colour otherwise.</summary>
    public Color color = Color.White;

    public Material? material;

    /// <summary>Never moves after its part of the scene is built: the renderer may merge it with its neighbours.</summary>
    public bool isStatic;

    public bool visible = true;

    /// <summary>The mesh drawn: one set by code (the sea) or the one built from <see cref="shape"/>.</summary>
    public Mesh Mesh
    {
        get => _mesh ??= MeshFactory.Get(shape);
        set => _mesh = value;
    }

    /// <summary>
    /// This renderer's own copy of its material, made on the first call (a white one when it has none), so
    /// that changing it (a scrolling texture offset) leaves other objects of the same material alone.
    /// Assigning another material later and calling this again copies that one.
    /// </summary>
    public Material InstanceMaterial()
    {
        if (_instance is null || !ReferenceEquals(material, _instance))
        {
            _instance = material?.Clone() ?? new Material();
            _instance.Name = (material?.Name ?? "Material") + " (instance)";
            material = _instance;
        }

        return _instance;
    }

    public Color EffectiveColor => material is null ? color : material.Color * color;
}
