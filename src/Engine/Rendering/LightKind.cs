namespace Engine;

public enum LightKind
{
    /// <summary>Parallel light along the object's forward axis (the sun).</summary>
    Directional,

    /// <summary>Even light from every side.</summary>
    Ambient,
}
