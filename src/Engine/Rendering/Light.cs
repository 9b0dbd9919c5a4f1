namespace Engine;

/// <summary>A light of the scene; a directional light shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightKind kind = LightKind.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
}
