using Engine;

namespace Core;

/// <summary>One texture of a container, under its full image path.</summary>
[Serializable]
public sealed class TextureItem
{
    public string path = string.Empty;

    public Texture? texture;
}
