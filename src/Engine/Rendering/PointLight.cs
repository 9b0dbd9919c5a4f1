namespace Engine;

/// <summary>
/// A light shining from its object's position in every direction, fading to nothing at <see cref="range"/>
/// (a lamp, a car's halo). It shines while its object is active and the component enabled; the renderer
/// draws with the <see cref="PointLightSelection.MaxLights"/> nearest the view.
/// </summary>
public sealed class PointLight : Component
{
    public Color color = Color.White;

    public float intensity = 1f;

    /// <summary>World units from the light where its brightness reaches zero.</summary>
    public float range = 4f;

    /// <summary>True when the light adds anything to the picture.</summary>
    public bool Shines => IsActiveAndEnabled && intensity > 0f && range > 0f;
}
