using Engine;

namespace Core;

/// <summary>One sprite of a container, under its full image path.</summary>
[Serializable]
public sealed class SpriteItem
{
    public string path = string.Empty;

    public Sprite? sprite;
}
