namespace Desktop;

/// <summary>A merged mesh of static renderers that share a look, drawn in one call with the identity matrix.</summary>
internal sealed class StaticBatch(GpuMesh mesh, Engine.Texture? texture, bool unlit, bool grey)
{
    public GpuMesh Mesh { get; } = mesh;

    public Engine.Texture? Texture { get; } = texture;

    public bool Unlit { get; } = unlit;

    public bool Grey { get; } = grey;
}
