namespace Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}
